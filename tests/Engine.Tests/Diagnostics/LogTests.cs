/*
 * Checks the two places a Log message goes: the list in Lines, which keeps level and raw text, and
 * an optional writer, which gets one tagged line a message. The tests cover the once-only calls,
 * writes from parallel loops, the limit on kept lines and a writer that throws.
 */
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Messages_AreWrittenOneLineEachWithTheirLevelTag()
    {
        var writer = new StringWriter();
        var log = new Log(writer);

        log.Info("started");
        log.Warning("no sound card");
        // Both kinds of line break become " | " in the writer, so one message stays one line
        // there, while Lines keeps the text unchanged.
        log.Error("boom\nat Foo()\r\nat Bar()");

        var written = writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["[info] started", "[warning] no sound card", "[error] boom | at Foo() | at Bar()"], written);
        Assert.Equal(
            [new LogLine(LogLevel.Info, "started"), new LogLine(LogLevel.Warning, "no sound card"), new LogLine(LogLevel.Error, "boom\nat Foo()\r\nat Bar()")],
            log.Lines);
    }

    [Fact]
    public void Once_LogsOnlyTheFirstMessageOfEachKey()
    {
        var log = new Log();

        // Nine calls leave three lines. The error and the warning share a key and both get
        // through, so a key counts separately for each level.
        for (var frame = 0; frame < 3; frame++)
        {
            log.ErrorOnce("sound:Quiz1Intro", "The sound Quiz1Intro is missing.");
            log.WarningOnce("sound:Quiz1Intro", "The sound Quiz1Intro is quiet.");
            log.ErrorOnce("sound:Bravo", "The sound Bravo is missing.");
        }

        Assert.Equal(
            [
                new LogLine(LogLevel.Error, "The sound Quiz1Intro is missing."),
                new LogLine(LogLevel.Warning, "The sound Quiz1Intro is quiet."),
                new LogLine(LogLevel.Error, "The sound Bravo is missing."),
            ],
            log.Lines);
    }

    [Fact]
    public void Writes_FromManyThreads_AreAllKeptAndNeverInterleaved()
    {
        var writer = new StringWriter();
        var log = new Log(writer);

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 500; i++)
            {
                log.Info($"thread {thread} message {i}");
                log.WarningOnce("shared", "first warning wins");
            }
        });

        // 8 loops of 500 messages make 4000 lines, and the shared warning adds one however many
        // loops race for it. The default capacity must therefore hold at least 4001 lines.
        Assert.Equal(8 * 500 + 1, log.Lines.Count);
        var written = writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(8 * 500 + 1, written.Length);
        // The pattern is anchored at both ends, so a line with pieces of two messages in it would
        // not match.
        Assert.All(written, line => Assert.Matches(@"^(\[info\] thread \d message \d+|\[warning\] first warning wins)$", line));
    }

    [Fact]
    public void Lines_BeyondCapacity_DropTheOldestButStillReachTheWriter()
    {
        var writer = new StringWriter();
        var log = new Log(writer, capacity: 3);

        for (var i = 1; i <= 5; i++)
        {
            log.Info($"m{i}");
        }

        // With room for three, m1 and m2 have left the list, but the writer received them before
        // that.
        Assert.Equal(["m3", "m4", "m5"], log.Lines.Select(l => l.Message));
        Assert.Contains("[info] m1", writer.ToString());
    }

    [Fact]
    public void Writer_ThatFails_DoesNotThrowAndTheLineIsKept()
    {
        var writer = new StringWriter();
        // A disposed StringWriter throws on every write, which plays the part of an output that
        // has failed.
        writer.Dispose();
        var log = new Log(writer);

        log.Error("disk gone");

        Assert.Equal([new LogLine(LogLevel.Error, "disk gone")], log.Lines);
    }
}
