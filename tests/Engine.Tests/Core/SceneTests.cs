/*
 * Checks how scenes are registered, requested and swapped, what outlives a swap, and how templates
 * are instantiated. The constructor registers three small scenes whose builders write "build name"
 * and add a Probe, so _journal shows building, waking and destroying in one sequence. LoadScene
 * just records a request, which the end of the running frame carries out, so tests that use it run
 * a frame before reading the result. _host.Load brings in a scene without adding to the frame
 * count.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests.Core;

public class SceneTests
{
    private readonly List<string> _journal = new();
    private readonly TestHost _host = new();
    private World World => _host.World;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the journal, the world and these
    /// registrations start afresh and a test may replace a builder freely.
    /// </summary>
    public SceneTests()
    {
        foreach (var name in new[] { "MainMenu", "Quiz1", "Quiz2" })
            World.Scenes.Register(name, w =>
            {
                _journal.Add("build " + name);
                w.CreateObject(name + "Root").AddComponent(new Probe(_journal, name));
            });
    }

    [Fact]
    public void ActiveSceneName_IsEmptyBeforeTheFirstLoadAndNamesTheLoadedScene()
    {
        Assert.Equal("", World.Scenes.ActiveSceneName);
        _host.Load("MainMenu");
        Assert.Equal("MainMenu", World.Scenes.ActiveSceneName);
        Assert.True(World.Scenes.Has("Quiz2"));
        Assert.False(World.Scenes.Has("quiz2"));
        // Names are sorted before comparing, so the test does not depend on the order in which the
        // registry lists them.
        Assert.Equal(["MainMenu", "Quiz1", "Quiz2"], World.Scenes.Names.Order());
    }

    [Fact]
    public void LoadScene_IsCarriedOutAtTheEndOfTheFrame()
    {
        _host.Load("MainMenu");
        var menu = World.Find("MainMenuRoot")!;
        var seenDuringFrame = new List<string>();
        World.CreateObject("Button").AddComponent(new Probe(_journal, "button")
        {
            OnUpdate = p =>
            {
                // Asks for the load in the first Update only. The two values recorded after the
                // request show that the old scene is still active and its objects can still be
                // found.
                if (p.Updates != 1) return;
                p.World.Scenes.LoadScene("Quiz1");
                seenDuringFrame.Add(p.World.Scenes.ActiveSceneName);
                seenDuringFrame.Add(p.World.Find("MainMenuRoot")?.Name ?? "gone");
            },
        });
        _journal.Clear();

        _host.Frame();

        Assert.Equal(["MainMenu", "MainMenuRoot"], seenDuringFrame);
        // The old scene is destroyed before the new one is built, so the two do not mix. The
        // button goes as well: it was made by hand after the load, but nothing marked it to
        // survive. Quiz1 wakes in frame 1 and, like other newcomers, starts in frame 2.
        Assert.Equal(
            ["MainMenu.Start@1", "button.Start@1", "MainMenu.Update@1", "button.Update@1",
                "MainMenu.OnDestroy@1", "button.OnDestroy@1", "build Quiz1", "Quiz1.Awake@1"],
            _journal);
        Assert.Equal("Quiz1", World.Scenes.ActiveSceneName);
        Assert.True(menu.IsDestroyed);
        Assert.Null(World.Find("Button"));
        Assert.Null(World.Scenes.PendingLoad);

        _host.Frame();
        Assert.Equal(["Quiz1.Start@2", "Quiz1.Update@2"], _journal.TakeLast(2));
    }

    [Fact]
    public void Load_LastRequestOfTheFrameWins()
    {
        _host.Load("MainMenu");
        World.CreateObject("First").AddComponent(new Probe(_journal, "first") { OnUpdate = p => p.World.Scenes.LoadScene("Quiz1") });
        World.CreateObject("Second").AddComponent(new Probe(_journal, "second") { OnUpdate = p => p.World.Scenes.LoadScene("Quiz2") });
        _journal.Clear();

        _host.Frame();

        Assert.Equal("Quiz2", World.Scenes.ActiveSceneName);
        // The overridden request leaves no trace: Quiz1 is not built and then thrown away, its
        // builder does not run at all.
        Assert.DoesNotContain("build Quiz1", _journal);
        Assert.Single(_journal, "build Quiz2");
    }

    [Fact]
    public void LoadScene_OfAnUnknownName_IsLoggedAndLeavesAnEarlierRequestStanding()
    {
        _host.Load("MainMenu");
        World.CreateObject("Caller").AddComponent(new Probe(_journal, "caller")
        {
            OnUpdate = p =>
            {
                p.World.Scenes.LoadScene("Quiz1");
                // An unknown name must not clear or replace the pending Quiz1. LoadScene reports
                // it in the log and goes on, whereas LoadSceneNow, further down, throws.
                p.World.Scenes.LoadScene("Nowhere");
            },
        });

        _host.Frame();

        Assert.Equal("Quiz1", World.Scenes.ActiveSceneName);
        var error = Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Nowhere", error.Message);
        Assert.Throws<ArgumentException>(() => World.LoadSceneNow("Nowhere"));
    }

    [Fact]
    public void ReloadingTheSameScene_BuildsItAfresh()
    {
        _host.Load("Quiz1");
        var first = World.Find("Quiz1Root");

        // Loading the scene that is already active is not skipped: the old root is destroyed and
        // the builder makes a new one.
        _host.Load("Quiz1");

        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, World.Find("Quiz1Root"));
        Assert.Single(World.Roots);
    }

    [Fact]
    public void Register_ASecondTimeReplacesTheBuilder()
    {
        // The constructor has already registered Quiz1, so this is the second registration; just
        // the later builder runs.
        World.Scenes.Register("Quiz1", w => w.CreateObject("Replacement"));

        _host.Load("Quiz1");

        Assert.NotNull(World.Find("Replacement"));
        Assert.Null(World.Find("Quiz1Root"));
    }

    [Fact]
    public void DontDestroyOnLoad_KeepsTheWholeTreeRunningAcrossLoads_WithoutAnotherStart()
    {
        _host.Load("MainMenu");
        var services = World.CreateObject("Services");
        var music = World.CreateObject("MusicManager", services);
        var probe = music.AddComponent(new Probe(_journal, "music"));
        // Marking a child keeps its whole root, as the app marks a service that sits under a holder object.
        World.DontDestroyOnLoad(music);
        _host.Frame();

        World.Scenes.LoadScene("Quiz1");
        _host.Frame();
        World.Scenes.LoadScene("Quiz2");
        _host.Frame();
        _host.Frame();

        Assert.True(services.IsSurvivor);
        Assert.True(music.IsSurvivor);
        Assert.False(probe.IsDestroyed);
        Assert.Same(music, World.Find("MusicManager"));
        Assert.Equal(["music.Start@1"], _journal.Where(e => e.StartsWith("music.Start")));
        // One Update for each of the four frames, with none lost in the two frames that end in a
        // load. The count also shows that it is the same component throughout, not a rebuilt one.
        Assert.Equal(4, probe.Updates);
        Assert.Equal([services, World.Find("Quiz2Root")!], World.Roots);
    }

    [Fact]
    public void SurvivorMovedUnderASceneObject_IsNoLongerKept()
    {
        _host.Load("MainMenu");
        var service = World.CreateObject("Service");
        World.DontDestroyOnLoad(service);
        // Survival belongs to the root of a tree. Under MainMenuRoot, which is not marked, the
        // service shares that root's fate at the next load.
        service.Transform.SetParent(World.Find("MainMenuRoot")!.Transform);

        _host.Load("Quiz1");

        Assert.True(service.IsDestroyed);
    }

    [Fact]
    public void Instantiate_BuildsAFreshCopyEachTime_AtThePositionAndRotationGiven()
    {
        var built = 0;
        var awokeAt = new List<Vector3>();
        var template = new Template("Line", w =>
        {
            built++;
            var line = w.CreateObject("Line(Clone)");
            var probe = line.AddComponent(new Probe(_journal, "line")
            {
                OnAwake = p => awokeAt.Add(p.Transform.Position),
            });
            w.CreateObject("Tip", line).Transform.LocalPosition = new Vector3(1, 0, 0);
            probe.SceneField = "set by the template";
            return line;
        });
        var parent = World.CreateObject("Board");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);

        // The builder runs anew for each copy, so built reaches 2 and changing SceneField on a
        // leaves b with the value its own run set.
        var a = World.Instantiate(template, new Vector3(2, 3, 0), 90);
        var b = World.Instantiate(template, new Vector3(-5, 0, 0), 0, parent);
        a.GetComponent<Probe>()!.SceneField = "changed on the first copy";

        Assert.Equal(2, built);
        Assert.NotSame(a, b);
        Assert.Equal("set by the template", b.GetComponent<Probe>()!.SceneField);
        Assert.Equal(new Vector3(2, 3, 0), a.Transform.Position);
        Assert.Equal(90f, a.Transform.Rotation);
        // Tip sits at local (1, 0); the copy's turn of 90 degrees makes that (0, 1), and its
        // position (2, 3) brings it to (2, 4).
        Assert.True(Vector3.Distance(new Vector3(2, 4, 0), a.Transform.Find("Tip")!.Position) < 1e-5f);
        Assert.Same(parent.Transform, b.Transform.Parent);
        Assert.Equal(new Vector3(-5, 0, 0), b.Transform.Position);
        // The position given is in world terms even with a parent: under a board at x = 100, world
        // x = -5 is stored as -5 - 100 = -105.
        Assert.Equal(new Vector3(-105, 0, 0), b.Transform.LocalPosition);
        Assert.Equal(["line.Awake@0", "line.Awake@0"], _journal);
        // Awake comes once the copy stands where it was asked to.
        Assert.Equal([new Vector3(2, 3, 0), new Vector3(-5, 0, 0)], awokeAt);
    }

    [Fact]
    public void SceneLoad_DropsTheOldScenesScheduledCallsButKeepsTheSurvivors()
    {
        _host.Load("MainMenu");
        var sceneCaller = World.Find("MainMenuRoot")!.AddComponent(new Timing.Ticker());
        var survivor = World.CreateObject("Keeper");
        World.DontDestroyOnLoad(survivor);
        var survivorCaller = survivor.AddComponent(new Timing.Ticker());
        sceneCaller.Invoke(nameof(Timing.Ticker.Beep), 1);
        survivorCaller.Invoke(nameof(Timing.Ticker.Beep), 1);

        World.Scenes.LoadScene("Quiz1");
        // Both beeps are due after 1 second, and the survivor's single call shows that enough time
        // has passed. The scene's own beep is therefore dropped by the load, not merely late, and
        // IsInvoking confirms that nothing is left waiting.
        _host.Advance(2);

        Assert.Empty(sceneCaller.Calls);
        Assert.False(sceneCaller.IsInvoking());
        Assert.Single(survivorCaller.Calls);
    }
}
