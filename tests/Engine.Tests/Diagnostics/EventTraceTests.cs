/*
 * Pins down the trace that EventTrace writes: one JSON object a line, stamped with a time and
 * followed by the caller's fields in the order given. The first three tests use a trace directly,
 * in memory, on a file and switched off. The last one goes through a TestHost, where loading a
 * scene writes the event without the test calling Write.
 */
using System.Text.Json;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Tests;

namespace AlphabetGarden.Engine.Tests.Diagnostics;

public sealed class EventTraceTests
{
    [Fact]
    public void Write_OneJsonObjectALine_WithTimeToTheMillisecondAndFieldsInOrder()
    {
        var trace = EventTrace.InMemory();
        // Rounding to three decimals gives 1.235, while cutting off would give 1.234, so this
        // value tells the two apart.
        var now = 1.23456;
        trace.UseClock(() => now);

        trace.Write("question", ("asked", "M"), ("options", new[] { "C", "M", "T" }), ("slot", 2), ("right", true),
            ("name", (string?)null), ("quote", "say \"hi\"\n"));

        var line = Assert.Single(trace.Lines);
        Assert.Equal("""{"t":1.235,"event":"question","asked":"M","options":["C","M","T"],"slot":2,"right":true,"name":null,"quote":"say \u0022hi\u0022\n"}""", line);
        Assert.Equal("say \"hi\"\n", JsonDocument.Parse(line).RootElement.GetProperty("quote").GetString());
    }

    [Fact]
    public void AppendTo_AddsToAnExistingFileAndFlushesEachLine()
    {
        var path = Path.Combine(Path.GetTempPath(), $"trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            File.WriteAllText(path, "{\"t\":0,\"event\":\"earlier\"}\n");
            using (var trace = EventTrace.AppendTo(path))
            {
                // No clock was set, so the line is stamped 0. The reader below has to share write
                // access because the trace is not disposed yet.
                trace.Write("scene", ("name", "Alphabet"));
                // Readable while the app still runs: the end-to-end tests read the file before the app exits.
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.Equal(["{\"t\":0,\"event\":\"earlier\"}", "{\"t\":0,\"event\":\"scene\",\"name\":\"Alphabet\"}"], lines);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Off_RecordsNothing()
    {
        var trace = new EventTrace();
        trace.Write("scene", ("name", "Alphabet"));
        Assert.False(trace.IsOn);
        Assert.Empty(trace.Lines);
    }

    [Fact]
    public void SceneLoad_IsTracedWithTheWorldsTime()
    {
        var host = new TestHost(new TestHostOptions { Register = w => w.Scenes.Register("Empty", _ => { }) });
        host.Advance(0.5);
        host.World.Scenes.LoadScene("Empty");
        host.Frame();

        var scene = Assert.Single(host.TraceEvents("scene"));
        Assert.Equal("Empty", scene.GetProperty("name").GetString());
        // The load is asked for at 0.5 and carried out by the frame after it, so the range leaves
        // room for that frame's time.
        Assert.InRange(scene.GetProperty("t").GetDouble(), 0.5, 0.55);
    }
}
