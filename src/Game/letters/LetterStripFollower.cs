using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Keeps a letter strip showing the letter on the card: its tile is tinted and scrolled into view whenever the
/// letter changes (by the arrows, automatic play, a key or the case switch), and left alone otherwise, so a child
/// can browse the strip freely between changes.
/// </summary>
public sealed class LetterStripFollower : Component
{
    private string shown = "";

    /// <summary>The strips, each with its 26 buttons, A first; the one that is active follows.</summary>
    public (ScrollView Strip, GameObject[] Buttons)[] strips = [];

    /// <summary>The letter on the card now ("A" to "Z" or "a" to "z").</summary>
    public Func<string> current = () => "";

    public Color highlight = Color.White;

    public override void Update()
    {
        var letter = current();
        if (letter == shown) return;
        shown = letter;
        var index = letter.Length == 1 && char.IsAsciiLetter(letter[0]) ? char.ToUpperInvariant(letter[0]) - 'A' : -1;
        foreach (var (strip, buttons) in strips)
        {
            for (var i = 0; i < buttons.Length; i++)
                if (buttons[i].GetComponent<Image>() is { } image) image.Color = i == index ? highlight : Color.White;
            if (index >= 0 && index < buttons.Length && buttons[index].GetComponent<RectTransform>() is { } rt)
                // Gliding on the strip on show; a hidden strip is simply put in place.
                strip.ScrollIntoView(rt, glide: strip.GameObject.ActiveInHierarchy);
        }
    }
}
