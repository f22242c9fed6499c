/*
 * Checks when the engine calls Awake, Start, Update and OnDestroy on components, and how
 * activation, enabling, destruction and scene loads shift those calls. Probe components write
 * entries such as "a.Start@1" into the shared _journal, where the number is the clock's frame
 * count, while the host moves the world on through Load, Frame and Frames. The journal is compared
 * with exact sequences, so the order in which probes are added is part of the expected result.
 * Tests that clear the journal first run a set-up frame and then look just at what follows.
 */
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Tests.Core;

public class LifecycleTests
{
    private readonly List<string> _journal = new();
    private readonly TestHost _host = new();
    private World World => _host.World;

    [Fact]
    public void SceneObjects_AwakeAfterTheWholeSceneIsBuilt_StartOnTheFirstFrame_ThenUpdate()
    {
        string? seenInAwake = null;
        World.Scenes.Register("Scene", w =>
        {
            var a = w.CreateObject("A").AddComponent(new Probe(_journal, "a")
            {
                OnAwake = p => seenInAwake = p.SceneField,
            });
            w.CreateObject("B").AddComponent(new Probe(_journal, "b"));
            // A scene builder fills fields after adding the component; Awake must already see them.
            a.SceneField = "filled";
        });

        _host.Load("Scene");
        // Awake has waited for the builder to return; had it run inside AddComponent, seenInAwake
        // would be null. The count is still 0 because a load is not a frame.
        Assert.Equal(["a.Awake@0", "b.Awake@0"], _journal);
        Assert.Equal("filled", seenInAwake);

        _host.Frames(2);

        // Both Starts come before the first Update, so an Update may rely on what another
        // component of the same scene set up in its Start.
        Assert.Equal(
            ["a.Awake@0", "b.Awake@0", "a.Start@1", "b.Start@1", "a.Update@1", "b.Update@1", "a.Update@2", "b.Update@2"],
            _journal);
    }

    [Fact]
    public void ObjectMadeDuringAFrame_AwakesAtOnce_StartsAtTheBeginningOfTheNextFrame_BeforeAnyUpdate()
    {
        // The line drawer makes a line in its update; the line names itself in its Start from the drawer's
        // count, so the Start must come in the next frame, before the drawer's next update changes the count.
        var maker = World.CreateObject("Maker").AddComponent(new Probe(_journal, "maker"));
        // Uses up the maker's Start and first Update, so from here its Updates count equals the
        // frame number and the condition below is met in frame 2.
        _host.Frame();
        maker.OnUpdate = p =>
        {
            if (p.Updates == 2) World.CreateObject("Made").AddComponent(new Probe(_journal, "made"));
        };
        _journal.Clear();

        _host.Frames(2);

        // made.Start@3 stands ahead of maker.Update@3 although the maker was added first: waiting
        // Starts run before the frame's Updates.
        Assert.Equal(["maker.Update@2", "made.Awake@2", "made.Start@3", "maker.Update@3", "made.Update@3"], _journal);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("scheduled call")]
    public void ObjectMadeAnywhereInFrameN_FirstStartsInFrameNPlusOne(string where)
    {
        // The maker is added outside a scene build, so its Awake runs at once in frame 0. In the
        // "scheduled call" case that Awake books Make, and frame 1 carries it out.
        var maker = new Maker(() => World.CreateObject("Made").AddComponent(new Probe(_journal, "made")), where);
        World.CreateObject("Maker").AddComponent(maker);

        _host.Frame();
        var madeIn = maker.MadeInFrame;
        Assert.Equal(1, madeIn);
        Assert.DoesNotContain("made.Start@1", _journal);

        _host.Frame();
        // Maker writes nothing to the journal, so the list holds the made probe's calls alone, the
        // same for the three values of where.
        Assert.Equal(["made.Awake@1", "made.Start@2", "made.Update@2"], _journal);
    }

    [Fact]
    public void ObjectBuiltBetweenFrames_StartsInTheNextFrame()
    {
        World.CreateObject("Made").AddComponent(new Probe(_journal, "made"));
        Assert.Equal(["made.Awake@0"], _journal);

        _host.Frame();

        Assert.Equal(["made.Awake@0", "made.Start@1", "made.Update@1"], _journal);
    }

    [Fact]
    public void InactiveObject_WakesWhenFirstActivated_AndOnlyOnce()
    {
        var go = World.CreateObject("Popup");
        // Must come before AddComponent, which would otherwise wake the probe at once.
        go.SetActive(false);
        go.AddComponent(new Probe(_journal, "popup"));
        var child = World.CreateObject("Button", go);
        child.AddComponent(new Probe(_journal, "button"));
        _host.Frames(2);
        Assert.Empty(_journal);

        go.SetActive(true);
        // Waking happens inside SetActive, not in the next frame, so the entries carry the count
        // of the two frames already run. The parent's component wakes before the child's.
        Assert.Equal(["popup.Awake@2", "button.Awake@2"], _journal);
        _host.Frame();
        go.SetActive(false);
        _host.Frame();
        go.SetActive(true);
        _host.Frame();

        // Frame 4 passes with the popup off and leaves no entry. Switching it on again brings the
        // Updates back in frame 5, with no second Awake or Start.
        Assert.Equal(
            ["popup.Awake@2", "button.Awake@2", "popup.Start@3", "button.Start@3", "popup.Update@3", "button.Update@3",
                "popup.Update@5", "button.Update@5"],
            _journal);
    }

