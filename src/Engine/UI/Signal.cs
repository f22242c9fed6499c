namespace AlphabetGarden.Engine.UI;

/// <summary>An event with listeners bound in the scene (a button's click, a long click).</summary>
public sealed class Signal
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);


    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToList()) l();
    }
}
