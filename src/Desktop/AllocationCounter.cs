using System.Globalization;

namespace AlphabetGarden.Desktop;

/// <summary>
/// With <c>--bench-alloc</c>: the bytes allocated on all threads during each frame, with the frame's app time and
/// whether the pointer was held, kept in arrays made up front (so that counting allocates nothing) and printed
/// at exit as <c>frame_alloc TIME BYTES HELD</c>, one line a frame.
/// </summary>
internal sealed class AllocationCounter
{
    private const int Capacity = 1 << 16;

    private readonly double[] _times;
    private readonly long[] _bytes;
    private readonly bool[] _held;
    private int _count;
    private long _last;

    private AllocationCounter()
    {
        _times = new double[Capacity];
        _bytes = new long[Capacity];
        _held = new bool[Capacity];
        _last = GC.GetTotalAllocatedBytes(precise: true);
    }

    public static AllocationCounter? Create(bool enabled) => enabled ? new AllocationCounter() : null;

    /// <summary>Ends a frame: what was allocated since the last call belongs to it.</summary>
    public void FrameEnded(double appTime, bool pointerHeld)
    {
        var now = GC.GetTotalAllocatedBytes(precise: true);
        if (_count < Capacity)
        {
            _times[_count] = appTime;
            _bytes[_count] = now - _last;
            _held[_count] = pointerHeld;
            _count++;
        }
        _last = now;
    }

    public void Print(TextWriter to)
    {
        for (var i = 0; i < _count; i++)
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame_alloc {_times[i]:0.000} {_bytes[i]} {(_held[i] ? 1 : 0)}"));
        to.Flush();
    }
}
