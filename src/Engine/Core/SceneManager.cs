namespace AlphabetGarden.Engine.Core;

/// <summary>
/// Scenes registered by name. A load is only requested during a frame and carried out at its end; when a frame
/// asks for several, the last request wins.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly World _engine;

    internal SceneManager(World engine) => _engine = engine;

    /// <summary>Name of the scene that is loaded now; empty before the first load.</summary>
    public string ActiveSceneName { get; internal set; } = "";

    /// <summary>The scene asked for in this frame, carried out at its end.</summary>
    public string? PendingLoad { get; private set; }

    private Func<bool>? _holdStarts;

    /// <summary>
    /// Keeps the loaded scene's components from starting while <paramref name="hold"/> says so (something laid over
    /// the whole scene, such as a full-screen advertisement): they start, and so begin their timers and sounds, in
    /// the first frame it says no. Run-long objects start as usual. Lasts until the next scene is loaded.
    /// </summary>
    public void HoldStartsWhile(Func<bool> hold) => _holdStarts = hold;

    internal bool StartsHeld => _holdStarts?.Invoke() == true;

    internal void ClearHold() => _holdStarts = null;

    /// <summary>The names of every registered scene.</summary>
    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>True when a scene named <paramref name="name"/> is registered.</summary>
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Registers how to build the scene <paramref name="name"/>. Registering a name twice replaces it.</summary>
    public void Register(string name, Action<World> build) => _builders[name] = build;

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of the frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"There is no scene named '{name}'; staying in '{ActiveSceneName}'.");
            return;
        }
        PendingLoad = name;
    }

    internal Action<World>? TakePending(out string name)
    {
        name = PendingLoad ?? "";
        PendingLoad = null;
        return name.Length > 0 ? _builders[name] : null;
    }

    internal Action<World> BuilderOf(string name) => _builders.TryGetValue(name, out var b)
        ? b
        : throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
}
