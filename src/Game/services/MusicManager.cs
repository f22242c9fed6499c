using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>The music service: one per run, owning the theme song and the flag that says it counts as not playing.</summary>
public sealed class MusicManager : Component
{
    public Sound themeSong = new();

    /// <summary>The theme song counts as not playing; changed only when some part of the app sets it.</summary>
    public bool isPaused;

    public static MusicManager? Instance => World.Current?.GetSingleton<MusicManager>();

    public override void Awake()
    {
        var existing = World.GetSingleton<MusicManager>();
        if (existing is not null && existing != this)
        {
            Destroy(GameObject);
            return;
        }
        World.SetSingleton(this);
        DontDestroyOnLoad(GameObject);
        themeSong.AttachPlayer(GameObject).TraceEvent = "music";
    }

    public override void Start()
    {
        var prefs = World.Preferences;
        if (!prefs.HasKey(PrefKeys.MusicPref)) prefs.SetInt(PrefKeys.MusicPref, 1);
        if (prefs.GetInt(PrefKeys.MusicPref) == 1)
        {
            themeSong.source?.Play();
            isPaused = false;
        }
    }
}
