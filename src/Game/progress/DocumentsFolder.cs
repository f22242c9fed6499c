using System.Diagnostics;

namespace AlphabetGarden.Game.Progress;

/// <summary>Where "Save a copy" puts its files: the desktop's documents folder as <c>xdg-user-dir DOCUMENTS</c> names
/// it, else the home folder.</summary>
public static class DocumentsFolder
{
    public const string Program = "xdg-user-dir";

    /// <summary>How long the program may take before the home folder is used.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The folder to use, from what <c>xdg-user-dir DOCUMENTS</c> printed and how it ended (null when it could not be
    /// run). Its first line is used when the program succeeded and it names an existing folder by a full path; else
    /// <paramref name="home"/>.
    /// </summary>
    /// <param name="output">The program's standard output, or null.</param>
    /// <param name="exitCode">Its exit code, or null when it did not end on its own.</param>
    /// <param name="home">The home folder.</param>
    /// <param name="isFolder">Whether a path is an existing folder.</param>
    public static string Choose(string? output, int? exitCode, string home, Func<string, bool> isFolder)
    {
        if (exitCode != 0 || output is null) return home;
        var end = output.IndexOf('\n');
        var line = (end < 0 ? output : output[..end]).TrimEnd('\r');
        if (line.Length == 0 || !Path.IsPathFullyQualified(line) || line.Any(char.IsControl) || !isFolder(line)) return home;
        return line;
    }

    /// <summary>Runs <c>xdg-user-dir DOCUMENTS</c> (an argument list, no shell) and chooses with its answer; any failure
    /// to run it, or a program that hangs, gives the home folder.</summary>
    public static string Find(string home)
    {
        var (output, exitCode) = Ask();
        return Choose(output, exitCode, home, Directory.Exists);
    }

    private static (string? Output, int? ExitCode) Ask()
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add("DOCUMENTS");
        try
        {
            using var process = Process.Start(info);
            if (process is null) return (null, null);
            process.StandardInput.Close();
            var read = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience) || !read.Wait(Patience))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended by itself meanwhile.
                }

                return (null, null);
            }

            return (read.Result, process.ExitCode);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (null, null);
        }
    }
}
