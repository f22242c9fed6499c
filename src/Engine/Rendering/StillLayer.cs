using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// Decides, frame by frame, how much of the picture a host can keep while only a few things on the screen move
/// (a letter bouncing on a still board): the host keeps one picture of the list without those few commands, the
/// "hole", and each frame copies it and draws again only the part of the window where the hole paints, from the
/// background up, with everything that reaches into that part in the list's own order, so the picture is the same
/// as a whole redraw. Any change outside the hole (another scene, the case switch, a new window size, a letter
/// taking another colour) makes the kept picture stale: the plan then says to build it again around what moved
/// since the last frame, or, where too much moved, to draw the whole list.
/// <para>One instance per window; <see cref="Plan"/> reads the list, which must not change until the frame is drawn.</para>
/// </summary>
public sealed class StillLayer
{
    /// <summary>At most this many commands may move for the picture to be kept (a letter tile and its letter are two).</summary>
    public const int MaxMoving = 16;

    /// <summary>The part redrawn each frame may cover at most this share of the window; past it a whole redraw costs
    /// about as much and keeps no picture.</summary>
    public const float MaxAreaShare = 0.25f;

    private ulong[] _keys = new ulong[64];
    private ulong[] _lastKeys = new ulong[64];
    private ulong[] _keptKeys = new ulong[64];
    private Rect?[] _clips = new Rect?[64];
    private int _count;
    private Frame? _last;
    private Frame? _kept;
    private readonly List<int> _redraw = new();

    private readonly record struct Frame(int Count, int Width, int Height, Color Background);

    /// <summary>What this frame's plan is.</summary>
    public StillLayerPlan Kind { get; private set; }

    /// <summary>The hole: the commands [<see cref="From"/>, <see cref="To"/>) are not in the kept picture.</summary>
    public int From { get; private set; }

    /// <inheritdoc cref="From"/>
    public int To { get; private set; }

    /// <summary>The part of the window drawn again over the kept picture: whole pixels, y down, inside the window.</summary>
    public Rect Area { get; private set; }

    /// <summary>The commands to draw, in this order, inside <see cref="Area"/>: the hole and all that reaches into it.</summary>
    public IReadOnlyList<int> Redraw => _redraw;

    /// <summary>The clip in force at command <paramref name="index"/> of the planned list (null: the whole window).</summary>
    public Rect? ClipAt(int index) => _clips[index];

    /// <summary>True while a kept picture is planned on; false once a whole redraw let it go.</summary>
    public bool Holding => _kept is not null;

    /// <summary>
    /// Plans the frame of <paramref name="list"/>. <paramref name="stale"/> says the kept picture no longer shows what
    /// its commands draw (a picture or a font was read again sharper), so it is built again even where the list
    /// outside the hole is the same.
    /// </summary>
    public StillLayerPlan Plan(DrawList list, bool stale = false)
    {
        var commands = list.Commands;
        var frame = new Frame(commands.Count, list.Width, list.Height, list.Background);
        Keys(commands);
        _redraw.Clear();

        var plan = StillLayerPlan.Whole;
        if (_kept == frame && MatchesOutsideHole() && Eligible(commands, From, To))
        {
            plan = stale ? StillLayerPlan.Build : StillLayerPlan.Reuse;
        }
        else if (_last == frame && ChangedSinceLast() is var (from, to) && Eligible(commands, from, to))
        {
            From = from;
            To = to;
            plan = StillLayerPlan.Build;
        }

        if (plan != StillLayerPlan.Whole)
        {
            Area = HoleArea(commands, list.Width, list.Height);
            if (Area.Width * Area.Height > MaxAreaShare * list.Width * list.Height) plan = StillLayerPlan.Whole;
        }
        if (plan == StillLayerPlan.Whole)
        {
            _kept = null;
        }
        else
        {
            if (plan == StillLayerPlan.Build)
            {
                _kept = frame;
                Array.Copy(_keys, _keptKeys, _count);
            }
            for (var i = 0; i < commands.Count; i++)
                if (i >= From && i < To || DrawBounds.Of(commands[i]) is { } b && Overlaps(b, Area)) _redraw.Add(i);
        }
        (_keys, _lastKeys) = (_lastKeys, _keys);
        _last = frame;
        Kind = plan;
        return plan;
    }

    /// <summary>Forgets the kept picture and the last frame: the next plan draws the whole list.</summary>
    public void Reset()
    {
        _kept = null;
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
            Array.Resize(ref _keptKeys, size);
            Array.Resize(ref _clips, size);
        }
        Rect? clip = null;
        for (var i = 0; i < _count; i++)
        {
            if (commands[i] is DrawClip c) clip = c.Area;
            _clips[i] = clip;
            _keys[i] = DrawCommandKey.Of(commands[i]);
        }
    }

    private bool MatchesOutsideHole()
    {
        for (var i = 0; i < _count; i++)
            if ((i < From || i >= To) && _keys[i] != _keptKeys[i]) return false;
        return true;
    }

    private (int From, int To)? ChangedSinceLast()
    {
        var from = -1;
        var to = -1;
        for (var i = 0; i < _count; i++)
        {
            if (_keys[i] == _lastKeys[i]) continue;
            if (from < 0) from = i;
            to = i + 1;
        }
        return from < 0 ? null : (from, to);
    }

    private static bool Eligible(IReadOnlyList<DrawCommand> commands, int from, int to)
    {
        if (to - from > MaxMoving) return false;
        for (var i = from; i < to; i++)
            if (commands[i] is not (DrawImage or DrawText)) return false;
        // Everything else must be drawable inside a part of the window: the full-window card is not kept.
        for (var i = 0; i < commands.Count; i++)
            if (commands[i] is DrawAdCard) return false;
        return true;
    }

    private Rect HoleArea(IReadOnlyList<DrawCommand> commands, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = From; i < To; i++)
        {
            if (DrawBounds.Of(commands[i]) is not { } b) continue;
            x0 = MathF.Min(x0, b.X);
            y0 = MathF.Min(y0, b.Y);
            x1 = MathF.Max(x1, b.XMax);
            y1 = MathF.Max(y1, b.YMax);
        }
        if (x0 > x1) return new Rect(0, 0, 0, 0);
        // Whole pixels, outward, inside the window.
        var left = Math.Clamp(MathF.Floor(x0), 0, width);
        var top = Math.Clamp(MathF.Floor(y0), 0, height);
        var right = Math.Clamp(MathF.Ceiling(x1), 0, width);
        var bottom = Math.Clamp(MathF.Ceiling(y1), 0, height);
        return new Rect(left, top, right - left, bottom - top);
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

/// <summary>How a frame is drawn (<see cref="StillLayer.Plan"/>).</summary>
public enum StillLayerPlan
{
    /// <summary>Draw the whole list; nothing is kept.</summary>
    Whole,

    /// <summary>Draw the list without the hole into the kept picture, then as <see cref="Reuse"/>.</summary>
    Build,

    /// <summary>Copy the kept picture, then draw <see cref="StillLayer.Redraw"/> inside <see cref="StillLayer.Area"/>.</summary>
    Reuse,
}
