using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public sealed class StoredStateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ag-prefs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private TestHost LaunchOnFolder() => GameHost.Launch(new PreferenceStore(_folder, new Log(null)));

    [Fact]
    public void TwoRunsOnOneFolder_KeepCountingAndRememberThePanels()
    {
        var first = LaunchOnFolder();
        first.Tap("WelcomeParentsStartButton");
        first.Tap("MusicButton");

        var second = LaunchOnFolder();
        Assert.False(second.IsActive("WelcomeParentsPanel"));
        Assert.False(second.ThemePlaying());
        var stored = new PreferenceStore(_folder, new Log(null)).Snapshot();
        Assert.Equal(2, stored[PrefKeys.SessionCount]);
        Assert.Equal(1, stored[PrefKeys.WelcomeParents]);
        Assert.Equal(0, stored[PrefKeys.MusicPref]);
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
