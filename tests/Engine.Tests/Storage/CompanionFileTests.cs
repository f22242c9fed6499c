/*
 * Tests a file that a PreferenceStore opens beside its own with OpenCompanion: reading, saving,
 * moving a damaged one aside, and the cases where it must not save. Save hands over the content
 * and Flush waits for the write, so the tests flush or close the store before they look at the
 * disk. Whether the file saves depends on the store that opened it: one without a folder, or one
 * whose folder another run has claimed, gives a file that leaves the disk alone. Each test works
 * in its own temporary folder with a fixed clock.
 */
using System.Text;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Tests.Storage;

/// <summary>A file beside the preferences, saved by the same writer under the same claim on the folder. In the store's
/// collection, since a lock let go by one test must not be found taken by the next.</summary>
[Collection(nameof(PreferenceStoreTests))]
public sealed class CompanionFileTests : IDisposable
{
    /// <summary>
    /// The clock given to each store with a folder, so a file moved aside gets the known ending
    /// 20240517123045.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 17, 12, 30, 45);
    private const string Name = "progress.json";

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceStore Store() => new(_folder.Path, _log, () => Noon, files: NativeFiles.ForThisSystem());

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void Save_WritesTheNewestContentWhole_AndTheStoreGivesALastChanceAtClosing()
    {
        // The inner block matters: leaving it disposes the store, which raises Closing and must
        // write what the handler saves before the checks below run.
        using (var store = Store())
        {
            var file = store.OpenCompanion(Name, 1024, "Progress");
            Assert.True(file.Saves);
            file.Save(Bytes("one"));
            file.Save(Bytes("two"));
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal("two", File.ReadAllText(_folder.File(Name)));
            // "two" is already on disk at this point, so "last" can only get there through the
            // closing of the store.
            store.Closing += () => file.Save(Bytes("last"));
        }

        Assert.Equal("last", File.ReadAllText(_folder.File(Name)));
        Assert.DoesNotContain(_folder.Names(), n => n.Contains(".tmp", StringComparison.Ordinal));

        using var next = Store();
        var again = next.OpenCompanion(Name, 1024, "Progress");
        Assert.Equal(RegularFile.Outcome.Read, again.Read(out var bytes, out _));
        Assert.Equal("last", Encoding.UTF8.GetString(bytes));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ASecondRunOnTheFolder_ReadsTheFileButNeitherSavesNorMovesIt()
    {
        File.WriteAllText(_folder.File(Name), "first run's");
        // The store opened first gets the claim on the folder, so swapping these two lines would
        // turn the test round.
        using var first = Store();
        using var second = Store();
        var file = second.OpenCompanion(Name, 1024, "Progress");

        Assert.True(file.OwnedElsewhere);
        Assert.False(file.Saves);
        Assert.Equal(RegularFile.Outcome.Read, file.Read(out _, out _));
        // A run without the claim gets neither a path nor an error, so a null path alone does not
        // mean that the move failed.
        Assert.Null(file.MoveAside(out var error));
        Assert.Null(error);
        file.Save(Bytes("second run's"));
        file.Flush(TimeSpan.FromSeconds(10));

        Assert.Equal("first run's", File.ReadAllText(_folder.File(Name)));
    }

    [Fact]
    public void MoveAside_KeepsTheOldFileUnderADatedName_ThenSavingStartsAfresh()
    {
        File.WriteAllText(_folder.File(Name), "{ broken");
        // Takes the name that the fixed clock would give, so the move has to go on to the ending
        // "-2" and keep both files.
        File.WriteAllText(_folder.File(Name + ".corrupt-20240517123045"), "an older one");
        using var store = Store();
        var file = store.OpenCompanion(Name, 1024, "Progress");

        // The move comes before the save, since a save puts new content under the same name and
        // the broken text would be lost.
        var aside = file.MoveAside(out var error);
        file.Save(Bytes("fresh"));
        file.Flush(TimeSpan.FromSeconds(10));

        Assert.Null(error);
        Assert.Equal(_folder.File(Name + ".corrupt-20240517123045-2"), aside);
        Assert.Equal("{ broken", File.ReadAllText(aside!));
        Assert.Equal("fresh", File.ReadAllText(_folder.File(Name)));
    }

    [Fact]
    public void KeepInMemory_LeavesTheFileUntouched_AndTooBigAFileIsNotRead()
    {
        var content = new string('x', 2048);
        File.WriteAllText(_folder.File(Name), content);
        using var store = Store();
        var file = store.OpenCompanion(Name, 1024, "Progress");

        // The content has 2048 bytes and the limit given to OpenCompanion is 1024.
        Assert.Equal(RegularFile.Outcome.NotReadable, file.Read(out _, out var problem));
        Assert.Contains("2048 bytes", problem);
        // Turns saving off before Save is called, so the file that was too big to read is not
        // replaced by new content.
        file.KeepInMemory();
        file.Save(Bytes("over it"));
        file.Flush(TimeSpan.FromSeconds(10));

        Assert.False(file.Saves);
        Assert.Equal(content, File.ReadAllText(_folder.File(Name)));
    }

    [Fact]
    public void Opening_SweepsOnlyItsOwnDeadSavesTemporaryFiles()
    {
        // A process number no live process has: the writer of these died before its rename.
        File.WriteAllText(_folder.File(Name + ".tmp-999999999"), "half");
        // Has the same dead process number but another base name, so a sweep that looked only at
        // the ending would delete it.
        File.WriteAllText(_folder.File("other.json.tmp-999999999"), "not ours");
        using var store = Store();
        store.OpenCompanion(Name, 1024, "Progress");

        Assert.DoesNotContain(Name + ".tmp-999999999", _folder.Names());
        Assert.Contains("other.json.tmp-999999999", _folder.Names());
    }

    /// <summary>
    /// The first name is the store's own file, and the other two carry a folder part, one going
    /// down and one going up.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("sub/progress.json")]
    [InlineData("../progress.json")]
    public void OpenCompanion_RefusesTheStoresOwnFileAndPaths(string name)
    {
        using var store = Store();
        Assert.Throws<ArgumentException>(() => store.OpenCompanion(name, 1024, "Progress"));
    }

    [Fact]
    public void AStoreInMemory_GivesAFileThatReadsMissingAndSavesNothing()
    {
        using var store = new PreferenceStore(null, _log);
        var file = store.OpenCompanion(Name, 1024, "Progress");
        file.Save(Bytes("nowhere"));

        Assert.Null(file.FilePath);
        Assert.False(file.Saves);
        // Still missing after the Save above: with no folder, content handed over is not given
        // back by Read.
        Assert.Equal(RegularFile.Outcome.Missing, file.Read(out _, out _));
    }
}
