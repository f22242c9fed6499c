using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;

namespace AlphabetGarden.Game;

/// <summary>The keyboard twin of a hold button: holding <see cref="key"/> holds the button, with its fill, for as long
/// as the key stays down; like a finger, it acts only where the button can be reached.</summary>
public sealed class HoldKeyTwin : Component
{
    public Key key;
    public LongClickButton hold = null!;

    /// <summary>Raised when the key goes down on the button, as a pointer press would be.</summary>
    public Action? pressed;

    private bool down;

    public override void Update()
    {
        var input = World.Input;
        if (!down)
        {
            if (key == Key.None || !input.GetKeyDown(key) || !World.Ui.IsReachable(GameObject)) return;
            input.Consume(key);
            down = true;
            pressed?.Invoke();
            hold.PointerDown();
        }
        else if (!input.GetKey(key))
        {
            down = false;
            hold.PointerUp();
        }
    }
}
