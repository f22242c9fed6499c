using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// What the run-long services could not do, told on the screen's notice line: a link that does not open, and a run
/// that saves nothing because another one owns the preference folder.
/// </summary>
public static class ServiceNotices
{
    /// <summary>The line a run shows when another run already owns the preference folder.</summary>
    public const string SecondRun = "Alphabet Garden is already open in another window: what happens in this one is not saved.";

    /// <summary>Has <paramref name="notice"/> show what <paramref name="preferences"/> and <paramref name="urls"/> report.</summary>
    internal static void Connect(ScreenNotice notice, PreferenceStore preferences, UrlOpener urls)
    {
        urls.CouldNotOpen += notice.Show;
        if (preferences.OwnedElsewhere) notice.Show(SecondRun);
    }
}
