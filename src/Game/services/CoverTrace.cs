using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// Writes the frame's cover to the event trace: its state when the scene starts, then every change, whoever
/// makes it (the introduction, an answer wait, a scene's own controller). Does nothing while the trace is off.
/// </summary>
public sealed class CoverTrace : Component
{
    public GameObject cover = null!;

    public override void Start()
    {
        if (!World.Trace.IsOn) return;
        World.Trace.Write("cover", ("on", cover.ActiveSelf));
        cover.ActiveSelfChanged += Changed;
    }

    public override void OnDestroy() => cover.ActiveSelfChanged -= Changed;

    private void Changed(bool on) => World.Trace.Write("cover", ("on", on));
}
