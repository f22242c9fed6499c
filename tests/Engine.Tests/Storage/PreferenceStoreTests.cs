/*
 * Tests the store of named integers kept in prefs.json: what survives a relaunch, what happens to
 * damaged or unreadable files, and how saves behave when the disk is slow, full or shared with
 * another run. Changes take effect in memory at once and are written in the background, so a test
 * calls Flush or closes the store before it looks at the disk. Open plays a new launch by closing
 * the earlier stores first, while Another leaves them running to play a second run. The
 * beforeReplace hook runs when the temporary file is written but not yet renamed, and tests use it
 * to block, fail or observe a save.
 */
using System.Text.Json;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Tests.Storage;

/// <summary>The store's folder lock belongs to an open descriptor, and a program started from this process holds a copy
/// of it until that program runs: these tests run on their own, so no other test's program can hold a lock they just let
/// go and make the next store find its folder taken.</summary>
[Collection(nameof(PreferenceStoreTests))]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Fixed time for each store with a folder, so a file moved aside has the known name
    /// prefs.json.corrupt-20240517123045.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 17, 12, 30, 45);

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    /// <summary>
    /// Stores opened by the running test, kept so that their folder locks are let go before the
    /// next launch and before the folder is deleted.
    /// </summary>
    private readonly List<PreferenceStore> _running = new();

    public void Dispose()
    {
        // The stores must close first: closing writes pending changes, which needs the folder to
        // be there still.
        CloseAll();
        _folder.Dispose();
    }

    /// <summary>Opens the store as a new launch does: the runs before it have ended, and their saves are on disk.</summary>
    private PreferenceStore Open(string? folder = null, Action<string>? beforeReplace = null)
    {
        CloseAll();
        return Another(folder, beforeReplace);
    }

    /// <summary>Opens the store while the runs before it are still going.</summary>
    private PreferenceStore Another(string? folder = null, Action<string>? beforeReplace = null)
    {
        // Only the hook and the folder can be chosen here. Tests that need other file calls build
        // their store themselves.
        var store = new PreferenceStore(folder ?? _folder.Path, _log, () => Noon, beforeReplace, NativeFiles.ForThisSystem());
        _running.Add(store);
        return store;
    }

    /// <summary>
    /// Closing finishes pending saves and lets go of the folder, which is why tests can call Open
    /// straight after a change without Flush. A store may already have been disposed by its test,
    /// so Dispose has to bear a second call.
    /// </summary>
    private void CloseAll()
    {
        foreach (var store in _running) store.Dispose();
        _running.Clear();
    }

    private string PrefsFile => _folder.File("prefs.json");

    [Fact]
    public void Values_SurviveARelaunch()
    {
        var first = Open();
        first.SetInt("SessionCount", 3);
        first.SetInt("MusicPref", 0);
        first.SetInt("Min", int.MinValue);
        first.SetInt("Max", int.MaxValue);

        var second = Open();

        Assert.Equal(3, second.GetInt("SessionCount"));
        Assert.True(second.HasKey("MusicPref"));
        // The fallback is 1 and the stored value 0, so this fails if a stored zero is taken for a
        // missing key.
        Assert.Equal(0, second.GetInt("MusicPref", 1));
        Assert.Equal(int.MinValue, second.GetInt("Min"));
        Assert.Equal(int.MaxValue, second.GetInt("Max"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void File_IsAJsonObjectOfIntegersAndNothingElseIsLeftInTheFolder()
    {
        var store = Open();
        store.SetInt("b", 2);
        store.SetInt("a", -1);
        store.Flush();

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        // The keys were set as b, then a, and the file is read in its own order, so this also
        // holds the store to writing them sorted by name.
        Assert.Equal([("a", -1), ("b", 2)], document.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    [Fact]
    public void MissingFolderOrFile_IsAnEmptyStoreAndTheFileIsMadeOnTheFirstSave()
    {
        // Neither of the two nested folders exists, so the first save has to make both before it
        // can write.
        var folder = Path.Combine(_folder.Path, "config", "alphabet-garden");
        var store = Open(folder);

        Assert.False(store.HasKey("SessionCount"));
        Assert.Equal(0, store.GetInt("SessionCount"));
        Assert.Equal(7, store.GetInt("SessionCount", 7));

        store.SetInt("SessionCount", 1);
        store.Flush();

        Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void NullFolder_KeepsValuesInMemoryOnly()
    {
        var store = new PreferenceStore(null, _log);

        store.SetInt("MusicPref", 1);
        store.DeleteKey("MusicPref");
        store.SetInt("SessionCount", 2);

        Assert.Null(store.FilePath);
        // The deleted key must be gone altogether, not kept with the value 0.
        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 2 }, store.Snapshot());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void DeleteKey_RemovesTheValueForTheNextLaunchToo()
    {
        var store = Open();
        store.SetInt("WelcomeParents", 1);
        store.SetInt("SessionCount", 4);

        store.DeleteKey("WelcomeParents");
        // Deleting a key that was not set must pass quietly and leave the other values alone.
        store.DeleteKey("NeverThere");

        Assert.False(store.HasKey("WelcomeParents"));
        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 4 }, Open().Snapshot());
    }

    [Fact]
    public void Snapshot_IsACopyThatLaterChangesDoNotTouch()
    {
        var store = Open();
        store.SetInt("a", 1);

        var snapshot = store.Snapshot();
        store.SetInt("a", 2);

        // Still the value from before the second SetInt. A snapshot that shared the live
        // dictionary would show 2.
        Assert.Equal(1, snapshot["a"]);
    }

    /// <summary>
    /// The first three rows do not parse, the empty file among them. The last three are valid JSON
    /// with an array, a string or a number at the top, so they need a check of their own and
    /// another reason in the warning.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"SessionCount\": 3", "not valid JSON")]
    [InlineData("[1, 2, 3]", "not an object")]
    [InlineData("\"SessionCount\"", "not an object")]
    [InlineData("42", "not an object")]
    public void CorruptFile_IsMovedAsideWithOneWarningAndTheStoreStartsEmpty(string content, string reason)
    {
        // The file is read while the store is being opened, so the content has to be there first.
        File.WriteAllText(PrefsFile, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        var aside = _folder.File("prefs.json.corrupt-20240517123045");
        // The full listing shows that the file was moved, not copied: prefs.json is gone until the
        // next save.
        Assert.Equal(["prefs.json.corrupt-20240517123045"], _folder.Names());
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preferences at {PrefsFile} could not be read (", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.EndsWith($"; moved aside to {aside}; starting with defaults.", line.Message);

        // After the move the store must save as usual, and the new prefs.json must not touch the
        // file put aside.
        store.SetInt("SessionCount", 1);
        Assert.Equal(1, Open().GetInt("SessionCount"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void CorruptFiles_InTheSameSecond_AreAllKept()
    {
        File.WriteAllText(PrefsFile, "first");
        Open();
        File.WriteAllText(PrefsFile, "second");
        // Open closes the first store before it reads "second". That store has no changes, so its
        // closing must not write an empty object over the file.
        Open();

        Assert.Equal(["prefs.json.corrupt-20240517123045", "prefs.json.corrupt-20240517123045-2"], _folder.Names());
        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.corrupt-20240517123045")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.corrupt-20240517123045-2")));
    }

    [Fact]
    public void EntriesThatAreNotIntegers_AreSkippedWithOneWarningAndEveryIntegerIsKept()
    {
        // Two integers among five entries that cannot be kept: text, a fraction, a number above
        // int.MaxValue (2147483647), an object and a null. The warning has to name the five in the
        // order of the file.
        const string content = """{"SessionCount": 5, "MusicPref": "on", "Ratio": 2.5, "Huge": 99999999999, "Nested": {"a": 1}, "Off": null, "WelcomeParents": 1}""";
        File.WriteAllText(PrefsFile, content);

        var store = Open();

        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 5, ["WelcomeParents"] = 1 }, store.Snapshot());
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("(MusicPref, Ratio, Huge, Nested, Off)", line.Message);

        // The next save drops the skipped entries from prefs.json, so the original must survive elsewhere.
        store.SetInt("SessionCount", 6);
        Assert.Equal(content, File.ReadAllText(_folder.File("prefs.json.corrupt-20240517123045")));
        Assert.Contains("prefs.json.corrupt-20240517123045", line.Message);
    }

    [Fact]
    public void ByteOrderMark_IsRead()
    {
        // Written as raw bytes so that the three bytes of the mark really stand before the brace.
        // If they were taken for damage, the file would be moved aside and the log would not be
        // empty.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. "{\"SessionCount\": 2}"u8]);

        Assert.Equal(2, Open().GetInt("SessionCount"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void CrashBetweenWritingAndRenaming_LeavesTheOldFileWhole()
    {
        var crashed = Path.Combine(_folder.Path, "after-crash");
        // This store is closed by the next Open, which puts the value 1 on disk as the old state.
        var store = Open(Path.Combine(_folder.Path, "live"));
        store.SetInt("SessionCount", 1);
        string? tempSeen = null;

        // Copy the folder at the last moment before the rename: exactly what a power cut then leaves on disk.
        var crashing = Open(
            Path.Combine(_folder.Path, "live"),
            beforeReplace: temp =>
            {
                tempSeen = temp;
                // CopyFolder does not overwrite, so a second save through this hook would throw.
                // The test makes just one change for that reason.
                CopyFolder(Path.GetDirectoryName(temp)!, crashed);
            });
        crashing.SetInt("SessionCount", 2);
        crashing.Flush();

        Assert.NotNull(tempSeen);
        Assert.StartsWith("prefs.json.tmp", Path.GetFileName(tempSeen));
        // Makes sure the copy holds the half-finished state. Without the temporary file in it, the
        // checks after the relaunch would prove nothing.
        Assert.True(File.Exists(Path.Combine(crashed, Path.GetFileName(tempSeen))));

        var relaunched = Open(crashed);

        // The old value 1, not the 2 waiting in the temporary file: a save counts only once it is
        // renamed.
        Assert.Equal(1, relaunched.GetInt("SessionCount"));
        Assert.Equal(["prefs.json"], Directory.EnumerateFileSystemEntries(crashed).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
        // The run that was copied went on, so its own folder has the new value.
        Assert.Equal(2, Open(Path.Combine(_folder.Path, "live")).GetInt("SessionCount"));
    }

    [Fact]
    public void LeftoverTempFiles_AreRemovedOnlyWhenNoLiveProcessWritesThem()
    {
        var earlier = Open();
        earlier.SetInt("SessionCount", 4);
        earlier.Flush();
        var dead = ExitedProcessId();
        // Cut off in the middle of a key, as a writer that died would leave it. Its count of 5
        // must not replace the saved 4.
        File.WriteAllText(_folder.File($"prefs.json.tmp-{dead}"), "{\"SessionCount\": 5, \"Mus");
        // A temporary name without a process number is swept as well.
        File.WriteAllText(_folder.File("prefs.json.tmp"), "");
        // The number of this very process was once another's, which died before it could rename its file.
        File.WriteAllText(_folder.File($"prefs.json.tmp-{Environment.ProcessId}"), "{");
        // Process 1 always runs: whatever it is, its file is not ours to delete.
        File.WriteAllText(_folder.File("prefs.json.tmp-1"), "{}");

        var store = Open();

        Assert.Equal(4, store.GetInt("SessionCount"));
        // Three of the four leftovers are gone, and only the one with the number of a live process
        // stays.
        Assert.Equal(["prefs.json", "prefs.json.tmp-1"], _folder.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SecondRunOnTheFolder_ReadsButNeverSavesAndSaysSoOnce()
    {
        var first = Open();
        first.SetInt("SessionCount", 5);
        first.SetInt("HasPlayerRatedUs", 1);
        first.Flush();

        // Another and not Open, since Open would end the first run and free the folder.
        var second = Another();
        second.SetInt("SessionCount", 6);
        second.DeleteKey("HasPlayerRatedUs");
        second.Flush();
        // Changed after the second run has flushed, to show that the first can still save while
        // the other is open.
        first.SetInt("MusicPref", 0);

        Assert.False(first.OwnedElsewhere);
        Assert.True(second.OwnedElsewhere);
        // The second run sees its own change in memory, although the file keeps 5.
        Assert.Equal(6, second.GetInt("SessionCount"));
        // One warning for the second run, though it made two changes and a flush.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Another Alphabet Garden is already open on {_folder.Path}; this one does not save its changes.", line.Message);

        var next = Open();
        Assert.False(next.OwnedElsewhere);
        // The first run's values alone: neither the 6 nor the deletion of HasPlayerRatedUs reached
        // the file.
        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 5, ["HasPlayerRatedUs"] = 1, ["MusicPref"] = 0 }, next.Snapshot());
    }

    [Fact]
    public void PlainFileCalls_SaveReadAndKeepASecondRunFromSaving()
    {
        // What runs where the desktop has no native calls: the folder is claimed through a lock file instead.
        var files = new ManagedFileSystem();
        // Built directly because Open and Another always use the native calls. The block closes
        // both runs at its end, so the store opened after it can claim the folder.
        using (var first = new PreferenceStore(_folder.Path, _log, () => Noon, files: files))
        {
            first.SetInt("SessionCount", 5);
            first.Flush();
            using var second = new PreferenceStore(_folder.Path, _log, () => Noon, files: files);
            second.SetInt("SessionCount", 6);
            second.Flush();

            Assert.False(first.OwnedElsewhere);
            Assert.True(second.OwnedElsewhere);
        }

        using var next = new PreferenceStore(_folder.Path, _log, () => Noon, files: files);
        Assert.False(next.OwnedElsewhere);
        Assert.Equal(5, next.GetInt("SessionCount"));
        // Unlike with the native calls, a lock file stands in the folder beside prefs.json, so it
        // belongs in the expected listing.
        Assert.Equal(["prefs.json", ManagedFileSystem.LockFileName], _folder.Names());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void RunStartingDuringASave_LeavesTheOtherRunsTempFileAlone()
    {
        var tempKept = false;
        var first = Open(beforeReplace: temp =>
        {
            // Starts a second run while the first is between writing and renaming. The temporary
            // file it finds belongs to a live save, and sweeping it would make the rename fail.
            Another();
            tempKept = File.Exists(temp);
        });

        first.SetInt("SessionCount", 3);
        first.Flush();

        Assert.True(tempKept);
        Assert.Equal(3, Open().GetInt("SessionCount"));
        // The second run may warn that the folder is taken, so only errors are ruled out here.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Changes_ReturnAtOnceWhileTheDiskIsBusy_AndOnlyTheNewestStateIsWrittenAfter()
    {
        // Holds the save inside the hook until it is set. The Open at the end of the test closes
        // the store before this event is disposed, so no save is left waiting on it.
        using var disk = new ManualResetEventSlim();
        var writes = 0;
        var store = Open(beforeReplace: _ =>
        {
            Interlocked.Increment(ref writes);
            disk.Wait();
        });

        // The saves cannot get past the hook yet, so a SetInt that waited for the disk would hang
        // in this loop.
        for (var i = 1; i <= 50; i++) store.SetInt("SessionCount", i);

        Assert.Equal(50, store.GetInt("SessionCount"));
        // With no time to wait, Flush reports false because the save is still held up.
        Assert.False(store.Flush(TimeSpan.Zero));
        disk.Set();
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        // One write if the writer first looked after the last change, two if it had already taken
        // an earlier value. The values in between must be merged, not written one by one.
        Assert.InRange(writes, 1, 2);
        Assert.Equal(50, Open().GetInt("SessionCount"));
    }

    [Fact]
    public async Task Closing_DuringASave_FinishesItAndWritesTheChangesMadeMeanwhile()
    {
        using var writing = new ManualResetEventSlim();
        using var disk = new ManualResetEventSlim();
        var store = Open(beforeReplace: _ =>
        {
            writing.Set();
            disk.Wait();
        });
        store.SetInt("SessionCount", 1);
        // Waits until the save of the value 1 is inside the hook, so the next two changes surely
        // come during a save.
        writing.Wait();
        store.SetInt("SessionCount", 2);
        store.SetInt("MusicPref", 0);

        // Runs on another thread because Dispose waits for the save, which cannot end before the
        // event is set on the next line.
        var closing = Task.Run(store.Dispose);
        // A manual reset event stays set, so the second save passes the hook without waiting.
        disk.Set();
        await closing;

        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 2, ["MusicPref"] = 0 }, Open().Snapshot());
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void PathThatIsNotARegularFile_IsMovedAsideWithOneWarningAndTheStoreStarts(string kind, string named)
    {
        HostilePaths.Make(kind, PrefsFile);

        // Opening has a time limit here, because reading a pipe or an endless device could
        // otherwise block the whole test run.
        var store = HostilePaths.Within(() => Open(), "Opening the store");

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(named, line.Message);
        Assert.Contains("moved aside to", line.Message);
        // Looks for single names instead of the full listing, since the link loop leaves a second
        // link, prefs.json.other, in the folder.
        Assert.DoesNotContain("prefs.json", _folder.Names());
        Assert.Contains("prefs.json.corrupt-20240517123045", _folder.Names());

        // Whatever stood at the path, a plain file must be able to take its place and be read at
        // the next launch.
        store.SetInt("SessionCount", 1);
        Assert.Equal(1, Open().GetInt("SessionCount"));
    }

    /// <summary>
    /// MemberData looks for its source in the test class itself, so this passes on the list shared
    /// through HostilePaths.
    /// </summary>
    public static TheoryData<string, string> HostileKinds() => HostilePaths.Kinds();

    [Theory]
    [InlineData("native")]
    [InlineData("managed")]
    public void FileThisUserMayNotRead_IsLeftAsItIs_AndNothingIsSavedOverIt(string calls)
    {
        const string family = "{\"SessionCount\": 40, \"WelcomeParents\": 1}";
        File.WriteAllText(PrefsFile, family);
        // The two ways a refusal can reach the store: the native calls report it by a flag on
        // their own exception, the managed ones by the exception type. Both messages contain
        // "denied", which the check on the warning needs.
        Exception refusal = calls == "native"
            ? new FileOpenException("it could not be opened: Permission denied", permissionDenied: true)
            : new UnauthorizedAccessException($"Access to the path '{PrefsFile}' is denied.");
        var store = new PreferenceStore(_folder.Path, _log, () => Noon, null, new DenyingFiles(NativeFiles.ForThisSystem(), refusal));
        // Added by hand, since the store was not made by Another. If a check fails before the
        // Dispose below, it is still closed at the end.
        _running.Add(store);

        Assert.True(store.LeftUnread);
        Assert.Empty(store.Snapshot());
        store.SetInt("SessionCount", 1);
        store.DeleteKey("WelcomeParents");
        // Closing is the last moment at which pending changes could be written, so the file is
        // compared only after it.
        store.Dispose();

        // The text must be exactly the same: an empty store saved over it would lose values that
        // the user may be able to read again later.
        Assert.Equal(family, File.ReadAllText(PrefsFile));
        Assert.Equal(["prefs.json"], _folder.Names());
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(PrefsFile, line.Message);
        Assert.Contains("denied", line.Message);
        Assert.Contains("left as it is", line.Message);
        // A file that is read and found damaged is still moved aside, so the flag is the permission's alone.
        File.WriteAllText(PrefsFile, "{ broken");
        Assert.False(Open().LeftUnread);
        Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void SavesThatFailAndWorkAgain_AreToldOnceForEachTurn()
    {
        var failing = true;
        // Collects what SavingChanged reports: true when saves begin to fail, false when they work
        // again.
        var turns = new List<bool>();
        var store = Open(beforeReplace: _ =>
        {
            if (failing) throw new IOException("No space left on device");
        });
        store.SavingChanged += turns.Add;

        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("SessionCount", i);
            // Flushing in each round makes three separate failing saves. Without it the changes
            // could merge into one, and a repeated report would go unseen.
            store.Flush();
        }
        Assert.Equal([true], turns);

        // The flush above has ended the failing saves, so the switch takes effect for the next
        // change.
        failing = false;
        store.SetInt("MusicPref", 1);
        store.SetInt("MusicPref", 0);
        store.Flush();
        // Two more changes that both work add a single false, as the event tells of turns and not
        // of saves.
        Assert.Equal([true, false], turns);
    }

    [Fact]
    public void FailingSaves_KeepTheValueInMemoryAndLogOneError()
    {
        // A regular file where the folder should be: every save fails, even for root, who ignores permissions.
        File.WriteAllText(_folder.File("blocker"), "");
        // The path leads through a file, so the folder cannot be made. Opening alone must not log
        // anything, or the single line checked below would not be the error.
        var store = Open(Path.Combine(_folder.File("blocker"), "alphabet-garden"));

        store.SetInt("SessionCount", 1);
        store.SetInt("SessionCount", 2);
        store.SetInt("MusicPref", 1);
        store.DeleteKey("MusicPref");
        store.Flush();

        Assert.Equal(2, store.GetInt("SessionCount"));
        Assert.False(store.HasKey("MusicPref"));
        // Four changes could each fail to save, yet the error is logged once.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("could not be saved", line.Message);
    }

    [Fact]
    public void SaveThatFailedOnce_IsRetriedByTheNextChangeAndReportedAsWorkingAgain()
    {
        var failNext = true;
        var store = Open(beforeReplace: _ =>
        {
            if (failNext)
            {
                // Cleared before the throw, so exactly the first save fails and the next one goes
                // through.
                failNext = false;
                throw new IOException("disk full");
            }
        });

        store.SetInt("SessionCount", 1);
        store.Flush();
        Assert.False(File.Exists(PrefsFile));
        // The failed save must also remove its temporary file, not only leave prefs.json unmade.
        Assert.Equal([], _folder.Names());

        store.SetInt("MusicPref", 1);

        // SessionCount was not set again, yet it is on disk: a save writes the whole state, so the
        // next one makes up for the one that failed.
        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 1, ["MusicPref"] = 1 }, Open().Snapshot());
        Assert.Equal([LogLevel.Error, LogLevel.Info], _log.Lines.Select(l => l.Level));
        Assert.Contains("disk full", _log.Lines[0].Message);
    }

    /// <summary>
    /// A folder from the command line is used as it is, while the other two get the app's name
    /// added. An XDG value that is missing, empty or relative is passed over in favour of .config
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/custom/prefs", "/xdg", "/home/kim", "/custom/prefs")]
    [InlineData(null, "/xdg", "/home/kim", "/xdg/alphabet-garden")]
    [InlineData(null, "", "/home/kim", "/home/kim/.config/alphabet-garden")]
    [InlineData(null, null, "/home/kim", "/home/kim/.config/alphabet-garden")]
    [InlineData(null, "relative/xdg", "/home/kim", "/home/kim/.config/alphabet-garden")]
    public void ResolveFolder_PrefersTheCommandLineThenXdgThenHome(string? commandLine, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };

        // The variables come in through a function, so the test does not have to change the
        // environment of the whole process.
        var folder = PreferenceStore.ResolveFolder("alphabet-garden", commandLine, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ResolveFolder_MakesARelativeCommandLineFolderAbsolute()
    {
        var folder = PreferenceStore.ResolveFolder("alphabet-garden", "prefs-here", _ => null);

        // Taken from the current directory, without the app's name added.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "prefs-here"), folder);
    }

    private static int ExitedProcessId()
    {
        using var process = System.Diagnostics.Process.Start("true")!;
        // After the wait the number belongs to a process that has ended. The program's copy of the
        // open store's folder lock is gone by then too, so the next Open can claim the folder.
        process.WaitForExit();
        return process.Id;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            // Copies only the files directly in the folder, and throws if one of them is already
            // there.
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}

/// <summary>
/// Gives the collection its rule that it does not run beside others. CompanionFileTests uses the
/// same name, so the two classes also take turns.
/// </summary>
[CollectionDefinition(nameof(PreferenceStoreTests), DisableParallelization = true)]
public sealed class PreferenceStoreCollection;
