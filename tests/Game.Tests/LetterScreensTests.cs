/*
 * Lays out the letter scenes at several window sizes in a headless host and checks the rectangles
 * and draw commands that come out. Each test builds its own host, loads a scene and lets ten
 * seconds pass before it measures, since a page still moving in would give passing positions.
 * LetterScreensTests pairs scenes with sizes and looks up which objects to measure by scene name.
 * LetterStripEdgeTests measures a strip at its start, moves the letter to Z and measures again.
 */
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>The letter activities in every window shape: nothing cut off or overlapping, buttons big enough for a
/// small finger, and the strip's tiles clipped to the strip.</summary>
public class LetterScreensTests
{
    /// <summary>
    /// Four scenes times five window sizes give 20 rows. A scene added here also needs an entry in
    /// Controls, or the lookup by scene name throws.
    /// </summary>
    public static readonly TheoryData<string, int, int> Screens = new();

    static LetterScreensTests()
    {
        foreach (var scene in new[] { SceneNames.Alphabet, SceneNames.Letters, SceneNames.Flashcards, SceneNames.Flashcards2 })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600), (720, 1280), (2560, 1080) })
                Screens.Add(scene, w, h);
    }

    /// <summary>
    /// Names of the objects to measure, by scene. The 26 letter tiles of the Alphabet scene are
    /// added in the test itself.
    /// </summary>
    private static readonly Dictionary<string, string[]> Controls = new()
    {
        [SceneNames.Alphabet] = ["ReadAlphabetButton", "AlphabetSongButton", "HomeButton", "UpperLowerSwitchButton"],
        [SceneNames.Letters] = ["LetterImage", "PreviousLetterButton", "NextLetterButton", "AutoPlayButton", "UpperCaseStrip", "HomeButton", "UpperLowerSwitchButton"],
        [SceneNames.Flashcards] = ["LetterImage", "DescriberImage1", "PreviousLetterButton", "NextLetterButton", "AutoPlayButton", "LetterStrip", "HomeButton"],
        [SceneNames.Flashcards2] = ["LetterImage", "DescriberImage1", "DescriberImage2", "DescriberImage3", "PreviousLetterButton", "NextLetterButton",
            "AutoPlayButton", "LetterStrip", "HomeButton"],
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Page_FitsTheWindow_WithoutOverlaps_AndWithFingerSizedButtons(string scene, int width, int height)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = width, ScreenHeight = height, Register = GameApp.RegisterScenes });
        host.Load(scene).Frame();
        // Past every introduction and the frame's show-up, so the page stands as a child uses it.
        host.Advance(10);
        // A twelfth of the window's shorter side: 60 px at 1280x720 and at 720x1280, 50 px at
        // 800x600.
        var finger = Math.Min(width, height) / 12f;

        var names = Controls[scene].ToList();
        if (scene == SceneNames.Alphabet) names.AddRange(Enumerable.Range(0, 26).Select(i => "UpperLetter" + (char)('A' + i)));
        var rects = names.Select(n => (Name: n, Rect: host.Object(n).GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // Y grows downward and the banner sits at the top, so its YMax is where the page may
        // begin. With no banner the page begins at 0.
        var banner = host.World.Ui.BannerRect?.YMax ?? 0;
        foreach (var (name, r) in rects)
        {
            // The half pixel on every side absorbs rounding in the layout.
            Assert.True(r.X >= -0.5f && r.XMax <= width + 0.5f && r.Y >= banner - 0.5f && r.YMax <= height + 0.5f,
                $"{scene} at {width}x{height}: {name} at {r} is off the page or under the banner");
            Assert.True(r.Height >= finger, $"{scene} at {width}x{height}: {name} is {r.Height:0} px tall");
        }
        // Starting j at i + 1 compares each pair once and never a control with itself.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{scene} at {width}x{height}: {rects[i].Name} overlaps {rects[j].Name}");
        // The home and case buttons are exempt, so their rectangles may reach into that of the
        // title.
        Assert.False(rects.Any(r => r.Rect.Overlaps(host.Object("ActivityTitle").GetComponent<RectTransform>()!.ScreenRect) && r.Name != "HomeButton" && r.Name != "UpperLowerSwitchButton"),
            $"{scene} at {width}x{height}: something lies over the title");

        if (scene is SceneNames.Alphabet or SceneNames.Letters)
        {
            host.Tap("UpperLowerSwitchButton");
            // The page starts in upper case, so one tap has to turn the flag off. The drawing
            // checks below then run on the lower case page.
            Assert.False(host.UiFrame().upperCase, $"{scene} at {width}x{height}: the case button did not answer a tap");
            host.Advance(1.1);
        }

        // Every picture drawn lies on screen, except where a strip clips it to itself.
        Rect? clip = null;
        foreach (var command in DrawListBuilder.Build(host.World).Commands)
        {
            // A clip holds for the commands after it until the next DrawClip replaces it, so the
            // order of the list matters here.
            if (command is DrawClip c) clip = c.Area;
            if (command is DrawText t && clip is null) Assert.True(t.Size >= 16, $"{scene} at {width}x{height}: text at {t.Size:0.#} px");
            if (command is not DrawImage image || clip is not null) continue;
            // Position is where the picture's origin lands, so the corner is found by subtraction:
            // position (100, 50) with origin (20, 10) starts at (80, 40).
            var r = new Rect(image.Position.X - image.Origin.X, image.Position.Y - image.Origin.Y, image.Size.X, image.Size.Y);
            // The background may reach past the window edges.
            if (image.Picture?.Name is "activity_background") continue;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{scene} at {width}x{height}: '{image.Picture?.Name}' at {r} is cut off");
        }
    }
}

