namespace AlphabetGarden.Tests;

/// <summary>Steps a host frame by frame and notes when each catalogue sound starts (or starts again).</summary>
public sealed class SoundWatch
{
    private readonly TestHost _host;
    private readonly Dictionary<string, (bool Playing, double Position)> _last = new();

    public SoundWatch(TestHost host)
    {
        _host = host;
        Look();
        Starts.Clear();
    }

    /// <summary>Every start seen, oldest first: the sound's name and the frame time it was first heard.</summary>
    public List<(string Name, double At)> Starts { get; } = [];

    public void Advance(double seconds)
    {
        var target = _host.Now + seconds;
        while (_host.Now < target - 1e-9)
        {
            _host.Frame();
            Look();
        }
    }

    /// <summary>Times at which <paramref name="name"/> started.</summary>
    public IEnumerable<double> StartsOf(string name) => Starts.Where(s => s.Name == name).Select(s => s.At);

    private void Look()
    {
        foreach (var sound in _host.Audio().sounds)
        {
            var source = sound.source!;
            var now = (source.IsPlaying, source.Time);
            if (_last.TryGetValue(sound.name, out var before))
            {
                if (now.IsPlaying && (!before.Playing || now.Time < before.Position)) Starts.Add((sound.name, _host.Now));
            }
            else if (now.IsPlaying)
            {
                Starts.Add((sound.name, _host.Now));
            }
            _last[sound.name] = now;
        }
    }
}
