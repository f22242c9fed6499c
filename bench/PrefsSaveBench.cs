using System.Diagnostics;
using System.Text.Json;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Bench;

/// <summary>
/// What one stored change costs with a large preference file: the time the caller (the frame) is held, and the time
/// until the change is on disk. In process, on a temporary folder.
/// </summary>
internal static class PrefsSaveBench
{
    private const int Keys = 20_000;
    private const int Changes = 30;

    /// <summary>The medians over <see cref="Changes"/> changes, in milliseconds.</summary>
    public static (double ChangeMs, double SavedMs) Measure()
    {
        var folder = Directory.CreateTempSubdirectory("ag-bench-prefs-").FullName;
        try
        {
            var values = Enumerable.Range(0, Keys).ToDictionary(i => $"Key{i:D6}", i => i);
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), JsonSerializer.Serialize(values));
            using var store = new PreferenceStore(folder, new Log(null), files: Desktop.Native.PosixFileSystem.ForThisSystem());
            var change = new List<double>();
            var saved = new List<double>();
            for (var i = -3; i < Changes; i++)
            {
                var clock = Stopwatch.StartNew();
                store.SetInt("SessionCount", i);
                var held = clock.Elapsed.TotalMilliseconds;
                store.Flush();
                var done = clock.Elapsed.TotalMilliseconds;
                if (i < 0) continue;
                change.Add(held);
                saved.Add(done);
            }
            Console.Error.WriteLine($"bench: prefs file of {new FileInfo(Path.Combine(folder, PreferenceStore.FileName)).Length} bytes");
            return (Stats.Median(change), Stats.Median(saved));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
