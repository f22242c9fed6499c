using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>
/// Writes to the trace what the run-long services change that a user notices: a stored value (<c>prefs</c>) and the
/// advertisement card or banner coming and going (<c>ad</c>).
/// </summary>
internal sealed class ServiceTrace
{
    private readonly EventTrace _trace;
    private readonly AdSdk _ads;
    private bool _tracedInterstitial;
    private bool _tracedBanner;

    public ServiceTrace(EventTrace trace, PreferenceStore preferences, AdSdk ads)
    {
        _trace = trace;
        _ads = ads;
        if (trace.IsOn) preferences.Changed += TracePreference;
    }

    /// <summary>Notes what the ad stand-in shows; called once a frame, since that changes on worker threads too and the
    /// trace follows what the user sees.</summary>
    public void NoteAds()
    {
        if (!_trace.IsOn) return;
        var interstitial = _ads.ShownInterstitial is not null;
        if (interstitial != _tracedInterstitial)
        {
            _tracedInterstitial = interstitial;
            _trace.Write("ad", ("kind", "interstitial"), ("action", interstitial ? "show" : "close"));
        }
        var banner = _ads.VisibleBanner is not null;
        if (banner != _tracedBanner)
        {
            _tracedBanner = banner;
            _trace.Write("ad", ("kind", "banner"), ("action", banner ? "show" : "hide"));
        }
    }

    private void TracePreference(string key, int? value) =>
        _trace.Write("prefs", ("key", key), ("value", value is { } v ? v : default(TraceValue)));
}
