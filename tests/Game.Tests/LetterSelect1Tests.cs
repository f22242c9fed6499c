/*
 * Runs the Letters scene in a simulated host and checks which letter LetterSelect1 shows, when it
 * is spoken and when the cover blocks input. Open launches the scene and normally moves time past
 * the introduction; a test then acts by direct calls, taps or keys and advances the clock before
 * it reads results through the small helpers. The sprite's name tells letter and case, and the
 * trace gives the spoken sounds in order. The scene start speaks A first, so tests that compare
 * the spoken list after the introduction drop that entry with Skip(1).
 */
using System.Numerics;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class LetterSelect1Tests
{
    private static TestHost Open(bool pastIntroduction = true)
    {
        var host = GameHost.Launch(scene: SceneNames.Letters);
        // The extra 0.05 seconds carries the clock just beyond the introduction, whose cover would
        // otherwise still swallow taps and keys.
        if (pastIntroduction) host.Advance(UIManager_v2.Introductions[SceneNames.Letters].Seconds + 0.05);
        return host;
    }

    private static LetterSelect1 Cards(TestHost host) => host.World.FindObjectOfType<LetterSelect1>()!;

    private static string Shown(TestHost host) => host.Object("LetterImage").GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// Keeps only the trace events whose speaker is "card", so speech from another source cannot
    /// upset the expected lists.
    /// </summary>
    private static string[] Spoken(TestHost host) =>
        host.TraceEvents("speak").Where(e => e.GetProperty("by").GetString() == "card").Select(e => e.GetProperty("sound").GetString()!).ToArray();

    /// <summary>
    /// The same cover object serves the introduction and the pause after a change, so a test must
    /// outlast the first before it can judge the second.
    /// </summary>
    private static bool Covered(TestHost host) => host.UiFrame().initiationCover.ActiveSelf;

    [Fact]
    public void SceneStart_ShowsUpperCaseA_AndSpeaksItAfterTwoSecondsUnderTheIntroduction()
    {
        var host = Open(pastIntroduction: false);
        Assert.Equal("letter_A", Shown(host));
        Assert.True(Cards(host).uppercase);
        host.Advance(1.9);
        Assert.Empty(Spoken(host));
        // 1.9 + 0.15 = 2.05 seconds, so the reading is pinned between 1.9 and 2.05 seconds after
        // the launch.
        host.Advance(0.15);
        Assert.Equal(["A"], Spoken(host));
        Assert.True(Covered(host));
    }

    /// <summary>
    /// LetterOrder runs from 0 to 25 for A to Z and from 26 to 51 for a to z. Lower-case m is 26 +
    /// 12 = 38, so the step after it gives 39, while the step after z goes back to 26 and not on to
    /// the other case.
    /// </summary>
    [Theory]
    [InlineData(false, "Z", true, "letter_A", 0)]
    [InlineData(false, "Z", false, "letter_Y", 24)]
    [InlineData(false, "A", false, "letter_Z", 25)]
    [InlineData(true, "Z", true, "letter_a", 26)]
    [InlineData(true, "A", false, "letter_z", 51)]
    [InlineData(true, "M", true, "letter_n", 39)]
    public void Arrows_StepWithinTheCase_AndWrapAtItsEnds(bool lower, string from, bool next, string picture, int order)
    {
        var host = Open();
        var cards = Cards(host);
        // The case is switched first because ChangeLetter takes upper-case names in both cases and
        // shows the letter in the case that is set.
        if (lower) cards.UpperLowerCaseSwitch();
        cards.ChangeLetter(from);
        if (next) cards.SelectNextLetter();
        else cards.SelectPreviousLetter();
        Assert.Equal(picture, Shown(host));
        Assert.Equal(order, cards.LetterOrder);
        host.Advance(0.6);
        // Sounds carry upper-case names even for a lower-case picture, so "letter_n" is expected
        // as "N". Only the last reading counts, since the scene start has already spoken A.
        Assert.Equal(picture[^1..].ToUpperInvariant(), Spoken(host)[^1]);
    }

    [Fact]
    public void CaseSwitch_KeepsTheLetter_SpeaksItAgainUnderTheOneSecondCover_AndSwapsTheStrips()
    {
        var host = Open();
        var cards = Cards(host);
        cards.ChangeLetter("C");
        // The tap that follows would be lost under the cover of this change, which lasts one
        // second.
        host.Advance(1.1);
        host.Tap("UpperLowerSwitchButton");
        Assert.Equal("letter_c", Shown(host));
        // C has order 2 among the capitals, so its small form is 26 + 2 = 28.
        Assert.Equal(28, cards.LetterOrder);
        Assert.Equal("c", cards.selectedLetter);
        Assert.Equal("C", cards.pronouncedlLetter);
        Assert.False(cards.uppercase);
        Assert.False(host.UiFrame().upperCase);
        Assert.True(host.IsActive("LowerCaseStrip"));
        Assert.False(host.IsActive("UpperCaseStrip"));
        Assert.True(Covered(host));
        host.Advance(0.55);
        // The first C comes from ChangeLetter and the second from the switch, half a second after
        // the tap.
        Assert.Equal(["C", "C"], Spoken(host).Skip(1));
        host.Advance(0.5);
        Assert.False(Covered(host));

        // A selection keeps the current case: M is 12 in upper case and 26 + 12 = 38 here, and the
        // switch below brings it back to 12.
        cards.SelectLetterM();
        Assert.Equal(38, cards.LetterOrder);
        host.Advance(1.1);
        host.Tap("UpperLowerSwitchButton");
        Assert.Equal("letter_M", Shown(host));
        Assert.Equal(12, cards.LetterOrder);
        Assert.True(host.IsActive("UpperCaseStrip"));
        Assert.True(host.UiFrame().upperCase);
    }

    [Fact]
    public void ChangeLetter_TakesOnlyUpperCaseNamesAndTheTwoArrows()
    {
        var host = Open();
        var cards = Cards(host);
        cards.ChangeLetter("m");
        cards.ChangeLetter("Later");
        // Order 0 and no cover together show that both strings were ignored, as an accepted letter
        // would have raised the cover.
        Assert.Equal(0, cards.LetterOrder);
        Assert.False(Covered(host));
        cards.ChangeLetter("Next");
        Assert.Equal("letter_B", Shown(host));
        Assert.True(Covered(host));
        // This works while the cover from "Next" is still up, because the cover stops taps and
        // keys but not direct calls.
        cards.ChangeLetter("Previous");
        Assert.Equal("letter_A", Shown(host));
    }

    /// <summary>
    /// Counted from the tap, the steps fall at 0.5, 4.5 and 8.5 seconds. The checks at 0.5, 4.4,
    /// 4.6 and 8.6 seconds see Y, Y, Z and A, and the last 0.6 seconds leaves room for A to be
    /// spoken.
    /// </summary>
    [Fact]
    public void AutoPlay_StepsEveryFourSecondsFromHalfASecond_WithoutACover_ThroughTheWrap()
    {
        var host = Open();
        var cards = Cards(host);
        cards.ChangeLetter("X");
        host.Advance(1.1);
        host.Tap("AutoPlayButton");
        Assert.True(cards.IsAutoPlaying);
        Assert.False(host.IsActive("AutoPlayButton"));
        Assert.True(host.IsActive("StopAutoPlayButton"));
        host.Advance(0.5);
        Assert.Equal("letter_Y", Shown(host));
        Assert.False(Covered(host));
        host.Advance(3.9);
        Assert.Equal("letter_Y", Shown(host));
        host.Advance(0.2);
        Assert.Equal("letter_Z", Shown(host));
        host.Advance(4);
        Assert.Equal("letter_A", Shown(host));
        host.Advance(0.6);
        Assert.Equal(["X", "Y", "Z", "A"], Spoken(host).Skip(1));
    }

    /// <summary>
    /// B appears at 0.5 seconds and would be spoken half a second later. The choice at 0.6 seconds
    /// comes before that, so K is the only reading after the start.
    /// </summary>
    [Fact]
    public void ChangeLetterDuringAutoPlay_StopsIt_SilencesTheLastAutomaticLetter_AndShowsTheChoiceUnderTheCover()
    {
        var host = Open();
        var cards = Cards(host);
        cards.AutoPlay();
        host.Advance(0.6);
        Assert.Equal("letter_B", Shown(host));
        cards.ChangeLetter("K");
        Assert.False(cards.IsAutoPlaying);
        Assert.True(host.IsActive("AutoPlayButton"));
        Assert.True(Covered(host));
        // Five seconds reaches past the automatic step that would have been due 4.5 seconds after
        // the start, so a timer left running would show here.
        host.Advance(5);
        Assert.Equal("letter_K", Shown(host));
        Assert.Equal(["K"], Spoken(host).Skip(1));
    }

    [Fact]
    public void AnyOtherStringDuringAutoPlay_OnlyStopsIt_AndTheLastLetterIsStillSilenced()
    {
        var host = Open();
        var cards = Cards(host);
        cards.AutoPlay();
        host.Advance(0.6);
        // A lower-case name is no valid choice, yet ChangeLetter still ends auto-play and drops
        // the pending reading of B.
        cards.ChangeLetter("k");
        Assert.False(cards.IsAutoPlaying);
        Assert.False(Covered(host));
        host.Advance(5);
        Assert.Equal("letter_B", Shown(host));
        Assert.Empty(Spoken(host).Skip(1));
    }

    [Fact]
    public void SelectionsBoundDirectlyDuringAutoPlay_ChangeWithoutACover_AndAutoPlayGoesOnFromThere()
    {
        var host = Open();
        var cards = Cards(host);
        cards.AutoPlay();
        host.Advance(1);
        cards.SelectLetterQ();
        Assert.False(Covered(host));
        Assert.True(cards.IsAutoPlaying);
        // The clock reaches 5 seconds from the start of auto-play, past the step due at 4.5, which
        // moves on from the chosen Q to R.
        host.Advance(4);
        Assert.Equal("letter_R", Shown(host));
    }

    /// <summary>
    /// The stop button differs from ChangeLetter: it ends the stepping but leaves the reading
    /// already scheduled for the shown letter, so B is still heard.
    /// </summary>
    [Fact]
    public void StopRightAfterAnAutomaticStep_StillLetsThatLetterBeSpoken()
    {
        var host = Open();
        var cards = Cards(host);
        host.Tap("AutoPlayButton");
        host.Advance(0.5);
        host.Tap("StopAutoPlayButton");
        Assert.False(cards.IsAutoPlaying);
        host.Advance(0.5);
        Assert.Equal(["B"], Spoken(host).Skip(1));
        host.Advance(5);
        Assert.Equal("letter_B", Shown(host));
    }

    [Fact]
    public void StripAndArrows_ByTapAndKey_AndNothingUnderTheCover()
    {
        var host = Open();
        var cards = Cards(host);
        host.Tap("UpperCaseStripE");
        Assert.Equal("letter_E", Shown(host));
        // The tap on E has just raised the cover, so this key must have no effect.
        host.PressKey(Key.Right);
        Assert.Equal("letter_E", Shown(host));
        host.Advance(1);

        host.PressKey(Key.Left);
        Assert.Equal("letter_D", Shown(host));
        host.Advance(1);
        // W lies beyond the strip's right edge: its key scrolls it into view and taps it.
        Assert.False(host.World.Ui.IsReachable(host.Object("UpperCaseStripW")));
        host.PressKey(Key.W);
        Assert.Equal("letter_W", Shown(host));
        host.Advance(1);
        Assert.True(host.World.Ui.IsReachable(host.Object("UpperCaseStripW")));

        host.PressKey(Key.Space);
        Assert.True(cards.IsAutoPlaying);
        // Automatic steps raise no cover, so the second Space gets through and stops them.
        host.PressKey(Key.Space);
        Assert.False(cards.IsAutoPlaying);
    }

    [Fact]
    public void DraggingTheStrip_ChoosesNothing_AndAChangeBringsItsLetterIntoView()
    {
        var host = Open();
        var strip = host.Object("UpperCaseStrip").GetComponent<ScrollView>()!;
        var from = host.CenterOf("UpperCaseStripF");
        // The drag begins on the F button, so a release taken for a tap would choose a letter.
        host.Drag(from, from - new Vector2(500, 0), steps: 12);
        host.Advance(2);
        Assert.Equal("letter_A", Shown(host));
        Assert.False(Covered(host));
        Assert.True(strip.Offset.X < -300);

        host.Tap("PreviousLetterButton");
        Assert.Equal("letter_Z", Shown(host));
        host.Frame();
        // Right after the change the cover may still hide Z from the reach test, so either state
        // passes; once the cover has gone, Z itself must be reachable.
        Assert.True(host.World.Ui.IsReachable(host.Object("UpperCaseStripZ")) || Covered(host));
        host.Advance(1.1);
        Assert.True(host.World.Ui.IsReachable(host.Object("UpperCaseStripZ")));
        Assert.Equal(LetterStripColor(), host.Object("UpperCaseStripZ").GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Reads the highlight from the game's own value, so a new colour needs no change here.
    /// </summary>
    private static Engine.Mathematics.Color LetterStripColor() => Game.Scenes.LetterStrip.Current;
}
