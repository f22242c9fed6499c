using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;

namespace AlphabetGarden.Game;

/// <summary>
/// A key that does what a tap on this object's button would do at that moment, and nothing while the button is
/// hidden or covered. The key is used up by the first twin that answers it in a frame, so one press of Escape
/// closes one popup, not the one under it as well.
/// </summary>
public sealed class KeyTwin : Component
{
    public Key key;

    public override void Update()
    {
        if (key == Key.None || !World.Input.GetKeyDown(key)) return;
        if (World.Ui.KeyTap(GameObject)) World.Input.Consume(key);
    }
}
