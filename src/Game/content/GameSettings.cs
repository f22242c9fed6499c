namespace AlphabetGarden.Game.Content;

/// <summary>The app's settings (appsettings.json beside the executable, overridable with --set KEY=VALUE) and their defaults.</summary>
public static class GameSettings
{
    public const string InterstitialAdUnitId = "InterstitialAdUnitId";
    public const string BannerAdUnitId = "BannerAdUnitId";
    public const string PrivacyPolicyUrl = "PrivacyPolicyUrl";
    public const string AppPackageId = "AppPackageId";
    public const string PromotedAppPackageId = "PromotedAppPackageId";
    public const string AdsEnabled = "AdsEnabled";
    public const string AdsFailLoads = "AdsFailLoads";

    /// <summary>The window's size in pixels when it opens.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";

    /// <summary>Pixels kept free at the window's edges as "left,top,right,bottom", to try the layout on a screen with a notch.</summary>
    public const string SafeAreaInsets = "SafeAreaInsets";

    /// <summary>
    /// Use the sound output even when it never waits for the card (ALSA's null device), which is otherwise
    /// replaced by the silent device because feeding it keeps a whole core busy.
    /// </summary>
    public const string ForceSoundDevice = "ForceSoundDevice";

    /// <summary>Store links are this prefix followed by a package identifier.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>Safe values for a build that ships without its own settings file.</summary>
    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>
    {
        [InterstitialAdUnitId] = "ca-app-pub-0000000000000000/1000000001",
        [BannerAdUnitId] = "ca-app-pub-0000000000000000/1000000002",
        [PrivacyPolicyUrl] = "https://alphabet-garden.example.org/privacy",
        [AppPackageId] = "org.alphabetgarden.app",
        [PromotedAppPackageId] = "org.alphabetgarden.numbers",
        [AdsEnabled] = "true",
        [AdsFailLoads] = "false",
        [WindowWidth] = "1280",
        [WindowHeight] = "720",
        [SafeAreaInsets] = "0,0,0,0",
        [ForceSoundDevice] = "false",
    };
}
