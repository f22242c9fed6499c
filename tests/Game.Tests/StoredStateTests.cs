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
        _running!.Flush();

        using var elsewhere = new PreferenceStore(_folder, new Log(null));
        var second = GameHost.Launch(elsewhere);
        second.Tap("MusicButton");
        first.Frame();

        Assert.Equal(Engine.UI.ServiceNotices.SecondRun, second.World.Notice.Text);
        Assert.Null(first.World.Notice.Text);
        Assert.False(second.IsActive("WelcomeParentsPanel"));
        Assert.Equal(2, second.Ads().SessionCount);
        elsewhere.Dispose();
        var stored = StoredAfterTheRun();
        Assert.Equal(1, stored[PrefKeys.SessionCount]);
        Assert.Equal(1, stored[PrefKeys.MusicPref]);
        Assert.Equal(1, stored[PrefKeys.WelcomeParents]);
    }

    [Fact]
    public void CorruptFile_StartsWithDefaultsSaysSoOnceAndKeepsTheBrokenFileAside()
    {
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName), "{\"SessionCount\": 4, \"WelcomeParents\": 1,,, garbage");
        var host = LaunchOnFolder();
        Assert.True(host.IsActive("WelcomeParentsPanel"));
        Assert.Equal(1, host.Ads().SessionCount);
        Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
        var second = LaunchOnFolder();
        Assert.Equal(2, second.Ads().SessionCount);
    }

    [Fact]
    public void FileWithSomeBadEntries_KeepsEveryKeyItCouldRead()
    {
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName),
            "{\"SessionCount\": 4, \"WelcomeParents\": 1, \"MusicPref\": \"loud\"}");
        var host = LaunchOnFolder();
        Assert.False(host.IsActive("WelcomeParentsPanel"));
        Assert.Equal(5, host.Ads().SessionCount);
        Assert.True(host.ThemePlaying());
    }
}
