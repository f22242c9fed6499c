/*
 * Checks the way a progress record leaves the app as CSV: the text of the two tables, the writing
 * of both files into a folder, the export that reads a stored record first, and the choice of the
 * folder to write to. Played() supplies one record with known numbers, and the expected rows are
 * worked out from its calls. The tests that touch the disk share a temporary folder path, which
 * they create themselves and Dispose removes.
 */
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

public sealed class ProgressCsvTests : IDisposable
{
    private static readonly DateOnly Today = new(2027, 1, 2);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "progress-csv-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The field only names a path, and the tests of pure text never create it, so deleting without
    /// the check would throw for them.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Upper and lower case are mixed on purpose, so that a table that forgot to add the two cases
    /// would show smaller counts. The third question has no first answer, which leaves asked (3)
    /// above right plus wrong (2).
    /// </summary>
    private static ProgressRecord Played()
    {
        var record = new ProgressRecord();
        record.Heard('B', Today.AddDays(-1));
        record.Heard('b', Today.AddDays(-1));
        record.Asked('B', Today);
        record.FirstAnswer('B', false, Today);
        record.Asked('b', Today);
        record.FirstAnswer('b', true, Today);
        record.Asked('b', Today);
        record.TraceBegun('b', Today);
        record.TraceBegun('B', Today);
        record.TracedWell('B', Today);
        record.AddSeconds(Today, "Typing", 75);
        record.AddSeconds(Today, "Quiz1", 600);
        record.AddSeconds(Today.AddDays(-1), "Alphabet", 3);
        return record;
    }

    [Fact]
    public void Letters_HaveTheHeader_AndARowPerLetterWithBothCasesAdded()
    {
        var lines = ProgressCsv.Letters(Played()).Split('\n');
        Assert.StartsWith("letter,heard,asked,right_first,wrong_first,traced,traced_well,last_day", lines[0]);
        // The header, 26 letters and the empty piece after the last line break make 28.
        Assert.Equal(28, lines.Length);
        Assert.Equal("", lines[27]);
        Assert.Equal("A,0,0,0,0,0,0,,not-yet-met", lines[1]);
        // Heard is 1 for 'B' and 1 for 'b'; traced is 2, but only the 'B' trace ended well. The
        // last day is the later of the two days played.
        Assert.Equal("B,2,3,1,1,2,1,2027-01-02,learning", lines[2]);
        Assert.Equal("Z,0,0,0,0,0,0,,not-yet-met", lines[26]);
        Assert.Equal(lines[0].Count(c => c == ','), lines[2].Count(c => c == ','));
    }

    [Fact]
    public void Minutes_AreADayAndActivityARow_OldestFirst()
    {
        // The minutes have one decimal, with halves going up: 3 seconds are 0.05 and show as 0.1,
        // 75 seconds are 1.25 and show as 1.3. Within a day the activities are sorted by name,
        // since Typing was added before Quiz1.
        Assert.Equal("day,activity,minutes\n2027-01-01,Alphabet,0.1\n2027-01-02,Quiz1,10.0\n2027-01-02,Typing,1.3\n",
            ProgressCsv.Minutes(Played()));
        Assert.Equal("day,activity,minutes\n", ProgressCsv.Minutes(new ProgressRecord()));
    }

