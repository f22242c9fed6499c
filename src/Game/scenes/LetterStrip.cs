using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>A scrolling strip of 26 letter buttons along the bottom of a page, in one case.</summary>
public static class LetterStrip
{
    public const float Height = 210;
    public const float Tile = 180;
    public const float Gap = 26;

    /// <summary>The tint of the tile of the letter on show.</summary>
    public static readonly Color Current = Color.FromHex("#FFE082");

    /// <summary>Builds the strip under <paramref name="parent"/>, stretched along its bottom; <paramref name="onLetter"/>
    /// gets the letter index (0 for A) of a tapped button. The buttons are named <paramref name="name"/> + "A" .. "Z".</summary>
    public static (GameObject Strip, GameObject[] Buttons) Build(GameObject parent, string name, bool lower, Action<int> onLetter, Action click)
    {
        var strip = Widget(parent, name, BottomCenter, Vector2.Zero, Vector2.Zero);
        strip.GetComponent<RectTransform>()!.Set(Vector2.Zero, new Vector2(1, 0), BottomCenter, new(0, 16), new(-60, Height));
        var row = Widget(strip, name + "Row", TopLeft, Vector2.Zero, new(26 * (Tile + Gap) + Gap, Height), TopLeft);
        var buttons = new GameObject[26];
        for (var i = 0; i < 26; i++)
        {
            var index = i;
            var letter = (char)((lower ? 'a' : 'A') + i);
            var tile = Widget(row, name + (char)('A' + i), TopLeft, new(Gap + Tile / 2 + i * (Tile + Gap), -Height / 2), new(Tile, Tile), Center);
            Picture(tile, "letter_tile");
            var glyph = Stretch(tile, tile.Name + "Glyph").AddComponent<Text>();
            glyph.Value = letter.ToString();
            glyph.FontSize = Tile * 0.66f;
            glyph.Wrap = false;
            glyph.Color = AlphabetScene.LetterColors[i % AlphabetScene.LetterColors.Length];
            Tappable(tile, click, () => onLetter(index));
            buttons[i] = tile;
        }
        strip.AddComponent(new ScrollView { Content = row.GetComponent<RectTransform>(), Horizontal = true });
        return (strip, buttons);
    }
}
