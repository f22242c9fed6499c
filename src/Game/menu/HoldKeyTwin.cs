using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;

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
    private readonly List<RaycastResult> hits = new();

    public override void Update()
    {
        var input = World.Input;
        if (!down)
        {
            if (key == Key.None || !input.GetKeyDown(key) || !Reachable()) return;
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

    /// <summary>True when a finger on the button's centre would land on it (a hold button has no click to ask about).</summary>
    private bool Reachable()
    {
        if (World.Ads.ShownInterstitial is not null || !GameObject.ActiveInHierarchy || GetComponent<RectTransform>() is not { } rt) return false;
        World.Ui.RaycastAll(rt.ScreenRect.Center, hits);
        if (hits.Count == 0) return false;
        for (var t = hits[0].GameObject.Transform; t is not null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }
}
