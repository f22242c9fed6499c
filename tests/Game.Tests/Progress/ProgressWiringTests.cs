/*
 * Runs the real scenes and checks what reaches the ProgressRecord from them: questions, first
 * taps, wrong picks, letters heard or typed, and focused minutes. Launch starts a scene with a
 * seeded random source and a fixed day, and Run steps a quiz through many questions while
 * collecting its letters. With practice off, the draws are compared with the stored sequences in
 * Before; with it on, the frequencies and the quizzes' own rules are checked. KnowEveryOtherLetter
 * makes the weights differ between letters.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests.Progress;

/// <summary>The record as the activities feed it: the quizzes' questions and answers, the letters heard, and the
/// draws with the practice switch off (as they always were) and on (weighted, every rule kept).</summary>
public sealed class ProgressWiringTests(ITestOutputHelper output)
{
    /// <summary>
    /// Tied to the sequences in Before: another seed, or one more or one fewer random draw in a
    /// quiz, gives different letters and fails the comparison.
    /// </summary>
    private const int Seed = 2027;

    /// <summary>120 questions of each quiz from a run seeded with 2027, recorded from the quizzes as they were before
    /// the record existed: the asked letters, then the three options of each question.</summary>
    private static readonly Dictionary<string, (string Asked, string Options)> Before = new()
    {
        ["Quiz1"] = ("RJVDLCRXLFRHXRHCOFMXSLDYOHYNSFPIALDXSICMALVJWPWGYBRXEKQXJCJVMTFQIXGVDVBSLAJVBQKENZFSKDQHOFSMZEVMRAMRGAGOJEOETNSHCTYNDJXQ",
            "FRYQCJTEVJDRJLUXWCZREXLNHYLFHVHROQHYYXQHRPCUHVACPSOFAIMQNXBQVSIDILDLQRYDOMJHAOYJLNZIPSOTFEPSJYBIIAKYHLTQDNYXMYSIXJZCGBMAAOYZRLRVJJURKWDXMPWPQGXDMYBAMBRNISZXDEBEKZDQZIXYJOMCUJHJGWRVEMLDYTQXFKUQTINPXDGQVTRVDVLGVLUNBCHSGLUEAHUJCVKZBEXQPRKGWQEMINZFZDKFESXOTLKJTDTBQJHLOYVTFHNSBFJMRKZERMVSYMDWRTSANJAMBCRKGICYACBGOOISMAJFEHOSJOEITQYBNCSHTAIHCOGITSOMYNOMLDSQPJNZXMUQ"),
        ["Quiz2"] = ("RYCOJOCWFTLYHRHQYLYGUPFQAZODMDRDOEPIQFKSYEKYKXBUMDWCMASAZQJRKPWQCYBUDXNDOGTDPIUKVAMHYMTINXGVHPIBNCLULUCKDOTEMDRDKDOTCQBJ",
            "FRJTYQYTCODEQLJKOUXCQPWZFXHTNALHMYGOHVDRHXQHFXPQDYRLRPACYIVGOUZQFPFKIQFWANBSZPOICCDNQMSNPDROBJDFMOYBELPWZSIKQOVTWFGKORSIYGMSEIYKCHYPHTKGAXENBUSTMYEKJDWNYGKCMBNIAGSYAUAVFMZYJQJUWJORKWZPXHWPVGEQCDKMYORPBEUAXDISRXCNDKJDOZVLGBXMTDYJMSPIEGWUJKGPVWEMKATRMYNHUYXCKMQTNTIJXNMDQXQAGSCVHQVVLPLOIUWBWQNCXQGELUHALMHRUADQCTBKDZXOTPTMGEQJMNJZDIKRFDPKKESNSDRONBTDTCEQTYBMAFJO"),
        ["Sequence"] = ("PICOVPZSDNHPYLUCQFOGMEWBSFLBGPKQHBKBRMDQVEXLXJBRYRJSKQLCVHMDLGSMGPZDOHTHWKUFXJRKXITJTKUCHAHCPDQLVPJPEKAQCRWFYFKBHQGLUDIO",
            "FPJTQIYTCOJGPVCWRPZEDBSNDMYNFVHXOPYTQYDHLRUCXIVCZQSFXANAOBGZPOMELSCWNLBQSFYOFBJLFOBMJBGAPWPSKDQOXHTGBOSRKBMERDKCYMHTDGAQENVTMEXIDWLCXZTHJBBKICRYRFYYRJJAUSWJKDWCXQPLQCPVVECHKCBMPPADLARXGRZSNMDBGZVBPDMDZYJDMSOHEGWTJHPVWRAKEMHDUOQFQXRURJRJNFKXDXQIXQTSCJEQLITBKSNQUHCXHULNAEJKHCZVHPZDVEQTKLMGEQVMPWJOZMKPFPEKESNSANQTJNCBTRWMAOFCVYAMFTKSRTUBJHZQKBGURVLDMGUWIDSUIIOJ"),
    };

    private static readonly DateOnly Day = new(2027, 1, 2);

    /// <summary>
    /// The setup runs on the preferences before the scene is launched, so a switch set there is
    /// already on when the first question is drawn. The keeper's clock is replaced only after the
    /// launch, since the keeper is found through the host's world.
    /// </summary>
    private static TestHost Launch(string scene, PreferenceStoreSetup? setup = null)
    {
        var prefs = GameHost.MemoryPrefs();
        setup?.Invoke(prefs);
        var host = GameHost.Launch(prefs, scene, random: new SeededRandom(Seed));
        ProgressKeeper.Of(host.World)!.today = () => Day;
        return host;
    }

    private delegate void PreferenceStoreSetup(Engine.Storage.PreferenceStore prefs);

    /// <summary>
    /// Gathers one asked letter and three options for each question, in the form Before stores
    /// them. The callback gets the asked letter's index from 0 to 25 and, in the missing-letter
    /// quiz, the letters shown.
    /// </summary>
    private static (string Asked, string Options) Run(TestHost host, string scene, int questions, Action<int, string>? each = null)
    {
        var asked = new System.Text.StringBuilder();
        var options = new System.Text.StringBuilder();
        for (var n = 0; n < questions; n++)
        {
            string letter;
            if (scene == SceneNames.Sequence)
            {
                var q = host.World.FindObjectOfType<SequenceMngr>()!;
                // The scene has already drawn its first question on loading. Drawing another at n
                // = 0 would skip that one and shift the whole sequence by a question.
                if (n > 0) q.PrepareNewQuestion();
                letter = q.SelectedLetter;
                options.Append(q.OptionLetter(1)).Append(q.OptionLetter(2)).Append(q.OptionLetter(3));
                each?.Invoke(q.letterOrderInString, string.Concat(q.Shown));
            }
            else
            {
                // Both picture quizzes are found through QuizMngr; SequenceMngr has a branch of
                // its own, although the calls are the same.
                var q = host.World.FindObjectOfType<QuizMngr>()!;
                if (n > 0) q.PrepareNewQuestion();
                letter = q.SelectedLetter;
                options.Append(q.OptionLetter(1)).Append(q.OptionLetter(2)).Append(q.OptionLetter(3));
                each?.Invoke(q.letterOrderInString, "");
            }

            asked.Append(letter);
        }

        return (asked.ToString(), options.ToString());
    }

    /// <summary>Makes every other letter (A, C, E, ...) known: three right first taps of four and one well traced.</summary>
    private static void KnowEveryOtherLetter(ProgressRecord record)
    {
        // Steps over the even indexes, thirteen letters. Each is answered R, W, R, R, and with the
        // good trace that makes it Known.
        for (var i = 0; i < 26; i += 2)
        {
            var letter = (char)('A' + i);
            for (var n = 0; n < 4; n++)
            {
                record.Asked(letter, Day);
                record.FirstAnswer(letter, n != 1, Day);
            }

            record.TraceBegun(letter, Day);
            record.TracedWell(letter, Day);
        }
    }

    [Theory]
    [InlineData(SceneNames.Quiz1)]
    [InlineData(SceneNames.Quiz2)]
    [InlineData(SceneNames.Sequence)]
    public void PracticeOff_ASeededRunAsksExactlyTheQuestionsItAlwaysAsked(string scene)
    {
        var host = Launch(scene);
        // Known letters would change a weighted draw; with the switch off they must change nothing.
        KnowEveryOtherLetter(ProgressKeeper.Of(host.World)!.Record);

        Assert.Equal(Before[scene], Run(host, scene, 120));
        // The preparation asked 13 letters 4 times each, 52 questions, which are taken off again.
        // The 120 left include the question drawn on loading, so that one has to be counted too.
        Assert.Equal(120, ProgressKeeper.Of(host.World)!.Record.Letters.Sum(l => l.Asked) - 13 * 4);
    }

    [Theory]
    [InlineData(SceneNames.Quiz2)]
    [InlineData(SceneNames.Sequence)]
    public void PracticeOn_AsksLettersStillToLearnAboutFourTimesAsOften_AndKeepsTheQuizzesRules(string scene)
    {
        var host = Launch(scene, prefs => prefs.SetInt(ProgressKeeper.PractisePref, 1));
        var record = ProgressKeeper.Of(host.World)!.Record;
        KnowEveryOtherLetter(record);
        var counts = new int[26];
        // The first question is thereby checked against A, as if A had been asked before it.
        var last = 0;
        // Enough for steady averages: at four to one, 13 × 4 + 13 × 1 = 65 shares give a known
        // letter about 92 questions and one to learn about 369.
        const int questions = 6000;
        Run(host, scene, questions, (index, shown) =>
        {
            counts[index]++;
            // The distance is taken straight along the alphabet, not round its end, so Z may
            // follow A. The rule also excludes the same letter twice running.
            Assert.True(Math.Abs(index - last) > AskedLetterDraw.Spread, $"{(char)('A' + index)} right after {(char)('A' + last)}");
            last = index;
        });

        // Asking changes no answers, so the known letters stay known all along.
        Assert.All(Enumerable.Range(0, 13), i => Assert.Equal(LetterState.Known, record.StateOf((char)('A' + 2 * i))));
        // In the missing-letter quiz the ends of the alphabet are asked less by its own ranges; compare the middle.
        var middle = scene == SceneNames.Sequence ? Enumerable.Range(2, 22).ToArray() : Enumerable.Range(0, 26).ToArray();
        // Even indexes are the known letters and odd ones those still to learn. In the
        // missing-letter quiz the range from 2 to 23, C to X, still holds eleven of each.
        var known = middle.Where(i => i % 2 == 0).Average(i => counts[i]);
        var toLearn = middle.Where(i => i % 2 == 1).Average(i => counts[i]);
        var ratio = toLearn / known;
        output.WriteLine($"{scene}: {questions} questions; a letter to learn asked {toLearn:0.0} times on average, a known one {known:0.0}; ratio {ratio:0.00}");
        output.WriteLine(string.Join(" ", counts.Select((c, i) => $"{(char)('A' + i)}={c}")));
        // Four to one, give or take a fifth. The margin covers chance and the spacing rule, which
        // bars letters near the last one whatever their weight.
        Assert.InRange(ratio, 3.2, 4.8);
    }

    [Fact]
    public void PracticeOn_LeavesTheOtherOptionsRules_AsTheQuizTestsKnowThem()
    {
        var host = Launch(SceneNames.Quiz1, prefs => prefs.SetInt(ProgressKeeper.PractisePref, 1));
        KnowEveryOtherLetter(ProgressKeeper.Of(host.World)!.Record);
        var quiz = host.World.FindObjectOfType<Quiz1Mngr>()!;
        for (var n = 0; n < 2000; n++)
        {
            quiz.PrepareNewQuestion();
            var options = new[] { quiz.OptionLetter(1), quiz.OptionLetter(2), quiz.OptionLetter(3) };
            // Slots are numbered from 1 and the array from 0.
            Assert.Equal(quiz.SelectedLetter, options[quiz.RightSlot - 1]);
            Assert.Equal(3, options.Distinct().Count());
            Assert.All(new[] { 1, 2, 3 }, slot => Assert.InRange(quiz.ObjectSelector(slot), 0, 2));
        }
    }

    [Fact]
    public void AQuestion_CountsItsFirstTapOnly_AndEachWrongPickOnce_AsLetterAndObject()
    {
        var host = Launch(SceneNames.Quiz1);
        // Lets the opening cover go before any key is pressed.
        host.Advance(GameHost.CoverSeconds(SceneNames.Quiz1) + 0.5);
        var quiz = host.World.FindObjectOfType<Quiz1Mngr>()!;
        var asked = quiz.SelectedLetter[0];
        // Slot 2 if the right answer is in slot 1, otherwise slot 1: a wrong slot wherever the
        // right one lies.
        var wrong = quiz.RightSlot == 1 ? 2 : 1;
        // A picked object is recorded as its letter followed by the object's number from 0 to 2,
        // such as "B1".
        var picked = quiz.OptionLetter(wrong) + quiz.ObjectSelector(wrong);

        // The digit keys match the slots, so slot 2 is Digit1 + 1. The same wrong option is
        // pressed twice, with a pause between so that the second press arrives as a tap of its
        // own, and must still count once.
        host.PressKey(Key.Digit1 + (wrong - 1));
        host.Advance(2);
        host.PressKey(Key.Digit1 + (wrong - 1));
        host.Advance(2);
        host.PressKey(Key.Digit1 + (quiz.RightSlot - 1));
        host.Frame();

        var letter = ProgressKeeper.Of(host.World)!.Record.Letter(asked)!;
        // The right answer at the end does not count as right at the first tap, because the wrong
        // one came before it.
        Assert.Equal((1, 0, 1), (letter.Upper.Asked, letter.Upper.RightFirst, letter.Upper.WrongFirst));
        Assert.Equal([new Confusion(picked, 1)], letter.Confusions);
        Assert.Equal(Day, letter.LastDay);
        var state = Assert.Single(host.TraceEvents("progress"), e => e.GetProperty("letter").GetString() == asked.ToString());
        Assert.Equal("learning", state.GetProperty("state").GetString());
    }

    [Fact]
    public void TheBoard_CountsWhatIsHeardInTheCaseShown_AndTheReadingCountsEachLetter()
    {
        var host = Launch(SceneNames.Alphabet);
        var reader = host.World.FindObjectOfType<LetterReader>()!;
        var record = ProgressKeeper.Of(host.World)!.Record;
        // ReadOperation returns the action for a letter's index, here 1 for B, and the second pair
        // of brackets runs it. One call comes before the switch of case and two after it, hence 1
        // capital and 2 small.
        reader.ReadOperation(1)();
        host.UiFrame().UpperLowerButtonSwitch();
        reader.ReadOperation(1)();
        reader.ReadOperation(1)();

        Assert.Equal((1, 2), (record.Letter('B')!.Upper.Heard, record.Letter('B')!.Lower.Heard));

        reader.ReadAlphabet();
        // Has to be long enough for all 26 letters to be read. The board still shows small
        // letters, so the small counts are the ones checked.
        host.Advance(27);
        Assert.All(record.Letters, l => Assert.True(l.Lower.Heard >= 1, $"{l.Letter} read in the reading"));
    }

    [Fact]
    public void TheTypingBoard_CountsEachLetterTyped_InTheCaseItsKeysShow()
    {
        var host = Launch(SceneNames.Typing);
        host.Advance(GameHost.CoverSeconds(SceneNames.Typing) + 0.1);
        // Typed small but counted as capitals, because the keys show capitals at first; the digit
        // adds nothing. After the switch a typed capital B counts as a small one, which gives 2
        // and 1.
        host.Type("bb1");
        var typer = host.World.FindObjectOfType<TypeMngr>()!;
        typer.UpperLowerSwitch();
        host.Type("B");

        var b = ProgressKeeper.Of(host.World)!.Record.Letter('B')!;
        Assert.Equal((2, 1), (b.Upper.Heard, b.Lower.Heard));
    }

    [Fact]
    public void TheCards_CountTheLetterThey_Speak()
    {
        var host = Launch(SceneNames.Letters);
        // No input is given: the first card's A has to be spoken, and counted, by itself once the
        // cover has gone.
        host.Advance(GameHost.CoverSeconds(SceneNames.Letters) + 1);
        Assert.Equal(1, ProgressKeeper.Of(host.World)!.Record.Letter('A')!.Upper.Heard);

        var cards = Launch(SceneNames.Flashcards);
        cards.Advance(GameHost.CoverSeconds(SceneNames.Flashcards) + 1);
        Assert.Equal(1, ProgressKeeper.Of(cards.World)!.Record.Letter('A')!.Heard);
    }

    [Fact]
    public void Minutes_CountForTheOpenActivity_WhileFocused_AndStopOnAStillScreen()
    {
        var host = Launch(SceneNames.Letters);
        var record = ProgressKeeper.Of(host.World)!.Record;
        // Six rounds of ten seconds make a minute. The pointer moves at the start of each one, so
        // the screen is not taken for a still one.
        for (var n = 0; n < 6; n++)
        {
            host.MoveTo(new(100 + n, 100));
            host.Advance(10);
        }

        Assert.InRange(record.SecondsOn(Day, SceneNames.Letters), 59, 61);

        // The frame in which the focus goes still belongs to the focused time.
        host.World.Input.WindowFocused = false;
        host.Frame();
        var played = record.SecondsOn(Day, SceneNames.Letters);
        // Half a minute without focus must add nothing, so the total is compared exactly, not
        // within a range.
        host.Advance(30);
        Assert.Equal(played, record.SecondsOn(Day, SceneNames.Letters));

        // The focus returns but nothing moves for ten minutes, so only the first StillSeconds of
        // them are added to what was played before.
        host.World.Input.WindowFocused = true;
        host.Advance(600);
        Assert.InRange(record.SecondsOn(Day, SceneNames.Letters), played + ActivityTimer.StillSeconds - 1, played + ActivityTimer.StillSeconds + 1);
    }
}
