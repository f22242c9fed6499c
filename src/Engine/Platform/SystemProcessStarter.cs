using System.Diagnostics;

namespace AlphabetGarden.Engine.Platform;

/// <summary>Starts real processes with <see cref="Process"/>, without a shell.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    /// <inheritdoc/>
    public void Start(string fileName, IReadOnlyList<string> arguments, Action<int>? exited = null)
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
                exited?.Invoke(process.ExitCode);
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
