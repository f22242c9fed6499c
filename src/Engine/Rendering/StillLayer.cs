using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// Decides, frame by frame, how much of the picture a host can keep while only a few things on the screen move
/// (a letter bouncing on a still board, keys bouncing on the typing board while the typed line grows): the host
/// keeps a copy of the last frame it drew, and each frame draws into that copy again only the parts of the window
/// where a command changed (where it was last frame and where it is now), each from the background up with
/// everything that reaches into it in the list's own order, so the copy is the same as a whole redraw; then it
/// shows the copy. Changes far apart (a key at the bottom, the text at the top) are separate parts, so two small
/// changes never cost the box around both. Anything larger (another scene, the case switch, a new window size)
/// makes the plan draw the whole list and let the copy go; once the changes are small again it is built anew.
/// <para>One instance per window; <see cref="Plan"/> reads the list, which must not change until the frame is drawn.</para>
/// </summary>
public sealed class StillLayer
{
    /// <summary>At most this many commands may change in a frame for the copy to be kept (a letter tile and its
    /// letter are two; a few keys bouncing at once and the typed text, under a dozen).</summary>
    public const int MaxMoving = 16;

    /// <summary>The parts drawn again may together cover at most this share of the window; past it a whole redraw
    /// costs about as much and keeps no copy.</summary>
    public const float MaxAreaShare = 0.25f;

    private ulong[] _keys = new ulong[64];
    private ulong[] _lastKeys = new ulong[64];
    private Rect?[] _bounds = new Rect?[64];
    private Rect?[] _lastBounds = new Rect?[64];
    private Rect?[] _clips = new Rect?[64];
    private int _count;
    private Frame? _last;
    private bool _holding;
    private readonly List<Rect> _areas = new();
    private readonly List<int> _redraw = new();
    private readonly List<int> _areaStarts = new();
    private readonly List<int> _changed = new();
    private readonly List<int> _union = new();

    private readonly record struct Frame(int Count, int Width, int Height, Color Background);

    /// <summary>What this frame's plan is.</summary>
    public StillLayerPlan Kind { get; private set; }

    /// <summary>The parts of the window drawn again into the kept copy: whole pixels, y down, inside the window, none
    /// overlapping another.</summary>
    public IReadOnlyList<Rect> Areas => _areas;

    /// <summary>The box around every part in <see cref="Areas"/> (empty when there is none).</summary>
    public Rect Area { get; private set; }

    /// <summary>The commands changed since the last frame, in the list's order.</summary>
    public IReadOnlyList<int> Changed => _changed;

    /// <summary>Every command drawn again in some part, in the list's order, each once.</summary>
    public IReadOnlyList<int> Redraw => _union;

    /// <summary>Copies into <paramref name="into"/> (cleared first) the commands to draw, in this order, inside part
    /// <paramref name="area"/> of <see cref="Areas"/>: all that reach into it. Allocates nothing once the list has grown.</summary>
    public void RedrawIn(int area, List<int> into)
    {
        into.Clear();
        var start = _areaStarts[area];
        var end = area + 1 < _areaStarts.Count ? _areaStarts[area + 1] : _redraw.Count;
        for (var i = start; i < end; i++) into.Add(_redraw[i]);
    }

    /// <summary>The clip in force at command <paramref name="index"/> of the planned list (null: the whole window).</summary>
    public Rect? ClipAt(int index) => _clips[index];

    /// <summary>True while a kept copy is planned on; false once a whole redraw let it go.</summary>
    public bool Holding => _holding;

    /// <summary>
    /// Plans the frame of <paramref name="list"/>. <paramref name="stale"/> says the kept copy no longer shows what
    /// its commands draw (a picture or a font was read again sharper), so it is built again even where the list
    /// is the same.
    /// </summary>
    public StillLayerPlan Plan(DrawList list, bool stale = false)
    {
        var commands = list.Commands;
        var frame = new Frame(commands.Count, list.Width, list.Height, list.Background);
        Keys(commands);
        _areas.Clear();
        _redraw.Clear();
        _areaStarts.Clear();
        _union.Clear();
        _changed.Clear();
        Area = new Rect(0, 0, 0, 0);

        var plan = StillLayerPlan.Whole;
        if (_last == frame && FindChanged() && Eligible(commands))
        {
            // A copy is built only once the changes are small, so a screen that keeps changing whole (a cover fading
            // in) is not drawn twice a frame; one held is shown as it is when nothing changed.
            var small = ChangedAreas(list.Width, list.Height);
            if (_holding && !stale && (small || _changed.Count == 0)) plan = StillLayerPlan.Reuse;
            else if (small) plan = StillLayerPlan.Build;
        }

        if (plan == StillLayerPlan.Reuse) CollectRedraw(commands);
        else _areas.Clear();
        _holding = plan != StillLayerPlan.Whole;
        (_keys, _lastKeys) = (_lastKeys, _keys);
        (_bounds, _lastBounds) = (_lastBounds, _bounds);
        _last = frame;
        Kind = plan;
        return plan;
    }