    [Fact]
    public void ComponentThatBuildsOnItsObjectInAwake_CanBeWokenByActivation()
    {
        var popup = World.CreateObject("Popup");
        popup.SetActive(false);
        popup.AddComponent(new Probe(_journal, "popup")
        {
            OnAwake = p =>
            {
                // These two lines add to the popup's components and children while SetActive is
                // still waking them. The exact list below shows that each newcomer wakes once,
                // neither skipped nor woken twice.
                p.GameObject.AddComponent(new Probe(_journal, "added"));
                p.World.CreateObject("Row", p.GameObject).AddComponent(new Probe(_journal, "row"));
            },
        });

        popup.SetActive(true);

        Assert.Equal(["popup.Awake@0", "added.Awake@0", "row.Awake@0"], _journal);
    }

    [Fact]
    public void InactiveChild_StaysAsleepWhenItsParentWakes()
    {
        var parent = World.CreateObject("Parent");
        parent.SetActive(false);
        var child = World.CreateObject("Child", parent);
        child.SetActive(false);
        child.AddComponent(new Probe(_journal, "child"));

        // The child's own flag is still off, so its parent's activation passes over it; the child
        // wakes when its own SetActive makes the whole chain active.
        parent.SetActive(true);
        Assert.Empty(_journal);

        child.SetActive(true);
        Assert.Equal(["child.Awake@0"], _journal);
    }

