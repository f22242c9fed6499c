using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Desktop;

/// <summary>
/// What measuring adds to the app: the benchmark's markers, its route of scenes, its tracing run and its count of
/// allocations. The start-up and the window's loop call it at fixed points; an ordinary run has none, and then does
/// no measuring work at all.
/// </summary>
internal interface IFrameMonitor
{
    /// <summary>A step of the start-up is done; any thread.</summary>
    void StartupStep(string name);

    /// <summary>
    /// Before the world steps, after input: the monitor may drive the world. <paramref name="turnStart"/> is when the
    /// loop's turn began and <paramref name="releaseSeenAt"/> the poll that saw a release fed this turn, both
    /// <see cref="System.Diagnostics.Stopwatch"/> timestamps, for measuring how long what they asked for takes.
    /// </summary>
    void BeforeStep(World world, long turnStart, long? releaseSeenAt);

    /// <summary>The step carried out a scene change.</summary>
    void SceneChanged(string from, string to);

    /// <summary>A new picture was presented; <paramref name="appTime"/> is the world's clock.</summary>
    void FramePresented(double appTime);

    /// <summary>The turn presented nothing new (a still screen, or an uncovered window painted again).</summary>
    void FrameSkipped();

    /// <summary>The world's clock time by which a still screen must wake for the monitor; negative infinity keeps it awake.</summary>
    double WakeBy { get; }

    /// <summary>
    /// The turn is over; <paramref name="pacedSeconds"/> of it were spent waiting to show the frame on time, which is
    /// no part of what the frame cost.
    /// </summary>
    void TurnEnded(World world, long turnStart, double pacedSeconds);

    /// <summary>True once the monitor has what it came for: the run may end.</summary>
    bool Finished { get; }

    /// <summary>The loop is over (closed or ended).</summary>
    void LoopEnded();

    /// <summary>The app is about to let go of its pictures; <paramref name="textureBytes"/> are those held on the GPU.</summary>
    void AppEnding(long textureBytes);
}
