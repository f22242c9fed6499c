using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// Counts launches, holds the per-run unlock flags, keeps an interstitial requested and paces its showing (never
/// in the first two launches, then at most once per 120 s of running time after the first show of a run), and
/// shows and hides the bottom banner. The ad SDK notifies from worker threads; their work is handed to the main
/// thread through the world's queue, so the music flag and the request happen in the frame loop.
/// A parent may switch advertisements off (stored under <see cref="PrefKeys.AdsPref"/>): then nothing is loaded,
/// no banner and no full-screen card shows, in this run and the next ones, until they are switched on again.
/// </summary>
public sealed class UniversalAdManager : Component
{
    public const double InterstitialPacingSeconds = 120.0;
    public const double FirstRequestDelaySeconds = 0.5;

    /// <summary>The single instance of the running world.</summary>
    public static UniversalAdManager? instance
    {
        get => World.Current?.GetSingleton<UniversalAdManager>();
        set => World.Current?.SetSingleton(value);
    }

    public InterstitialAd? interstitial;
    private BannerView? bannerView;
    private bool localMute;
    public bool unlockQuiz1;
    public bool unlockQuiz2;
    public bool unlockTyping;
    public bool unlockTracing;
    public float timeSinceLastInterstitial;
    public bool firstInterstitialShown;
    private int sessionCount;

    private MainThreadQueue? mainThread;

    /// <summary>The launch count of this run, as stored at start.</summary>
    public int SessionCount => sessionCount;

    /// <summary>Whether this manager owes the music flag a reset when the shown interstitial closes.</summary>
    public bool LocalMute => localMute;

    public BannerView? BannerView => bannerView;

    /// <summary>Whether the stored choice allows advertisements (missing means yes).</summary>
    public static bool AdsAllowed(World world) => world.Preferences.GetInt(PrefKeys.AdsPref, 1) != 0;

    /// <summary>Stores the parents' choice and acts on it now: off drops the banner and the loaded card, on
    /// requests a card again (the banner comes back with the next activity).</summary>
    public void SetAdsAllowed(bool allowed)
    {
        var was = AdsAllowed(World);
        World.Preferences.SetInt(PrefKeys.AdsPref, allowed ? 1 : 0);
        if (was == allowed) return;
        if (allowed)
        {
            RequestInterstitialAds();
            return;
        }
        bannerView?.Destroy();
        bannerView = null;
        DropInterstitial();
        CancelInvoke(nameof(RequestInterstitialAds));
    }

    private void DropInterstitial()
    {
        if (interstitial is null) return;
        interstitial.OnAdFailedToLoad -= Interstitial_OnAdFailedToLoad;
        interstitial.OnAdClosed -= Interstitial_OnAdClosed;
        interstitial.OnAdLoaded -= Interstitial_OnAdLoaded;
        interstitial = null;
    }

    public override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        var existing = World.GetSingleton<UniversalAdManager>();
        if (existing is null || existing == this)
        {
            World.SetSingleton(this);
            mainThread = World.MainThread;
        }
        else
        {
            Destroy(GameObject);
        }
    }

    public override void Start()
    {
        unlockQuiz1 = unlockQuiz2 = unlockTyping = unlockTracing = false;
        firstInterstitialShown = false;
        timeSinceLastInterstitial = 0;

        var prefs = World.Preferences;
        // A count at the top of its range stays there: one more would wrap to a negative launch count.
        var stored = prefs.GetInt(PrefKeys.SessionCount);
        var count = !prefs.HasKey(PrefKeys.SessionCount) ? 1 : stored == int.MaxValue ? stored : stored + 1;
        prefs.SetInt(PrefKeys.SessionCount, count);
        sessionCount = prefs.GetInt(PrefKeys.SessionCount);

        Invoke(nameof(RequestInterstitialAds), FirstRequestDelaySeconds);
    }

    public override void Update() => timeSinceLastInterstitial += (float)Clock.DeltaTime;

    public void RequestInterstitialAds()
    {
        if (!AdsAllowed(World)) return;
        var ad = World.Ads.CreateInterstitial(World.Settings.Get(GameSettings.InterstitialAdUnitId));
        interstitial = ad;
        var request = new AdRequest();
        ad.OnAdFailedToLoad += Interstitial_OnAdFailedToLoad;
        ad.OnAdClosed += Interstitial_OnAdClosed;
        ad.OnAdLoaded += Interstitial_OnAdLoaded;
        ad.LoadAd(request);
    }

    public void ShowInterstitialAd()
    {
        if (sessionCount < 3 || !AdsAllowed(World)) return;
        if (firstInterstitialShown && timeSinceLastInterstitial < InterstitialPacingSeconds) return;
        if (interstitial is null || !interstitial.IsLoaded())
        {
            RequestInterstitialAds();
            return;
        }
        var music = World.GetSingleton<MusicManager>();
        if (music is not null && !music.isPaused)
        {
            music.isPaused = true;
            localMute = true;
        }
        interstitial.Show();
        World.Log.Info("Interstitial Show");
        firstInterstitialShown = true;
        timeSinceLastInterstitial = 0;
    }

    // The SDK calls these on its own thread; everything they do is handed to the main thread.
    public void Interstitial_OnAdClosed(object? sender, EventArgs args) => mainThread?.Post(AdClosed);

    public void Interstitial_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        // A failed load is left alone: the next activity start or paced show requests again.
    }

    // The log line says the ad is loaded, so it is written when the SDK reports the load finished, not when it starts.
    private void Interstitial_OnAdLoaded(object? sender, EventArgs args) =>
        mainThread?.Post(() =>
        {
            if (!IsDestroyed && ReferenceEquals(sender, interstitial)) World.Log.Info("Interstitial Ad Loaded");
        });

    private void AdClosed()
    {
        if (IsDestroyed) return;
        if (localMute)
        {
            var music = World.GetSingleton<MusicManager>();
            if (music is not null) music.isPaused = false;
            localMute = false;
        }
        RequestInterstitialAds();
    }

    public void ShowBannerAd()
    {
        // The previous banner is released rather than left alive behind the new one.
        bannerView?.Destroy();
        bannerView = null;
        if (!AdsAllowed(World)) return;
        bannerView = World.Ads.CreateBanner(World.Settings.Get(GameSettings.BannerAdUnitId), AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
        World.Log.Info("Banner Show");
    }

    public void HideBannerAd()
    {
        bannerView?.Hide();
        World.Log.Info("Banner Hide");
    }
}
