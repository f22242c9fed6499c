using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The run-long services. Every scene carries them, so whichever scene a run starts with brings them;
/// in every later load the copies find the instance already set and destroy themselves at creation.
/// </summary>
public static class ServicesBuilder
{
    public static void Build(World world)
    {
        var assets = world.Assets;

        var audio = world.CreateObject("AudioManager").AddComponent<AudioManager>();
        audio.sounds = SoundCatalog.Names.Select(name => new Sound
        {
            name = name,
            clip = assets.Clip(name),
            volume = SoundCatalog.VolumeOf(name),
            pitch = 1f,
            loop = false,
        }).ToArray();

        var music = world.CreateObject("MusicManager").AddComponent<MusicManager>();
        music.themeSong = new Sound
        {
            name = SoundCatalog.ThemeSong,
            clip = assets.Clip(SoundCatalog.ThemeSong),
            volume = 0.35f,
            pitch = 1f,
            loop = true,
        };

        world.CreateObject("UniversalAdManager").AddComponent<UniversalAdManager>();
        world.CreateObject("ProgressKeeper").AddComponent<ProgressKeeper>();
    }
}
