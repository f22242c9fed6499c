using System.Diagnostics;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Desktop;

/// <summary>
/// The benchmark's hooks in one monitor: the timing markers (<see cref="TimingMarkers"/>), the route of scenes
/// (<c>--bench-route</c>), the tracing run (<see cref="TracingBench"/>) and the count of allocations
/// (<see cref="AllocationCounter"/>), each present only when asked for.
/// </summary>
internal sealed class BenchMonitor : IFrameMonitor
{
    private readonly TimingMarkers? _markers;
    private readonly Queue<string> _route;
    private readonly TracingBench? _tracing;
    private readonly AllocationCounter? _allocations;
    private double _nextRouteAt = DeveloperOptions.RouteInterval;
    private long _requestedAt;

    private BenchMonitor(TimingMarkers? markers, DeveloperOptions developer)
    {
        _markers = markers;
        _route = new Queue<string>(developer.BenchRoute);
        _tracing = developer.BenchTracing ? new TracingBench() : null;
        _allocations = AllocationCounter.Create(developer.CountAllocations);
    }

    /// <summary>A monitor for what <paramref name="markers"/> and <paramref name="developer"/> ask for; null when they ask for nothing.</summary>
    public static IFrameMonitor? Create(TimingMarkers? markers, DeveloperOptions developer) =>
        markers is null && developer.BenchRoute.Count == 0 && !developer.BenchTracing && !developer.CountAllocations
            ? null
            : new BenchMonitor(markers, developer);

    public void StartupStep(string name) => _markers?.Step(name);

    public void BeforeStep(World world, long turnStart, long? releaseSeenAt)
    {
        // A switch is timed from what asked for it: the route's load, else the release of a tap, else this turn.
        _requestedAt = turnStart;
        if (_route.Count > 0 && world.Clock.Time >= _nextRouteAt)
        {
            world.Scenes.LoadScene(_route.Dequeue());
            _nextRouteAt += DeveloperOptions.RouteInterval;
        }
        else if (releaseSeenAt is { } seen)
        {
            _requestedAt = seen;
        }
        _tracing?.BeforeStep(world);
    }

    public void SceneChanged(string from, string to) => _markers?.SceneChanged(from, to, _requestedAt);


    public void FramePresented(double appTime) => _markers?.FramePresented(appTime);

    public void FrameSkipped() => _markers?.FrameSkipped();

    public double WakeBy => _tracing is { Busy: true } ? double.NegativeInfinity
        : _route.Count > 0 ? _nextRouteAt : double.PositiveInfinity;

    public void TurnEnded(World world, long turnStart, double pacedSeconds)
    {
        _allocations?.FrameEnded(world.Clock.Time, world.Input.PointerHeld);
        _tracing?.AfterFrame(Stopwatch.GetElapsedTime(turnStart) - TimeSpan.FromSeconds(pacedSeconds));
    }

    public bool Finished => _tracing is { Done: true };

    public void LoopEnded() => _allocations?.Print(Console.Out);

    public void AppEnding(long textureBytes) => _markers?.MemoryAtExit(textureBytes);
}
