using System.Diagnostics;
using System.Globalization;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Rendering;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests;

/// <summary>
/// A long session of random input on every scene: no exception, no error in the log, objects and drawn lines that
/// stay within bounds, and memory that stops growing. MONKEY_ACTIONS sets the number of actions (100,000 by
/// default; 1,000,000 for the long run) and MONKEY_SEED the first seed. The figures are written to the test's output.
/// </summary>
[Collection(nameof(MonkeyTests))]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const long DefaultActions = 100_000;

    /// <summary>Independent monkeys, each on its own world and thread; a fixed number, so a seed means one run everywhere.</summary>
    private const int Monkeys = 8;

    /// <summary>How many times the monkeys stop, go home, and have the heap measured.</summary>
    private const int Samples = 20;

    /// <summary>More than any screen holds (the busiest has under 200) and far less than a leak would reach.</summary>
    private const int MostObjectsAllowed = 1_000;
    private const int MostLinePointsAllowed = 20_000;

    [Fact]
    public void LongRandomSession_NoFaultAndNothingGrows()
    {
        var actions = Setting("MONKEY_ACTIONS", DefaultActions);
        var firstSeed = (int)Setting("MONKEY_SEED", 20261223);
        var monkeys = Enumerable.Range(0, Monkeys).Select(i => new Monkey(firstSeed + i)).ToArray();
        var perStretch = Math.Max(1, actions / Monkeys / Samples);
        var memory = new List<long>();
        var homeObjects = new List<int>();
        var homeLines = new List<int>();
        var errors = new List<string>();
        var messages = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();

        for (var sample = 0; sample < Samples; sample++)
        {
            Parallel.ForEach(monkeys, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, m => m.Run(perStretch));
            foreach (var m in monkeys)
            {
                m.GoHome();
                foreach (var line in m.TakeLog())
                {
                    if (line.Level == LogLevel.Error) errors.Add($"seed {m.Seed}: {line.Message}");
                    var key = $"[{line.Level}] {line.Message}";
                    messages[key] = messages.GetValueOrDefault(key) + 1;
                }
            }
            memory.Add(SettledMemory());
            homeObjects.Add(monkeys.Sum(m => m.ObjectCount()));
            homeLines.Add(monkeys.Sum(m => m.World.AllComponents<LineRenderer>().Count() + m.World.AllComponents<TrailRenderer>().Count()));
        }

        Report(monkeys, clock.Elapsed, memory, errors.Count, messages);
        foreach (var m in monkeys) m.Dispose();
        Assert.Empty(errors.Distinct());
        Assert.All(monkeys, m => Assert.InRange(m.MostObjects, 1, MostObjectsAllowed));
        Assert.All(monkeys, m => Assert.InRange(m.MostLinePoints, 0, MostLinePointsAllowed));
        // Back on the menu after any stretch, the worlds hold the same objects and no line: nothing is left behind.
        Assert.All(homeObjects, n => Assert.Equal(homeObjects[0], n));
        Assert.All(homeLines, n => Assert.Equal(0, n));
        // The heap after the first stretches (pictures and sounds cached once seen) against the last ones.
        var settled = memory.Skip(1).Take(Samples / 4).Max();
        var last = memory.TakeLast(Samples / 4).Max();
        Assert.True(last <= settled * 1.15 + 3 * 1048576,
            $"The heap grew from {Mb(settled)} MB to {Mb(last)} MB over the run: {string.Join(' ', memory.Select(Mb))}");
    }

    private void Report(Monkey[] monkeys, TimeSpan elapsed, List<long> memory, int errors, Dictionary<string, int> messages)
    {
        var events = monkeys.SelectMany(m => m.Tally.Events).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Sum(e => e.Value));
        var taps = monkeys.SelectMany(m => m.Tally.Taps).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Sum(e => e.Value));
        var visits = monkeys.SelectMany(m => m.SceneVisits).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Sum(e => e.Value));
        var lines = new List<string>
        {
            $"monkey_actions {monkeys.Sum(m => m.Actions)}",
            $"monkey_frames {monkeys.Sum(m => m.Frames)}",
            $"monkey_launches {monkeys.Sum(m => m.Launches)}",
            $"monkey_app_hours {monkeys.Sum(m => m.AppSeconds) / 3600:0.0}",
            $"monkey_seconds {elapsed.TotalSeconds:0.0}",
            "monkey_exceptions 0",
            $"monkey_log_errors {errors}",
            $"monkey_most_objects {monkeys.Max(m => m.MostObjects)}",
            $"monkey_most_lines {monkeys.Max(m => m.MostLines)}",
            $"monkey_most_line_points {monkeys.Max(m => m.MostLinePoints)}",
            $"monkey_heap_mb {string.Join(' ', memory.Select(Mb))}",
            $"monkey_distinct_buttons_tapped {taps.Count}",
            $"scenes: {string.Join(", ", visits.OrderBy(v => v.Key).Select(v => $"{v.Key} {v.Value}"))}",
            $"events: {string.Join(", ", events.OrderByDescending(v => v.Value).Select(v => $"{v.Key} {v.Value}"))}",
            $"taps: {string.Join(", ", taps.OrderByDescending(v => v.Value).Select(v => $"{v.Key} {v.Value}"))}",
        };
        lines.AddRange(messages.OrderByDescending(m => m.Value).Select(m => $"log x{m.Value}: {m.Key}"));
        foreach (var line in lines) output.WriteLine(line.ToString(CultureInfo.InvariantCulture));
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The managed heap after full collections: what the worlds still hold.</summary>
    private static long SettledMemory()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static long Setting(string name, long fallback) =>
        long.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}

/// <summary>The monkey runs alone, after the other tests: its memory samples are the whole process's heap.</summary>
[CollectionDefinition(nameof(MonkeyTests), DisableParallelization = true)]
public sealed class MonkeyCollection;
