using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>Grows an image's radial fill from empty to full over <see cref="duration"/> seconds, then rests.</summary>
public sealed class RadialFillGrow : Component
{
    public Image? target;
    public double duration = 3;

    private double _startTime;

    public override void Start()
    {
        target ??= GetComponent<Image>();
        _startTime = Clock.Time;
        Apply();
    }

    public override void Update() => Apply();

    private void Apply()
    {
        if (target is null) return;
        var progress = duration <= 0 ? 1 : (Clock.Time - _startTime) / duration;
        target.FillAmount = (float)Math.Clamp(progress, 0, 1);
        // Once full it stops touching the image, so the screen can go still.
        if (progress >= 1) Enabled = false;
    }
}