    [Fact]
    public void WriteTo_MakesTheFolder_ReplacesOldCopiesAndLinks_AndLeavesNothingElse()
    {
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        var target = Path.Combine(folder, "copies");
        Directory.CreateDirectory(folder);
        File.WriteAllText(elsewhere, "keep me");
        Assert.Null(ProgressCsv.WriteTo(target, new ProgressRecord()));
        // One of the two files becomes a link to a file elsewhere. Writing through the link would
        // overwrite "keep me", so the second WriteTo has to put a regular file in the link's
        // place.
        File.Delete(Path.Combine(target, ProgressCsv.MinutesFile));
        File.CreateSymbolicLink(Path.Combine(target, ProgressCsv.MinutesFile), elsewhere);

        Assert.Null(ProgressCsv.WriteTo(target, Played()));

        Assert.Equal(ProgressCsv.Letters(Played()), File.ReadAllText(Path.Combine(target, ProgressCsv.LettersFile)));
        Assert.Equal(ProgressCsv.Minutes(Played()), File.ReadAllText(Path.Combine(target, ProgressCsv.MinutesFile)));
        Assert.Null(new FileInfo(Path.Combine(target, ProgressCsv.MinutesFile)).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        // The complete listing also catches a temporary file left behind by the writing.
        Assert.Equal([ProgressCsv.LettersFile, ProgressCsv.MinutesFile],
            Directory.EnumerateFileSystemEntries(target).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WriteTo_ABadFolder_SaysWhyAndThrowsNothing()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        // A folder takes the name of the letters file, so that file cannot be put in place
        // although its parent folder is fine.
        Directory.CreateDirectory(Path.Combine(folder, "blocked", ProgressCsv.LettersFile));

        // WriteTo returns null for success and a text for failure. A file stands where the folder
        // should be, then above it, and then the path is blank.
        Assert.NotNull(ProgressCsv.WriteTo(file, new ProgressRecord()));
        Assert.NotNull(ProgressCsv.WriteTo(Path.Combine(file, "below"), new ProgressRecord()));
        Assert.NotNull(ProgressCsv.WriteTo(" ", new ProgressRecord()));
        Assert.Contains(ProgressCsv.LettersFile, ProgressCsv.WriteTo(Path.Combine(folder, "blocked"), new ProgressRecord()));
        // Once the letters file fails, no minutes file and no temporary file may remain beside the
        // blocking folder.
        Assert.Equal([ProgressCsv.LettersFile], Directory.EnumerateFileSystemEntries(Path.Combine(folder, "blocked")).Select(Path.GetFileName));
    }

    [Fact]
    public void Export_WritesTheStoredRecord_AndNothingFromARecordItCannotUse()
    {
        var record = Path.Combine(folder, "config");
        var copies = Path.Combine(folder, "copies");
        Directory.CreateDirectory(record);

        // The record folder is still empty: a missing record counts as an empty one, and the
        // export succeeds with tables that hold no play.
        var (code, message) = ProgressExport.Run(new ManagedFileSystem(), record, copies, Today);
        Assert.Equal(0, code);
        Assert.Contains(Path.Combine(copies, ProgressCsv.LettersFile), message);
        Assert.Equal(ProgressCsv.Minutes(new ProgressRecord()), File.ReadAllText(Path.Combine(copies, ProgressCsv.MinutesFile)));

        File.WriteAllBytes(Path.Combine(record, ProgressFile.FileName), ProgressFile.Serialize(Played()));
        Assert.Equal(0, ProgressExport.Run(new ManagedFileSystem(), record, copies, Today).ExitCode);
        Assert.Equal(ProgressCsv.Letters(Played()), File.ReadAllText(Path.Combine(copies, ProgressCsv.LettersFile)));

        // The copies of the earlier exports must go first, or the check below that no folder is
        // made would prove nothing.
        Directory.Delete(copies, recursive: true);
        File.WriteAllText(Path.Combine(record, ProgressFile.FileName), "{\"version\":1,\"letters\":{\"A\":{\"recent\":\"X\"}}}");
        (code, message) = ProgressExport.Run(new ManagedFileSystem(), record, copies, Today);
        Assert.Equal(1, code);
        Assert.Contains("damaged", message);
        Assert.False(Directory.Exists(copies));
        // Reading is all it does: the damaged file is still there for the app to deal with.
        Assert.True(File.Exists(Path.Combine(record, ProgressFile.FileName)));
    }

    /// <summary>
    /// The first line of the output counts, and only with exit code 0, a full path and an existing
    /// folder; anything else, a null exit code included, falls back to home.
    /// </summary>
    [Theory]
    [InlineData("/docs\n", 0, "/docs")]
    [InlineData("/docs", 0, "/docs")]
    [InlineData("/docs\r\n", 0, "/docs")]
    [InlineData("/docs\n/other\n", 0, "/docs")]
    [InlineData("/docs\n", 1, "/home/kid")]
    [InlineData("/docs\n", null, "/home/kid")]
    [InlineData(null, 0, "/home/kid")]
    [InlineData("\n", 0, "/home/kid")]
    [InlineData("Documents\n", 0, "/home/kid")]
    [InlineData("/missing\n", 0, "/home/kid")]
    [InlineData("/do\u001bcs\n", 0, "/home/kid")]
    public void DocumentsFolder_IsTheDesktopsOne_ElseHome(string? output, int? exitCode, string expected)
    {
        // The path with the escape character is reported as an existing folder, so its row can
        // fall back to home only because of the character itself.
        static bool IsFolder(string path) => path is "/docs" or "/do\u001bcs";
        Assert.Equal(expected, DocumentsFolder.Choose(output, exitCode, "/home/kid", IsFolder));
    }
}
