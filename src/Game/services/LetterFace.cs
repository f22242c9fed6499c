using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// Draws the letter its text holds as the app's letter picture, so a letter a child reads has one face and one
/// colour on every screen (the "p" of a strip tile, a key, a card and the big letter page alike). Anything that is
/// not one letter (the "?" of a gap) stays the text. The text keeps its value, which the activities set and read.
/// </summary>
public sealed class LetterFace : Component
{
    public Text text = null!;
    public Image face = null!;

    /// <summary>The tile behind the letter, if any, and its tint when no letter stands on it (a gap in a row).</summary>
    public Image? backing;
    public Color gapTint = Color.White;

    private string? shown;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Shows the picture of the text's letter now (only a changed text costs anything).</summary>
    public void Refresh()
    {
        var value = text.Value;
        if (value == shown) return;
        shown = value;
        var picture = value.Length == 1 && char.IsAsciiLetter(value[0]) ? World.Assets.Picture(LetterAssets.LetterPicture(value)) : null;
        face.Sprite = picture;
        face.Enabled = picture is not null;
        text.Enabled = picture is null;
        if (backing is not null) backing.Color = picture is null && value.Length > 0 ? gapTint : Color.White;
    }
}
