/*
 * Runs the game on a real preference file in a temporary folder and checks what carries over
 * between runs and what the screen says when reading or saving goes wrong. xUnit creates a new
 * instance for each test, so each has its own folder, removed in Dispose. _running is the store of
 * the current run; the helpers close it before opening another on the folder, and only the
 * second-window test keeps two open at once.
 */
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public sealed class StoredStateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ag-prefs-").FullName;

    private PreferenceStore? _running;

    public void Dispose()
    {
        // The store is closed first, since an open one could still write to the folder while it is
        // being deleted.
        _running?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new run on the folder; the run before it has ended, as runs one after another do.</summary>
    private TestHost LaunchOnFolder()
    {
        _running?.Dispose();
        _running = new PreferenceStore(_folder, new Log(null));
        return GameHost.Launch(_running);
    }

    /// <summary>
    /// Ends the current run and reads the folder through a fresh store, so the values are those a
    /// next run would find and not those held in memory. No game is launched here, so looking does
    /// not raise the session count.
    /// </summary>
    private IReadOnlyDictionary<string, int> StoredAfterTheRun()
    {
        _running?.Dispose();
        _running = null;
        using var store = new PreferenceStore(_folder, new Log(null));
        return store.Snapshot();
    }

    [Fact]
    public void TwoRunsOnOneFolder_KeepCountingAndRememberThePanels()
    {
        var first = LaunchOnFolder();
        first.Tap("WelcomeParentsStartButton");
        first.Tap("MusicButton");

        var second = LaunchOnFolder();
        Assert.False(second.IsActive("WelcomeParentsPanel"));
        Assert.False(second.ThemePlaying());
        var stored = StoredAfterTheRun();
        Assert.Equal(2, stored[PrefKeys.SessionCount]);
        Assert.Equal(1, stored[PrefKeys.WelcomeParents]);
        Assert.Equal(0, stored[PrefKeys.MusicPref]);
    }

    [Fact]
    public void SecondWindowOnTheFolder_SaysSoOnScreenAndCannotUndoTheFirstOnesProgress()
    {
        var first = LaunchOnFolder();
        first.Tap("WelcomeParentsStartButton");
        // Puts the first run's progress on disk before the second store opens; the second window
        // needs it to know that the welcome panel was already dismissed.
        _running!.Flush();

        using var elsewhere = new PreferenceStore(_folder, new Log(null));
        var second = GameHost.Launch(elsewhere);
        second.Tap("MusicButton");
        first.Frame();

        Assert.Equal(Engine.UI.ServiceNotices.SecondRun, second.World.Notice.Text);
        Assert.Null(first.World.Notice.Text);
        Assert.False(second.IsActive("WelcomeParentsPanel"));
        // The second window counts itself in memory, 1 + 1 = 2, but the folder must keep the first
        // one's 1. Its music tap is not kept either, so MusicPref is still 1 at the end.
        Assert.Equal(2, second.Ads().SessionCount);
        // Closed before the first run ends and the file is read, so anything it would write on
        // closing shows up in the checks below.
        elsewhere.Dispose();
        var stored = StoredAfterTheRun();
        Assert.Equal(1, stored[PrefKeys.SessionCount]);
        Assert.Equal(1, stored[PrefKeys.MusicPref]);
        Assert.Equal(1, stored[PrefKeys.WelcomeParents]);
    }

    [Fact]
    public void SavesThatFail_AreToldOnScreenOnce_AndAgainWhenSavingWorks()
    {
        // The callback captures this variable, so setting it to false later makes the same store's
        // saves succeed.
        var failing = true;
        _running = new PreferenceStore(_folder, new Log(null), beforeReplace: _ =>
        {
            if (failing) throw new IOException("No space left on device");
        });
        var host = GameHost.Launch(_running);
        // A failed save does not throw here; the notice is looked for after the next frame.
        _running.Flush();
        host.Frame();
        Assert.Equal(Engine.UI.ServiceNotices.SaveFailing, host.World.Notice.Text);

        // The line goes after its while, and further failed saves do not bring it back.
        host.Advance(Engine.UI.ScreenNotice.ShowSeconds + 1);
        host.Tap("WelcomeParentsStartButton");
        _running.Flush();
        host.Frame();
        Assert.Null(host.World.Notice.Text);

        failing = false;
        host.Tap("MusicButton");
        _running.Flush();
        host.Frame();
        Assert.Equal(Engine.UI.ServiceNotices.SaveWorksAgain, host.World.Notice.Text);
        Assert.Equal([Engine.UI.ServiceNotices.SaveFailing, Engine.UI.ServiceNotices.SaveWorksAgain],
            host.TraceEvents("notice").Select(e => e.GetProperty("text").GetString()));
    }

    [Fact]
    public void PreferencesThisUserMayNotRead_AreSaidOnScreen_AndTheRunStartsAsANewOne()
    {
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName), "{\"SessionCount\": 9, \"WelcomeParents\": 1}");
        var files = new DenyingFiles(new ManagedFileSystem(), new UnauthorizedAccessException("Access denied."));
        _running = new PreferenceStore(_folder, new Log(null), files: files);

        var host = GameHost.Launch(_running);

        Assert.Equal(Engine.UI.ServiceNotices.LeftUnread, host.World.Notice.Text);
        Assert.True(host.IsActive("WelcomeParentsPanel"));
        host.Tap("WelcomeParentsStartButton");
        // The run could not read the file, so it must not overwrite it either: the stored count
        // stays 9. This read succeeds because the helper opens its store without the denying file
        // system.
        Assert.Equal(9, StoredAfterTheRun()[PrefKeys.SessionCount]);
    }

    [Fact]
    public void CorruptFile_StartsWithDefaultsSaysSoOnceAndKeepsTheBrokenFileAside()
    {
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName), "{\"SessionCount\": 4, \"WelcomeParents\": 1,,, garbage");
        var host = LaunchOnFolder();
        Assert.True(host.IsActive("WelcomeParentsPanel"));
        // The broken file gives nothing, so the count starts at 1 and not at 4 + 1 = 5.
        Assert.Equal(1, host.Ads().SessionCount);
        Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
        var second = LaunchOnFolder();
        // A count of 2 shows that the first run saved a readable file in place of the broken one.
        Assert.Equal(2, second.Ads().SessionCount);
    }

    [Fact]
    public void FileWithSomeBadEntries_KeepsEveryKeyItCouldRead()
    {
        // Only MusicPref is unreadable, being text where a number belongs. The other two keys
        // survive, so the count becomes 4 + 1 = 5 and the welcome panel stays away, while the
        // music falls back to playing.
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName),
            "{\"SessionCount\": 4, \"WelcomeParents\": 1, \"MusicPref\": \"loud\"}");
        var host = LaunchOnFolder();
        Assert.False(host.IsActive("WelcomeParentsPanel"));
        Assert.Equal(5, host.Ads().SessionCount);
        Assert.True(host.ThemePlaying());
    }
}
