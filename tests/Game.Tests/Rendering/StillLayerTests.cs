using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.Rendering;

/// <summary>
/// Boards drawn over a kept copy of the last frame: while a letter bounces (or keys bounce and the typed line
/// grows) only the parts of the window they were in and are in are drawn again, and anything larger that changes
/// makes the frame be drawn whole or the copy built again, so a frame never shows a stale board.
/// </summary>
public class StillLayerTests
{
    private readonly StillLayer _still = new();
    private TestHost _host = GameHost.Launch(scene: SceneNames.Alphabet);
    private DrawList _list = null!;
    // The last frame's boxes, kept as values: the builder reuses its commands from frame to frame.
    private List<Rect?> _previous = [];

    public StillLayerTests()
    {
        // Past the board's introduction, the banner settled (its show comes from a worker), the still board planned once.
        _host.Advance(2.5);
        _host.SettleAds();
        Plan();
    }

    private StillLayerPlan Plan(bool stale = false)
    {
        _previous = _list is null ? [] : _list.Commands.Select(DrawBounds.Of).ToList();
        _list = DrawListBuilder.Build(_host.World);
        return _still.Plan(_list, stale);
    }

    private StillLayerPlan Step()
    {
        _host.Frame();
        return Plan();
    }

    /// <summary>The indices of the letter tile of <paramref name="letter"/>: its picture and its letter's picture.</summary>
    private List<int> TileOf(char letter)
    {
        var face = LetterAssets.LetterPicture(letter.ToString());
        var glyph = _list.Commands.Select((c, i) => (c, i)).Single(x => x.c is DrawImage { Picture: { } p } && p.Name == face).i;
        return [glyph - 1, glyph];
    }

    /// <summary>
    /// What makes a redraw of the parts the same as a whole one: every changed command, where it was and where it
    /// is, lies inside a part; the parts do not overlap; each part draws, in the list's order, every command that
    /// reaches into it and nothing else.
    /// </summary>
    private void AssertPartsCoverTheChanges()
    {
        var areas = _still.Areas;
        foreach (var i in _still.Changed)
        {
            foreach (var b in new[] { DrawBounds.Of(_list.Commands[i]), i < _previous.Count ? _previous[i] : null })
            {
                if (b is not { } box) continue;
                Assert.True(areas.Any(a => box.X >= a.X - 1 && box.Y >= a.Y - 1 && box.XMax <= a.XMax + 1 && box.YMax <= a.YMax + 1),
                    $"command {i} paints at {box}, outside every part");
            }
        }
        for (var a = 0; a < areas.Count; a++)
        {
            for (var b = a + 1; b < areas.Count; b++) Assert.False(areas[a].Overlaps(areas[b]), $"parts {areas[a]} and {areas[b]} overlap");
            var drawn = new List<int>();
            _still.RedrawIn(a, drawn);
            var reaching = Enumerable.Range(0, _list.Commands.Count)
                .Where(i => DrawBounds.Of(_list.Commands[i]) is { } box && box.Overlaps(areas[a])).ToList();
            Assert.Equal(reaching, drawn);
        }
    }

    private float Covered => _still.Areas.Sum(a => a.Width * a.Height) / (_list.Width * _list.Height);

    [Fact]
    public void ABouncingLetter_IsDrawnAgainInTheKeptBoard_WithAllThatReachesIntoItsPlace()
    {
        _host.PressKey(Key.A);
        Assert.Equal(StillLayerPlan.Build, Plan());

        for (var frame = 0; frame < 24; frame++)
        {
            Assert.Equal(StillLayerPlan.Reuse, Step());
            Assert.Equal(TileOf('A'), _still.Changed);
            AssertPartsCoverTheChanges();
            // The background first, the tile, its neighbours where it reaches over them; the far letter not.
            Assert.Equal(0, _still.Redraw[0]);
            Assert.Contains(TileOf('A')[0], _still.Redraw);
            Assert.DoesNotContain(TileOf('Z')[0], _still.Redraw);
            Assert.True(Covered < 0.05f, $"{_still.Area} is not a small part of the window");
        }
    }

