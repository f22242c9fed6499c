/*
 * Checks LetterSelect2 in its two scenes: Flashcards shows a letter with one object drawn at
 * random, and Flashcards2 shows it with three objects in fixed order. Open launches a scene,
 * optionally with scripted random draws, and tests then drive the cards by calls, taps or keys
 * while advancing simulated time. Spoken returns each reading with its time and the picture shown
 * for it, which lets tests match sound, picture and schedule together. Times in the trace are
 * absolute, so AssertTimes subtracts the moment of the scene start or the change.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Tests;

public class LetterSelect2Tests
{
    private static TestHost Open(string scene, RandomSource? random = null, bool pastIntroduction = true)
    {
        var host = GameHost.Launch(scene: scene, random: random);
        // The length is looked up by scene, since each scene has its own entry among the
        // introductions.
        if (pastIntroduction) host.Advance(UIManager_v2.Introductions[scene].Seconds + 0.05);
        return host;
    }

    private static LetterSelect2 Cards(TestHost host) => host.World.FindObjectOfType<LetterSelect2>()!;

    private static string Picture(TestHost host, string objectName) => host.Object(objectName).GetComponent<Image>()!.Sprite!.Name;

    private static (string Sound, double T, string Picture)[] Spoken(TestHost host) =>
        host.TraceEvents("speak").Where(e => e.GetProperty("by").GetString() == "card")
            .Select(e => (e.GetProperty("sound").GetString()!, e.GetProperty("t").GetDouble(), e.GetProperty("picture").GetString()!))
            .ToArray();

    private static bool Covered(TestHost host) => host.UiFrame().initiationCover.ActiveSelf;

    /// <summary>
    /// Events happen on frames, so a reading may come up to one frame after its due time but not
    /// before it; the 0.001 absorbs rounding. The count is compared first, so a missing or extra
    /// reading fails as well.
    /// </summary>
    private static void AssertTimes(double[] expected, IEnumerable<double> actual, double from)
    {
        var got = actual.Select(t => t - from).ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(got[i], expected[i] - 0.001, expected[i] + TestHost.FrameSeconds + 0.001);
    }

    /// <summary>
    /// The scripted draw of 2 selects object_A2 and describerA2. The object starts at scale zero
    /// and the readings come only at 4 and 5.5 seconds, when the letter has long been at full size.
    /// </summary>
    [Fact]
    public void Flashcards_SceneStart_ShowsAWithTheDrawnObject_SpeaksAt4And5AndAHalf_AfterTheFramesShowUp()
    {
        var host = Open(SceneNames.Flashcards, new ScriptedRandom(2), pastIntroduction: false);
        // Takes the last scene event, so the readings are measured from the load of this scene and
        // not from the start of the host.
        var started = host.TraceEvents("scene").Last().GetProperty("t").GetDouble();
        Assert.Equal("letter_A", Picture(host, "LetterImage"));
        Assert.Equal("object_A2", Picture(host, "DescriberImage1"));
        Assert.Equal("describerA2", Cards(host).selectedDescription1);
        Assert.Equal(Vector3.Zero, host.Object("DescriberImage1").Transform.LocalScale);
        host.Advance(1.6);
        Assert.Equal(Vector3.One, host.Object("LetterImage").Transform.LocalScale);
        host.Advance(5);
        var spoken = Spoken(host);
        Assert.Equal(["A", "describerA2"], spoken.Select(s => s.Sound));
        Assert.Equal(["letter_A", "object_A2"], spoken.Select(s => s.Picture));
        AssertTimes([4, 5.5], spoken.Select(s => s.T), started);
    }

    /// <summary>
    /// All three objects of a letter are shown, so no draws are scripted here. The readings run
    /// 3.5, 5, 6.5 and 8 seconds, and 8.5 seconds of time takes in the last one.
    /// </summary>
    [Fact]
    public void Flashcards2_SceneStart_ShowsTheThreeObjectsInOrder_AndSpeaksThemOneAndAHalfSecondsApart()
    {
        var host = Open(SceneNames.Flashcards2, pastIntroduction: false);
        var started = host.TraceEvents("scene").Last().GetProperty("t").GetDouble();
        Assert.Equal(["object_A0", "object_A1", "object_A2"], new[] { 1, 2, 3 }.Select(k => Picture(host, "DescriberImage" + k)));
        host.Advance(8.5);
        var spoken = Spoken(host);
        Assert.Equal(["A", "describerA0", "describerA1", "describerA2"], spoken.Select(s => s.Sound));
        Assert.Equal(["letter_A", "object_A0", "object_A1", "object_A2"], spoken.Select(s => s.Picture));
        AssertTimes([3.5, 5, 6.5, 8], spoken.Select(s => s.T), started);
    }

    /// <summary>
    /// Both scenes speak the letter after 0.5 seconds and then a description every 1.5 seconds. One
    /// description ends at 2 seconds under a 3 second cover, and three end at 5 seconds under a 6
    /// second cover.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Flashcards, 3.0, new[] { 0.5, 2 })]
    [InlineData(SceneNames.Flashcards2, 6.0, new[] { 0.5, 2, 3.5, 5 })]
    public void AChange_CoversTheScreenForItsTime_AndSpeaksTheCardInsideIt(string scene, double cover, double[] readings)
    {
        var host = Open(scene);
        // The count taken before the tap lets the readings of the scene start be skipped below.
        var before = Spoken(host).Length;
        host.Tap("NextLetterButton");
        // The tap itself lets time pass, so one frame is taken off to get back to the moment of
        // the change.
        var changed = host.Now - TestHost.FrameSeconds;
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        Assert.True(Covered(host));
        host.Advance(cover - 0.1);
        Assert.True(Covered(host));
        // This goes from 0.1 seconds before the end of the cover to 0.05 seconds after it.
        host.Advance(0.15);
        Assert.False(Covered(host));
        var spoken = Spoken(host).Skip(before).ToArray();
        Assert.Equal("B", spoken[0].Sound);
        // Flashcards draws its object without a script here, so only the letter of the description
        // can be checked and not its number.
        Assert.All(spoken.Skip(1), s => Assert.StartsWith("describerB", s.Sound));
        AssertTimes(readings, spoken.Select(s => s.T), changed);
    }

    [Fact]
    public void Flashcards2_CardC_ShowsObjects6To8_AndSpeaksCAndItsThreeDescriptions()
    {
        var host = Open(SceneNames.Flashcards2);
        var cards = Cards(host);
        cards.ChangeLetter("C");
        Assert.Equal(["object_C0", "object_C1", "object_C2"], new[] { 1, 2, 3 }.Select(k => Picture(host, "DescriberImage" + k)));
        // Objects lie three to a letter. C has index 2, so its sprites are 3 * 2 = 6 up to 8, and
        // the picture must be the very same sprite instance.
        Assert.Same(cards.describer[6], host.Object("DescriberImage1").GetComponent<Image>()!.Sprite);
        Assert.Same(cards.describer[8], host.Object("DescriberImage3").GetComponent<Image>()!.Sprite);
        // The last description is due 5 seconds after the change, so 5.1 seconds is just enough.
        host.Advance(5.1);
        Assert.Equal(["C", "describerC0", "describerC1", "describerC2"], Spoken(host).TakeLast(4).Select(s => s.Sound));
    }

    [Theory]
    [InlineData("Z", "Next", "letter_A")]
    [InlineData("A", "Previous", "letter_Z")]
    [InlineData("M", "Next", "letter_N")]
    [InlineData("M", "c", "letter_M")]
    public void Arrows_WrapAtTheEnds_AndOtherStringsChangeNothing(string from, string input, string shown)
    {
        var host = Open(SceneNames.Flashcards2);
        var cards = Cards(host);
        cards.ChangeLetter(from);
        // Waits out the 6 second cover of the first change, so the cover checked at the end can
        // only come from the second call.
        host.Advance(6.1);
        cards.ChangeLetter(input);
        Assert.Equal(shown, Picture(host, "LetterImage"));
        // The cover must be up for the arrows and down for "c", the one input that is ignored.
        Assert.Equal(input == "c", !Covered(host));
    }

    [Fact]
    public void Flashcards_TheShownLetterAgainSpeaksTheSameObject_AndComingBackDrawsAnew()
    {
        // The scene start draws 0, then D draws 1, back to A draws 2; the repeat draws nothing.
        var random = new ScriptedRandom(0, 1, 2);
        var host = Open(SceneNames.Flashcards, random);
        host.Tap("LetterStripD");
        Assert.Equal("object_D1", Picture(host, "DescriberImage1"));
        host.Advance(3.1);
        // Choosing the shown letter again raises the cover and repeats the readings without a new
        // draw.
        host.Tap("LetterStripD");
        Assert.True(Covered(host));
        Assert.Equal("object_D1", Picture(host, "DescriberImage1"));
        host.Advance(3.1);
        var repeat = Spoken(host).TakeLast(2).ToArray();
        Assert.Equal(["D", "describerD1"], repeat.Select(s => s.Sound));
        host.Tap("LetterStripA");
        // Had the repeat used a draw, it would have taken the 2, and A could not show object 2
        // now.
        Assert.Equal("object_A2", Picture(host, "DescriberImage1"));
        Assert.Equal(0, random.RemainingInts);
    }

    [Fact]
    public void Flashcards_PictureAndDescriptionAlwaysMatch_ForAll78Objects()
    {
        // Each object is reached by stepping to the next letter and back, which draws twice: 0 there, k back.
        var draws = Enumerable.Range(0, 78).SelectMany(i => new[] { 0, i % 3 }).ToArray();
        // The leading 1 is used up by the scene start, before the loop makes its two draws per
        // object: 1 + 2 * 78 = 157 in all.
        var host = Open(SceneNames.Flashcards, new ScriptedRandom([1, .. draws]));
        var cards = Cards(host);
        for (var i = 0; i < 78; i++)
        {
            var letter = (char)('A' + i / 3);
            var k = i % 3;
            // Steps to the following letter, with Z going round to A through (25 + 1) % 26 = 0.
            // This differs from the shown letter, so it makes a draw, and so does the way back.
            cards.ChangeLetter(((char)('A' + (i / 3 + 1) % 26)).ToString());
            // Counted between the two calls, with no time passing, so the readings found later
            // come after the return to the tested letter.
            var before = Spoken(host).Length;
            cards.ChangeLetter(letter.ToString());
            Assert.Equal($"describer{letter}{k}", cards.selectedDescription1);
            // For i = 77 the letter is Z and k is 2, which gives sprite 3 * 25 + 2 = 77.
            Assert.Same(cards.describer[3 * (i / 3) + k], host.Object("DescriberImage1").GetComponent<Image>()!.Sprite);
            // The description is due 2 seconds after the change. The next round starts while the 3
            // second cover is still up, which direct calls ignore.
            host.Advance(2.05);
            var description = Spoken(host).Skip(before).Last();
            Assert.Equal($"describer{letter}{k}", description.Sound);
            Assert.Equal($"object_{letter}{k}", description.Picture);
        }
        // Nothing left over proves that every change drew exactly once; a missed draw would leave
        // a remainder.
        Assert.Equal(0, ((ScriptedRandom)host.World.Random).RemainingInts);
    }

    /// <summary>
    /// B is shown at 0.5 seconds and would first be spoken at 1 second. The tap on E at about 0.6
    /// seconds has to cancel its readings, so only the letter E and its one or three descriptions
    /// follow.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Flashcards)]
    [InlineData(SceneNames.Flashcards2)]
    public void ChangeLetterDuringAutoPlay_StopsIt_AndSilencesTheLastAutomaticCard(string scene)
    {
        var host = Open(scene);
        var cards = Cards(host);
        host.Tap("AutoPlayButton");
        host.Advance(0.6);
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        Assert.False(Covered(host));
        var before = Spoken(host).Length;
        host.Tap("LetterStripE");
        Assert.False(cards.IsAutoPlaying);
        Assert.True(host.IsActive("AutoPlayButton"));
        Assert.True(Covered(host));
        host.Advance(8);
        var spoken = Spoken(host).Skip(before).Select(s => s.Sound).ToArray();
        Assert.Equal("E", spoken[0]);
        Assert.All(spoken.Skip(1), s => Assert.StartsWith("describerE", s));
        Assert.Equal(scene == SceneNames.Flashcards ? 2 : 4, spoken.Length);
        Assert.Equal("letter_E", Picture(host, "LetterImage"));
    }

    /// <summary>
    /// From the start of auto-play the steps fall at 0.5, 8 and 15.5 seconds. The checks come at
    /// 0.55 (Z), 7.95 (still Z) and 8.05 (A, after the wrap).
    /// </summary>
    [Fact]
    public void AutoPlay_StepsEverySevenAndAHalfSeconds_WithoutACover_AndTheShownLetterBoundDirectlyRepeatsUnderTheCover()
    {
        var host = Open(SceneNames.Flashcards2);
        var cards = Cards(host);
        cards.ChangeLetter("Y");
        host.Advance(6.1);
        cards.AutoPlay();
        host.Advance(0.55);
        Assert.Equal("letter_Z", Picture(host, "LetterImage"));
        Assert.False(Covered(host));
        host.Advance(7.4);
        Assert.Equal("letter_Z", Picture(host, "LetterImage"));
        host.Advance(0.1);
        Assert.Equal("letter_A", Picture(host, "LetterImage"));

        // A is already shown, so this call repeats the card. Unlike an automatic step it raises
        // the cover, but auto-play keeps running on its own schedule.
        cards.SelectLetterA();
        Assert.True(Covered(host));
        Assert.True(cards.IsAutoPlaying);
        // The clock is now at about 15.55 seconds, just past the third step, so the repeat has not
        // delayed it.
        host.Advance(7.5);
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        cards.StopAutoPlay();
        // Eight seconds is longer than the 7.5 second interval, so a step that survived the stop
        // would show up.
        host.Advance(8);
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        Assert.True(host.IsActive("AutoPlayButton"));
        Assert.False(host.IsActive("StopAutoPlayButton"));
    }

    /// <summary>
    /// Uses the component in a scene that is neither of the flashcard scenes. It must still show
    /// and step its letters, but without readings, neither at the start nor after a change.
    /// </summary>
    [Fact]
    public void InAnotherScene_StartShowsAAndSpeaksNothing()
    {
        var host = GameHost.Launch();
        host.World.Scenes.Register("Extra", w => ActivitySceneBuilder.Build(w, "Extra", f =>
        {
            UiKit.Picture(UiKit.Widget(f.Content, "LetterImage", UiKit.Center, Vector2.Zero, new(300, 300)), null);
            // Only two letter sprites are supplied and no object pictures exist, so the start and
            // the step must both cope without them.
            var cards = w.CreateObject("LetterSelect2").AddComponent<LetterSelect2>();
            cards.ABC[0] = w.Assets.Picture("letter_A");
            cards.ABC[1] = w.Assets.Picture("letter_B");
        }));
        host.World.Scenes.LoadScene("Extra");
        host.Advance(10);
        Assert.Equal("letter_A", Picture(host, "LetterImage"));
        Cards(host).SelectNextLetter();
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        host.Advance(10);
        Assert.Empty(Spoken(host));
    }

    [Fact]
    public void Keys_ArrowsLettersAndSpace_DoWhatTheirTwinsDo_AndNothingUnderTheCover()
    {
        // The introduction is kept on purpose, because the first two keys are pressed under its
        // cover and must do nothing.
        var host = Open(SceneNames.Flashcards2, pastIntroduction: false);
        host.PressKey(Key.Right);
        host.PressKey(Key.Q);
        Assert.Equal("letter_A", Picture(host, "LetterImage"));
        host.Advance(9);
        host.PressKey(Key.Right);
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        // The cover raised by the previous press is still up, so the card must stay on B and not
        // reach C.
        host.PressKey(Key.Right);
        Assert.Equal("letter_B", Picture(host, "LetterImage"));
        host.Advance(6.1);
        host.PressKey(Key.Q);
        Assert.Equal("letter_Q", Picture(host, "LetterImage"));
        host.Advance(6.1);
        host.PressKey(Key.Space);
        Assert.True(Cards(host).IsAutoPlaying);
        // The first automatic step comes half a second after the start and leads from Q to R.
        host.Advance(0.6);
        Assert.Equal("letter_R", Picture(host, "LetterImage"));
        host.PressKey(Key.Space);
        Assert.False(Cards(host).IsAutoPlaying);
    }
}
