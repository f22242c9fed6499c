using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The letter activities' figures: a real tap on a menu card to the activity's first frame, the scene switches of a
/// round through three of them, and the frame times while the letter board reads the alphabet aloud.
/// </summary>
internal static class LetterActivitiesBench
{
    private const int Width = 1280;
    private const int Height = 720;

    public static readonly string[] Activities = [SceneNames.Alphabet, SceneNames.Letters, SceneNames.Flashcards, SceneNames.Flashcards2];

    public static readonly string[] Route =
        [SceneNames.MainMenu, SceneNames.Alphabet, SceneNames.MainMenu, SceneNames.Letters, SceneNames.MainMenu, SceneNames.Flashcards2, SceneNames.MainMenu];

    /// <summary>Seconds after the first frame: the menu has been still a while (its idle work done), as a child's first tap finds it.</summary>
    private const double TapAt = 1.5;

    /// <summary>The reading starts after the board's 2 s introduction.</summary>
    private const double ReadAt = 2.6;

    public static void Run(AppRunner runner, string repo, int launches, Action<string, double> print)
    {
        var cards = MenuCards(repo);
        var firstFrames = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var scene = Activities[i % Activities.Length];
            var (x, y) = cards[scene];
            var r = runner.Launch(new LaunchPlan(null, [], ExitAfter: TapAt + 3, MeasureIdle: false,
                Prefs: new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1 },
                Actions: [BenchAction.Tap(TapAt, x, y)]));
            Console.Error.WriteLine($"bench: tap into {scene} {i + 1}: {r}");
            firstFrames.AddRange(r.SceneSwitches.Where(s => s.From == SceneNames.MainMenu && s.To == scene).Select(s => s.Ms));
        }
        print("activity_first_frame_ms", Stats.Median(firstFrames));

        var switches = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(Route[0], Route[1..], ExitAfter: 2.0 * Route.Length + 1, MeasureIdle: false));
            Console.Error.WriteLine($"bench: letter route {i + 1}: {r}");
            switches.AddRange(r.SceneSwitches.Select(s => s.Ms));
        }
        print("letter_route_scene_switch_ms", Stats.Median(switches));
        print("letter_route_scene_switch_max_ms", switches.Count == 0 ? double.NaN : switches.Max());

        // One launch reads the whole alphabet (26 s); the pointer rests on the window so the key reaches it.
        var reading = runner.Launch(new LaunchPlan(SceneNames.Alphabet, [], ExitAfter: ReadAt + 27, MeasureIdle: false,
            Actions: [new BenchAction(ReadAt - 0.3, ["mousemove", "--window", "{window}", "640", "40"]), BenchAction.Key(ReadAt, "space")],
            SampleCpu: true));
        var during = reading.IntervalsBetween(ReadAt, ReadAt + 25.6);
        Console.Error.WriteLine($"bench: reading: {during.Count} moving frames, median {Stats.Median(during):0.00} ms, max {(during.Count > 0 ? during.Max() : double.NaN):0.00} ms");
        print("frame_p99_ms", Stats.Percentile(during, 99));
        print("frame_max_ms", during.Count == 0 ? double.NaN : during.Max());
        print("frame_cpu_ms_reading", reading.CpuMsPerFrame(ReadAt, ReadAt + 25.6));
    }

    /// <summary>Where the menu's letter activity cards sit in a 1280 x 720 window (pixels from the top left), from the scene code the app runs.</summary>
    private static Dictionary<string, (int X, int Y)> MenuCards(string repo)
    {
        var log = new Log(null);
        var world = new World(new WorldOptions
        {
            Log = log,
            AssetRoot = Path.Combine(repo, "assets"),
            Ads = new AdSdk(new AdSdkOptions { Enabled = false }, log),
            ScreenWidth = Width,
            ScreenHeight = Height,
            DefaultFont = GameApp.Font,
            Background = GameApp.Sky,
        });
        GameApp.RegisterScenes(world);
        world.LoadSceneNow(SceneNames.MainMenu);
        world.Step(1.0 / 60);
        return Activities.ToDictionary(a => a, a =>
        {
            var c = world.Find(a + "Button")?.GetComponent<RectTransform>()?.ScreenRect.Center
                    ?? throw new InvalidOperationException($"The menu has no card for {a}.");
            return ((int)c.X, (int)(Height - c.Y));
        });
    }
}
