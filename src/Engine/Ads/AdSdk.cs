using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Ads;

/// <summary>
/// Stands in for a mobile ad SDK on the desktop, where there is no ad network, so the app's ad manager runs
/// against the same contract: loads return at once and finish later on a worker thread, and every
/// notification (<c>OnAdLoaded</c>, <c>OnAdFailedToLoad</c>, <c>OnAdOpening</c>, <c>OnAdClosed</c>) is
/// raised on a worker thread, never on the caller's. Code that reacts to one must hand its work to the main
/// thread (see <see cref="Core.MainThreadQueue"/>).
/// <para>
/// The desktop draws <see cref="ShownInterstitial"/> as a full-screen house card with a close button that
/// calls <see cref="CloseShownInterstitial"/>, and <see cref="VisibleBanner"/> as a strip at its position.
/// </para>
/// <para>
/// Banners: an app may drop a banner without destroying it (it makes a new one per screen). Like a real SDK's
/// views, a dropped banner keeps its state and stays in <see cref="Banners"/> until destroyed;
/// <see cref="VisibleBanner"/> is the newest visible one, the one on top when several share a position.
/// Hiding the newest therefore uncovers an older banner that is still visible, exactly as overlapping views would.
/// </para>
/// </summary>
public sealed class AdSdk
{
    /// <summary>The failure message of every load while ads are switched off.</summary>
    public const string SwitchedOffMessage = "ads are switched off";

    /// <summary>The failure message of every load when loads are set to fail.</summary>
    public const string FailLoadsMessage = "no ad to show (loads are set to fail)";

    private readonly ILog _log;
    private readonly List<BannerView> _banners = [];
    private InterstitialAd? _shownInterstitial;
    private int _pending;
    private TaskCompletionSource? _idle;

    /// <summary>Creates the SDK; one belongs to one engine.</summary>
    public AdSdk(AdSdkOptions options, ILog log)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>How this SDK behaves.</summary>
    public AdSdkOptions Options { get; }

    /// <summary>The interstitial on screen now, or null.</summary>
    public InterstitialAd? ShownInterstitial
    {
        get
        {
            lock (Gate)
            {
                return _shownInterstitial;
            }
        }
    }

    /// <summary>The newest banner that is loaded, not hidden and not destroyed; null when none is.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            lock (Gate)
            {
                for (var i = _banners.Count - 1; i >= 0; i--)
                {
                    if (_banners[i].IsVisibleLocked)
                    {
                        return _banners[i];
                    }
                }

                return null;
            }
        }
    }

    /// <summary>Every banner made and not destroyed, oldest first, visible or not.</summary>
    public IReadOnlyList<BannerView> Banners
    {
        get
        {
            lock (Gate)
            {
                return _banners.ToArray();
            }
        }
    }

    /// <summary>Guards the state of this SDK and of all its ads, which worker threads change.</summary>
    internal object Gate { get; } = new();

    /// <summary>Makes a new interstitial, not loaded yet.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId ?? throw new ArgumentNullException(nameof(adUnitId)));

    /// <summary>Makes a new banner, not loaded and not shown yet.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(size);
        var banner = new BannerView(this, adUnitId, size, position);
        lock (Gate)
        {
            _banners.Add(banner);
        }

        return banner;
    }

    /// <summary>
    /// The user closed the interstitial on screen: it goes away at once and its <c>OnAdClosed</c> follows on a
    /// worker thread. Does nothing when none is shown, so a double click closes once.
    /// </summary>
    public void CloseShownInterstitial()
    {
        InterstitialAd? closed;
        lock (Gate)
        {
            closed = _shownInterstitial;
            _shownInterstitial = null;
        }

        closed?.RaiseClosed();
    }

    /// <summary>
    /// Completes once no load is in progress and no notification is waiting to be raised or running, so a
    /// test can wait for the SDK instead of for a guessed amount of time.
    /// </summary>
    public Task WhenIdle()
    {
        lock (Gate)
        {
            if (_pending == 0)
            {
                return Task.CompletedTask;
            }

            _idle ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _idle.Task;
        }
    }

    /// <summary>Why a load started now would fail, or null when it will succeed.</summary>
    internal string? LoadFailure() =>
        !Options.Enabled ? SwitchedOffMessage
        : Options.FailLoads ? FailLoadsMessage
        : null;

    /// <summary>Puts <paramref name="interstitial"/> on screen, unless another one is already there.</summary>
    internal bool TryShow(InterstitialAd interstitial)
    {
        lock (Gate)
        {
            if (_shownInterstitial is not null)
            {
                return false;
            }

            _shownInterstitial = interstitial;
            return true;
        }
    }

    internal void Remove(BannerView banner)
    {
        lock (Gate)
        {
            _banners.Remove(banner);
        }
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread after <paramref name="delay"/>, counted by <see cref="WhenIdle"/>.</summary>
    internal void RunOnWorker(TimeSpan delay, string what, Action work)
    {
        lock (Gate)
        {
            _pending++;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                if (delay > TimeSpan.Zero)
                {
                    await Task.Delay(delay).ConfigureAwait(false);
                }

                work();
            }
            catch (Exception e)
            {
                // A real SDK would take the app down here; the stand-in reports the app's bug instead.
                _log.Error($"A handler of {what} threw {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                TaskCompletionSource? idle = null;
                lock (Gate)
                {
                    if (--_pending == 0)
                    {
                        idle = _idle;
                        _idle = null;
                    }
                }

                idle?.SetResult();
            }
        });
    }
}
