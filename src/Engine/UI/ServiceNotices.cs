using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// What the run-long services could not do, told on the screen's notice line: a link that does not open, a run that
/// saves nothing because another one owns the preference folder or its file may not be read, and saves that fail (told
/// once when they start failing and once when they work again).
/// </summary>
public static class ServiceNotices
{
    /// <summary>The line a run shows when another run already owns the preference folder.</summary>
    public const string SecondRun = "Alphabet Garden is already open in another window: what happens in this one is not saved.";

    /// <summary>The line a run shows when the preferences file is there but may not be read.</summary>
    public const string LeftUnread = "The saved progress cannot be read (no permission), so it is left as it is: what happens in this window is not saved.";

    /// <summary>The line shown when saving starts to fail.</summary>
    public const string SaveFailing = "Progress cannot be saved just now (the disk may be full or read-only); it is kept while the app is open.";

    /// <summary>The line shown when saving works again after it failed.</summary>
    public const string SaveWorksAgain = "Progress is saved again.";

    /// <summary>Has <paramref name="notice"/> show what <paramref name="preferences"/> and <paramref name="urls"/> report.</summary>
    internal static void Connect(ScreenNotice notice, PreferenceStore preferences, UrlOpener urls)
    {
        urls.CouldNotOpen += notice.Show;
        preferences.SavingChanged += failing => notice.Show(failing ? SaveFailing : SaveWorksAgain);
        if (preferences.OwnedElsewhere) notice.Show(SecondRun);
        else if (preferences.LeftUnread) notice.Show(LeftUnread);
    }
}
