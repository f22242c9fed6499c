namespace AlphabetGarden.Engine.Core;

/// <summary>
/// Calls a component's lifecycle hooks and scheduled calls inside one guard: its world is the current one for the
/// length of the call, and a fault is logged once per component type and hook instead of ending the frame (tests may
/// ask for it to be thrown).
/// </summary>
/// <param name="world">The world made current during each call.</param>
/// <param name="log">Where faults are reported.</param>
/// <param name="rethrow">Throw a component's exception instead of logging it.</param>
internal sealed class ComponentCalls(World world, Diagnostics.Log log, bool rethrow)
{
    private readonly World _world = world;
    private readonly Diagnostics.Log _log = log;
    private readonly bool _rethrow = rethrow;

    /// <summary>A lifecycle hook.</summary>
    public enum Call
    {
        /// <summary><see cref="Component.Awake"/>.</summary>
        Awake,

        /// <summary><see cref="Component.Start"/>.</summary>
        Start,

        /// <summary><see cref="Component.Update"/>.</summary>
        Update,

        /// <summary><see cref="Component.OnDestroy"/>.</summary>
        OnDestroy,
    }

    // One try/catch around the call, chosen by a switch: a delegate per call would be garbage every frame.
    public void Run(Component c, Call call)
    {
        using var current = _world.EnterCurrent();
        if (_rethrow)
        {
            Invoke(c, call);
            return;
        }
        try
        {
            Invoke(c, call);
        }
        catch (Exception e)
        {
            Report(c, call.ToString(), e);
        }
    }

    private static void Invoke(Component c, Call call)
    {
        switch (call)
        {
            case Call.Awake: c.Awake(); break;
            case Call.Start: c.Start(); break;
            case Call.Update: c.Update(); break;
            case Call.OnDestroy: c.OnDestroy(); break;
        }
    }

    /// <summary>Runs a scheduled call of <paramref name="c"/> in the same guard as its lifecycle calls.</summary>
    public void Scheduled(Component c, string name, System.Reflection.MethodInfo method)
    {
        using var current = _world.EnterCurrent();
        try
        {
            method.Invoke(c, null);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            if (_rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
            Report(c, name, inner);
        }
    }

    private void Report(Component c, string what, Exception e) =>
        // A fault in one component must never take the app down in front of a child.
        _log.ErrorOnce($"{c.GetType().FullName}.{what}", $"{c.GetType().Name}.{what} on '{c.GameObject.Name}' failed: {e.GetType().Name}: {e.Message}");
}
