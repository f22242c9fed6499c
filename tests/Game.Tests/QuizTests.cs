/*
 * Runs the "Quiz1" and "Quiz2" scenes on a test host and checks their question draws, marks,
 * feedback sounds, cover and keys. Open launches a scene and wraps its manager in a Quiz, whose
 * delegates give both managers one shape, so a test body need not know which it drives. Draw tests
 * call the manager directly and let no time pass; timeline tests advance the host past the
 * introduction first, because a tap under the cover gives no answer. Results are read back from
 * the manager, the pictures on screen and the host's trace events, and the later times are
 * measured from the "t" of the traced answer.
 */
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>The two picture quizzes, which share their draws, marks, feedback and timeline.</summary>
public class QuizTests
{
    /// <summary>
    /// The length of one host frame in seconds, used as the tolerance for anything due at a set
    /// time, since it can happen up to a frame late.
    /// </summary>
    private const double Frame = TestHost.FrameSeconds;

    /// <summary>One view over either quiz, so each behaviour is checked once for both.</summary>
    private sealed class Quiz
    {
        /// <summary>
        /// The members below are delegates, not values, because each draw replaces the letters,
        /// slots and sounds; a test that needs an old value after a new question must copy it
        /// first.
        /// </summary>
        public required TestHost Host { get; init; }
        public required string Scene { get; init; }
        public required Func<string> Asked { get; init; }
        /// <summary>
        /// Slots count from 1 to 3, while QuizSlots.OptionNames is indexed from 0, hence the "- 1"
        /// wherever a slot is tapped by name.
        /// </summary>
        public required Func<int> RightSlot { get; init; }
        public required Func<int, string> Option { get; init; }
        /// <summary>
        /// Reads the alphabet index (A is 0) that the next draw is measured against; after a draw
        /// it is the index of the letter just asked.
        /// </summary>
        public required Func<int> Previous { get; init; }
        public required Action<int> SetPrevious { get; init; }
        public required Action Prepare { get; init; }
        public required Action Congrats { get; init; }
        public required Action Wrong { get; init; }
        public required Func<int> Praise { get; init; }
        public required Func<int> WrongSound { get; init; }
        /// <summary>What is read first: the letter in "Quiz1", the object's description in "Quiz2".</summary>
        public required Func<string> QuestionSound { get; init; }
        /// <summary>What reading slot N plays, which is also what a right tap on it plays.</summary>
        public required Func<int, string> SlotSound { get; init; }
        /// <summary>The question's picture and slot N's picture.</summary>
        public required Func<string> QuestionPicture { get; init; }
        public required Func<int, string> SlotPicture { get; init; }
        public required Func<int, string> ExpectedSlotPicture { get; init; }
        /// <summary>
        /// A prefix, not a whole name: the asked letter is appended and compared with StartsWith,
        /// because in "Quiz2" the name also ends in an object number, as in "object_K1".
        /// </summary>
        public required string ExpectedQuestionPicture { get; init; }

        public required Func<int, GameObject> Mark { get; init; }

        /// <summary>
        /// Gives a slot that is not the right one: 2 when the answer is in slot 1, otherwise 1. It
        /// follows the current question, so a test tapping the same wrong slot twice keeps it in a
        /// local.
        /// </summary>
        public int WrongSlot => RightSlot() == 1 ? 2 : 1;
    }

    /// <summary>
    /// An image without a sprite gives an empty string, which then fails the name comparison with a
    /// readable message. The object must have an Image component.
    /// </summary>
    private static string PictureOf(GameObject go) => go.GetComponent<Image>()!.Sprite?.Name ?? "";