    /// <summary>Forgets the kept copy and the last frame: the next plan draws the whole list.</summary>
    public void Reset()
    {
        _holding = false;
        _last = null;
    }

    private void Keys(IReadOnlyList<DrawCommand> commands)
    {
        _count = commands.Count;
        if (_keys.Length < _count)
        {
            var size = Math.Max(_count, _keys.Length * 2);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _lastKeys, size);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _lastBounds, size);
            Array.Resize(ref _clips, size);
        }
        Rect? clip = null;
        for (var i = 0; i < _count; i++)
        {
            if (commands[i] is DrawClip c) clip = c.Area;
            _clips[i] = clip;
            _keys[i] = DrawCommandKey.Of(commands[i]);
            _bounds[i] = DrawBounds.Of(commands[i]);
        }
    }

    /// <summary>Fills <see cref="Changed"/>; false when too many changed to keep the copy.</summary>
    private bool FindChanged()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_keys[i] == _lastKeys[i]) continue;
            if (_changed.Count == MaxMoving) return false;
            _changed.Add(i);
        }
        return true;
    }

    private bool Eligible(IReadOnlyList<DrawCommand> commands)
    {
        foreach (var i in _changed)
            if (commands[i] is not (DrawImage or DrawText)) return false;
        // Everything else must be drawable inside a part of the window: the full-window card is not kept.
        for (var i = 0; i < commands.Count; i++)
            if (commands[i] is DrawAdCard) return false;
        return true;
    }

    /// <summary>Fills <see cref="Areas"/> with where the changed commands were and are, merged where they touch;
    /// false when there is nothing to draw or they cover too much of the window.</summary>
    private bool ChangedAreas(int width, int height)
    {
        foreach (var i in _changed)
        {
            var box = Union(_lastBounds[i], _bounds[i]);
            if (box is { } b && Pixels(b, width, height) is { Width: > 0, Height: > 0 } p) _areas.Add(p);
        }
        // Parts that overlap become their box, until none overlaps another (a box may reach a third part).
        for (var merged = true; merged;)
        {
            merged = false;
            for (var a = 0; a < _areas.Count && !merged; a++)
            {
                for (var b = a + 1; b < _areas.Count; b++)
                {
                    if (!_areas[a].Overlaps(_areas[b])) continue;
                    _areas[a] = Union(_areas[a], _areas[b])!.Value;
                    _areas.RemoveAt(b);
                    merged = true;
                    break;
                }
            }
        }
        if (_areas.Count == 0) return false;
        var covered = 0f;
        Rect? all = null;
        foreach (var a in _areas)
        {
            covered += a.Width * a.Height;
            all = Union(all, a);
        }
        Area = all!.Value;
        return covered <= MaxAreaShare * width * height;
    }

    private void CollectRedraw(IReadOnlyList<DrawCommand> commands)
    {
        for (var a = 0; a < _areas.Count; a++)
        {
            _areaStarts.Add(_redraw.Count);
            for (var i = 0; i < commands.Count; i++)
                if (_bounds[i] is { } b && b.Overlaps(_areas[a])) _redraw.Add(i);
        }
        for (var i = 0; i < commands.Count; i++)
        {
            if (_bounds[i] is not { } b) continue;
            foreach (var a in _areas)
            {
                if (!b.Overlaps(a)) continue;
                _union.Add(i);
                break;
            }
        }
    }

    private static Rect? Union(Rect? a, Rect? b)
    {
        if (a is not { } x) return b;
        if (b is not { } y) return a;
        var left = MathF.Min(x.X, y.X);
        var top = MathF.Min(x.Y, y.Y);
        return new Rect(left, top, MathF.Max(x.XMax, y.XMax) - left, MathF.Max(x.YMax, y.YMax) - top);
    }

    // Whole pixels, outward, inside the window.
    private static Rect Pixels(Rect r, int width, int height)
    {
        var left = Math.Clamp(MathF.Floor(r.X), 0, width);
        var top = Math.Clamp(MathF.Floor(r.Y), 0, height);
        var right = Math.Clamp(MathF.Ceiling(r.XMax), 0, width);
        var bottom = Math.Clamp(MathF.Ceiling(r.YMax), 0, height);
        return new Rect(left, top, right - left, bottom - top);
    }
}

/// <summary>How a frame is drawn (<see cref="StillLayer.Plan"/>).</summary>
public enum StillLayerPlan
{
    /// <summary>Draw the whole list; nothing is kept.</summary>
    Whole,

    /// <summary>Draw the whole list into the kept copy, then show the copy.</summary>
    Build,

    /// <summary>Draw into the kept copy, inside each of <see cref="StillLayer.Areas"/>, the commands of
    /// <see cref="StillLayer.RedrawIn(int, List{int})"/>; then show the copy.</summary>
    Reuse,
}
