namespace AlphabetGarden.Engine.Ads;

/// <summary>How the ad SDK stand-in behaves; set from the app's settings.</summary>
public sealed class AdSdkOptions
{
    /// <summary>False switches ads off: every interstitial load fails and banners never show.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>True makes every interstitial and banner load fail, as with no network or no fill.</summary>
    public bool FailLoads { get; init; }

    /// <summary>How long a load takes, in real time, before its notification arrives.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromMilliseconds(200);
}
