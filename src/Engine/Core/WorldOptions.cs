using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Engine.Core;

/// <summary>What a host hands to a new engine. Anything left null gets a safe default (in-memory preferences,
/// the silent audio device, a log that writes nowhere).</summary>
public sealed class WorldOptions
{
    /// <summary>Where the engine logs; a log that writes nowhere when null.</summary>
    public Log? Log { get; init; }
    /// <summary>The stored integers; an in-memory store when null.</summary>
    public PreferenceStore? Preferences { get; init; }
    /// <summary>The random source; one seeded with 0 when null.</summary>
    public RandomSource? Random { get; init; }
    /// <summary>The sound device; the silent one that keeps time when null.</summary>
    public IAudioDevice? AudioDevice { get; init; }
    /// <summary>The address opener; one that starts the system's opener when null.</summary>
    public UrlOpener? UrlOpener { get; init; }
    /// <summary>The advertisement stand-in; one with its default options when null.</summary>
    public AdSdk? Ads { get; init; }
    /// <summary>The app's settings; no settings when null.</summary>
    public Settings? Settings { get; init; }

    /// <summary>The event trace (<c>--trace FILE</c>); null for one that records nothing.</summary>
    public EventTrace? Trace { get; init; }

    /// <summary>The operating system's file calls, for reading the media list; the plain managed ones when null.</summary>
    public IFileSystem? Files { get; init; }

    /// <summary>Folder that holds manifest.json and the media; null for an engine without media.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>The font of a text that names none (a file <c>fonts/NAME-Regular.ttf</c> among the media); empty for none.</summary>
    public string DefaultFont { get; init; } = "";

    /// <summary>What the window shows behind everything, unless a camera says otherwise.</summary>
    public Mathematics.Color Background { get; init; } = Mathematics.Color.Black;

    /// <summary>Window width in pixels at start.</summary>
    public int ScreenWidth { get; init; } = 1920;
    /// <summary>Window height in pixels at start.</summary>
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Rethrow exceptions from components instead of logging them (tests want to see faults).</summary>
    public bool RethrowComponentExceptions { get; init; }
}
