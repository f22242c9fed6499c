using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The app on a PulseAudio server that is missing at start, comes, and dies under it.</summary>
public sealed class SoundServerEndToEndTests
{
    private static readonly TimeSpan BackWithin = TimeSpan.FromSeconds(5);

    [SkippableFact]
    public void ServerMissingAtStartThenDying_IsNoticed_SoundComes_AndClosingNeverWaitsOnIt()
    {
        var missing = VirtualDisplay.MissingTools() ?? SoundServer.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        using var server = SoundServer.Prepare();
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-pulse-prefs-");
        try
        {
            using var app = AppProcess.Start(display.Name,
                new Dictionary<string, string?> { ["HOME"] = server.AppHome, ["PULSE_SERVER"] = server.Address },
                "--prefs", prefs.FullName);
            app.WaitForWindow(display);
            Assert.True(app.WaitForError("No sound output at start", TimeSpan.FromSeconds(10)), app.StandardError);

            // The server arrives (a login's server starting after the app): the menu's song is heard within 5 s.
            server.Start();
            var clock = Stopwatch.StartNew();
            Assert.True(app.WaitForError("Sound output opened: PulseAudio at " + server.Address, BackWithin), app.StandardError);
            var peak = server.RecordPeak(1.5);
            Assert.True(peak is > 0.01 and <= 1, $"the song's peak was {peak:0.000}\n{app.StandardError}");

            // It dies under the song: noticed, and the app goes on.
            server.Kill();
            Assert.True(app.WaitForError("was lost", TimeSpan.FromSeconds(5)), app.StandardError);

            // The sound library never lets go of a connection to a dead PulseAudio server (its close does not return),
            // and it holds one device per process, so a server back after a loss is not taken up in this run; the app
            // keeps time silently and closes without waiting on it.
            clock.Restart();
            var code = app.Close(TimeSpan.FromSeconds(15));
            var closing = clock.Elapsed;
            Assert.Equal(0, code);
            Assert.True(closing < TimeSpan.FromSeconds(2), $"closing took {closing.TotalSeconds:0.00} s");
            Assert.DoesNotContain("[error]", app.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }
}
