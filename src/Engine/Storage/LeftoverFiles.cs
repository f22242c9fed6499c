using System.Globalization;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Removes the temporary files of saves that never finished. A temporary file only outlives its save when its writer
/// died before the rename: the old file is still whole, and the half-done save is worth nothing. One whose writer is
/// still alive is that run's business.
/// </summary>
internal static class LeftoverFiles
{
    /// <summary>Deletes every leftover temporary file of saves of <paramref name="filePath"/> whose writer is gone.</summary>
    public static void Sweep(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath)!;
        var prefix = Path.GetFileName(PreferenceFile.TempPrefixOf(filePath));
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (WriterOf(leftover, prefix) is { } pid && IsOtherLiveProcess(pid)) continue;
                try
                {
                    File.Delete(leftover);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Harmless: it is never read, and the next save uses its own name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder shows up again, and is reported, when the file is read.
        }
    }

    private static int? WriterOf(string tempPath, string tempPrefix)
    {
        var name = Path.GetFileName(tempPath);
        var prefix = tempPrefix + "-";
        return name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            ? pid
            : null;
    }

    private static bool IsOtherLiveProcess(int pid)
    {
        // This process has written nothing yet, so a file with its number was left by an earlier one that had it.
        if (pid == Environment.ProcessId || pid <= 0) return false;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
