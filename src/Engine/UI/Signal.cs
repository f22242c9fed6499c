namespace AlphabetGarden.Engine.UI;

/// <summary>An event with listeners bound in the scene (a button's click, a long click).</summary>
public sealed class Signal
{
    private readonly List<Action> _listeners = new();

    /// <summary>How many listeners are bound.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/>, called after those added before it.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one binding of <paramref name="listener"/>, if it is bound.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToList()) l();
    }
}