    /// <summary>
    /// Launches the scene and binds a Quiz to its manager. The first question is already drawn when
    /// this returns, so a scripted random source must hold the values for that draw.
    /// </summary>
    private static Quiz Open(string scene, RandomSource? random = null)
    {
        var host = GameHost.Launch(scene: scene, random: random);
        if (scene == SceneNames.Quiz1)
        {
            // In this scene the question is a letter and the options are objects, so the object
            // number belongs to a slot and ObjectSelector takes one.
            var q = host.World.FindObjectOfType<Quiz1Mngr>()!;
            return new Quiz
            {
                Host = host,
                Scene = scene,
                Asked = () => q.SelectedLetter,
                RightSlot = () => q.RightSlot,
                Option = q.OptionLetter,
                Previous = () => q.letterOrderInString,
                SetPrevious = v => q.letterOrderInString = v,
                Prepare = q.PrepareNewQuestion,
                Congrats = q.Congrats,
                Wrong = q.WrongAnswer,
                Praise = () => q.LastPraise,
                WrongSound = () => q.LastWrongSound,
                QuestionSound = () => q.SelectedLetter,
                SlotSound = s => "describer" + q.OptionLetter(s) + q.ObjectSelector(s),
                QuestionPicture = () => PictureOf(q.letterInQuestion),
                SlotPicture = s => PictureOf(s switch { 1 => q.option1Image, 2 => q.option2Image, _ => q.option3Image }),
                ExpectedSlotPicture = s => $"object_{q.OptionLetter(s)}{q.ObjectSelector(s)}",
                ExpectedQuestionPicture = "letter_",
                Mark = s => s switch { 1 => q.Result1, 2 => q.Result2, _ => q.Result3 },
            };
        }
        // Here the roles are swapped: the question is an object with a single number of its own,
        // and the options are plain letters. Any scene name other than "Quiz1" reaches this
        // branch.
        var m = host.World.FindObjectOfType<Quiz2Mngr>()!;
        return new Quiz
        {
            Host = host,
            Scene = scene,
            Asked = () => m.SelectedLetter,
            RightSlot = () => m.RightSlot,
            Option = m.OptionLetter,
            Previous = () => m.letterOrderInString,
            SetPrevious = v => m.letterOrderInString = v,
            Prepare = m.PrepareNewQuestion,
            Congrats = m.Congrats,
            Wrong = m.WrongAnswer,
            Praise = () => m.LastPraise,
            WrongSound = () => m.LastWrongSound,
            QuestionSound = () => "describer" + m.SelectedLetter + m.ObjectSelector,
            SlotSound = m.OptionLetter,
            QuestionPicture = () => PictureOf(m.objectInQuestion),
            SlotPicture = s => PictureOf(s switch { 1 => m.option1Image, 2 => m.option2Image, _ => m.option3Image }),
            ExpectedSlotPicture = s => "letter_" + m.OptionLetter(s),
            ExpectedQuestionPicture = "object_",
            Mark = s => s switch { 1 => m.Result1, 2 => m.Result2, _ => m.Result3 },
        };
    }

