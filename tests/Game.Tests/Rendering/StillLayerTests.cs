using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.Rendering;

/// <summary>
/// The letter board drawn over a kept picture: while one letter bounces only its part of the window is drawn
/// again, and anything else that changes on the screen makes the kept picture be built again or the frame be
/// drawn whole, so a frame never shows a stale board.
/// </summary>
public class StillLayerTests
{
    private readonly TestHost _host = GameHost.Launch(scene: SceneNames.Alphabet);
    private readonly StillLayer _still = new();
    private DrawList _list = null!;

    public StillLayerTests()
    {
        // Past the board's introduction, the banner settled (its show comes from a worker), the still board planned once.
        _host.Advance(2.5);
        _host.SettleAds();
        Plan();
    }

    private StillLayerPlan Plan(bool stale = false)
    {
        _list = DrawListBuilder.Build(_host.World);
        return _still.Plan(_list, stale);
    }

    private StillLayerPlan Step()
    {
        _host.Frame();
        return Plan();
    }

    private IEnumerable<DrawCommand> Hole => _list.Commands.Skip(_still.From).Take(_still.To - _still.From);

    /// <summary>The indices of the letter tile of <paramref name="letter"/>: its picture and its letter's picture.</summary>
    private List<int> TileOf(char letter)
    {
        var face = LetterAssets.LetterPicture(letter.ToString());
        var glyph = _list.Commands.Select((c, i) => (c, i)).Single(x => x.c is DrawImage { Picture: { } p } && p.Name == face).i;
        return [glyph - 1, glyph];
    }

    private void AssertHoleIsTile(char letter)
    {
        Assert.Equal(TileOf(letter), Enumerable.Range(_still.From, _still.To - _still.From));
        Assert.Equal("letter_tile", Assert.IsType<DrawImage>(Hole.First()).Picture?.Name);
    }

    [Fact]
    public void ABouncingLetter_IsDrawnAgainOverTheKeptBoard_WithAllThatReachesIntoItsPlace()
    {
        _host.PressKey(Key.A);
        Assert.Equal(StillLayerPlan.Build, Plan());
        AssertHoleIsTile('A');

        var reused = 0;
        for (var frame = 0; frame < 24; frame++)
        {
            Assert.Equal(StillLayerPlan.Reuse, Step());
            reused++;
            AssertHoleIsTile('A');
            var area = _still.Area;
            foreach (var command in Hole)
            {
                var b = DrawBounds.Of(command)!.Value;
                Assert.True(b.X >= area.X - 1 && b.Y >= area.Y - 1 && b.XMax <= area.XMax + 1 && b.YMax <= area.YMax + 1,
                    $"frame {frame}: {command} paints outside {area}");
            }
            // In the list's order: the background first, the tile, its neighbours where it reaches over them.
            Assert.Equal(_still.Redraw.Order(), _still.Redraw);
            Assert.Equal(0, _still.Redraw[0]);
            Assert.Contains(TileOf('A')[0], _still.Redraw);
            Assert.DoesNotContain(TileOf('Z')[0], _still.Redraw);
            for (var i = 0; i < _list.Commands.Count; i++)
                if (DrawBounds.Of(_list.Commands[i]) is { } other && other.Overlaps(area))
                    Assert.Contains(i, _still.Redraw);
        }
        Assert.True(_still.Area.Width * _still.Area.Height < 0.05f * _list.Width * _list.Height, $"{_still.Area} is not a small part of the window");
        Assert.Equal(24, reused);
    }

    [Fact]
    public void TheReadingsNextLetter_BuildsTheKeptBoardAgainAroundIt()
    {
        _host.PressKey(Key.Space);
        // The reading button's bounce is over (0.3 s) and A still bounces (from 0.1 s to 0.55 s).
        _host.Advance(0.35);
        Plan();
        Assert.Equal(StillLayerPlan.Build, Step());
        Assert.Equal(StillLayerPlan.Reuse, Step());
        AssertHoleIsTile('A');

        for (var frame = 0; frame < 60 && !TileOf('B').Contains(_still.From); frame++) Step();
        Assert.Equal(StillLayerPlan.Build, _still.Kind);
        AssertHoleIsTile('B');
        Assert.Equal(StillLayerPlan.Reuse, Step());
    }

    [Theory]
    [InlineData("case switch", StillLayerPlan.Whole)]
    [InlineData("window resized", StillLayerPlan.Whole)]
    [InlineData("another scene", StillLayerPlan.Whole)]
    [InlineData("song cover", StillLayerPlan.Whole)]
    [InlineData("another letter's colour", StillLayerPlan.Build)]
    [InlineData("picture read again", StillLayerPlan.Build)]
    public void AChangeOutsideTheBouncingLetter_IsNeverDrawnOverTheOldKeptBoard(string change, StillLayerPlan expected)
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
                _host.Object("UpperLetterBGlyphFace").GetComponent<Engine.UI.Image>()!.Color = Engine.Mathematics.Color.FromHex("#000000");
                break;
            case "picture read again":
                stale = true;
                break;
        }
        _host.Frame();

        Assert.Equal(expected, Plan(stale));
        if (expected == StillLayerPlan.Build)
        {
            Assert.True(_still.From <= TileOf('A')[0], $"the hole {_still.From}..{_still.To} left the bouncing A out");
            if (change == "another letter's colour") Assert.True(_still.To > TileOf('B')[1], $"the hole {_still.From}..{_still.To} left B out");
            Assert.Equal(StillLayerPlan.Reuse, Step());
        }
        else
        {
            Assert.False(_still.Holding);
        }
    }
}
