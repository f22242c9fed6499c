/*
 * Checks the sound catalogue, the music switch and how the services live on across scene changes.
 * Tests of playing use HostWithCatalogue, a bare scene with only an AudioManager and the given
 * entries, and look at each entry's own source. The others launch the real game and read the
 * theme's state together with the saved preference and the switch's picture, which have to agree.
 */
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class SoundServiceTests
{
    /// <summary>
    /// The entries are handed over only after the component has been added, so their players have
    /// to be made later than that; the tests read them once the frame here has run. Array positions
    /// follow the order of the arguments.
    /// </summary>
    private static TestHost HostWithCatalogue(params (string Name, double Length)[] entries)
    {
        var host = new TestHost(new TestHostOptions
        {
            Register = w => w.Scenes.Register("Sounds", world =>
            {
                var audio = world.CreateObject("AudioManager").AddComponent<AudioManager>();
                audio.sounds = entries.Select(e => new Sound { name = e.Name, clip = new AudioClip(e.Name, e.Length, null) }).ToArray();
            }),
        });
        host.Load("Sounds").Frame();
        return host;
    }

    [Fact]
    public void Play_TakesTheLowerPositionOfTwoEntriesWithTheSameName()
    {
        var host = HostWithCatalogue(("Pop", 1), ("Pop", 1));
        host.Audio().Play("Pop");
        Assert.True(host.Audio().sounds[0].source!.IsPlaying);
        Assert.False(host.Audio().sounds[1].source!.IsPlaying);
    }

    [Fact]
    public void Play_IsCaseSensitiveAndIgnoresUnknownNames()
    {
        var host = HostWithCatalogue(("A", 1));
        host.Audio().Play("a");
        host.Audio().Play("Nothing");
        Assert.False(host.Audio().sounds[0].source!.IsPlaying);
        // An unknown name, or one in the wrong case, passes without even a log line, so a misspelt
        // sound name is not reported at run time.
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void TwoSoundsPlayedOneAfterTheOther_BothSoundOnTheirOwnPlayers()
    {
        var host = HostWithCatalogue(("A", 1), ("B", 1));
        host.Audio().Play("A");
        host.Frame();
        host.Audio().Play("B");
        host.Frame();
        Assert.True(host.Audio().sounds[0].source!.IsPlaying);
        Assert.True(host.Audio().sounds[1].source!.IsPlaying);
        // A has already played for two frames, so one more second takes it past its length of 1.
        host.Advance(1);
        Assert.False(host.Audio().sounds[0].source!.IsPlaying);
    }

    [Fact]
    public void Catalogue_HasLettersAtOneToTwentySixAndTheSongAt123_EachWithItsRecording()
    {
        var host = GameHost.Launch();
        var sounds = host.Audio().sounds;
        // Letters start at position 1, so A is at 1 and Z at 26; position 0 belongs to another
        // sound.
        for (var i = 0; i < 26; i++) Assert.Equal(((char)('A' + i)).ToString(), sounds[1 + i].name);
        Assert.Equal(SoundCatalog.AlphabetSong, sounds[SoundCatalog.AlphabetSongPosition].name);
        Assert.False(sounds[SoundCatalog.AlphabetSongPosition].loop);
        Assert.All(sounds, s => Assert.NotNull(s.clip));
        Assert.All(sounds, s => Assert.NotNull(s.source));
        // Names must differ because Play takes the first match: a second entry of the same name
        // could not be reached by it.
        Assert.Equal(sounds.Length, sounds.Select(s => s.name).Distinct().Count());
    }

    [Fact]
    public void FirstLaunch_WritesMusicOnPlaysTheThemeAndShowsTheOnPicture()
    {
        var prefs = GameHost.MemoryPrefs();
        var host = GameHost.Launch(prefs);
        // The preference was not set before the launch, so the 1 read here was written by the game
        // itself.
        Assert.Equal(1, prefs.GetInt(PrefKeys.MusicPref));
        Assert.True(host.ThemePlaying());
        Assert.False(host.Music().isPaused);
        Assert.Equal("music_on", host.Object("MusicButton").GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void LaunchWithMusicOff_StaysSilentUntilTheSwitchIsTapped()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.MusicPref, 0);
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs);
        var picture = host.Object("MusicButton").GetComponent<Image>()!;
        Assert.False(host.ThemePlaying());
        // Silent, yet not paused: with the music off the theme was never started, so the tap below
        // has to start it and not resume it.
        Assert.False(host.Music().isPaused);
        Assert.Equal("music_off", picture.Sprite!.Name);

        host.Tap("MusicButton");
        Assert.True(host.ThemePlaying());
        Assert.Equal(1, prefs.GetInt(PrefKeys.MusicPref));
        Assert.Equal("music_on", picture.Sprite!.Name);
        Assert.False(host.Music().isPaused);
    }

    [Fact]
    public void TappingTheMusicSwitchWhileTheSongPlays_PausesItAndResumesWhereItWas()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs);
        host.Advance(2);
        host.Tap("MusicButton");
        // Read after the pause, so it is the place where the song stopped.
        var position = host.Music().themeSong.source!.Time;
        Assert.False(host.ThemePlaying());
        Assert.True(host.Music().isPaused);
        Assert.Equal(0, prefs.GetInt(PrefKeys.MusicPref));
        Assert.Equal("music_off", host.Object("MusicButton").GetComponent<Image>()!.Sprite!.Name);

        host.Advance(3);
        host.Tap("MusicButton");
        Assert.True(host.ThemePlaying());
        // Three seconds went by while paused. A song that had run on would be about 3 seconds
        // further, and one started afresh would be back near 0, about 2 seconds too early; the 0.1
        // leaves room for what plays around the tap.
        Assert.InRange(host.Music().themeSong.source!.Time, position, position + 0.1);
    }

    [Fact]
    public void ReloadingTheMenu_KeepsOneOfEachServiceAndTheirPlayers()
    {
        var host = GameHost.Launch();
        var audio = host.Audio();
        var music = host.Music();
        var ads = host.Ads();
        // Counted before the scene changes, to show that coming back to the menu adds no second
        // set of players to the surviving object.
        var players = audio.GameObject.GetComponents<AudioSource>().Count();

        host.World.Scenes.LoadScene(SceneNames.Letters);
        host.Frame();
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Frames(2);

        Assert.Single(host.World.AllComponents<AudioManager>());
        Assert.Single(host.World.AllComponents<MusicManager>());
        Assert.Single(host.World.AllComponents<UniversalAdManager>());
        // A single instance is not enough: it has to be the very object from before the reload, or
        // its state and players would have been lost.
        Assert.Same(audio, host.Audio());
        Assert.Same(music, host.Music());
        Assert.Same(ads, host.Ads());
        Assert.Equal(players, audio.GameObject.GetComponents<AudioSource>().Count());
        // One player for each catalogue name, so each sound can play without cutting off another.
        Assert.Equal(SoundCatalog.Names.Count, players);
    }
}
