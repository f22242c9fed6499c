/*
 * Checks when the ad manager shows, requests and paces interstitials, how it borrows the music's
 * pause flag, and how it counts launches. Many tests start from LaunchNumber, which seeds the
 * stored launch count, opens the menu and lets the first load finish; they then call the manager,
 * act on the ad side through host.World.Ads, and compare the two. Closing an ad is only half a
 * step, because the manager reacts in a later frame, so SettleAds or Frame must come before any
 * check of the next interstitial or the music flag. Log lines serve as counters of finished loads
 * and of shows.
 */
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class AdManagerTests
{
    /// <summary>A launch with <paramref name="launch"/> as its launch count, past the first request's load.</summary>
    private static TestHost LaunchNumber(int launch)
    {
        // The launch itself adds one to the stored count, so one less is stored here: for launch 3
        // the store holds 2 and the manager ends up with 3. Launch 1 stores nothing, which is the
        // state of a first start.
        var prefs = GameHost.MemoryPrefs();
        if (launch > 1) prefs.SetInt(PrefKeys.SessionCount, launch - 1);
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs);
        // Right after Launch the first interstitial exists but is still loading. This wait
        // outlasts the load and SettleAds delivers its result; without the pair, tests would meet
        // an unloaded ad.
        host.Advance(0.6);
        host.SettleAds();
        return host;
    }

    /// <summary>
    /// Compares the whole message, so a line with anything added to it is not counted.
    /// </summary>
    private static int Count(TestHost host, string line) => host.Log.Lines.Count(l => l.Message == line);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void FirstAndSecondLaunch_NeverShowNorRequest(int launch)
    {
        var host = LaunchNumber(launch);
        var ads = host.Ads();
        var loaded = ads.interstitial;
        Assert.True(loaded!.IsLoaded());
        foreach (var wait in new[] { 0.0, 130, 300 })
        {
            // The waits add up to 0, 130 and 430 seconds of running time. The last two are past
            // the 120 second pace, so a refusal there can only come from the launch count.
            host.Advance(wait);
            ads.ShowInterstitialAd();
            Assert.Null(host.World.Ads.ShownInterstitial);
            // The same object still in place proves that a refused call neither used up the loaded
            // ad nor replaced it with a new request.
            Assert.Same(loaded, ads.interstitial);
        }
        Assert.Equal(0, Count(host, "Interstitial Show"));
    }

    [Fact]
    public void ThirdLaunch_ShowsAtOnceThenPacesBy120SecondsOfRunningTime()
    {
        var host = LaunchNumber(3);
        var ads = host.Ads();
        Assert.Equal(3, ads.SessionCount);

        // Far less than 120 seconds have run since the launch, yet this call shows: the pace
        // applies between two interstitials, not before the session's first.
        ads.ShowInterstitialAd();
        Assert.NotNull(host.World.Ads.ShownInterstitial);
        Assert.True(ads.firstInterstitialShown);
        Assert.Equal(0f, ads.timeSinceLastInterstitial);
        host.World.Ads.CloseShownInterstitial();
        host.SettleAds();
        var next = ads.interstitial;
        Assert.True(next!.IsLoaded());

        // The clock is set by hand to hit the limit exactly: 119.9 is refused and keeps the loaded
        // ad, 120 shows that same ad, so the limit itself counts as long enough.
        ads.timeSinceLastInterstitial = 119.9f;
        ads.ShowInterstitialAd();
        Assert.Null(host.World.Ads.ShownInterstitial);
        Assert.Same(next, ads.interstitial);

        ads.timeSinceLastInterstitial = 120f;
        ads.ShowInterstitialAd();
        Assert.Same(next, host.World.Ads.ShownInterstitial);
        Assert.Equal(2, Count(host, "Interstitial Show"));
    }

    [Fact]
    public void RunningTime_AccumulatesInEveryScene()
    {
        var host = LaunchNumber(3);
        var ads = host.Ads();
        ads.ShowInterstitialAd();
        host.World.Ads.CloseShownInterstitial();
        host.SettleAds();
        // The same manager object is read after two scene changes, so it has to outlive scenes and
        // keep counting in each: 60 seconds here and 61 in the menu make 121. The range below
        // leaves half a second for frame rounding, and 121 is also enough for the next show.
        host.World.Scenes.LoadScene(SceneNames.Letters);
        host.Advance(60);
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Advance(61);
        Assert.InRange(ads.timeSinceLastInterstitial, 120.5f, 121.5f);
        ads.ShowInterstitialAd();
        Assert.NotNull(host.World.Ads.ShownInterstitial);
    }

    [Fact]
    public void NothingLoaded_RequestsAFreshInterstitialAndShowsNothing()
    {
        var host = LaunchNumber(3);
        var ads = host.Ads();
        host.World.Ads.CloseShownInterstitial();
        ads.interstitial = null;
        // With nothing loaded, this call only starts a request and returns. The ad does not pop up
        // by itself when the load ends; it takes the second call, after SettleAds, to show it.
        ads.ShowInterstitialAd();
        Assert.Null(host.World.Ads.ShownInterstitial);
        Assert.NotNull(ads.interstitial);
        host.SettleAds();
        ads.ShowInterstitialAd();
        Assert.NotNull(host.World.Ads.ShownInterstitial);
    }

    [Fact]
    public void FailingLoads_AreIgnoredAndNeverShow()
    {
        var prefs = GameHost.MemoryPrefs();
        // Five stored launches make this the sixth, so the launch count cannot be what prevents
        // the show.
        prefs.SetInt(PrefKeys.SessionCount, 5);
        // Built directly instead of through GameHost.Launch, which has no way to pass ad options.
        // The zero delay makes the failure arrive without a wait.
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Preferences = prefs,
            Ads = new AdSdkOptions { FailLoads = true, LoadDelay = TimeSpan.Zero },
            Register = Game.GameApp.RegisterScenes,
        });
        host.Load(SceneNames.MainMenu).Advance(1);
        host.SettleAds();
        var ads = host.Ads();
        ads.ShowInterstitialAd();
        // Lets a request begun by the show call fail as well before the result is checked.
        host.SettleAds();
        Assert.Null(host.World.Ads.ShownInterstitial);
        Assert.Equal(0, Count(host, "Interstitial Ad Loaded"));
    }

    /// <summary>
    /// First row: the music was not paused, so the manager pauses it and gives it back. Second row:
    /// it was paused already, so it must stay paused after the ad, or closing an ad would undo the
    /// player's own choice.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void MusicFlag_IsTakenDuringTheShowAndGivenBackOnlyIfTheManagerTookIt(bool pausedBefore, bool pausedDuring, bool pausedAfter)
    {
        var host = LaunchNumber(3);
        var music = host.Music();
        music.isPaused = pausedBefore;
        var songPlaying = host.ThemePlaying();

        host.Ads().ShowInterstitialAd();
        Assert.Equal(pausedDuring, music.isPaused);
        // LocalMute is the manager's note that it set the flag itself. It is true only when the
        // music was not paused before, and it decides whether closing the ad clears the flag.
        Assert.Equal(!pausedBefore, host.Ads().LocalMute);
        // Only the flag changes in the show call; whether the theme's source is playing must be
        // the same as before it.
        Assert.Equal(songPlaying, host.ThemePlaying());

        host.World.Ads.CloseShownInterstitial();
        host.SettleAds();
        Assert.Equal(pausedAfter, music.isPaused);
        Assert.False(host.Ads().LocalMute);
    }

    [Fact]
    public void ClosedNotification_ReachesTheManagerOnlyThroughTheMainThreadHandOver()
    {
        var host = LaunchNumber(3);
        var ads = host.Ads();
        ads.ShowInterstitialAd();
        var shown = ads.interstitial;
        host.World.Ads.CloseShownInterstitial();
        host.WaitForAdWorkers();

        // The worker thread has raised the notification, but no frame has run: nothing has changed yet.
        Assert.True(host.Music().isPaused);
        Assert.Same(shown, ads.interstitial);
        // A waiting entry shows that the notification was queued for the main thread, not lost.
        Assert.True(host.World.MainThread.PendingCount > 0);

        // One frame runs the queued work, which both returns the music flag and puts a new
        // interstitial in place of the closed one.
        host.Frame();
        Assert.False(host.Music().isPaused);
        Assert.NotSame(shown, ads.interstitial);
    }

    [Fact]
    public void LaunchCount_StartsAtOneAndGrowsByOnePerLaunch_NotPerMenuLoad()
    {
        var prefs = GameHost.MemoryPrefs();
        var first = GameHost.Launch(prefs);
        Assert.Equal(1, prefs.GetInt(PrefKeys.SessionCount));
        // Loading the menu again within one launch must leave the count at 1; only a new Launch on
        // the same store raises it.
        first.World.Scenes.LoadScene(SceneNames.MainMenu);
        first.Frames(3);
        Assert.Equal(1, prefs.GetInt(PrefKeys.SessionCount));

        // Overwriting the store with 7 makes the next launch the eighth, which shows that the
        // count is read from the store and not carried over in memory.
        prefs.SetInt(PrefKeys.SessionCount, 7);
        var later = GameHost.Launch(prefs);
        Assert.Equal(8, prefs.GetInt(PrefKeys.SessionCount));
        Assert.Equal(8, later.Ads().SessionCount);
    }

    /// <summary>
    /// The first row reaches the limit by a normal step. In the second, adding one would wrap to a
    /// negative number, which would look like a launch before the third and stop the ads.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void LaunchCount_AtItsLimit_StaysThereInsteadOfTurningNegative(int stored, int expected)
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.SessionCount, stored);
        prefs.SetInt(PrefKeys.WelcomeParents, 1);

        var host = GameHost.Launch(prefs);

        Assert.Equal(expected, prefs.GetInt(PrefKeys.SessionCount));
        Assert.Equal(expected, host.Ads().SessionCount);
    }

    [Fact]
    public void LogLines_SayLoadedWhenTheLoadFinishesAndTrackTheBanner()
    {
        var host = GameHost.Launch();
        Assert.Equal(0, Count(host, "Interstitial Ad Loaded"));
        host.Advance(0.6);
        host.SettleAds();
        Assert.Equal(1, Count(host, "Interstitial Ad Loaded"));

        var ads = host.Ads();
        ads.ShowBannerAd();
        host.SettleAds();
        Assert.NotNull(host.World.Ads.VisibleBanner);
        ads.HideBannerAd();
        Assert.Null(host.World.Ads.VisibleBanner);
        Assert.Equal(1, Count(host, "Banner Show"));
        Assert.Equal(1, Count(host, "Banner Hide"));
        // A closed list: any other Info line written during this run fails the test, so a new Info
        // message has to be added here.
        Assert.All(host.Log.Lines.Where(l => l.Level == LogLevel.Info),
            l => Assert.Contains(l.Message, new[] { "Interstitial Ad Loaded", "Interstitial Show", "Banner Show", "Banner Hide" }));
    }

    [Fact]
    public void HideBeforeAnyBanner_OnlyLogs()
    {
        var host = GameHost.Launch();
        // No banner was asked for, so there is nothing to hide; the call must pass without an
        // exception and still write its line.
        host.Ads().HideBannerAd();
        Assert.Equal(1, Count(host, "Banner Hide"));
    }

    [Fact]
    public void HouseCard_CoversTheScreenUntilItsCloseButtonIsPressed()
    {
        var host = LaunchNumber(3);
        host.Ads().ShowInterstitialAd();
        // A tap on the page must neither close the ad nor reach a menu button behind it, hence the
        // check that the scene is unchanged.
        host.TapAt(new System.Numerics.Vector2(960, 540));
        Assert.NotNull(host.World.Ads.ShownInterstitial);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);

        host.TapAt(host.World.Ui.AdCloseButtonRect.Center);
        Assert.Null(host.World.Ads.ShownInterstitial);
    }
}