    [Fact]
    public void ObjectBuiltInactiveInOneScene_WakesWhenTheNextSceneBuilderActivatesIt()
    {
        var keeper = World.CreateObject("Keeper");
        World.DontDestroyOnLoad(keeper);
        var popup = World.CreateObject("Popup", keeper);
        popup.SetActive(false);
        popup.AddComponent(new Probe(_journal, "popup"));
        // World.Find sees active objects only, so the builder finds the keeper and reaches the
        // sleeping popup through Transform.Find, which returns inactive children too.
        World.Scenes.Register("Next", w => w.Find("Keeper")!.Transform.Find("Popup")!.GameObject.SetActive(true));

        _host.Load("Next");
        _host.Frame();

        Assert.Equal(["popup.Awake@0", "popup.Start@1", "popup.Update@1"], _journal);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdateAndStartsWhenEnabled()
    {
        var probe = World.CreateObject("Thing").AddComponent(new Probe(_journal, "thing"));
        // AddComponent has already run Awake, so disabling the probe now holds back just Start and
        // Update.
        probe.Enabled = false;
        _host.Frames(2);
        Assert.Equal(["thing.Awake@0"], _journal);

        probe.Enabled = true;
        _host.Frame();

        // The Start was held over, not lost: frames 1 and 2 pass without it, and frame 3 runs it
        // ahead of the first Update.
        Assert.Equal(["thing.Awake@0", "thing.Start@3", "thing.Update@3"], _journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        var victim = World.CreateObject("Victim");
        var child = World.CreateObject("VictimChild", victim);
        // The child's probe is added before the victim's, and the Updates below follow that order
        // of adding, not parent before child.
        child.AddComponent(new Probe(_journal, "child"));
        victim.AddComponent(new Probe(_journal, "victim"));
        var stillThere = new List<bool>();
        var killer = World.CreateObject("Killer").AddComponent(new Probe(_journal, "killer"));
        _host.Frame();
        killer.OnUpdate = _ =>
        {
            World.Destroy(victim);
            // Asking twice for the same object in one frame must not bring a second OnDestroy.
            World.Destroy(victim);
            stillThere.Add(World.Find("Victim") is not null && !victim.IsDestroyed);
        };
        _journal.Clear();

        _host.Frame();

        Assert.Equal([true], stillThere);
        // The victim still gets this frame's update (it came before the killer's), and is gone after it, children too.
        Assert.Equal(["child.Update@2", "victim.Update@2", "killer.Update@2", "child.OnDestroy@2", "victim.OnDestroy@2"], _journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(World.Find("Victim"));
        Assert.Null(World.Find("VictimChild"));
        Assert.DoesNotContain(victim, World.Roots);

        // Stops the killer from asking again for an object that is already gone.
        killer.OnUpdate = null;
        _journal.Clear();
        _host.Frame();
        Assert.Equal(["killer.Update@3"], _journal);
    }

    [Fact]
    public void DestroyedChild_LeavesItsParent()
    {
        var parent = World.CreateObject("Parent");
        var child = World.CreateObject("Child", parent);

        // Destroy alone does not unlink the child; the end of the frame does, so the count is read
        // after Frame.
        World.Destroy(child);
        _host.Frame();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void ObjectThatNeverWoke_IsDestroyedWithoutOnDestroy()
    {
        var go = World.CreateObject("Asleep");
        go.SetActive(false);
        go.AddComponent(new Probe(_journal, "asleep"));

        World.Destroy(go);
        _host.Frame();

        // OnDestroy pairs with Awake: a component that was not woken is dropped without the call,
        // though its object still ends up destroyed.
        Assert.Empty(_journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DuplicateRunLongService_DestroyingItselfInAwake_NeverStarts()
    {
        World.Scenes.Register("Menu", w => w.CreateObject("AudioManager").AddComponent(new Probe(_journal, "service")
        {
            OnAwake = p =>
            {
                // The first copy finds no singleton, so it registers itself and asks to survive
                // loads. The copy built by the second load finds the first and removes itself
                // without touching the singleton.
                if (p.World.GetSingleton<Probe>() is not null)
                {
                    p.World.Destroy(p.GameObject);
                    return;
                }
                p.World.SetSingleton(p);
                p.World.DontDestroyOnLoad(p.GameObject);
            },
        }));

        _host.Load("Menu");
        var original = World.GetSingleton<Probe>();
        _host.Frame();
        _host.Load("Menu");
        _host.Frames(2);

        // The duplicate's OnDestroy@1 comes before frame 2 begins, so its Start has no frame to
        // run in. The Updates in frames 2 and 3 are the original's.
        Assert.Equal(
            ["service.Awake@0", "service.Start@1", "service.Update@1", "service.Awake@1", "service.OnDestroy@1",
                "service.Update@2", "service.Update@3"],
            _journal);
        Assert.Same(original, World.GetSingleton<Probe>());
        Assert.Same(original!.GameObject, World.Find("AudioManager"));
        Assert.Single(World.Roots);
    }

    [Fact]
    public void InstantiatedDuplicate_DestroyingItselfInAwake_NeverStarts()
    {
        var template = new Template("Copy", w => w.CreateObject("Copy").AddComponent(new Probe(_journal, "copy")
        {
            OnAwake = p => p.World.Destroy(p.GameObject),
        }).GameObject);
        var maker = World.CreateObject("Maker").AddComponent(new Probe(_journal, "maker"));
        _host.Frame();
        maker.OnUpdate = p =>
        {
            if (p.Updates == 2) World.Instantiate(template, default);
        };
        _journal.Clear();

        _host.Frames(2);

        // The copy asks for its own destruction while frame 2 is running and is gone when that
        // frame ends, before frame 3 could run its Start.
        Assert.Equal(["maker.Update@2", "copy.Awake@2", "copy.OnDestroy@2", "maker.Update@3"], _journal);
        Assert.Null(World.Find("Copy"));
    }

    [Fact]
    public void ComponentFault_IsLoggedOnceAndTheFrameGoesOn_WhenTheHostDoesNotRethrow()
    {
        var host = new TestHost(new TestHostOptions { RethrowComponentExceptions = false });
        var journal = new List<string>();
        host.World.CreateObject("Broken").AddComponent(new Probe(journal, "broken")
        {
            OnUpdate = _ => throw new InvalidOperationException("bug"),
        });
        host.World.CreateObject("Healthy").AddComponent(new Probe(journal, "healthy"));

        host.Frames(3);

        // Healthy is added after Broken, so its three Updates show that the throw does not cut the
        // frame short for components later in the order.
        Assert.Equal(3, journal.Count(e => e.StartsWith("healthy.Update")));
        var error = Assert.Single(host.Log.Lines);
        Assert.Contains("Broken", error.Message);
        Assert.Contains("bug", error.Message);
    }

    /// <summary>Makes one object in frame 1, from its Start, its Update or a call it scheduled.</summary>
    private sealed class Maker(Action make, string where) : Component
    {
        /// <summary>
        /// Stays 0 until Make runs. The first frame counts as 1, so Update can read 0 as "not made
        /// yet" and makes no second object in frame 2.
        /// </summary>
        public long MadeInFrame { get; private set; }

        public override void Awake()
        {
            // A delay of 0 does not call Make on the spot: the call waits for the next frame, so
            // MadeInFrame becomes 1, not 0.
            if (where == "scheduled call") Invoke(nameof(Make), 0);
        }

        public override void Start()
        {
            if (where == "start") Make();
        }

        public override void Update()
        {
            if (where == "update" && MadeInFrame == 0) Make();
        }

        public void Make()
        {
            MadeInFrame = Clock.FrameCount;
            make();
        }
    }
}
