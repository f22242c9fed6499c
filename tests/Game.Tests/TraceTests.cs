/*
 * Runs whole scenes on a test host and compares the event trace with what a user would see or
 * hear. Each test launches a host, drives it by taps, keys or direct calls, then reads one kind of
 * event back through Lines, which flattens every event to a short string. Those lists cover the
 * run so far, so a later check expects the earlier lines plus the new ones. The last test runs
 * with tracing off and expects no lines.
 */
using System.Text.Json;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>The event trace of what a user would notice: sounds, music, ads, the cover, stored values, presses and keys.</summary>
public class TraceTests
{
    /// <summary>
    /// Joins the values of an event's properties, in the order they were written, and leaves out
    /// "t" and "event". GetString drops the quotes from strings, while numbers and booleans keep
    /// their raw text, so a cover event reads "true" and a stored count reads "SessionCount 1".
    /// </summary>
    private static string Line(JsonElement e) => string.Join(" ", e.EnumerateObject()
        .Where(p => p.Name is not ("t" or "event"))
        .Select(p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()));

    private static string[] Lines(TestHost host, string name) => host.TraceEvents(name).Select(Line).ToArray();

    [Fact]
    public void FirstLaunch_TracesTheStoredValuesItWrites_AndTheThemeSong()
    {
        var host = GameHost.Launch();

        var prefs = Lines(host, "prefs");
        Assert.Contains("SessionCount 1", prefs);
        Assert.Contains("MusicPref 1", prefs);
        // The music service and the menu both start the song at launch, in one frame: it is heard starting once.
        Assert.Equal(["play"], Lines(host, "music"));

        // Only a change is a line: writing the value that is already stored is not.
        host.World.Preferences.SetInt(PrefKeys.MusicPref, 1);
        // The rewrite of MusicPref just before and this tap are checked together: exactly one line
        // may follow the earlier ones.
        host.Tap("WelcomeParentsStartButton");
        Assert.Equal(prefs.Append("WelcomeParents 1"), Lines(host, "prefs"));
    }

    [Fact]
    public void AnActivityAndBack_TracesTheClickTheIntroductionTheCoverTheBannerAndTheTheme()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs);

        host.Tap("LettersButton");
        host.SettleAds();
        Assert.Equal(["Click play", "LettersIntro play"], Lines(host, "sound"));
        var music = Lines(host, "music");
        Assert.Equal("stop", music[^1]);
        Assert.Equal(["true"], Lines(host, "cover"));
        Assert.Equal(["banner show"], Lines(host, "ad"));

        // Runs just past the time the cover stays up for Letters, so its lifting is traced as
        // "false".
        host.Advance(GameHost.CoverSeconds(SceneNames.Letters) + 0.1);
        Assert.Equal(["true", "false"], Lines(host, "cover"));

        host.PressKey(Key.Escape);
        host.Frame();
        Assert.Contains("Escape", Lines(host, "key"));
        Assert.Contains("HomeButton key", Lines(host, "tap"));
        Assert.Equal(["banner show", "banner hide"], Lines(host, "ad"));
        Assert.Equal(music.Append("play"), Lines(host, "music"));
        Assert.Equal(["MainMenu", "Letters", "MainMenu"], Lines(host, "scene"));
    }

    [Fact]
    public void SoundsStoppedOrPausedByPosition_AreNamedByTheirCatalogueName()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs, SceneNames.Alphabet);
        var sounds = host.Audio().sounds;

        // Both sounds start in a frame of their own, so their "play" lines come before the pause
        // and the stop that going home causes.
        sounds[SoundCatalog.AlphabetSongPosition].source!.Play();
        sounds[SoundCatalog.FirstLetterPosition].source!.Play();
        host.Frame();
        sounds[SoundCatalog.FirstLetterPosition].source!.Pause();
        host.UiFrame().GoHome();
        host.Frame();

        var lines = Lines(host, "sound");
        Assert.Contains($"{SoundCatalog.AlphabetSong} play", lines);
        Assert.Contains($"{SoundCatalog.AlphabetSong} stop", lines);
        Assert.Contains("A play", lines);
        Assert.Contains("A pause", lines);
        // Stopping what is already silent is nothing a user hears.
        sounds[SoundCatalog.AlphabetSongPosition].source!.Stop();
        Assert.Equal(lines, Lines(host, "sound"));
    }

    [Fact]
    public void TheFullScreenCard_IsTracedWhenShownAndWhenClosed_AndTheHoldButtonsPresses()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        prefs.SetInt(PrefKeys.SessionCount, 4);
        var host = GameHost.Launch(prefs);
        host.Advance(0.6);
        host.SettleAds();

        host.Tap("FlashcardsButton");
        Assert.Contains("interstitial show", Lines(host, "ad"));
        host.PressKey(Key.Escape);
        Assert.Contains("interstitial close", Lines(host, "ad"));
        Assert.Contains($"{Engine.UI.UiSystem.AdCloseButtonName} key", Lines(host, "tap"));

        // Goes straight back to the menu, because PromoteButton is tapped there next.
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Frames(2);
        host.Tap("PromoteButton");
        host.Advance(0.2);
        host.Hold("PromoteOtherAppsFinalButton", 0.5);
        Assert.Equal(["PromoteOtherAppsFinalButton down", "PromoteOtherAppsFinalButton up"], Lines(host, "press"));
    }

    [Fact]
    public void TraceOff_WritesNothing_AndLeavesThePreferencesUnwatched()
    {
        // Built directly rather than through GameHost, with an EventTrace made without arguments,
        // which IsOn below shows to be off.
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Trace = new Engine.Diagnostics.EventTrace(),
            Register = GameApp.RegisterScenes,
        });
        host.Load(SceneNames.Letters);
        host.Frames(5);
        // A new value, which would be a "prefs" line if the trace were on.
        host.World.Preferences.SetInt("Key", 5);

        Assert.False(host.Trace.IsOn);
        Assert.Empty(host.Trace.Lines);
    }
}
