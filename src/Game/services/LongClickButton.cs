using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// A press-and-hold button: while it is held its fill indicator grows, and from the moment the hold has lasted
/// <see cref="requiredHoldTime"/> it raises <see cref="onLongClick"/> on every frame until it is let go. The
/// press panel shows while it is held and for 1 s after; a press within that second keeps it up. A button that
/// leaves the app sets <see cref="oncePerHold"/>, so a hold that lasts on opens its page once, not every frame.
/// </summary>
public sealed class LongClickButton : Component
{
    public bool pointerDown;
    private float pointerDownTimer;
    public float requiredHoldTime = 2f;
    public Signal onLongClick = new();
    public GameObject pressHoldPanel = null!;
    internal Image fillImage = null!;
    public bool oncePerHold;
    private bool raisedThisHold;

    public override void Update()
    {
        if (!pointerDown) return;
        pointerDownTimer += (float)World.Clock.DeltaTime;
        if (pointerDownTimer >= requiredHoldTime && !(oncePerHold && raisedThisHold))
        {
            raisedThisHold = true;
            onLongClick.Invoke();
        }

        fillImage.FillAmount = pointerDownTimer / requiredHoldTime;
    }

    public void PointerDown()
    {
        if (pressHoldPanel.ActiveSelf) CancelInvoke(nameof(RemovePressHoldPanel));
        else pressHoldPanel.SetActive(true);
        pointerDown = true;
        raisedThisHold = false;
    }

    public void PointerUp() => Reset();

    private void Reset()
    {
        Invoke(nameof(RemovePressHoldPanel), 1);
        pointerDown = false;
        pointerDownTimer = 0;
        fillImage.FillAmount = pointerDownTimer / requiredHoldTime;
    }

    private void RemovePressHoldPanel() => pressHoldPanel.SetActive(false);
}