    public static TheoryData<string> Scenes() => new(SceneNames.Quiz1, SceneNames.Quiz2);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ThousandsOfQuestions_FollowTheDrawRules(string scene)
    {
        var quiz = Open(scene);
        // The first question is held to the same distance rule as the rest, as if A (index 0) had
        // been asked before it.
        var previous = 0;
        var asked = new HashSet<string>();
        var rightSlots = new HashSet<int>();
        var neighbourOffered = false;
        var questionPictures = new HashSet<string>();
        for (var n = 0; n < 3000; n++)
        {
            // The launch drew question 0, so the first round checks that one rather than replacing
            // it.
            if (n > 0) quiz.Prepare();
            var index = quiz.Asked()[0] - 'A';
            // A distance of exactly four is refused: after M (12), I (8) and Q (16) fail while H
            // (7) and R (17) pass.
            Assert.True(Math.Abs(index - previous) > 4, $"{quiz.Asked()} asked right after index {previous}");
            Assert.Equal(index, quiz.Previous());
            previous = index;

            var right = quiz.RightSlot();
            Assert.InRange(right, 1, 3);
            Assert.Equal(quiz.Asked(), quiz.Option(right));
            var options = new[] { quiz.Option(1), quiz.Option(2), quiz.Option(3) };
            Assert.Equal(3, options.Distinct().Count());
            Assert.All(options, o => Assert.Matches("^[A-Z]$", o));
            // The distance rule binds successive asked letters, not the options of one question,
            // so K may stand beside J or L.
            neighbourOffered |= options.Any(o => Math.Abs(o[0] - quiz.Asked()[0]) == 1);

            Assert.StartsWith(quiz.ExpectedQuestionPicture + quiz.Asked(), quiz.QuestionPicture());
            questionPictures.Add(quiz.QuestionPicture());
            for (var slot = 1; slot <= 3; slot++)
            {
                Assert.Equal(quiz.ExpectedSlotPicture(slot), quiz.SlotPicture(slot));
                var mark = quiz.Mark(slot);
                // The marks get their pictures when the question is drawn but stay hidden; a tap
                // has just to show the one in its slot.
                Assert.False(mark.ActiveSelf);
                Assert.Equal(slot == right ? "mark_right" : "mark_wrong", PictureOf(mark));
            }
            asked.Add(quiz.Asked());
            rightSlots.Add(right);
        }
        // With 3000 draws each letter is expected over a hundred times, so a missing one points to
        // the draw and not to chance.
        Assert.Equal(26, asked.Count);
        Assert.Equal(3, rightSlots.Count);
        Assert.True(neighbourOffered, "a wrong option may be the asked letter's neighbour");
        // "Quiz2" draws the question's object afresh each time, so every one of the 78 comes up.
        Assert.Equal(scene == SceneNames.Quiz2 ? 78 : 26, questionPictures.Count);
    }

