using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The app on a PulseAudio server that is missing at start, comes, dies under it, comes back and hangs.</summary>
public sealed class SoundServerEndToEndTests
{
    private static readonly TimeSpan BackWithin = TimeSpan.FromSeconds(5);

    private const string LostLine = "was lost";

    [SkippableFact]
    public void ServerMissingAtStart_DyingAndComingBack_IsHeardAgainInTheSameRun_AndClosingNeverWaitsOnIt()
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
            Assert.True(app.WaitForError("Sound output opened: PulseAudio at " + server.Address, BackWithin), app.StandardError);
            AssertHeard(server, app, "the song once the server came");

            // It dies under the song (a crash): noticed, and the app goes on.
            server.Kill();
            Assert.True(WaitForCount(app, LostLine, 1, TimeSpan.FromSeconds(5)), app.StandardError);

            // It starts again on the same address: within 5 s the song goes on where the clock has it, and is heard.
            server.Start();
            Assert.True(app.WaitForError("The sound output is back: PulseAudio at " + server.Address, BackWithin), app.StandardError);
            AssertHeard(server, app, "the song once the server was back");

            // It hangs (stopped, its socket still open): the writes that wait for it mark the output lost as well.
            server.Freeze();
            Assert.True(WaitForCount(app, LostLine, 2, TimeSpan.FromSeconds(5)), app.StandardError);

            var clock = Stopwatch.StartNew();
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

    private static void AssertHeard(SoundServer server, AppProcess app, string what)
    {
        var peak = server.RecordPeak(1.5);
        Assert.True(peak is > 0.01 and <= 1, $"{what}: the peak was {peak:0.000}\n{app.StandardError}");
    }

    private static bool WaitForCount(AppProcess app, string text, int count, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Count(app.StandardError, text) < count && clock.Elapsed < timeout) Thread.Sleep(50);
        return Count(app.StandardError, text) >= count;
    }

    private static int Count(string haystack, string text)
    {
        var n = 0;
        for (var i = haystack.IndexOf(text, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(text, i + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
