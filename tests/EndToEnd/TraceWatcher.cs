using System.Diagnostics;
using System.Text;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// Reads the trace a running app writes (<c>--trace FILE</c>, one JSON object a line) as it grows, and waits on it.
/// <para>
/// Every wait counts its patience from the event it follows: from the newest event seen, or from the moment the wait
/// began when that is later (the test's own click or key), never from the app's start. A loaded machine can take
/// seconds to start the app or to draw a frame; while the app keeps writing, it is slow, not stuck, so each new
/// event gives the wait its whole patience again. Only a long silence, or the app's exit, ends a wait unmet.
/// </para>
/// </summary>
public sealed class TraceWatcher
{
    /// <summary>However chatty the app is, a wait gives up this many patiences after it began.</summary>
    private const int MostPatiences = 10;

    private readonly AppProcess? _app;
    private readonly List<TraceEvent> _events = [];
    private readonly List<byte> _partial = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _offset;
    private TimeSpan _lastEventSeen = TimeSpan.MinValue;

    /// <param name="path">The file given to <c>--trace</c>; it may not exist yet.</param>
    /// <param name="app">The app writing it: a wait ends early when it exits, and a failure shows its errors.</param>
    /// <param name="patience">How long a wait lasts after the event it follows.</param>
    public TraceWatcher(string path, AppProcess? app = null, TimeSpan? patience = null)
    {
        Path = path;
        _app = app;
        Patience = patience ?? TimeSpan.FromSeconds(30);
    }

    public string Path { get; }

    public TimeSpan Patience { get; }

    /// <summary>Every event written so far, oldest first, after reading what is new.</summary>
    public IReadOnlyList<TraceEvent> Events
    {
        get
        {
            Read();
            return _events.ToArray();
        }
    }

    /// <summary>The events named <paramref name="name"/> written so far, oldest first.</summary>
    public List<TraceEvent> Named(string name) => Events.Where(e => e.Name == name).ToList();

    /// <summary>The number of events written so far: a mark to wait for what comes after it.</summary>
    public int Count => Events.Count;

    /// <summary>
    /// Waits until <paramref name="done"/> holds, as long as the app writes its trace and runs; returns whether it
    /// held in the end, for the caller to assert on.
    /// </summary>
    public bool Until(Func<bool> done) => Until(done, Patience);

    private bool Until(Func<bool> done, TimeSpan patience)
    {
        var began = _clock.Elapsed;
        while (true)
        {
            Read();
            if (done()) return true;
            var now = _clock.Elapsed;
            if (now - Latest(began) > patience || now - began > Patience * MostPatiences) return done();
            if (_app?.HasExited == true)
            {
                // Its last lines may have come in after the look above.
                Read();
                return done();
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>The later of <paramref name="moment"/> and the newest event's arrival, on this watcher's clock.</summary>
    private TimeSpan Latest(TimeSpan moment) => _lastEventSeen > moment ? _lastEventSeen : moment;

    /// <summary>Waits until <paramref name="done"/> holds; fails the test with <paramref name="what"/> and the app's errors when it never does.</summary>
    public void Require(Func<bool> done, string what)
    {
        if (!Until(done)) Assert.Fail(Failure(what));
    }

    /// <summary>The first event at or after position <paramref name="from"/> that matches, once written; null when none comes.</summary>
    public TraceEvent? TryWaitFor(Func<TraceEvent, bool> match, int from = 0)
    {
        TraceEvent? found = null;
        Until(() => (found = _events.Skip(from).FirstOrDefault(match)) is not null);
        return found;
    }

    /// <summary>As <see cref="TryWaitFor"/>, failing the test with <paramref name="what"/> when none comes.</summary>
    public TraceEvent WaitFor(Func<TraceEvent, bool> match, string what, int from = 0) =>
        TryWaitFor(match, from) ?? throw new Xunit.Sdk.XunitException(Failure(what));

    /// <summary>
    /// Acts, then waits for <paramref name="done"/>; acts again each time <paramref name="again"/> passes after the
    /// act or the newest event with <paramref name="done"/> still false, for input that the app may swallow (under a
    /// cover, before its first frame). Fails with <paramref name="what"/> once the app falls silent for its patience.
    /// </summary>
    public void RepeatUntil(Action act, Func<bool> done, TimeSpan again, string what)
    {
        var began = _clock.Elapsed;
        while (true)
        {
            act();
            if (Until(done, again)) return;
            var now = _clock.Elapsed;
            if (now - Latest(began) > Patience || now - began > Patience * MostPatiences || _app?.HasExited == true)
                Assert.Fail(Failure(what));
        }
    }

    private string Failure(string what) =>
        $"{what}; the trace, {_events.Count} events, ends with:\n{string.Join('\n', _events.TakeLast(8))}" +
        (_app is null ? "" : $"\nThe app's errors:\n{_app.StandardError}");

    /// <summary>Takes in the whole lines written since the last read; a line still being written waits for its end.</summary>
    private void Read()
    {
        if (!File.Exists(Path)) return;
        byte[] fresh;
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.Length <= _offset) return;
            stream.Seek(_offset, SeekOrigin.Begin);
            fresh = new byte[stream.Length - _offset];
            stream.ReadExactly(fresh);
            _offset += fresh.Length;
        }
        _partial.AddRange(fresh);
        var added = false;
        int end;
        while ((end = _partial.IndexOf((byte)'\n')) >= 0)
        {
            var line = Encoding.UTF8.GetString(_partial.GetRange(0, end).ToArray());
            _partial.RemoveRange(0, end + 1);
            if (line.Length == 0) continue;
            _events.Add(new TraceEvent(line));
            added = true;
        }
        if (added) _lastEventSeen = _clock.Elapsed;
    }
}
