using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// The tracing screen's keys, each the twin of a button: a letter key taps that letter's button in the panel
/// shown (scrolled into view first), Left and Right the previous and next buttons, Ctrl+Z undo and Delete clear.
/// A key does nothing while its button is covered.
/// </summary>
public sealed class TracingKeys : Component
{
    public TracingUIMngr tracing = null!;
    public GameObject[] upperLetterButtons = new GameObject[26];
    public GameObject[] lowerLetterButtons = new GameObject[26];
    public GameObject previousButton = null!;
    public GameObject nextButton = null!;
    public GameObject undoButton = null!;
    public GameObject clearButton = null!;

    public override void Update()
    {
        var input = World.Input;
        // Control as it was when the key went down: a quick Ctrl+Z may have let go of Control before this frame.
        if (input.GetKeyDownWithControl(Key.Z)) World.Ui.KeyTap(undoButton);
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (control || input.GetKeyDownWithControl(Key.Z)) return;
        if (input.GetKeyDown(Key.Left)) World.Ui.KeyTap(previousButton);
        if (input.GetKeyDown(Key.Right)) World.Ui.KeyTap(nextButton);
        if (input.GetKeyDown(Key.Delete)) World.Ui.KeyTap(clearButton);
        for (var i = 0; i < 26; i++)
        {
            if (!input.GetKeyDown(Key.A + i)) continue;
            var button = (tracing.upperCase ? upperLetterButtons : lowerLetterButtons)[i];
            if (button is null || !button.ActiveInHierarchy) continue;
            // A letter off the visible part of its strip is brought into view, as a finger would scroll to it,
            // unless the strip itself is covered.
            if (!World.Ui.IsReachable(button) && ScrollerOf(button) is { } scroll && Covered(scroll.GameObject) is false)
                scroll.ScrollIntoView(button.GetComponent<RectTransform>()!);
            World.Ui.KeyTap(button);
        }
    }

    private static ScrollView? ScrollerOf(GameObject button)
    {
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } scroll) return scroll;
        return null;
    }

    private bool Covered(GameObject viewport)
    {
        if (viewport.GetComponent<RectTransform>() is not { } rt) return true;
        var hits = World.Ui.RaycastAll(rt.ScreenRect.Center);
        return hits.Count == 0 || !IsInside(hits[0].GameObject, viewport);
    }

    private static bool IsInside(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }
}
