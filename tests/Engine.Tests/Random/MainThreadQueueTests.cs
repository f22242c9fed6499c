/*
 * Checks a work queue that accepts delegates from other threads and runs them on whichever thread
 * calls RunPending. The tests post closures that write to a local list, pump the queue by hand,
 * then compare the returned count with what the list holds. Nothing runs until that pump, so
 * posting, pumping and asserting must stay in this order.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests.Random;

public class MainThreadQueueTests
{
    [Fact]
    public async Task RunPending_RunsPostedWorkInOrderOnTheCallingThread()
    {
        var queue = new MainThreadQueue(new Log());
        var ran = new List<(string, int)>();
        var worker = Task.Run(() =>
        {
            queue.Post(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            queue.Post(() => ran.Add(("second", Environment.CurrentManagedThreadId)));
        });
        await worker;
        Assert.Empty(ran);

        var count = queue.RunPending();

        Assert.Equal(2, count);
        // No await lies between RunPending and this line, so the thread id read here is that of
        // the pumping thread, even if the earlier await resumed elsewhere.
        Assert.Equal([("first", Environment.CurrentManagedThreadId), ("second", Environment.CurrentManagedThreadId)], ran);
        Assert.Equal(0, queue.RunPending());
    }

    [Fact]
    public void WorkPostedWhileRunning_WaitsForTheNextCall()
    {
        var queue = new MainThreadQueue(new Log());
        var ran = new List<string>();
        queue.Post(() =>
        {
            ran.Add("outer");
            queue.Post(() => ran.Add("inner"));
        });

        Assert.Equal(1, queue.RunPending());
        Assert.Equal(["outer"], ran);
        Assert.Equal(1, queue.PendingCount);

        Assert.Equal(1, queue.RunPending());
        Assert.Equal(["outer", "inner"], ran);
    }

    [Fact]
    public void FailingWork_IsLoggedAndTheRestStillRuns()
    {
        var log = new Log();
        var queue = new MainThreadQueue(log);
        var ran = new List<string>();
        queue.Post(() => ran.Add("before"));
        queue.Post(() => throw new InvalidOperationException("handler bug"));
        queue.Post(() => ran.Add("after"));

        // The count covers the item that threw as well: 3 taken, 2 of them recorded.
        Assert.Equal(3, queue.RunPending());

        Assert.Equal(["before", "after"], ran);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("InvalidOperationException: handler bug", line.Message);
    }

    [Fact]
    public void Posts_FromManyThreads_EachRunExactlyOnce()
    {
        var queue = new MainThreadQueue(new Log());
        var seen = new List<int>();
        var total = 0;

        // The list is unsynchronised. That works because the posted closures add to it only inside
        // RunPending, on this one thread, while pool threads merely post.
        var posters = Task.Run(() => Parallel.For(0, 4000, i => queue.Post(() => seen.Add(i))));
        while (!posters.IsCompleted)
        {
            total += queue.RunPending();
        }

        // Posts can land after the loop's last pump but before it sees the task completed, so one
        // more pump collects them.
        total += queue.RunPending();
        Assert.Equal(4000, total);
        Assert.Equal(Enumerable.Range(0, 4000), seen.Order());
    }
}
