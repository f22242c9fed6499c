using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// The sound service: one per run, owning the sound catalogue with one player per entry. Copies that come with a
/// reloaded first scene destroy themselves at creation.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The catalogue, in its fixed order (positions 1 to 26 the letters, 123 the alphabet song).</summary>
    public Sound[] sounds = [];

    /// <summary>The single instance of the running world.</summary>
    public static AudioManager? Instance => World.Current?.GetSingleton<AudioManager>();

    public override void Awake()
    {
        var existing = World.GetSingleton<AudioManager>();
        if (existing is not null && existing != this)
        {
            Destroy(GameObject);
            return;
        }
        World.SetSingleton(this);
        DontDestroyOnLoad(GameObject);
        foreach (var s in sounds) s.AttachPlayer(GameObject);
    }

    /// <summary>Plays the first sound whose name is exactly <paramref name="name"/>; an unknown name plays nothing.</summary>
    public void Play(string name)
    {
        foreach (var s in sounds)
        {
            if (!string.Equals(s.name, name, StringComparison.Ordinal)) continue;
            s.source?.Play();
            return;
        }
    }
}
