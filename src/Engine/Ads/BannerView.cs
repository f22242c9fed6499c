namespace AlphabetGarden.Engine.Ads;

/// <summary>
/// A banner strip, made by <see cref="AdSdk.CreateBanner"/>. <see cref="LoadAd"/> loads and displays it; it
/// is visible once loaded unless hidden. Its notifications arrive on a worker thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdSdk _sdk;
    private bool _loaded;
    private bool _hidden;
    private bool _destroyed;

    internal BannerView(AdSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <summary>Raised on a worker thread when a load succeeds and the banner appears.</summary>
    public event EventHandler? OnAdLoaded;

    /// <summary>Raised on a worker thread when a load fails.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad unit this banner was made for.</summary>
    public string AdUnitId { get; }

    /// <summary>The banner's size.</summary>
    public AdSize Size { get; }

    /// <summary>Where the banner sits.</summary>
    public AdPosition Position { get; }

    /// <summary>True once a load succeeded.</summary>
    public bool IsLoaded
    {
        get
        {
            lock (_sdk.Gate)
            {
                return _loaded && !_destroyed;
            }
        }
    }

    /// <summary>True while the banner is on screen: loaded, not hidden and not destroyed.</summary>
    public bool IsVisible
    {
        get
        {
            lock (_sdk.Gate)
            {
                return IsVisibleLocked;
            }
        }
    }

    /// <summary>Visibility for callers that hold <see cref="AdSdk.Gate"/>.</summary>
    internal bool IsVisibleLocked => _loaded && !_hidden && !_destroyed;

    /// <summary>
    /// Starts loading and returns at once; the banner appears when the load succeeds, unless it was hidden
    /// meanwhile. With ads switched off or loads set to fail it never appears.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_sdk.Gate)
        {
            if (_destroyed)
            {
                return;
            }
        }

        var failure = _sdk.LoadFailure();
        _sdk.RunOnWorker(_sdk.Options.LoadDelay, $"banner {AdUnitId}", () =>
        {
            lock (_sdk.Gate)
            {
                if (_destroyed)
                {
                    return;
                }

                _loaded |= failure is null;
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

    /// <summary>Takes the banner off screen; it stays loaded.</summary>
    public void Hide()
    {
        lock (_sdk.Gate)
        {
            _hidden = true;
        }
    }

    /// <summary>Puts a hidden banner back on screen (once it is loaded).</summary>
    public void Show()
    {
        lock (_sdk.Gate)
        {
            _hidden = false;
        }
    }

    /// <summary>Removes the banner for good: off screen, out of <see cref="AdSdk.Banners"/>, no further notifications.</summary>
    public void Destroy()
    {
        lock (_sdk.Gate)
        {
            _destroyed = true;
        }

        _sdk.Remove(this);
    }
}
