using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>Launches of the real app on the headless host: its scenes, its media and its default settings.</summary>
public static class GameHost
{
    /// <summary>A launch that starts on <paramref name="scene"/>; <paramref name="prefs"/> carries stored state across launches.</summary>
    public static TestHost Launch(PreferenceStore? prefs = null, string scene = SceneNames.MainMenu, Action<Settings>? configure = null, Engine.Core.RandomSource? random = null)
    {
        var settings = new Settings(GameSettings.Defaults, new Log(null));
        // Runs before the host is built, so a test's changes are in place when the first scene
        // loads.
        configure?.Invoke(settings);
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Preferences = prefs,
            Settings = settings,
            Random = random,
            Register = GameApp.RegisterScenes,
        });
        host.Load(scene);
        host.Frame();
        return host;
    }

    /// <summary>How long <paramref name="scene"/>'s introduction keeps its cover up, from the activity table.</summary>
    public static double CoverSeconds(string scene) => Activities.Get(scene).Intro!.Seconds;

    /// <summary>
    /// To play a second launch of the same installation, pass the same store to Launch again; a new
    /// store is a new installation.
    /// </summary>
    public static PreferenceStore MemoryPrefs() => new(null, new Log(null));

    public static AudioManager Audio(this TestHost host) => host.World.GetSingleton<AudioManager>()!;
    public static MusicManager Music(this TestHost host) => host.World.GetSingleton<MusicManager>()!;
    public static UniversalAdManager Ads(this TestHost host) => host.World.GetSingleton<UniversalAdManager>()!;
    public static MainMenuUIMngr Menu(this TestHost host) => host.World.FindObjectOfType<MainMenuUIMngr>()!;
    /// <summary>
    /// Found by object name, unlike the managers above, so renaming that object breaks this lookup.
    /// </summary>
    public static UIManager_v2 UiFrame(this TestHost host) => host.Object("UIMngr").GetComponent<UIManager_v2>()!;

    /// <summary>
    /// The name must match exactly; an unknown one throws instead of returning null.
    /// </summary>
    public static Sound SoundNamed(this TestHost host, string name) => host.Audio().sounds.First(s => s.name == name);

    public static bool IsSounding(this TestHost host, string name) => host.SoundNamed(name).source!.IsPlaying;

    public static bool ThemePlaying(this TestHost host) => host.Music().themeSong.source!.IsPlaying;

    /// <summary>
    /// Relies on Find returning null for objects that are switched off. A misspelt name therefore
    /// also reads as inactive, so a test expecting false should check the name elsewhere.
    /// </summary>
    public static bool IsActive(this TestHost host, string objectName) => host.World.Find(objectName) is not null;
}
