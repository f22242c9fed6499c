using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Core;

/// <summary>
/// Hands work from other threads (the ad SDK's notifications) to the main thread. Any thread may
/// <see cref="Post"/>; the main thread calls <see cref="RunPending"/> once per frame and runs the work there,
/// in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly ILog _log;
    private List<Action> _pending = [];

    /// <summary>Creates a queue that reports failing work to <paramref name="log"/>.</summary>
    public MainThreadQueue(ILog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>How many actions wait for the next <see cref="RunPending"/>.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>
    /// Raised on the posting thread after each <see cref="Post"/>, so a host that sleeps between still frames
    /// wakes up to run the work.
    /// </summary>
    public event Action? Posted;

    /// <summary>Queues <paramref name="action"/> to run on the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }

        Posted?.Invoke();
    }

    /// <summary>
    /// Runs, on the calling thread, every action posted before this call, in order. Actions posted while
    /// these run wait for the next call, so a handler that posts again cannot keep a frame from ending.
    /// An action that throws is logged and the rest still run.
    /// </summary>
    /// <returns>How many actions ran.</returns>
    public int RunPending()
    {
        List<Action> batch;
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return 0;
            }

            // A fresh list (not a reused spare) keeps posting cheap and stays correct even if an action
            // calls RunPending itself.
            batch = _pending;
            _pending = [];
        }

        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                var origin = $"{action.Method.DeclaringType?.Name}.{action.Method.Name}";
                _log.Error($"Work handed to the main thread failed ({origin}): {e.GetType().Name}: {e.Message}");
            }
        }

        return batch.Count;
    }
}
