/*
 * Plays the quiz that shows three neighbouring letters with one hidden and offers three options
 * for it. Letter choice is checked over thousands of questions and with scripted random numbers;
 * the other tests cover layout, taps, timing and keys. Places and option slots count from 1, while
 * arrays and letterOrderInString (A is 0) count from 0, hence the many "- 1". Results are read
 * from the quiz object, the labels on screen and the host's trace events. A right answer brings
 * the next question two seconds later.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class SequenceQuizTests
{
    private static (TestHost Host, SequenceMngr Quiz) Open(RandomSource? random = null)
    {
        var host = GameHost.Launch(scene: SceneNames.Sequence, random: random);
        return (host, host.World.FindObjectOfType<SequenceMngr>()!);
    }

    private static string[] Options(SequenceMngr q) => [q.OptionLetter(1), q.OptionLetter(2), q.OptionLetter(3)];

    private static string TextOf(TestHost host, string name) => host.Object(name).GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Question_ReadsAsOneRowWithAGap_AndTheOptionsAsCardsSetApart(int width, int height)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = width, ScreenHeight = height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.Sequence).Frame();
        var quiz = host.World.FindObjectOfType<SequenceMngr>()!;
        host.Frame();
        Engine.Mathematics.Rect Rect(string name) => host.Object(name).GetComponent<RectTransform>()!.ScreenRect;

        var places = Enumerable.Range(1, 3).Select(i => Rect($"Place{i}")).ToArray();
        var options = QuizSlots.OptionNames.Select(Rect).ToArray();
        // Side by side with hardly a seam between them, on one strip.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(places[i].Y, places[i + 1].Y, 1);
            // The tiles may not overlap, and the seam may be at most a tenth of a tile: 10 px for
            // a tile 100 px wide.
            Assert.InRange(places[i + 1].X - places[i].XMax, 0, places[i].Width * 0.1f);
        }
        Assert.True(Rect("QuestionStrip").Width >= places[2].XMax - places[0].X);
        // The gap is a pale hole with its "?"; the letters on either side are whole tiles.
        for (var p = 1; p <= 3; p++)
        {
            var tile = host.Object($"Place{p}").GetComponent<Image>()!;
            if (p == quiz.letterOrderInQuestion) Assert.True(tile.Color.A < 0.6f && TextOf(host, $"ShowDisplayLetter{p}") == SequenceMngr.Hidden);
            else Assert.Equal(1, tile.Color.A);
        }
        // The cards to pick are larger than the row's tiles and stand apart.
        Assert.All(options, o => Assert.True(o.Height > places[0].Height, $"option {o} is no larger than a tile {places[0]}"));
        // The options sit on screen below the row: Y grows upwards, so their highest top edge must
        // not pass the lowest bottom edge of the tiles.
        Assert.True(options.Min(o => o.Y) >= 0 && options.Max(o => o.YMax) <= places.Min(p => p.Y));
    }

    [Fact]
    public void ThousandsOfQuestions_ShowThreeLettersInOrder_AndOptionsThatAreNotOnShow()
    {
        var (host, quiz) = Open();
        // Places start at 1, so 0 rules out none for the first question. The index 0 does count:
        // even the opening question has to lie at least five letters from A.
        int previousPlace = 0, previousIndex = 0;
        var seenPlaces = new HashSet<int>();
        for (var n = 0; n < 3000; n++)
        {
            // The first round checks the question the scene opened with; later rounds ask for a
            // new one.
            if (n > 0) quiz.PrepareNewQuestion();
            var place = quiz.letterOrderInQuestion;
            var b = quiz.letterOrderInString;
            Assert.InRange(place, 1, 3);
            Assert.NotEqual(previousPlace, place);
            Assert.True(Math.Abs(b - previousIndex) >= 5, $"index {b} right after {previousIndex}");
            Assert.Equal(((char)('A' + b)).ToString(), quiz.SelectedLetter);

            var shown = quiz.Shown;
            Assert.Equal(SequenceMngr.Hidden, shown[place - 1]);
            // The visible letters are the hidden letter's neighbours, offset by their distance
            // from the gap. With H (7) hidden in place 2, place 1 shows 7 + 1 - 2 = 6, G, and
            // place 3 shows 8, I.
            for (var p = 1; p <= 3; p++)
                if (p != place) Assert.Equal(((char)('A' + b + p - place)).ToString(), shown[p - 1]);
            Assert.Equal(shown, new[] { TextOf(host, "ShowDisplayLetter1"), TextOf(host, "ShowDisplayLetter2"), TextOf(host, "ShowDisplayLetter3") });

            var options = Options(quiz);
            Assert.Equal(quiz.SelectedLetter, options[quiz.RightSlot - 1]);
            Assert.Equal(3, options.Distinct().Count());
            // The right letter passes this check because its own place shows the hidden mark.
            Assert.DoesNotContain(options, shown.Contains);
            Assert.Equal(options, new[] { TextOf(host, "ShowOptionLetter1"), TextOf(host, "ShowOptionLetter2"), TextOf(host, "ShowOptionLetter3") });

            seenPlaces.Add(place);
            previousPlace = place;
            previousIndex = b;
        }
        Assert.Equal(3, seenPlaces.Count);
    }

    /// <summary>
    /// The upper limits come from fitting the row into A to Z: a gap in place 1 needs two letters
    /// after it, so it ends at 23 (X), place 2 at 24 (Y) and place 3 at 25 (Z). The lower limit is
    /// 5 for all three, the least distance from index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 23)]
    [InlineData(2, 5, 24)]
    [InlineData(3, 5, 25)]
    public void FromIndexZero_EachHiddenPlaceDrawsFromItsOwnRange(int place, int lowest, int highest)
    {
        var (_, quiz) = Open();
        var seen = new SortedSet<int>();
        for (var n = 0; n < 3000; n++)
        {
            // Both remembered values are reset each round. A previous place of 0 leaves all three
            // places open, and a previous index of 0 keeps the lower limit at 5.
            quiz.letterOrderInString = 0;
            quiz.letterOrderInQuestion = 0;
            quiz.PrepareNewQuestion();
            if (quiz.letterOrderInQuestion == place) seen.Add(quiz.letterOrderInString);
        }
        // Equality asks that every index of the range was drawn, not just that none fell outside;
        // for place 3 that is 21 different values.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen);
    }

    [Fact]
    public void EndsOfTheAlphabet_ShowXYQuestionMarkForZ_AndQuestionMarkBCForA()
    {
        // Each draw takes the next number, rejected ones included, so the script fixes the quiz's
        // order of drawing: place, letter, answer slot, wrong letters. Changing that order breaks
        // this test even if the questions stay valid. W (22) is rejected because it is only 3 away
        // from Z (25), while A (0) is 25 away.
        var random = new ScriptedRandom(
            3, 25, 2, 24, 0, 0, 25, 23, 12,  // place 3, Z; answer in slot 2; wrong: Y shown, A; A again, Z, X shown, M
            3, 1, 22, 0, 3, 1, 2, 0, 4, 4, 7); // place 3 again rejected, place 1; W too near Z, A; answer in slot 3; B, C shown, A, E; E again, H
        var (host, quiz) = Open(random);
        Assert.Equal(["X", "Y", "?"], quiz.Shown);
        Assert.Equal("Z", quiz.SelectedLetter);
        Assert.Equal(["A", "Z", "M"], Options(quiz));

        quiz.PrepareNewQuestion();
        // Nothing left over shows that the two questions took exactly the scripted draws.
        Assert.Equal(0, random.RemainingInts);
        Assert.Equal(["?", "B", "C"], quiz.Shown);
        Assert.Equal("A", quiz.SelectedLetter);
        Assert.Equal(["E", "H", "A"], Options(quiz));

        var questions = host.TraceEvents("question");
        Assert.Equal(["X", "Y", "?"], questions[0].GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Z", questions[0].GetProperty("asked").GetString());
    }

    [Fact]
    public void RightTap_PraisesAndAsksAgainTwoSecondsLater_WrongTapOnlyPlaysTheWrongSound()
    {
        var (host, quiz) = Open();
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);
        var wrong = quiz.RightSlot == 1 ? 2 : 1;

        host.Tap(QuizSlots.OptionNames[wrong - 1]);
        Assert.True(host.IsSounding("WrongAnswer"));
        // Five seconds is well past the two-second delay, so a question wrongly scheduled by this
        // tap would have appeared by now.
        host.Advance(5);
        Assert.Single(host.TraceEvents("question"));

        var first = quiz.SelectedLetter;
        host.Tap(QuizSlots.OptionNames[quiz.RightSlot - 1]);
        Assert.True(host.IsSounding("RightAnswer"));
        // The two steps bracket the delay: at 1.9 s the old letter must still stand, at 2.05 s the
        // new question must have been asked.
        host.Advance(1.9);
        Assert.Equal(first, quiz.SelectedLetter);
        host.Advance(0.15);
        Assert.Equal(2, host.TraceEvents("question").Count);
        Assert.Equal([false, true], host.TraceEvents("answer").Select(a => a.GetProperty("right").GetBoolean()));
    }

    [Fact]
    public void RightOptionTappedTwice_AsksTwice_TheSecondReplacingTheFirstTwoSecondsAfterTheSecondTap()
    {
        var (host, quiz) = Open();
        var right = QuizSlots.OptionNames[quiz.RightSlot - 1];
        host.Tap(right);
        // The times of the taps come from the trace, because the delay is counted from the
        // recorded answer and not from where the test's clock stands afterwards.
        var t1 = host.TraceEvents("answer")[0].GetProperty("t").GetDouble();
        host.Advance(0.5);
        host.Tap(right);
        var t2 = host.TraceEvents("answer")[1].GetProperty("t").GetDouble();
        Assert.True(host.TraceEvents("answer")[1].GetProperty("right").GetBoolean());

        // Moves to just past the first tap's due time, t1 + 2, while the second tap's question is
        // still about half a second away. The two questions so far are the opening one and the
        // first follow-up.
        host.Advance(t1 + 2.05 - host.Now);
        Assert.Equal(2, host.TraceEvents("question").Count);
        var between = quiz.SelectedLetter;
        // A tap while the second question is pending is judged against the question on screen.
        var wrong = quiz.RightSlot == 1 ? 2 : 1;
        host.Tap(QuizSlots.OptionNames[wrong - 1]);
        Assert.True(host.IsSounding("WrongAnswer"));

        host.Advance(t2 + 2.05 - host.Now);
        var questions = host.TraceEvents("question");
        Assert.Equal(3, questions.Count);
        // The question may come no earlier than two seconds after the second tap and at most one
        // frame later; the 0.001 leaves room for rounding.
        Assert.InRange(questions[2].GetProperty("t").GetDouble(), t2 + 2 - 0.001, t2 + 2 + TestHost.FrameSeconds + 0.001);
        Assert.NotEqual(between, quiz.SelectedLetter);
        // Two right taps bring two new questions, so nothing more may follow, not even from the
        // wrong tap in between.
        host.Advance(5);
        Assert.Equal(3, host.TraceEvents("question").Count);
    }

    [Fact]
    public void Keys_NumberAndShownLetterTapTheirOption_AnotherLetterDoesNothing()
    {
        var (host, quiz) = Open();
        var options = Options(quiz);
        // With three options at most three letters are excluded, so this finds one no later than
        // D.
        var notOffered = Enumerable.Range(0, 26).Select(i => (char)('A' + i)).First(c => !options.Contains(c.ToString()));
        // Letter keys are reached by offset from Key.A, which relies on the enum listing them in
        // alphabetical order; D is Key.A + 3.
        host.PressKey(Key.A + (notOffered - 'A'));
        Assert.Empty(host.TraceEvents("answer"));

        var wrong = quiz.RightSlot == 3 ? 1 : 3;
        host.PressKey(Key.Digit1 + (wrong - 1));
        Assert.Equal(wrong, host.TraceEvents("answer").Single().GetProperty("slot").GetInt32());

        // The wrong answer before this left the question standing, so its right letter can still
        // be typed.
        host.PressKey(Key.A + (quiz.SelectedLetter[0] - 'A'));
        var answer = host.TraceEvents("answer")[1];
        Assert.Equal(quiz.RightSlot, answer.GetProperty("slot").GetInt32());
        Assert.True(answer.GetProperty("right").GetBoolean());
    }
}
