using System.Diagnostics;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Platform;

/// <summary>Starts real processes with <see cref="Process"/>, without a shell.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    private readonly ILog? _log;

    /// <summary>Creates a starter; when <paramref name="log"/> is given, a program that exits with a failure code is reported there.</summary>
    public SystemProcessStarter(ILog? log = null)
    {
        _log = log;
    }

    /// <inheritdoc/>
    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        // UseShellExecute = false with ArgumentList hands each argument to the program as it is: nothing
        // in an address (';', '&', spaces, quotes) can be read as a command or split into two arguments.
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.Exited += (_, _) =>
        {
            try
            {
                // The opener reports "no handler for this address" only through its exit code.
                if (process.ExitCode != 0)
                {
                    _log?.Warning($"{fileName} exited with code {process.ExitCode} for {string.Join(" ", arguments)}.");
                }
            }
            finally
            {
                process.Dispose();
            }
        };

        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }
}
