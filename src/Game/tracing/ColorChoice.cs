using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>Shows which colour the next line takes: a highlight sits behind the colour button of the drawing's current
/// colour, and none when the colour matches no button.</summary>
public sealed class ColorChoice : Component
{
    /// <summary>The colour the next line takes.</summary>
    public Func<Color> current = () => default;

    public GameObject highlight = null!;
    public GameObject[] buttons = [];
    public Color[] colors = [];

    /// <summary>The button shown as chosen, or null.</summary>
    public GameObject? Chosen { get; private set; }

    /// <summary>Puts the highlight behind the chosen button again (after the buttons moved).</summary>
    public void Refresh()
    {
        Chosen = null;
        highlight.SetActive(false);
        Update();
    }

    public override void Update()
    {
        GameObject? chosen = null;
        var now = current();
        for (var i = 0; i < buttons.Length && i < colors.Length; i++)
            if (colors[i] == now) chosen = buttons[i];
        if (chosen == Chosen) return;
        Chosen = chosen;
        highlight.SetActive(chosen is not null);
        if (chosen?.GetComponent<RectTransform>() is { } target && highlight.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition = target.AnchoredPosition;
    }
}
