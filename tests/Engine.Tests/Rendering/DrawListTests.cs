/*
 * Checks what DrawListBuilder.Build makes of a small scene: which commands come out, in what order
 * and place, and when the signature of the list changes. The constructor sets the scene up through
 * a TestHost, with a camera, a canvas holding a card and a title, and one line. xUnit makes a new
 * instance for each test case, so a case may change the scene without disturbing another. The
 * tests build the list after their changes and pick commands out by type, which is why the card is
 * the only image in the starting scene.
 */
using System.Numerics;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Tests.UI;
using TextWidget = AlphabetGarden.Engine.UI.Text;

namespace AlphabetGarden.Tests.Rendering;

public class DrawListTests
{
    private readonly TestHost _host = new();
    private readonly GameObject _canvas;
    private readonly GameObject _card;
    private readonly LineRenderer _line;

    public DrawListTests()
    {
        var camera = World.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera());
        _canvas = Widgets.Canvas(World);
        // The card is made before the title, and LayersDraw_InSortingOrderThenInCreationOrder
        // expects them drawn in that order.
        _card = Widgets.Centered(World, _canvas, "Card", Vector2.Zero, new(200, 100));
        _card.AddComponent(new Image { Color = Color.FromHex("#43A047") });
        Widgets.Centered(World, _canvas, "Title", new(0, 300), new(800, 100)).AddComponent(new TextWidget { Value = "Hello", FontSize = 60 });
        // Order 1 puts the line above this canvas and below the "Popups" canvas, which the layer
        // test makes with order 2.
        _line = World.CreateObject("Line1").AddComponent(new LineRenderer { SortingOrder = 1 });
        _line.SetPositions([Vector3.Zero, Vector3.UnitX]);
    }

    private World World => _host.World;

    /// <summary>
    /// Builds the list again on each call, so two equal values come from two separate builds, not
    /// from one list read twice.
    /// </summary>
    private ulong Signature() => DrawListBuilder.Build(World).Signature;

    [Fact]
    public void Signature_StaysTheSameForAStillScene()
    {
        var first = Signature();

        // Nothing in the scene is changed here, so a signature that took in a frame count or a
        // clock would differ after these frames.
        _host.Frames(30);

        Assert.Equal(first, Signature());
    }

    /// <summary>
    /// Each row makes one small change to a fresh scene, so a failure names the change that the
    /// signature missed.
    /// </summary>
    [Theory]
    [InlineData("widget moved")]
    [InlineData("widget scaled")]
    [InlineData("widget hidden")]
    [InlineData("colour changed")]
    [InlineData("fill changed")]
    [InlineData("text changed")]
    [InlineData("line point moved")]
    [InlineData("line colour changed")]
    [InlineData("camera moved")]
    [InlineData("window resized")]
    public void Signature_ChangesWhenAnythingVisibleChanges(string change)
    {
        var before = Signature();
        var image = _card.GetComponent<Image>()!;

        switch (change)
        {
            case "widget moved":
                _card.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(1, 0);
                break;
            case "widget scaled":
                _card.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
                break;
            case "widget hidden":
                _card.SetActive(false);
                break;
            case "colour changed":
                image.Color = image.Color.WithAlpha(0.9f);
                break;
            case "fill changed":
                image.FillMethod = FillMethod.Radial360;
                image.FillAmount = 0.5f;
                break;
            case "text changed":
                // Same length as "Hello" with only the last letter changed, so a signature made
                // from the number of glyphs would not pass.
                World.Find("Title")!.GetComponent<TextWidget>()!.Value = "Hellp";
                break;
            case "line point moved":
                _line.SetPosition(1, new Vector3(1, 0.01f, 0));
                break;
            case "line colour changed":
                _line.EndColor = new Color(1, 0, 0);
                break;
            case "camera moved":
                World.MainCamera!.Transform.Position = new Vector3(0.1f, 0, -10);
                break;
            case "window resized":
                // 1280 by 720 has the same 16:9 shape as 1920 by 1080, so the size alone has to
                // change the signature.
                World.Screen.Resize(1280, 720);
                break;
        }

        Assert.NotEqual(before, Signature());
    }

    [Fact]
    public void LayersDraw_InSortingOrderThenInCreationOrder()
    {
        // The top layer is made first and the bottom one last, so creation order alone would give
        // a wrong result. By sorting order the backdrop (-1) comes first, then the card and title,
        // the line (1) and the panel (2).
        Widgets.Centered(World, Widgets.Canvas(World, "Popups", sortingOrder: 2), "Panel", Vector2.Zero, new(10, 10))
            .AddComponent(new Image { Color = Color.Black });
        Widgets.Centered(World, Widgets.Canvas(World, "Backdrop", sortingOrder: -1), "Sky", Vector2.Zero, new(10, 10))
            .AddComponent(new Image { Color = Color.White });

        // The images differ only by colour here: white is the sky, black the panel, and the green
        // card falls through to the arm without a condition, which must stay after the other two.
        // An unexpected command shows up under its type name.
        var kinds = DrawListBuilder.Build(World).Commands.Select(c => c switch
        {
            DrawImage i when i.Color == Color.White => "sky",
            DrawImage i when i.Color == Color.Black => "panel",
            DrawImage => "card",
            DrawText => "title",
            DrawPolyline => "line",
            _ => c.GetType().Name,
        });

        Assert.Equal(["sky", "card", "title", "line", "panel"], kinds);
    }

    [Fact]
    public void Image_IsPlacedInWindowPixelsWithTheOriginAtTheTopLeft()
    {
        _card.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 200);

        var card = DrawListBuilder.Build(World).Commands.OfType<DrawImage>().Single();

        // The middle of a 1920 by 1080 window is (960, 540). Widget y grows upwards and window y
        // downwards, so moving up by 200 gives 540 - 200 = 340.
        Assert.Equal(new Vector2(960, 340), card.Position);
        Assert.Equal(new Vector2(200, 100), card.Size);
        // Half the size, so the position above is where the middle of the card lands, not its
        // corner.
        Assert.Equal(new Vector2(100, 50), card.Origin);
        Assert.Equal(0f, card.Rotation);
    }

    /// <summary>
    /// The card is 200 by 100. A quarter filled horizontally leaves 200 * 0.25 = 50 of the width,
    /// and half filled vertically leaves 100 * 0.5 = 50 of the height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0.5f, 200f, 50f)]
    [InlineData(FillMethod.None, 0.5f, 200f, 100f)] // the fill amount only counts with a fill method
    public void PartlyFilledImage_DrawsOnlyItsFilledShare(FillMethod method, float amount, float width, float height)
    {
        var image = _card.GetComponent<Image>()!;
        image.FillMethod = method;
        image.FillAmount = amount;

        var card = DrawListBuilder.Build(World).Commands.OfType<DrawImage>().Single();

        Assert.Equal(new Vector2(width, height), card.Size);
    }

    /// <summary>
    /// The portrait window is 720 / 1280 = 0.5625 wide for its height and the picture 1.7778, so
    /// 0.5625 / 1.7778 = 0.3164 of the width shows, starting at (1 - 0.3164) / 2 = 0.3418. The wide
    /// window shows 1.7778 / 2.3704 = 0.75 of the height, starting at 0.125.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)] // same shape as the picture: all of it
    [InlineData(720, 1280, 0.3418f, 0f, 0.3164f, 1f)] // portrait: a middle slice of the width
    [InlineData(2560, 1080, 0f, 0.125f, 1f, 0.75f)] // wider: a middle band of the height
    public void CoveringBackground_FillsTheWindowAndCropsThePictureInsteadOfStretchingIt(int width, int height, float x, float y, float w, float h)
    {
        World.Screen.Resize(width, height);
        var background = Widgets.Widget(World, _canvas, "Background", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        background.AddComponent(new Image { Sprite = new Engine.Assets.Picture("bg", null, 1920, 1080), CoverAspect = true });

        // The card is drawn as an image too, so the background is found by the name of its
        // picture.
        var drawn = DrawListBuilder.Build(World).Commands.OfType<DrawImage>().Single(i => i.Picture?.Name == "bg");

        Assert.Equal(new Vector2(width, height), drawn.Size);
        Assert.Equal(x, drawn.Uv.X, 3);
        Assert.Equal(y, drawn.Uv.Y, 3);
        Assert.Equal(w, drawn.Uv.Width, 3);
        Assert.Equal(h, drawn.Uv.Height, 3);
        // What is shown has the window's shape, so nothing is stretched.
        Assert.Equal(width / (float)height, 1920 * drawn.Uv.Width / (1080 * drawn.Uv.Height), 2);
    }

    [Fact]
    public void EmptyRadialFill_AndInvisibleCovers_DrawNothing()
    {
        var image = _card.GetComponent<Image>()!;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0;
        Widgets.Widget(World, _canvas, "Cover", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .AddComponent(new Image { Invisible = true });

        // The card and the cover are the only images in the scene, so an empty result proves both
        // were left out.
        Assert.Empty(DrawListBuilder.Build(World).Commands.OfType<DrawImage>());
    }

    [Fact]
    public void Text_IsDrawnGlyphByGlyph_InItsOrder()
    {
        var text = DrawListBuilder.Build(World).Commands.OfType<DrawText>().Single();

        Assert.Equal("Hello", new string(text.Glyphs.Select(g => (char)g.Codepoint).ToArray()));
        // Pairs each glyph with the one after it, four pairs for five letters. The strict
        // comparison also fails when two glyphs share a place.
        Assert.All(text.Glyphs.Zip(text.Glyphs.Skip(1)), pair => Assert.True(pair.First.Position.X < pair.Second.Position.X));
        Assert.Equal("Andika", text.Font);
    }
}
