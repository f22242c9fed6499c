using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// A letter key taps that letter's button on the strip on show, exactly as a finger would; the strip is first
/// scrolled to bring the button into view, so a letter scrolled aside still answers, but a covered one does not.
/// </summary>
public sealed class LetterStripKeys : Component
{
    /// <summary>The strips, each with its 26 buttons, A first.</summary>
    public (ScrollView Strip, GameObject[] Buttons)[] strips = [];

    public override void Update()
    {
        var input = World.Input;
        for (var i = 0; i < 26; i++)
        {
            if (!input.GetKeyDown(Key.A + i)) continue;
            foreach (var (strip, buttons) in strips)
            {
                if (!strip.GameObject.ActiveInHierarchy || i >= buttons.Length) continue;
                var button = buttons[i];
                var before = strip.Offset;
                if (button.GetComponent<RectTransform>() is { } rt) strip.ScrollIntoView(rt);
                // Under a cover nothing happens at all, the strip included.
                if (!World.Ui.KeyTap(button)) strip.SetOffset(before);
                break;
            }
        }
    }
}
