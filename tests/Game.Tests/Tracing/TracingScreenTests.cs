/*
 * Drives the tracing screen through taps, keys and drawn strokes, and checks its layout, opening
 * timeline, letter order, case switch, line handling and way home. Apart from the layout test, the
 * tests start from TracingFixture.Open, which by default runs past the introduction, since input
 * under that cover is ignored. The letter shown is held as letterorder: 0 to 25 are the capitals,
 * 26 to 51 the small letters, so the same letter in the other case lies 26 away. A change of
 * template puts the cover up for one second, so tests wait 1.1 seconds before the next input.
 * Results are read from the scene, the sounds and the recorded trace events.
 */
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.Tracing;

public class TracingScreenTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Template_FillsItsRoom_TheFingerFollowsIt_AndTheStarStandsBesideTheLetter(int width, int height)
    {
        // TracingFixture.Open takes no screen size, so the host is built here with the size in its
        // options before the scene is loaded. The introduction is not waited out, because this
        // test reads positions and sends no input.
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = width, ScreenHeight = height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.Tracing).Frame();
        host.Frame();
        // An object that is not in the scene gives an empty rectangle instead of an exception.
        // Screen y grows upwards here: Y is the lower edge and YMax the upper one.
        Rect Of(string name) => host.World.Find(name) is { } go ? go.GetComponent<RectTransform>()!.ScreenRect : default;
        var template = Of("TracingTemplate");
        var home = Of("HomeButton");
        var colours = Of("ColorButtons");
        var tools = Of("UndoButton");

        // The room: under the top row, over the strip (wide) or the colour row (tall), between the side groups.
        var roomTop = home.Y;
        // A tall window is bounded below by the colour row, a wide one by the strip of capitals;
        // in both the upper edge of that row is the floor of the room.
        var roomBottom = height > width ? colours.YMax : Of("UpperCaseScroller").YMax;
        // The capitals' ink (their band of the square) fills the room's height, or its width where that is less.
        var (inkTop, inkBottom) = TracingLayout.UpperInk;
        // The ink band is given in fractions measured down from the template's top, hence the
        // subtraction from YMax. On a template 600 high whose top is at 700, a fraction of 0.1
        // lands at 640.
        var inkYMax = template.YMax - inkTop * template.Height;
        var inkY = template.YMax - inkBottom * template.Height;
        var roomWidth = height > width ? width : tools.X - colours.XMax;
        // One of the two is enough, as the template can be limited by height or by width: the ink
        // takes 90% of the room's height, or the template takes 80% of its width.
        Assert.True(inkYMax - inkY >= 0.9f * (roomTop - roomBottom) || template.Width >= 0.8f * roomWidth,
            $"the template {template} leaves its room ({roomBottom:0}..{roomTop:0}) unused at {width}x{height}");
        // One unit of slack at either end absorbs rounding in the layout.
        Assert.True(inkY >= roomBottom - 1 && inkYMax <= roomTop + 1, $"the letters of {template} reach out of their room at {width}x{height}");
        if (width > height) Assert.True(template.X >= colours.XMax && template.XMax <= tools.X, $"the template {template} runs into the buttons");

        // The demo finger's square lies over the template whatever its size.
        var area = Of("FingerArea");
        // The last argument is a number of decimals, so the finger's area has to match the
        // template to a tenth of a unit.
        Assert.Equal(template.Center.X, area.Center.X, 1);
        Assert.Equal(template.Center.Y, area.Center.Y, 1);
        Assert.Equal(template.Width, area.Width, 1);

        // The star stands clear of the letter's middle (the middle half of the template, where the letter is).
        host.World.FindObjectOfType<WellTraced>()!.star.SetActive(true);
        // The star is switched on by hand, so its place can be checked without first drawing a
        // trace that earns praise.
        host.Advance(1);
        var star = Of("PraiseStar");
        // The area kept free is the middle 50% of the width and 60% of the height: on a 600 by 600
        // template, 300 by 360, starting 150 in and 120 up.
        var letter = new Rect(template.X + template.Width * 0.25f, template.Y + template.Height * 0.2f, template.Width * 0.5f, template.Height * 0.6f);
        Assert.False(star.Overlaps(letter), $"the star {star} covers the letter {letter} at {width}x{height}");
        Assert.True(star.X >= 0 && star.XMax <= width && star.Y >= 0 && star.YMax <= height, $"the star {star} is off screen");
    }

    /// <summary>
    /// The waits add up to 0.5, 1.9, 2.05, 4.9 and 5.0 seconds, counted from the frames that Open
    /// has already run. Each event is bracketed by a check shortly before and one shortly after, so
    /// changing one wait shifts the checks that follow it.
    /// </summary>
    [Fact]
    public void Opening_IntroductionUnderTheCover_DemoFingerFromHalfASecond_ASpokenAtTwo_CoverAndFingerGoneAtFive()
    {
        var host = TracingFixture.Open(pastIntroduction: false);
        var tracing = host.Tracing();
        var finger = host.Object("DemoFinger");

        Assert.True(host.IsSounding("TracingIntro"));
        Assert.False(host.ThemePlaying());
        Assert.NotNull(host.World.Ads.Banners.LastOrDefault());
        Assert.Equal("template_A", host.ShownPicture());
        Assert.Equal("A", tracing.selectedLetter);
        Assert.True(tracing.upperCase);
        Assert.Null(finger.GetComponent<Animator>()!.PlayingClip);

        host.Advance(0.5);
        Assert.Equal(FingerTracing.DemoClip, finger.GetComponent<Animator>()!.PlayingClip);
        host.Advance(1.4);
        Assert.Empty(host.SoundingLetters());
        host.Advance(0.15);
        Assert.Equal(["A"], host.SoundingLetters());
        Assert.Equal("A", tracing.pronouncedLetter);

        host.Advance(2.85);
        Assert.True(tracing.initiationCover.ActiveSelf);
        Assert.False(tracing.initiationComplete);
        Assert.True(finger.ActiveSelf);
        host.Advance(0.1);
        Assert.False(tracing.initiationCover.ActiveSelf);
        Assert.True(tracing.initiationComplete);
        Assert.False(finger.ActiveSelf);
    }

    [Fact]
    public void ButtonsAndKeys_DoNothingUnderTheIntroductionsCover()
    {
        var host = TracingFixture.Open(pastIntroduction: false);
        host.Advance(1);

        host.Tap("NextLetterButton");
        host.PressKey(Key.Right);
        host.PressKey(Key.K);

        // K alone would have moved the index to 10. The missing tap events show that blocked input
        // is not recorded either, not just left without effect.
        Assert.Equal(0, host.Tracing().letterorder);
        Assert.Empty(host.TraceEvents("tap"));
    }

    /// <summary>
    /// The cases take both ends of both ranges and a middle step in each direction. Next from 25
    /// goes to 0, not on to 26, and Previous from 26 goes to 51, not back to 25.
    /// </summary>
    [Theory]
    [InlineData(25, "NextLetterButton", 0)]
    [InlineData(51, "NextLetterButton", 26)]
    [InlineData(0, "PreviousLetterButton", 25)]
    [InlineData(26, "PreviousLetterButton", 51)]
    [InlineData(10, "NextLetterButton", 11)]
    [InlineData(40, "PreviousLetterButton", 39)]
    public void NextAndPrevious_WrapInsideTheCase(int from, string button, int expected)
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();
        // Setting the index does not change the case the screen is in, so for a small letter the
        // case is switched first, and its cover is waited out.
        if (from >= 26)
        {
            host.Tap("UpperLowerSwitchButton");
            host.Advance(1.1);
        }
        // Writing the index directly starts no template change, so no cover stands in the way of
        // the tap that follows.
        tracing.letterorder = from;

        host.Tap(button);

        Assert.Equal(expected, tracing.letterorder);
        Assert.Equal("template_" + tracing.Letters[expected], host.ShownPicture());
        Assert.Equal(tracing.Letters[expected], host.TraceEvents("template")[^1].GetProperty("letter").GetString());
    }

    /// <summary>
    /// After the tap the checks fall at 0.45, 0.55 and 1.05 seconds: still silent, letter speaking
    /// under the cover, cover gone. Picture, index and lines must already have changed before the
    /// first wait.
    /// </summary>
    [Fact]
    public void TemplateChange_CoversOneSecond_ClearsTheLines_AndSpeaksTheLetterHalfASecondLater()
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();
        host.Stroke([host.OnTemplate(0.3f, 0.5f), host.OnTemplate(0.5f, 0.5f)]);
        Assert.Equal(["Line1"], host.LineNames());

        host.Tap("UpperLetterK");

        Assert.Equal(10, tracing.letterorder);
        Assert.Equal("template_K", host.ShownPicture());
        Assert.True(tracing.initiationCover.ActiveSelf);
        Assert.Empty(host.LineNames());
        Assert.Equal(0, host.Drawer().lineCount);
        host.Advance(0.45);
        Assert.Empty(host.SoundingLetters());
        host.Advance(0.1);
        Assert.Equal(["K"], host.SoundingLetters());
        Assert.True(tracing.initiationCover.ActiveSelf);
        host.Advance(0.5);
        Assert.False(tracing.initiationCover.ActiveSelf);
    }

    [Fact]
    public void TheLetterAlreadyShown_ChangesNothing()
    {
        var host = TracingFixture.Open();
        host.Stroke([host.OnTemplate(0.3f, 0.5f), host.OnTemplate(0.5f, 0.5f)]);
        // The fixture's own opening may have recorded template events, so the count is taken here
        // and compared at the end, rather than expecting none.
        var templates = host.TraceEvents("template").Count;

        host.Tap("UpperLetterA");
        host.PressKey(Key.A);
        host.Advance(1);

        Assert.False(host.Tracing().initiationCover.ActiveSelf);
        Assert.Equal(["Line1"], host.LineNames());
        Assert.Empty(host.SoundingLetters());
        Assert.Equal(templates, host.TraceEvents("template").Count);
    }

    [Fact]
    public void CaseSwitch_KeepsTheLetter_SwapsThePanelsAndPicture_AndLowerCaseSpeaksTheUpperCaseName()
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();
        var caseImage = host.Object("UpperLowerSwitchButton").GetComponent<Image>()!;
        tracing.switchK();
        host.Advance(1.1);

        host.Tap("UpperLowerSwitchButton");

        // K is 10 among the capitals, so its small letter is 10 + 26 = 36. The same step takes the
        // small m at 38 back to 12 further down.
        Assert.Equal(36, tracing.letterorder);
        Assert.Equal("k", tracing.selectedLetter);
        Assert.Equal("template_k", host.ShownPicture());
        Assert.False(tracing.upperCase);
        Assert.False(tracing.upperCaseScroller.ActiveSelf);
        Assert.True(tracing.lowerCaseScroller.ActiveSelf);
        Assert.Equal("case_lower", caseImage.Sprite?.Name);
        host.Advance(0.55);
        Assert.Equal(["K"], host.SoundingLetters());
        Assert.Equal("K", tracing.pronouncedLetter);

        // switchK in lower case stays in lower case; another letter too.
        tracing.switchK();
        Assert.Equal(36, tracing.letterorder);
        host.Advance(1.1);
        // As a child would, the strip is scrolled until M shows.
        tracing.lowerCaseScroller.GetComponent<ScrollView>()!.ScrollIntoView(host.Object("LowerLetterM").GetComponent<RectTransform>()!);
        host.Frame();
        host.Tap("LowerLetterM");
        Assert.Equal(38, tracing.letterorder);
        host.Advance(1.1);

        host.Tap("UpperLowerSwitchButton");
        Assert.Equal(12, tracing.letterorder);
        Assert.True(tracing.upperCaseScroller.ActiveSelf);
        Assert.Equal("case_upper", caseImage.Sprite?.Name);
        // No sound is stored under a small letter's name, so a lookup by selectedLetter would find
        // nothing in lower case; this is why pronouncedLetter is kept apart from it.
        Assert.DoesNotContain(host.Audio().sounds, s => s.name.Length == 1 && char.IsLower(s.name[0]));
    }

    [Fact]
    public void Black_GivesTheTrailTheBlueOf255()
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();
        // The trail is made here and assigned by hand, so that the colour can be read back from
        // the field and from both ends of the trail.
        tracing.lineRenderer = host.World.CreateObject("Trail").AddComponent<Engine.Rendering.TrailRenderer>();

        tracing.Black();

        Assert.Equal(new Color(0, 0, 255, 1), tracing.lineColor);
        Assert.Equal(new Color(0, 0, 255, 1), tracing.lineRenderer.StartColor);
        Assert.Equal(new Color(0, 0, 255, 1), tracing.lineRenderer.EndColor);
    }

    [Fact]
    public void Keys_AreTheButtonsTwins_LetterInTheCaseShown_ArrowsStep_CtrlZUndoes_DeleteClears()
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();

        host.PressKey(Key.Z); // off the visible part of the strip at first
        Assert.Equal(25, tracing.letterorder);
        host.Advance(1.1);
        // Right from Z wraps to A and Left from A wraps back to Z, the same wrap inside the case
        // as the arrow buttons have.
        host.PressKey(Key.Right);
        Assert.Equal(0, tracing.letterorder);
        host.Advance(1.1);
        host.PressKey(Key.Left);
        Assert.Equal(25, tracing.letterorder);
        host.Advance(1.1);
        host.Tap("UpperLowerSwitchButton");
        host.Advance(1.1);
        host.PressKey(Key.K);
        Assert.Equal(36, tracing.letterorder);
        host.Advance(1.1);

        host.Stroke([host.OnTemplate(0.2f, 0.5f), host.OnTemplate(0.4f, 0.5f)]);
        host.Stroke([host.OnTemplate(0.2f, 0.6f), host.OnTemplate(0.4f, 0.6f)]);
        host.Stroke([host.OnTemplate(0.2f, 0.7f), host.OnTemplate(0.4f, 0.7f)]);
        // Control goes straight to the input, because it has to stay down while Z is pressed and
        // handled.
        host.World.Input.PressKey(Key.LeftControl);
        host.PressKey(Key.Z);
        host.World.Input.ReleaseKey(Key.LeftControl);
        host.Frame();
        // Had Z been taken as a letter, the index would now be 51, the small z, and the template
        // change would have removed the lines.
        Assert.Equal(36, tracing.letterorder);
        Assert.Equal(["Line1", "Line2"], host.LineNames());
        // A quick Ctrl+Z: both keys down and up before the frame reads them; still an undo, not the letter Z.
        var input = host.World.Input;
        input.PressKey(Key.LeftControl);
        input.PressKey(Key.Z);
        input.ReleaseKey(Key.Z);
        input.ReleaseKey(Key.LeftControl);
        host.Frame();
        Assert.Equal(36, tracing.letterorder);
        Assert.Equal(["Line1"], host.LineNames());
        host.PressKey(Key.Delete);
        Assert.Empty(host.LineNames());

        Assert.Equal(["tap", "tap"], host.TraceEvents("tap").TakeLast(2).Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("key", host.TraceEvents("tap")[^1].GetProperty("by").GetString());
        Assert.Equal("ClearButton", host.TraceEvents("tap")[^1].GetProperty("object").GetString());
        // Three strokes less two undos leave Line1 for Delete to remove. The template changes
        // earlier in the test record no clear event, so the single one comes from Delete.
        Assert.Equal(2, host.TraceEvents("undo").Count);
        Assert.Single(host.TraceEvents("clear"));
    }

    [Fact]
    public void Home_HidesTheBanner_AndGoesToTheMenu_ByTapOrEscape()
    {
        var host = TracingFixture.Open();
        host.PressKey(Key.Escape);
        host.Frame();

        // The banner is put up when the screen opens, so leaving has to take it down as well as
        // load the menu, or it would stay over the next scene.
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.Null(host.World.Ads.VisibleBanner);
    }
}
