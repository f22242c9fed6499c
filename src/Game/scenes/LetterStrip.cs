using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>A scrolling strip of 26 letter buttons along the bottom of a page, in one case, that shows where it goes on.</summary>
public static class LetterStrip
{
    public const float Height = 210;
    public const float Tile = 180;
    public const float Gap = 26;

    /// <summary>The tint of the tile of the letter on show.</summary>
    public static readonly Color Current = Color.FromHex("#FFE082");

    /// <summary>The arrows at a strip's ends, a little see-through so the letter under them still shows.</summary>
    private static readonly Color MoreTint = new(1, 1, 1, 0.95f);

    /// <summary>How a strip is laid out: its height, its distance from the bottom and from the sides, its tiles' size
    /// and font, the distance between their centres, the first one's centre from the row's left and the row's width.</summary>
    public sealed record Shape(float Height, float Bottom, float Sides, float Tile, float FontSize, float Pitch, float FirstCentre, float RowWidth);

    /// <summary>The letter pages' strip: large tiles with a gap before each.</summary>
    public static readonly Shape Large = new(Height, 16, 60, Tile, Tile * 0.66f, Tile + Gap, Gap + Tile / 2, 26 * (Tile + Gap) + Gap);

    /// <summary>Builds the strip under <paramref name="parent"/>, stretched along its bottom; <paramref name="onLetter"/>
    /// gets the letter index (0 for A) of a tapped button. The buttons are named <paramref name="name"/> + "A" .. "Z".</summary>
    public static (GameObject Strip, GameObject[] Buttons) Build(GameObject parent, string name, bool lower, Action<int> onLetter, Action click) =>
        Build(parent, name, name + "Row", name, Large, lower, (tile, i) => Tappable(tile, click, () => onLetter(i)));

    /// <summary>Builds a strip of <paramref name="shape"/> under <paramref name="parent"/>: the viewport
    /// <paramref name="name"/> holding the row <paramref name="rowName"/> of 26 tiles named <paramref name="tilePrefix"/>
    /// + "A" .. "Z", each showing its letter in the case asked for; <paramref name="bind"/> gets each tile and its
    /// letter index to make it answer a tap.</summary>
    public static (GameObject Strip, GameObject[] Buttons) Build(GameObject parent, string name, string rowName, string tilePrefix,
        Shape shape, bool lower, Action<GameObject, int> bind)
    {
        var strip = Widget(parent, name, BottomCenter, Vector2.Zero, Vector2.Zero);
        strip.GetComponent<RectTransform>()!.Set(Vector2.Zero, new Vector2(1, 0), BottomCenter, new(0, shape.Bottom), new(-shape.Sides, shape.Height));
        var row = Widget(strip, rowName, TopLeft, Vector2.Zero, new(shape.RowWidth, shape.Height), TopLeft);
        var letters = lower ? LetterAssets.Lower : LetterAssets.Upper;
        var buttons = new GameObject[26];
        for (var i = 0; i < 26; i++)
        {
            var tile = Widget(row, tilePrefix + LetterAssets.Upper[i], TopLeft, new(shape.FirstCentre + i * shape.Pitch, -shape.Height / 2), new(shape.Tile, shape.Tile), Center);
            Picture(tile, "letter_tile");
            LetterGlyph(tile, tile.Name + "Glyph", letters[i], shape.FontSize, Palette.Ink);
            bind(tile, i);
            buttons[i] = tile;
        }
        var scroll = strip.AddComponent(new ScrollView { Content = row.GetComponent<RectTransform>(), Horizontal = true });

        // Over the row's ends, under nothing a child taps: small arrows where more letters lie.
        var edges = strip.AddComponent<StripEdges>();
        edges.strip = scroll;
        (edges.sides, edges.pitch, edges.gap, edges.tile, edges.rowWidth) = (shape.Sides, shape.Pitch, shape.FirstCentre - shape.Tile / 2, shape.Tile, shape.RowWidth);
        var arrow = shape.Tile * 0.28f;
        edges.moreLeft = Widget(strip, name + "MoreLeft", new(0, 0.5f), new(2, 0), new(arrow, arrow), new(0, 0.5f));
        Picture(edges.moreLeft, "arrow_left", MoreTint);
        edges.moreRight = Widget(strip, name + "MoreRight", new(1, 0.5f), new(-2, 0), new(arrow, arrow), new(1, 0.5f));
        Picture(edges.moreRight, "arrow_right", MoreTint);
        edges.Apply();
        return (strip, buttons);
    }
}
