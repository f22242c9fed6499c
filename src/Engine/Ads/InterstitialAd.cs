namespace AlphabetGarden.Engine.Ads;

/// <summary>
/// A full-screen ad, made by <see cref="AdSdk.CreateInterstitial"/>. It is shown at most once: load it, check
/// <see cref="IsLoaded"/>, <see cref="Show"/> it, and make a new one for the next time. All its notifications
/// arrive on a worker thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdSdk _sdk;
    private InterstitialState _state;

    internal InterstitialAd(AdSdk sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    /// <summary>Raised on a worker thread when a load succeeds.</summary>
    public event EventHandler? OnAdLoaded;

    /// <summary>Raised on a worker thread when a load fails.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Raised on a worker thread after <see cref="Show"/> put the ad on screen.</summary>
    public event EventHandler? OnAdOpening;

    /// <summary>Raised on a worker thread after the user closed the ad.</summary>
    public event EventHandler? OnAdClosed;

    /// <summary>The ad unit this ad was made for.</summary>
    public string AdUnitId { get; }

    /// <summary>True once a load succeeded and until the ad is shown. Safe from any thread.</summary>
    public bool IsLoaded()
    {
        lock (_sdk.Gate)
        {
            return _state == InterstitialState.Loaded;
        }
    }

    /// <summary>
    /// Starts loading and returns at once; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows on
    /// a worker thread. A load while one is under way, or once loaded, is ignored; an ad that was already
    /// shown cannot load again and reports a failure.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? failure;
        lock (_sdk.Gate)
        {
            switch (_state)
            {
                case InterstitialState.Loading or InterstitialState.Loaded or InterstitialState.Destroyed:
                    return;
                case InterstitialState.Shown:
                    failure = "this interstitial was shown already; make a new one";
                    break;
                default:
                    failure = _sdk.LoadFailure();
                    _state = InterstitialState.Loading;
                    break;
            }
        }

        _sdk.RunOnWorker(_sdk.Options.LoadDelay, $"interstitial {AdUnitId}", () =>
        {
            lock (_sdk.Gate)
            {
                if (_state == InterstitialState.Destroyed)
                {
                    return;
                }

                if (_state == InterstitialState.Loading)
                {
                    _state = failure is null ? InterstitialState.Loaded : InterstitialState.NotLoaded;
                }
            }

            if (failure is null)
            {
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            }
        });
    }

    /// <summary>
    /// Puts the ad on screen (<see cref="AdSdk.ShownInterstitial"/>) if it is loaded and no other interstitial
    /// is showing, and returns at once; <see cref="OnAdOpening"/> follows on a worker thread. Does nothing
    /// when it is not loaded. Call on the main thread.
    /// </summary>
    public void Show()
    {
        lock (_sdk.Gate)
        {
            if (_state != InterstitialState.Loaded || !_sdk.TryShow(this))
            {
                return;
            }

            _state = InterstitialState.Shown;
        }

        _sdk.RunOnWorker(TimeSpan.Zero, $"interstitial {AdUnitId}", () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Releases the ad: no further notifications; a shown ad stays on screen until closed.</summary>
    public void Destroy()
    {
        lock (_sdk.Gate)
        {
            _state = InterstitialState.Destroyed;
        }
    }

    internal void RaiseClosed() =>
        _sdk.RunOnWorker(TimeSpan.Zero, $"interstitial {AdUnitId}", () => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