/// <summary>A letter strip says that it goes on, and keeps the letter on show in view.</summary>
public class LetterStripEdgeTests
{
    [Theory]
    [InlineData(SceneNames.Letters, "UpperCaseStrip", 1280, 720)]
    [InlineData(SceneNames.Letters, "UpperCaseStrip", 720, 1280)]
    [InlineData(SceneNames.Flashcards, "LetterStrip", 2560, 1080)]
    [InlineData(SceneNames.Tracing, "UpperCaseScroller", 1280, 720)]
    [InlineData(SceneNames.Tracing, "UpperCaseScroller", 720, 1280)]
    public void Strip_CutsATileAtItsEdge_ArrowsWhereMoreLies_AndFollowsTheLetter(string scene, string stripName, int width, int height)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = width, ScreenHeight = height, Register = GameApp.RegisterScenes });
        host.Load(scene).Frame();
        host.Advance(10);
        var strip = host.Object(stripName);
        var view = strip.GetComponent<RectTransform>()!.ScreenRect;
        var tiles = strip.GetComponentsInChildren<Button>().Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
        // Reads the rectangle afresh on each call. The list above is a snapshot from before the
        // strip scrolls and can't tell where a tile is afterwards.
        Rect Tile(int i) => strip.GetComponentsInChildren<Button>().ElementAt(i).GetComponent<RectTransform>()!.ScreenRect;

        // A part tile at the right edge, an arrow there, none at the left.
        Assert.Contains(tiles, t => t.X < view.XMax - 1 && t.XMax > view.XMax + 1);
        Assert.True(host.Object(stripName + "MoreRight").ActiveInHierarchy);
        Assert.Null(host.World.Find(stripName + "MoreLeft"));

        // The letter shown moves to Z: its tile comes whole into view, and now more lies left, none right.
        if (scene == SceneNames.Tracing) host.World.FindObjectOfType<TracingUIMngr>()!.SelectPreviousLetter();
        else host.World.FindObjectOfType<LetterSelect1>()?.ChangeLetter("Z");
        // A scene without this component skips the call, so the same lines serve every row.
        host.World.FindObjectOfType<LetterSelect2>()?.ChangeLetter("Z");
        // Gives the strip time to finish scrolling before the tile is measured.
        host.Advance(1.5);
        // Tiles count from zero, A to Z, so Z is 25.
        var z = Tile(25);
        Assert.True(z.X >= view.X - 0.5f && z.XMax <= view.XMax + 0.5f, $"Z at {z} is not whole in the strip {view}");
        Assert.True(host.Object(stripName + "MoreLeft").ActiveInHierarchy);
        Assert.Null(host.World.Find(stripName + "MoreRight"));
    }
}