    [Fact]
    public void TheReadingsNextLetter_IsDrawnIntoTheSameKeptBoard()
    {
        _host.PressKey(Key.Space);
        // The reading button's bounce is over (0.3 s) and A still bounces (from 0.1 s to 0.55 s).
        _host.Advance(0.35);
        Assert.Equal(StillLayerPlan.Build, Plan());

        var sawB = false;
        for (var frame = 0; frame < 60 && !sawB; frame++)
        {
            Assert.Equal(StillLayerPlan.Reuse, Step());
            AssertPartsCoverTheChanges();
            sawB = _still.Changed.Contains(TileOf('B')[0]);
        }
        Assert.True(sawB, "B never bounced");
    }

    [Fact]
    public void Typing_DrawsTheKeysAndTheTypedLineAgain_AsSeparateSmallParts()
    {
        _host = GameHost.Launch(scene: SceneNames.Typing);
        _host.Advance(UIManager_v2.Introductions[SceneNames.Typing].Seconds + 0.5);
        _host.SettleAds();
        Plan();

        var plans = new List<StillLayerPlan>();
        var mostParts = 0;
        // 80 ms between keys, as a quick child: each key still bounces when the next two come.
        foreach (var c in "the cat sat")
        {
            _host.World.Input.TypeCharacter(c);
            for (var f = 0; f < 5; f++)
            {
                _host.Frame();
                plans.Add(Plan());
                if (_still.Kind != StillLayerPlan.Reuse) continue;
                AssertPartsCoverTheChanges();
                Assert.True(Covered <= StillLayer.MaxAreaShare, $"{Covered:P0} of the window drawn again");
                mostParts = Math.Max(mostParts, _still.Areas.Count);
            }
        }
        Assert.Equal(StillLayerPlan.Build, plans[0]);
        Assert.All(plans.Skip(1), p => Assert.Equal(StillLayerPlan.Reuse, p));
        // The typed line at the top and keys far apart below: never one box around them all.
        Assert.True(mostParts >= 3, $"at most {mostParts} parts at once");
    }

    [Theory]
    [InlineData("case switch", StillLayerPlan.Whole)]
    [InlineData("window resized", StillLayerPlan.Whole)]
    [InlineData("another scene", StillLayerPlan.Whole)]
    [InlineData("song cover", StillLayerPlan.Whole)]
    [InlineData("another letter's colour", StillLayerPlan.Reuse)]
    [InlineData("picture read again", StillLayerPlan.Build)]
    public void AChangeBesideTheBouncingLetter_IsNeverDrawnOverAStaleBoard(string change, StillLayerPlan expected)
    {
        _host.PressKey(Key.A);
        Plan();
        Assert.Equal(StillLayerPlan.Reuse, Step());

        var stale = false;
        switch (change)
        {
            case "case switch":
                _host.Tap("UpperLowerSwitchButton");
                break;
            case "window resized":
                _host.World.Screen.Resize(1280, 720);
                break;
            case "another scene":
                _host.Load(SceneNames.MainMenu);
                break;
            case "song cover":
                _host.Tap("AlphabetSongButton");
                break;
            case "another letter's colour":
                _host.Object("UpperLetterBGlyphFace").GetComponent<Engine.UI.Image>()!.Color = Color.FromHex("#000000");
                break;
            case "picture read again":
                stale = true;
                break;
        }
        _host.Frame();

        Assert.Equal(expected, Plan(stale));
        if (expected == StillLayerPlan.Whole)
        {
            Assert.False(_still.Holding);
            Assert.Empty(_still.Areas);
            return;
        }
        if (expected == StillLayerPlan.Reuse)
        {
            Assert.Contains(TileOf('B')[1], _still.Changed);
            AssertPartsCoverTheChanges();
        }
        Assert.Equal(StillLayerPlan.Reuse, Step());
    }
}
