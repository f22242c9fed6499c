namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The trace reader every end-to-end test waits on, fed a file written the way the app writes its trace.</summary>
public sealed class TraceWatcherTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ag-e2e-watcher-");

    private string TracePath => Path.Combine(_folder.FullName, "trace.jsonl");

    public void Dispose() => _folder.Delete(recursive: true);

    private void Append(string text)
    {
        using var stream = new FileStream(TracePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    [Fact]
    public void ALineBeingWritten_IsAnEventOnlyOnceItsLineEnds()
    {
        var trace = new TraceWatcher(TracePath);
        Assert.Empty(trace.Events);

        // The app writes the object and then its line end: a look between the two must not see a torn event.
        Append("{\"t\":0.1,\"event\":\"scene\",\"name\":\"MainMenu\"}\n{\"t\":0.2,\"event\":\"tap\",\"obj");
        Assert.Equal(["scene"], trace.Events.Select(e => e.Name));
        Append("ect\":\"MusicButton\",\"by\":\"tap\"}");
        Assert.Single(trace.Events);
        Append("\n");

        var tap = Assert.Single(trace.Named("tap"));
        Assert.Equal("MusicButton", tap.Str("object"));
        Assert.Equal(0.2, tap.T);
    }

    [Fact]
    public void AWait_KeepsItsPatienceWhileTheAppWrites_AndEndsUnmetAfterASilence()
    {
        var patience = TimeSpan.FromSeconds(3);
        var trace = new TraceWatcher(TracePath, patience: patience);
        // A slow app: an event every tenth of a second, the awaited one only after more than its patience.
        var writer = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; clock.Elapsed < patience * 1.5; i++)
            {
                Append($"{{\"t\":{i / 10.0},\"event\":\"frame\"}}\n");
                Thread.Sleep(100);
            }
            Append("{\"t\":9,\"event\":\"question\"}\n");
        });
        writer.Start();

        var question = trace.TryWaitFor(e => e.Is("question"));
        writer.Join();

        Assert.NotNull(question);
        Assert.False(trace.Until(() => trace.Named("answer").Count > 0), "a wait for what never comes must end once the trace is quiet");
    }
}
