using System.Globalization;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// What is done with a preferences file that could not be read whole: it is kept beside the store under a dated name
/// (never deleted), and each case is reported in one log line. A second run on the folder leaves that to the run that
/// owns it.
/// </summary>
/// <param name="log">Where each case is reported.</param>
/// <param name="clock">The local time that names a file kept aside.</param>
/// <param name="ownedElsewhere">True when another run owns the folder and deals with the file.</param>
internal sealed class PreferenceRepair(ILog log, Func<DateTime> clock, bool ownedElsewhere)
{
    /// <summary>
    /// Moves the unreadable file at <paramref name="path"/> aside so the store can start empty; false when it could not
    /// be moved, and then nothing may be saved over it in this run.
    /// </summary>
    public bool MoveAside(string path, string reason)
    {
        if (ownedElsewhere)
        {
            // The run that owns the folder has read the same file and dealt with it.
            log.Warning($"Preferences at {path} could not be read ({reason}); starting with defaults.");
            return true;
        }

        if (Move(path, clock, out var target) is { } error)
        {
            // Saving now would overwrite the only copy of the user's data, so this run keeps its changes in memory.
            log.Warning(
                $"Preferences at {path} could not be read ({reason}) nor moved aside ({error}); " +
                "starting with defaults, and changes are not saved in this run.");
            return false;
        }

        log.Warning($"Preferences at {path} could not be read ({reason}); moved aside to {target}; starting with defaults.");
        return true;
    }

    /// <summary>Moves what is at <paramref name="path"/> to a free dated name beside it (<c>NAME.corrupt-STAMP</c>);
    /// returns null when it was moved, else why not.</summary>
    public static string? Move(string path, Func<DateTime> clock, out string target)
    {
        target = FreeAsideName(path, clock);
        try
        {
            if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Move(path, target);
            else File.Move(path, target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Keeps a copy of a file some of whose entries were skipped, since the next save rewrites it without them, and
    /// reports the skipped keys.
    /// </summary>
    public void KeepSkipped(string path, IReadOnlyList<string> skipped, int keptCount)
    {
        var copy = CopyAside(path);
        var kept = copy is null ? "the original file could not be copied aside" : $"the original file is kept at {copy}";
        log.Warning(
            $"Preferences at {path} have entries that are not integers ({string.Join(", ", skipped)}); " +
            $"they were skipped and the other {keptCount} kept; {kept}.");
    }

    private string? CopyAside(string path)
    {
        if (ownedElsewhere) return null;
        var target = FreeAsideName(path, clock);
        try
        {
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string FreeAsideName(string path, Func<DateTime> clock)
    {
        var stamp = clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var prefix = Path.GetFileName(path) + ".corrupt-";
        var candidate = Path.Combine(folder, prefix + stamp);
        for (var n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = Path.Combine(folder, $"{prefix}{stamp}-{n}");
        }

        return candidate;
    }
}
