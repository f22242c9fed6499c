using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Tests;

public sealed class TestHostOptions
{
    public int Seed { get; init; } = 1234;
    public RandomSource? Random { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public string? PreferencesFolder { get; init; }
    public AdSdkOptions? Ads { get; init; }
    public Settings? Settings { get; init; }
    public bool WithAssets { get; init; }

    /// <summary>An asset folder of the test's own (a damaged copy); wins over <see cref="WithAssets"/>.</summary>
    public string? AssetRoot { get; init; }
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    public bool RethrowComponentExceptions { get; init; } = true;
    public bool ThrowOnUnknownMethod { get; init; }
    public Action<World>? Register { get; init; }

    /// <summary>The world's trace; by default one kept in memory, so tests can read what a user would notice.</summary>
    public Engine.Diagnostics.EventTrace? Trace { get; init; }
}
