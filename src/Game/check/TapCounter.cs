using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>Counts taps on its button: the label says how many, and the button bounces each time.</summary>
public sealed class TapCounter : Component
{
    public Text? label;
    public Animator? animator;
    public string clipName = "Bounce";

    public int taps;

    public override void Start() => ShowCount();

    public void Tapped()
    {
        if (taps < int.MaxValue) taps++;
        ShowCount();
        animator?.Play(clipName);
    }

    public static string LabelFor(int taps) => taps switch
    {
        0 => "Tap me",
        1 => "Tapped once",
        _ => $"Tapped {taps} times",
    };

    private void ShowCount()
    {
        if (label is not null) label.Value = LabelFor(taps);
    }
}
