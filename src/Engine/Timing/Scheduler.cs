using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Timing;

/// <summary>
/// Calls of components' operations by name after a delay, optionally repeating.
/// A call is due when <c>now &gt;= due</c>; a repeat is re-armed at <c>due + interval</c> so it never drifts;
/// a call scheduled while the tick runs waits for the next tick; calls vanish with their component.
/// </summary>
public sealed class Scheduler
{
    private readonly PriorityQueue<ScheduledCall, (double Due, long Seq)> _queue = new();
    private readonly Dictionary<Component, List<ScheduledCall>> _byOwner = new(ReferenceEqualityComparer.Instance);

    // Method lookup by name is reflection; the same few names are called over and over, so cache per type. The cache
    // is this engine's, like everything else: engines share no state.
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly Func<double> _now;
    private readonly ILog _log;
    private long _sequence;

    private const double DueTolerance = 1e-9;

    /// <summary>A scheduler on the clock <paramref name="now"/>, logging unknown operation names to <paramref name="log"/>.</summary>
    public Scheduler(Func<double> now, ILog log)
    {
        _now = now;
        _log = log;
    }

    /// <summary>When true an unknown operation name throws instead of being logged (for tests).</summary>
    public bool ThrowOnUnknownMethod { get; set; }

    /// <summary>Runs a due call; the engine wraps it so one faulty operation cannot stop the frame.</summary>
    internal Action<Component, string, MethodInfo>? Guard { get; set; }

    /// <summary>How many calls are scheduled.</summary>
    public int PendingCount => _byOwner.Values.Sum(l => l.Count);

    internal void Schedule(Component owner, string methodName, double delay, double? interval)
    {
        if (ResolveMethod(owner, methodName) is null)
        {
            var message = $"{owner.GetType().Name} has no operation named '{methodName}' to call later; ignored.";
            if (ThrowOnUnknownMethod) throw new MissingMethodException(message);
            _log.Error(message);
            return;
        }
        if (interval is { } i && !(i > 0))
        {
            _log.Error($"{owner.GetType().Name}.{methodName}: repeat interval must be above 0; ignored.");
            return;
        }
        var call = new ScheduledCall
        {
            Owner = owner,
            MethodName = methodName,
            // Math.Max passes NaN through, and a NaN due time sorts first and is never due, which would hold
            // back every later call of the whole engine: such a delay runs at once like a negative one.
            Due = _now() + (double.IsNaN(delay) ? 0 : Math.Max(0, delay)),
            Sequence = ++_sequence,
            Interval = interval,
        };
        Enqueue(call);
    }

    private void Enqueue(ScheduledCall call)
    {
        _queue.Enqueue(call, (call.Due, call.Sequence));
        if (!_byOwner.TryGetValue(call.Owner, out var list))
            _byOwner[call.Owner] = list = new List<ScheduledCall>();
        list.Add(call);
    }

    internal void Cancel(Component owner, string? methodName)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        foreach (var call in list)
            if (methodName is null || call.MethodName == methodName)
                call.Cancelled = true;
        list.RemoveAll(c => c.Cancelled);
        if (list.Count == 0) _byOwner.Remove(owner);
    }

    internal bool IsPending(Component owner, string? methodName) =>
        _byOwner.TryGetValue(owner, out var list) &&
        list.Any(c => !c.Cancelled && (methodName is null || c.MethodName == methodName));

    /// <summary>Drops every call of a destroyed component.</summary>
    internal void Forget(Component owner) => Cancel(owner, null);

    /// <summary>When the earliest pending call is due; infinity when none is pending.</summary>
    public double NextDueTime
    {
        get
        {
            // Cancelled calls stay queued until they come up; drop the ones in front so they do not wake a host.
            while (_queue.TryPeek(out var call, out var key))
            {
                if (!call.Cancelled) return key.Due;
                _queue.Dequeue();
            }
            return double.PositiveInfinity;
        }
    }

    /// <summary>Runs every call due at <paramref name="now"/> that was scheduled before this tick began.</summary>
    public void Tick(double now)
    {
        // Frame times are sums of doubles; without a hair of tolerance a call due after exactly 0.5 s of 1/60 s
        // frames could slip a frame through rounding.
        now += DueTolerance;
        var lastSequenceBeforeTick = _sequence;
        List<ScheduledCall>? deferred = null;
        while (_queue.TryPeek(out var call, out var key) && key.Due <= now)
        {
            _queue.Dequeue();
            if (call.Cancelled) continue;
            if (call.Sequence > lastSequenceBeforeTick)
            {
                (deferred ??= new List<ScheduledCall>()).Add(call);
                continue;
            }
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                Cancel(call.Owner, null);
                continue;
            }

            if (call.Interval is { } interval)
            {
                call.Due += interval;
                call.Sequence = ++_sequence;
                _queue.Enqueue(call, (call.Due, call.Sequence));
            }
            else
            {
                RemoveFromOwner(call);
            }

            var method = ResolveMethod(call.Owner, call.MethodName)!;
            if (Guard is { } guard) guard(call.Owner, call.MethodName, method);
            else Run(call.Owner, method);
        }
        if (deferred is null) return;
        foreach (var call in deferred)
            _queue.Enqueue(call, (call.Due, call.Sequence));
    }

    private static void Run(Component owner, MethodInfo method)
    {
        try
        {
            method.Invoke(owner, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private void RemoveFromOwner(ScheduledCall call)
    {
        if (!_byOwner.TryGetValue(call.Owner, out var list)) return;
        list.Remove(call);
        if (list.Count == 0) _byOwner.Remove(call.Owner);
    }

    private MethodInfo? ResolveMethod(Component owner, string name)
    {
        var type = owner.GetType();
        if (_methods.TryGetValue((type, name), out var cached)) return cached;
        return _methods[(type, name)] = FindMethod(type, name);
    }

    // Every component type keeps all its members in a trimmed build (see the annotation on Component), so a method
    // named only by a string is still there, on the type itself or on one of its bases.
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m is not null) return m;
        }
        return null;
    }
}
