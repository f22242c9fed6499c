using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Game.Progress;

/// <summary>
/// <c>--export-progress FOLDER</c>: writes <c>letters.csv</c> and <c>minutes.csv</c> from the stored record into a
/// folder and ends, without a window, for a teacher's script. It only reads the record, so it can run beside an open
/// app; a record it cannot use is reported and nothing is written, rather than an empty copy that would read as "no
/// play at all".
/// </summary>
public static class ProgressExport
{
    /// <summary>Exports the record kept in <paramref name="recordFolder"/> into <paramref name="target"/>, reading through <paramref name="files"/>.</summary>
    /// <returns>The exit code (0 written, 1 not) and a line for the terminal.</returns>
    public static (int ExitCode, string Message) Run(IFileSystem files, string recordFolder, string target, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(files);
        var path = Path.Combine(recordFolder, ProgressFile.FileName);
        var outcome = RegularFile.TryRead(files, path, ProgressFile.MaxFileBytes, out var bytes, out var problem);
        var opening = outcome switch
        {
            RegularFile.Outcome.Read => ProgressOpening.Of(bytes, null, today),
            RegularFile.Outcome.Missing => ProgressOpening.Of(null, null, today),
            _ => ProgressOpening.Of(null, problem, today),
        };
        if (opening.Problem is { } why) return (1, $"The progress record at {path} was not exported: {why}.");
        if (ProgressCsv.WriteTo(target, opening.Record) is { } error) return (1, $"The progress could not be exported: {error}.");
        var folder = Path.GetFullPath(target);
        return (0, $"Wrote {Path.Combine(folder, ProgressCsv.LettersFile)} and {Path.Combine(folder, ProgressCsv.MinutesFile)}.");
    }
}
