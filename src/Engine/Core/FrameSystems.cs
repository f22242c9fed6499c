using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Engine.Core;

/// <summary>
/// The components the frame drives or draws (animators, trails, cameras, canvases, lines), each kind in
/// a list of its own that changes only when components come and go, so a steady frame walks them without allocating.
/// A destroyed component stays in its list until <see cref="Sweep"/>; every walk skips the ones that are not live.
/// </summary>
internal sealed class FrameSystems
{
    private readonly List<Animator> _animators = new();
    private readonly List<Camera> _cameras = new();

    public List<Canvas> Canvases { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();

    /// <summary>Takes <paramref name="component"/> into its kind's list, if the frame drives its kind.</summary>
    public void Add(Component component)
    {
        switch (component)
        {
            case Animator animator: _animators.Add(animator); break;
            case TrailRenderer trail: Trails.Add(trail); break;
            case Camera camera: _cameras.Add(camera); break;
            case Canvas canvas: Canvases.Add(canvas); break;
            case LineRenderer line: Lines.Add(line); break;
        }
    }

    /// <summary>Drops the destroyed components from every list.</summary>
    public void Sweep()
    {
        _animators.RemoveAll(static c => c.IsDestroyed);
        Trails.RemoveAll(static c => c.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed);
        Canvases.RemoveAll(static c => c.IsDestroyed);
        Lines.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The first active camera marked main, or any active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var camera in _cameras)
            {
                if (!World.IsLive(camera)) continue;
                if (camera.IsMain) return camera;
                any ??= camera;
            }
            return any;
        }
    }

    /// <summary>True while an animation plays or a trail fades: the screen changes on its own.</summary>
    public bool AnythingMoves
    {
        get
        {
            foreach (var a in _animators)
                if (a.IsPlaying && World.IsLive(a)) return true;
            foreach (var t in Trails)
                if (t.PointCount > 1 && World.IsLive(t)) return true;
            return false;
        }
    }

    // Index loops over a count taken first: an animator added by another one's frame starts in the next frame.
    public void AdvanceAnimators(double deltaTime)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
            if (_animators[i] is var a && World.IsLive(a)) a.Advance(deltaTime);
    }

    public void AdvanceTrails(double time)
    {
        var count = Trails.Count;
        for (var i = 0; i < count; i++)
            if (Trails[i] is var t && World.IsLive(t)) t.Advance(time);
    }
}
