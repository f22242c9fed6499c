/*
 * Runs the game in a test host over a real temporary folder to check when the progress record
 * reaches the disk and when it must not. Launch opens a PreferenceStore on the folder, starts the
 * host with it and hands back the ProgressKeeper; CloseAll stands for the app closing, so Launch,
 * CloseAll, Launch is a restart. The tests change the record, let a frame pass and flush the store
 * before they read the file, or close the store instead.
 */
using System.Text;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

/// <summary><c>progress.json</c> beside the preferences: saved as play goes on, read at the next launch, and left alone
/// where it is not this run's to replace.</summary>
public sealed class ProgressKeeperFileTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 2);
    private readonly string _folder = Directory.CreateTempSubdirectory("ag-progress-").FullName;
    private readonly List<PreferenceStore> _stores = new();

    public void Dispose()
    {
        // Stores still open are closed before the folder they write to is deleted.
        foreach (var store in _stores) store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, ProgressFile.FileName);

    private (TestHost Host, ProgressKeeper Keeper, PreferenceStore Store) Launch(string scene = SceneNames.MainMenu)
    {
        var store = new PreferenceStore(_folder, new Log(null));
        _stores.Add(store);
        store.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(store, scene);
        var keeper = ProgressKeeper.Of(host.World)!;
        // Play time counted from here on falls on Day, whatever the real date, and that is the day
        // the tests look up.
        keeper.today = () => Day;
        return (host, keeper, store);
    }

    /// <summary>
    /// Emptying the list keeps Dispose from closing the same stores again. A restart has to call
    /// this first, because a store opened while another is still open on the folder does not save.
    /// </summary>
    private void CloseAll()
    {
        foreach (var store in _stores) store.Dispose();
        _stores.Clear();
    }

    /// <summary>
    /// Keeps only the log lines about the record, so that other messages of a launch do not upset
    /// the counts.
    /// </summary>
    private static string[] ProgressLines(TestHost host) =>
        host.Log.Lines.Select(l => l.Message).Where(m => m.Contains("progress record", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void TheRecord_IsSavedAsItChanges_AndReadAtTheNextLaunch()
    {
        var (host, keeper, store) = Launch();
        keeper.Heard('b');
        host.Frame();
        store.Flush();
        Assert.Equal(1, ProgressFile.Parse(File.ReadAllBytes(FilePath)).Record!.Letter('b')!.Lower.Heard);

        CloseAll();
        var (_, next, _) = Launch();
        Assert.Equal(1, next.Record.Letter('B')!.Lower.Heard);
        Assert.True(next.Saves);
        CloseAll();
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => f.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void MinutesOfPlay_AreSavedEveryHalfMinute_AtASceneChange_AndWhenTheAppCloses()
    {
        var (host, keeper, store) = Launch(SceneNames.Letters);
        // Reads the file anew at each call, so it shows what has been written and not what the
        // keeper holds in memory.
        double Saved() => ProgressFile.Parse(File.ReadAllBytes(FilePath)).Record!.SecondsOn(Day, SceneNames.Letters);
        for (var n = 0; n < 4; n++)
        {
            host.MoveTo(new(100 + n, 100));
            host.Advance(10);
        }

        store.Flush();
        // 4 rounds of 10 seconds make 40. The file may lag behind by the time since the last
        // regular save, but must hold at least one save interval.
        Assert.InRange(Saved(), ProgressKeeper.MinutesSaveSeconds, 40);

        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Frames(2);
        store.Flush();
        // Leaving the scene saves the rest, so the file now has the full 40 seconds, give or take
        // a few frames.
        Assert.InRange(Saved(), 39.9, 40.2);

        // Time added since the last save is written when the store closes.
        keeper.Record.AddSeconds(Day, SceneNames.Letters, 5);
        // No frame and no flush come between the added 5 seconds and the closing, so only the
        // closing can have written the 45.
        CloseAll();
        Assert.InRange(Saved(), 44.9, 45.2);
    }

    [Fact]
    public void ADamagedFile_IsMovedAsideWithOneLogLine_AndAFreshRecordIsSaved()
    {
        File.WriteAllText(FilePath, "{ \"version\": 1, \"letters\": [");
        var (host, keeper, store) = Launch();

        var line = Assert.Single(ProgressLines(host));
        Assert.Contains("damaged", line);
        var aside = Assert.Single(Directory.GetFiles(_folder, ProgressFile.FileName + ".corrupt-*"));
        Assert.Equal("{ \"version\": 1, \"letters\": [", File.ReadAllText(aside));
        // The one log line names the file moved aside, so that it can be found again.
        Assert.Contains(aside, line);

        keeper.Heard('A');
        host.Frame();
        store.Flush();
        Assert.Equal(1, ProgressFile.Parse(File.ReadAllBytes(FilePath)).Record!.Letter('A')!.Heard);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("newer")]
    public void AFileThatCannotBeUsed_IsLeftUntouched_AndNothingIsSavedOverIt(string kind)
    {
        var newer = Encoding.UTF8.GetBytes("{ \"version\": 99, \"letters\": {}, \"days\": {} }\n");
        // A folder in the file's place makes reading fail, while version 99 reads well but is too
        // new. Both must end with saving switched off.
        if (kind == "folder") Directory.CreateDirectory(FilePath);
        else File.WriteAllBytes(FilePath, newer);
        var (host, keeper, store) = Launch();

        Assert.Single(ProgressLines(host));
        Assert.False(keeper.Saves);
        keeper.Heard('A');
        host.Frame();
        CloseAll();

        if (kind == "folder") Assert.True(Directory.Exists(FilePath));
        else Assert.Equal(newer, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(_folder, ProgressFile.FileName + ".corrupt-*"));
    }

    [Fact]
    public void ASecondWindow_ReadsTheRecordButSavesNothing()
    {
        var (firstHost, first, firstStore) = Launch();
        first.Heard('A');
        firstHost.Frame();
        firstStore.Flush();
        var saved = File.ReadAllBytes(FilePath);

        // The first store is deliberately still open, which is what makes this launch a second
        // window and not a restart.
        var (secondHost, second, secondStore) = Launch();
        Assert.Equal(1, second.Record.Letter('A')!.Heard);
        Assert.False(second.Saves);
        second.Heard('Z');
        secondHost.Frame();
        secondStore.Flush();

        // 'Z' was counted in the second window's memory only; the bytes on disk are still those of
        // the first.
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
    }
}
