using System.Text.Json;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private static readonly DateTime Noon = new(2024, 5, 17, 12, 30, 45);

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceStore Open(string? folder = null, Action<string>? beforeReplace = null) =>
        new(folder ?? _folder.Path, _log, () => Noon, beforeReplace);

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

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        Assert.Equal([("a", -1), ("b", 2)], document.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    [Fact]
    public void MissingFolderOrFile_IsAnEmptyStoreAndTheFolderIsMadeOnTheFirstSave()
    {
        var folder = Path.Combine(_folder.Path, "config", "alphabet-garden");
        var store = Open(folder);

        Assert.False(store.HasKey("SessionCount"));
        Assert.Equal(0, store.GetInt("SessionCount"));
        Assert.Equal(7, store.GetInt("SessionCount", 7));

        store.SetInt("SessionCount", 1);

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

        Assert.Equal(1, snapshot["a"]);
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"SessionCount\": 3", "not valid JSON")]
    [InlineData("[1, 2, 3]", "not an object")]
    [InlineData("\"SessionCount\"", "not an object")]
    [InlineData("42", "not an object")]
    public void CorruptFile_IsMovedAsideWithOneWarningAndTheStoreStartsEmpty(string content, string reason)
    {
        File.WriteAllText(PrefsFile, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        var aside = _folder.File("prefs.json.corrupt-20240517123045");
        Assert.Equal(["prefs.json.corrupt-20240517123045"], _folder.Names());
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preferences at {PrefsFile} could not be read (", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.EndsWith($"; moved aside to {aside}; starting with defaults.", line.Message);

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
        Open();

        Assert.Equal(["prefs.json.corrupt-20240517123045", "prefs.json.corrupt-20240517123045-2"], _folder.Names());
        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.corrupt-20240517123045")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.corrupt-20240517123045-2")));
    }

    [Fact]
    public void EntriesThatAreNotIntegers_AreSkippedWithOneWarningAndEveryIntegerIsKept()
    {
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
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. "{\"SessionCount\": 2}"u8]);

        Assert.Equal(2, Open().GetInt("SessionCount"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void CrashBetweenWritingAndRenaming_LeavesTheOldFileWhole()
    {
        var crashed = Path.Combine(_folder.Path, "after-crash");
        var store = Open(Path.Combine(_folder.Path, "live"));
        store.SetInt("SessionCount", 1);
        string? tempSeen = null;

        // Copy the folder at the last moment before the rename: exactly what a power cut then leaves on disk.
        var crashing = Open(
            Path.Combine(_folder.Path, "live"),
            beforeReplace: temp =>
            {
                tempSeen = temp;
                CopyFolder(Path.GetDirectoryName(temp)!, crashed);
            });
        crashing.SetInt("SessionCount", 2);

        Assert.NotNull(tempSeen);
        Assert.StartsWith("prefs.json.tmp", Path.GetFileName(tempSeen));
        Assert.True(File.Exists(Path.Combine(crashed, Path.GetFileName(tempSeen))));

        var relaunched = Open(crashed);

        Assert.Equal(1, relaunched.GetInt("SessionCount"));
        Assert.Equal(["prefs.json"], Directory.EnumerateFileSystemEntries(crashed).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
        Assert.Equal(2, Open(Path.Combine(_folder.Path, "live")).GetInt("SessionCount"));
    }

    [Fact]
    public void HalfWrittenTempFile_FromACrash_IsIgnoredAndRemovedAtTheNextStart()
    {
        Open().SetInt("SessionCount", 4);
        File.WriteAllText(_folder.File("prefs.json.tmp-12345"), "{\"SessionCount\": 5, \"Mus");
        File.WriteAllText(_folder.File("prefs.json.tmp"), "");

        var store = Open();

        Assert.Equal(4, store.GetInt("SessionCount"));
        Assert.Equal(["prefs.json"], _folder.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FailingSaves_KeepTheValueInMemoryAndLogOneError()
    {
        // A regular file where the folder should be: every save fails, even for root, who ignores permissions.
        File.WriteAllText(_folder.File("blocker"), "");
        var store = Open(Path.Combine(_folder.File("blocker"), "alphabet-garden"));

        store.SetInt("SessionCount", 1);
        store.SetInt("SessionCount", 2);
        store.SetInt("MusicPref", 1);
        store.DeleteKey("MusicPref");

        Assert.Equal(2, store.GetInt("SessionCount"));
        Assert.False(store.HasKey("MusicPref"));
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
                failNext = false;
                throw new IOException("disk full");
            }
        });

        store.SetInt("SessionCount", 1);
        Assert.False(File.Exists(PrefsFile));
        Assert.Equal([], _folder.Names());

        store.SetInt("MusicPref", 1);

        Assert.Equal(new Dictionary<string, int> { ["SessionCount"] = 1, ["MusicPref"] = 1 }, Open().Snapshot());
        Assert.Equal([LogLevel.Error, LogLevel.Info], _log.Lines.Select(l => l.Level));
        Assert.Contains("disk full", _log.Lines[0].Message);
    }

    [Theory]
    [InlineData("/custom/prefs", "/xdg", "/home/kim", "/custom/prefs")]
    [InlineData(null, "/xdg", "/home/kim", "/xdg/alphabet-garden")]
    [InlineData(null, "", "/home/kim", "/home/kim/.config/alphabet-garden")]
    [InlineData(null, null, "/home/kim", "/home/kim/.config/alphabet-garden")]
    [InlineData(null, "relative/xdg", "/home/kim", "/home/kim/.config/alphabet-garden")]
    public void ResolveFolder_PrefersTheCommandLineThenXdgThenHome(string? commandLine, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };

        var folder = PreferenceStore.ResolveFolder(commandLine, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ResolveFolder_MakesARelativeCommandLineFolderAbsolute()
    {
        var folder = PreferenceStore.ResolveFolder("prefs-here", _ => null);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "prefs-here"), folder);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
