using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Tests.Core;

/// <summary>
/// A component that writes each lifecycle call into a shared journal as "label.Call@frame", and can be given
/// work to do in each call, so a test reads the exact order in which the engine ran things.
/// </summary>
public sealed class Probe(List<string> journal, string label) : Component
{
    public string Label { get; } = label;
    public Action<Probe>? OnAwake { get; init; }
    public Action<Probe>? OnStart { get; init; }
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnDestroyed { get; init; }

    /// <summary>A field a scene builder fills after adding the component, as the app's scenes do.</summary>
    public string? SceneField { get; set; }

    public int Updates { get; private set; }

    private void Write(string call) => journal.Add($"{Label}.{call}@{World.Clock.FrameCount}");

    public override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    public override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    public override void Update()
    {
        Updates++;
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    public override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}
