using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Tests.Timing;

/// <summary>A component whose operations are called by name; each call is written down with the engine time.</summary>
public sealed class Ticker : Component
{
    public List<(string Name, double Time)> Calls { get; } = new();

    public Action<Ticker>? OnBeep { get; set; }

    public void Beep()
    {
        Calls.Add((nameof(Beep), Clock.Time));
        OnBeep?.Invoke(this);
    }

    public void Boop() => Calls.Add((nameof(Boop), Clock.Time));

    public void WithArgument(int value) => Calls.Add((nameof(WithArgument), value));

    // The app schedules private operations by name too.
    private void Hidden() => Calls.Add((nameof(Hidden), Clock.Time));

    public static string HiddenName => nameof(Hidden);

    public double[] TimesOf(string name) => Calls.Where(c => c.Name == name).Select(c => c.Time).ToArray();
}