    [Theory]
    [InlineData(SceneNames.Quiz1, 0, "FGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(SceneNames.Quiz1, 12, "ABCDEFGHRSTUVWXYZ")]
    [InlineData(SceneNames.Quiz1, 25, "ABCDEFGHIJKLMNOPQRSTU")]
    [InlineData(SceneNames.Quiz2, 0, "FGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(SceneNames.Quiz2, 12, "ABCDEFGHRSTUVWXYZ")]
    [InlineData(SceneNames.Quiz2, 25, "ABCDEFGHIJKLMNOPQRSTU")]
    public void AfterALetter_TheNextIsAnyLetterMoreThanFourAwayWithNoWrap(string scene, int previous, string expected)
    {
        var quiz = Open(scene);
        // Sorted and without duplicates, the letters join into one alphabetical string, so the
        // comparison catches a letter that is missing as well as one that should not appear.
        var seen = new SortedSet<char>();
        for (var n = 0; n < 800; n++)
        {
            // Must be set again each round, because Prepare overwrites it with the letter it asks.
            // With 12 the reachable indices are 0 to 7 and 17 to 25, which is A to H and R to Z.
            quiz.SetPrevious(previous);
            quiz.Prepare();
            seen.Add(quiz.Asked()[0]);
        }
        Assert.Equal(expected, string.Concat(seen));
    }

    /// <summary>
    /// F is index 5, the first more than four away from the starting index 0. Each seed gives a
    /// fresh launch, since later questions are measured from another letter.
    /// </summary>
    [Fact]
    public void FirstQuestion_OfAFreshSceneIsFToZ()
    {
        for (var seed = 0; seed < 40; seed++)
            foreach (var scene in new[] { SceneNames.Quiz1, SceneNames.Quiz2 })
                Assert.InRange(Open(scene, new SeededRandom(seed)).Asked()[0], 'F', 'Z');
    }

    // Scripted draws: asked K (10), the right slot, then two wrong letters D (3) and U (20), each with an object number.
    [Theory]
    [InlineData(SceneNames.Quiz1, 1, "KDU")]
    [InlineData(SceneNames.Quiz1, 2, "DKU")]
    [InlineData(SceneNames.Quiz1, 3, "DUK")]
    [InlineData(SceneNames.Quiz2, 1, "KDU")]
    [InlineData(SceneNames.Quiz2, 2, "DKU")]
    [InlineData(SceneNames.Quiz2, 3, "DUK")]
    public void RightSlot_GetsTheAnswer_AndTheWrongOnesFillTheOtherSlotsLowerFirst(string scene, int right, string slots)
    {
        // The two managers draw in different orders, so each needs its own script. The leading 2
        // is refused for being too near index 0, and the repeated 10 and 3 are refused because K
        // and D are already used. Reordering the draws in a manager shifts every later value and
        // breaks this test.
        var random = scene == SceneNames.Quiz1
            // asked (a rejected 2 first), slot, object; wrong letter (K rejected), object; wrong letter (D rejected), object
            ? new ScriptedRandom(2, 10, right, 0, 10, 3, 1, 3, 20, 2)
            // asked (a rejected 2 first), question object, slot; wrong letter (K rejected); wrong letter (K, D rejected)
            : new ScriptedRandom(2, 10, 1, right, 10, 3, 10, 3, 20);
        var quiz = Open(scene, random);
        // An empty script shows that the launch made just these draws: a leftover value would mean
        // a rejection that did not happen.
        Assert.Equal(0, random.RemainingInts);
        Assert.Equal("K", quiz.Asked());
        Assert.Equal(right, quiz.RightSlot());
        // With the answer in slot 2, D drops into slot 1 and U into slot 3, giving "DKU".
        Assert.Equal(slots, quiz.Option(1) + quiz.Option(2) + quiz.Option(3));
        for (var slot = 1; slot <= 3; slot++)
            Assert.Equal(slot == right ? "mark_right" : "mark_wrong", PictureOf(quiz.Mark(slot)));
        if (scene == SceneNames.Quiz1)
        {
            // Each slot's object number follows its letter's draw: 0 for the answer, 1 and 2 for the wrong ones.
            var objects = new Dictionary<char, int> { ['K'] = 0, ['D'] = 1, ['U'] = 2 };
            // For "DKU" the slots must show object_D1, object_K0 and object_U2, so the number
            // travels with the letter and not with the slot.
            for (var slot = 1; slot <= 3; slot++)
                Assert.Equal($"object_{slots[slot - 1]}{objects[slots[slot - 1]]}", quiz.SlotPicture(slot));
            Assert.Equal("letter_K", quiz.QuestionPicture());
        }
        else
        {
            Assert.Equal("object_K1", quiz.QuestionPicture());
            for (var slot = 1; slot <= 3; slot++) Assert.Equal("letter_" + slots[slot - 1], quiz.SlotPicture(slot));
        }
        // Single also proves that the launch traced one question, with refused draws leaving no
        // event of their own.
        var question = quiz.Host.TraceEvents("question").Single();
        Assert.Equal("K", question.GetProperty("asked").GetString());
        Assert.Equal(slots.Select(c => c.ToString()), question.GetProperty("options").EnumerateArray().Select(e => e.GetString()));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void PraiseAndWrongSounds_NeverRepeatTwiceInARow_AndUseTheirWholeRange(string scene)
    {
        var quiz = Open(scene);
        // Zero stands for "nothing played yet" and lies outside both ranges, 1 to 6 for praise and
        // 1 to 4 for wrong sounds.
        Assert.Equal(0, quiz.Praise());
        Assert.Equal(0, quiz.WrongSound());
        var praises = new List<int>();
        var wrongs = new List<int>();
        for (var n = 0; n < 600; n++)
        {
            // Called directly instead of through taps, so 600 rounds of each need no waiting for
            // the cover to lift.
            quiz.Congrats();
            quiz.Wrong();
            praises.Add(quiz.Praise());
            wrongs.Add(quiz.WrongSound());
        }
        Assert.Equal([1, 2, 3, 4, 5, 6], praises.Distinct().Order());
        Assert.Equal([1, 2, 3, 4], wrongs.Distinct().Order());
        // Zipping the list with itself shifted by one pairs each sound with the next: 600 sounds
        // make 599 pairs.
        Assert.All(praises.Zip(praises.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.All(wrongs.Zip(wrongs.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }

    /// <summary>
    /// The no-repeat rule compares with the last number, which starts at 0. Were it to start at a
    /// real number, that number could not come first and one of these sets would stay short.
    /// </summary>
    [Fact]
    public void FirstPraiseAndFirstWrongSound_MayBeAnyNumber()
    {
        var firstPraise = new HashSet<int>();
        var firstWrong = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            var quiz = Open(SceneNames.Quiz1, new SeededRandom(seed));
            quiz.Congrats();
            quiz.Wrong();
            firstPraise.Add(quiz.Praise());
            firstWrong.Add(quiz.WrongSound());
        }
        Assert.Equal(6, firstPraise.Count);
        Assert.Equal(4, firstWrong.Count);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void FirstQuestion_IsReadInsideTheIntroduction(string scene)
    {
        var quiz = Open(scene);
        var watch = new SoundWatch(quiz.Host);
        // The scene's time zero is taken as one frame before the present, and the introduction's
        // times are counted from there.
        var start = quiz.Host.Now - Frame;
        // Stops after the last option's reading at 8 s, late enough for the cover to be gone as
        // well.
        watch.Advance(9.2);
        AssertStartedAt(watch, quiz.QuestionSound(), start + 3.5);
        AssertStartedAt(watch, quiz.SlotSound(1), start + 5);
        AssertStartedAt(watch, quiz.SlotSound(2), start + 6.5);
        AssertStartedAt(watch, quiz.SlotSound(3), start + 8);
        Assert.False(quiz.Host.UiFrame().initiationCover.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void RightTapAtT_PraisesAtOneAndAHalf_AsksAtFour_ReadsAtFourAndAHalfSixSevenAndAHalfNine_Uncovers(string scene)
    {
        var quiz = Open(scene);
        var host = quiz.Host;
        host.Advance(9.5);
        var right = quiz.RightSlot();
        // The sound and the asked letter are copied before the tap, because the next question,
        // four seconds later, changes what these delegates return.
        var tapSound = quiz.SlotSound(right);
        var firstAsked = quiz.Asked();

        host.Tap(QuizSlots.OptionNames[right - 1]);
        var answer = host.TraceEvents("answer").Single();
        // The answer's own traced time is the origin for all that follows, so rounding to frames
        // before the tap does not add up in the later checks.
        var t = answer.GetProperty("t").GetDouble();
        Assert.Equal(right, answer.GetProperty("slot").GetInt32());
        Assert.True(answer.GetProperty("right").GetBoolean());
        Assert.True(host.IsSounding(tapSound), "the right tap plays " + tapSound);
        Assert.True(quiz.Mark(right).ActiveSelf);
        Assert.Equal("mark_right", PictureOf(quiz.Mark(right)));
        Assert.True(host.UiFrame().initiationCover.ActiveSelf);

        var watch = new SoundWatch(host);
        // Stops a tenth of a second before the next question is due, to show that the old one is
        // still in place.
        watch.Advance(t + 3.9 - host.Now);
        Assert.Equal(firstAsked, quiz.Asked());
        Assert.Single(host.TraceEvents("question"));
        var praise = "RightAnswer" + quiz.Praise();
        AssertStartedAt(watch, praise, t + 1.5);

        watch.Advance(0.15);
        // Event 0 is the launch's question, so index 1 is the one drawn after the right answer.
        var question = host.TraceEvents("question")[1];
        Assert.InRange(question.GetProperty("t").GetDouble(), t + 4 - 0.001, t + 4 + Frame + 0.001);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.False(quiz.Mark(s).ActiveSelf));

        // These two steps straddle t + 9: at 8.95 the cover is still on, at 9.05 it is gone and
        // the third option's reading has begun.
        watch.Advance(t + 8.95 - host.Now);
        Assert.True(host.UiFrame().initiationCover.ActiveSelf, "covered until the last option is being read");
        watch.Advance(0.1);
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);
        // QuestionSound and SlotSound now speak for the second question, the one being read on
        // this timeline.
        AssertStartedAt(watch, quiz.QuestionSound(), t + 4.5);
        AssertStartedAt(watch, quiz.SlotSound(1), t + 6);
        AssertStartedAt(watch, quiz.SlotSound(2), t + 7.5);
        AssertStartedAt(watch, quiz.SlotSound(3), t + 9);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AnswerAsTheCoverLifts_CutsTheReadingStillPlaying_SoTheFeedbackIsHeardAlone(string scene)
    {
        var quiz = Open(scene);
        var host = quiz.Host;
        host.Advance(9.5);
        host.Tap(QuizSlots.OptionNames[quiz.RightSlot() - 1]);
        var t = host.TraceEvents("answer").Single().GetProperty("t").GetDouble();
        // Lands in the short stretch where the cover has lifted but the last option is still
        // sounding, the one moment a tap can meet a reading.
        host.Advance(t + 9.05 - host.Now);
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);
        var reading = quiz.SlotSound(3);
        Assert.True(host.IsSounding(reading), "the last option is being read as the cover lifts");

        host.Tap(QuizSlots.OptionNames[quiz.WrongSlot - 1]);
        Assert.False(host.IsSounding(reading));
        Assert.True(host.IsSounding("WrongAnswer" + quiz.WrongSound()));
        // The order matters: the reading must be stopped before the feedback starts, or the two
        // would overlap.
        Assert.Equal(["stop", "play"], host.TraceEvents("sound").TakeLast(2).Select(e => e.GetProperty("action").GetString()));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SameWrongSlotTwice_BouncesTheShownMark_PlaysAnotherWrongSound_AndCoversAgain(string scene)
    {
        var quiz = Open(scene);
        var host = quiz.Host;
        host.Advance(9.5);
        var wrong = quiz.WrongSlot;
        var name = QuizSlots.OptionNames[wrong - 1];

        host.Tap(name);
        var mark = quiz.Mark(wrong);
        Assert.True(mark.ActiveSelf);
        Assert.Equal("mark_wrong", PictureOf(mark));
        var firstSound = quiz.WrongSound();
        Assert.True(host.IsSounding("WrongAnswer" + firstSound));
        Assert.True(host.UiFrame().initiationCover.ActiveSelf);
        // 1.4 s and then 0.15 s more bracket the 1.5 s for which a wrong answer keeps the cover
        // on.
        host.Advance(1.4);
        Assert.True(host.UiFrame().initiationCover.ActiveSelf);
        host.Advance(0.15);
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);
        // With no clip running here, the LetterSelect clip seen after the second tap must have
        // been started by that tap, even though the mark was already showing.
        Assert.Null(mark.GetComponent<Animator>()!.PlayingClip);

        host.Tap(name);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(Clips.LetterSelect, mark.GetComponent<Animator>()!.PlayingClip);
        Assert.NotEqual(firstSound, quiz.WrongSound());
        Assert.True(host.IsSounding("WrongAnswer" + quiz.WrongSound()));
        Assert.True(host.UiFrame().initiationCover.ActiveSelf);
        host.Advance(1.55);
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);

        Assert.All(host.TraceEvents("answer"), a =>
        {
            Assert.Equal(wrong, a.GetProperty("slot").GetInt32());
            Assert.False(a.GetProperty("right").GetBoolean());
        });
        Assert.Equal(2, host.TraceEvents("answer").Count);
        // A wrong answer leaves the question standing, so the launch's event is still the sole
        // one.
        Assert.Single(host.TraceEvents("question"));
    }

    [Theory]
    [InlineData(SceneNames.Quiz1, 1)]
    [InlineData(SceneNames.Quiz1, 3)]
    [InlineData(SceneNames.Quiz2, 2)]
    public void NumberKey_TapsItsSlot_ButNotWhileCovered(string scene, int slot)
    {
        var quiz = Open(scene);
        var host = quiz.Host;
        // Relies on the digit keys being consecutive: slot 3 gives Digit1 + 2, which is Digit3.
        // This first press comes under the introduction's cover and must be ignored.
        host.PressKey(Key.Digit1 + (slot - 1));
        Assert.Empty(host.TraceEvents("answer"));

        host.Advance(9.5);
        host.PressKey(Key.Digit1 + (slot - 1));
        var answer = host.TraceEvents("answer").Single();
        Assert.Equal(slot, answer.GetProperty("slot").GetInt32());
        // The slot is fixed by the test data but the answer's place is drawn, so the expected
        // result is worked out from the current question.
        Assert.Equal(slot == quiz.RightSlot(), answer.GetProperty("right").GetBoolean());
        Assert.True(quiz.Mark(slot).ActiveSelf);
        Assert.Contains(host.TraceEvents("tap"), e => e.GetProperty("by").GetString() == "key");
    }

    [Fact]
    public void LetterKey_InQuiz2_TapsTheSlotShowingIt_AndDoesNothingForALetterNotShown()
    {
        var quiz = Open(SceneNames.Quiz2);
        var host = quiz.Host;
        host.Advance(9.5);
        // Three of 26 letters are on show, so a letter that is not shown can be found for any
        // question.
        var notShown = Enumerable.Range(0, 26).Select(i => (char)('A' + i))
            .First(c => !new[] { quiz.Option(1), quiz.Option(2), quiz.Option(3) }.Contains(c.ToString()));
        host.PressKey(Key.A + (notShown - 'A'));
        Assert.Empty(host.TraceEvents("answer"));

        host.PressKey(Key.A + (quiz.Asked()[0] - 'A'));
        var answer = host.TraceEvents("answer").Single();
        Assert.Equal(quiz.RightSlot(), answer.GetProperty("slot").GetInt32());
        Assert.True(answer.GetProperty("right").GetBoolean());
    }

    /// <summary>
    /// The options here are objects, not letters. The keys are pressed after the cover has lifted,
    /// so the missing answers are not the cover's doing.
    /// </summary>
    [Fact]
    public void LetterKey_InQuiz1_TapsNothing()
    {
        var quiz = Open(SceneNames.Quiz1);
        quiz.Host.Advance(9.5);
        for (var k = Key.A; k <= Key.Z; k++) quiz.Host.PressKey(k);
        Assert.Empty(quiz.Host.TraceEvents("answer"));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void PressedSlot_LightsUpAtOnce_AndGoesOutAfterTheRelease(string scene)
    {
        var quiz = Open(scene);
        var host = quiz.Host;
        host.Advance(9.5);
        var slot = quiz.WrongSlot;
        var light = FindHighlight(host, slot);
        Assert.False(light.ActiveSelf);

        var point = host.CenterOf(QuizSlots.OptionNames[slot - 1]);
        // Press and release are sent apart because they do different things: the press lights the
        // slot at once, while the answer has not been given yet.
        host.PressAt(point);
        Assert.True(light.ActiveSelf);
        Assert.Empty(host.TraceEvents("answer"));
        host.ReleaseAt(point);
        Assert.True(light.ActiveSelf);
        host.Advance(PressHighlight.LingerSeconds + 0.05);
        Assert.False(light.ActiveSelf);

        // The key twin lights the slot it taps too.
        host.Advance(1.5);
        host.PressKey(Key.Digit1 + (slot - 1));
        Assert.True(light.ActiveSelf);
    }

    /// <summary>
    /// Finds the light through the component on the slot's own object; Single throws if the slot
    /// has no PressHighlight or more than one.
    /// </summary>
    private static GameObject FindHighlight(TestHost host, int slot) =>
        host.World.AllComponents<PressHighlight>().Single(p => p.GameObject.Name == QuizSlots.OptionNames[slot - 1]).highlight;

    /// <summary>
    /// Passes if any start of the sound falls between its due time and one frame later, with a
    /// millisecond either side for rounding. A sound may start several times, so other starts are
    /// ignored; one that never started fails with a list of what was heard.
    /// </summary>
    private static void AssertStartedAt(SoundWatch watch, string sound, double due)
    {
        var starts = watch.StartsOf(sound).ToList();
        Assert.True(starts.Count > 0, $"{sound} never started (heard: {string.Join(", ", watch.Starts.Select(s => $"{s.Name}@{s.At:0.00}"))})");
        Assert.Contains(starts, at => at >= due - 0.001 && at <= due + Frame + 0.001);
    }
}
