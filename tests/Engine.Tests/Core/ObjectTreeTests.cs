/*
 * Checks the tree of objects in a world: activity and transforms passed down from parents, moves
 * between parents, and lookups by name or component type. Most tests build a small tree by hand in
 * _world and read it back without running a frame. Where an object is destroyed, a Step must
 * follow before the result is read, because destruction is carried out at the end of a frame.
 * Several lookups turn on order or on inactive objects, so the order of creation and of SetActive
 * calls matters.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Tests.Core;

public class ObjectTreeTests
{
    private readonly World _world = new TestHost().World;

    [Fact]
    public void ActiveInHierarchy_NeedsTheObjectAndEveryAncestorActive()
    {
        var root = _world.CreateObject("Root");
        var middle = _world.CreateObject("Middle", root);
        var leaf = _world.CreateObject("Leaf", middle);

        middle.SetActive(false);

        // Switching off middle leaves the leaf's own flag alone; ActiveInHierarchy is false
        // because one link of the chain above it is off.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);

        middle.SetActive(true);
        // The leaf's direct parent is on again here, so the result depends on the grandparent
        // alone.
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Transform_ChildFollowsParentPositionScaleAndRotation()
    {
        var parent = _world.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = _world.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = 15;
        child.Transform.LocalScale = new Vector3(3, 3, 1);

        // The local point goes through scale, then rotation, then position: (1, 0) doubled is (2,
        // 0), turned by 90 degrees is (0, 2), moved by (10, 0) is (10, 2). Rotations add up, 90 +
        // 15 = 105, and scales multiply, 2 * 3 = 6.
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(105f, child.Transform.Rotation, 3);
        Assert.Equal(new Vector3(6, 6, 1), child.Transform.LossyScale);

        // Placing the child in world terms stores the local position that lands it there.
        child.Transform.Position = new Vector3(10, -4, 0);
        // The same steps backwards: (10, -4) less the parent's position is (0, -4), turned back by
        // 90 degrees is (-4, 0), halved is (-2, 0).
        AssertNear(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(10, -4, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParent_MovesTheObjectBetweenRootsAndChildrenAndRefusesCycles()
    {
        var a = _world.CreateObject("A");
        var b = _world.CreateObject("B");
        var c = _world.CreateObject("C");

        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(a.Transform);

        Assert.Equal([a], _world.Roots);
        Assert.Equal([b.Transform, c.Transform], a.Transform.Children);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Same(c.Transform, a.Transform.Find("C"));
        Assert.Null(a.Transform.Find("c"));
        Assert.Same(a, c.Root);
        // c already hangs under a, so putting a under c would close a loop with no root. The call
        // throws, and a is still a root with its children afterwards.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));

        b.Transform.SetParent(null);
        // A root keeps its place by creation order, so the draw order of roots does not depend on reparenting.
        Assert.Equal([a, b], _world.Roots);
        Assert.Equal(1, a.Transform.ChildCount);
    }

    [Fact]
    public void Rename_IsWhatFindLooksFor()
    {
        var line = _world.CreateObject("Line(Clone)");
        line.Name = "Line1";

        // Find goes by the present name, so the name given at creation stops matching once Name is
        // set.
        Assert.Same(line, _world.Find("Line1"));
        Assert.Null(_world.Find("Line(Clone)"));
    }

    [Fact]
    public void Components_AreFoundByTheirTypeOrABaseTypeAndOnlyWhileAlive()
    {
        var go = _world.CreateObject("Widget");
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();

        Assert.Same(rect, go.GetComponent<RectTransform>());
        // Image is also found through its base type Graphic, so code can ask for any drawable
        // without naming the concrete class.
        Assert.Same(image, go.GetComponent<Graphic>());
        Assert.Same(image, go.GetComponent<Image>());
        Assert.Null(go.GetComponent<Button>());
        Assert.Equal([rect, image], go.GetComponents<Component>());
        Assert.Same(go, image.GameObject);
        Assert.Same(go.Transform, image.Transform);
        Assert.Throws<InvalidOperationException>(() => go.GetRequiredComponent<Button>());

        _world.Destroy(go);
        // Destroy takes effect when this step ends; the checks below would be too early without
        // it.
        _world.Step(TestHost.FrameSeconds);

        Assert.True(image.IsDestroyed);
        Assert.Null(go.GetComponent<Image>());
        // A destroyed object answers a lookup with null but refuses a new component with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Button>());
    }

    [Fact]
    public void GetComponentInChildren_SkipsInactiveBranchesUnlessAsked()
    {
        var root = _world.CreateObject("Root");
        var hidden = _world.CreateObject("Hidden", root);
        var shown = _world.CreateObject("Shown", root);
        var hiddenImage = hidden.AddComponent<Image>();
        var shownImage = shown.AddComponent<Image>();
        // Hidden comes before Shown in the tree, so an image found by order alone would be the
        // wrong one; the default search has to pass over this branch.
        hidden.SetActive(false);

        Assert.Same(shownImage, root.GetComponentInChildren<Image>());
        Assert.Same(hiddenImage, root.GetComponentInChildren<Image>(includeInactive: true));
        Assert.Equal([shownImage], root.GetComponentsInChildren<Image>());
        Assert.Equal([hiddenImage, shownImage], root.GetComponentsInChildren<Image>(includeInactive: true));
    }

    [Theory]
    [InlineData("UIMngr", true)]
    [InlineData("uimngr", false)] // names compare exactly
    [InlineData("UIMngr ", false)]
    [InlineData("Deep", true)]
    [InlineData("Switched off", false)]
    [InlineData("Under switched off", false)]
    [InlineData("Survivor", true)]
    [InlineData("Survivor child", true)]
    public void Find_FindsOnlyActiveObjectsByExactNameInTheSceneAndTheSurvivors(string name, bool found)
    {
        // Two cases cover inactivity: one object is switched off itself, the other has its own
        // flag on but sits under it. Both must stay unfound.
        var world = World(b =>
        {
            var frame = b.CreateObject("UIMngr");
            var panel = b.CreateObject("Panel", frame);
            b.CreateObject("Deep", panel);
            var off = b.CreateObject("Switched off");
            b.CreateObject("Under switched off", off);
            off.SetActive(false);
        });
        var survivor = world.CreateObject("Survivor");
        world.CreateObject("Survivor child", survivor);
        // The survivor is made and marked before the load, which would otherwise destroy it.
        world.DontDestroyOnLoad(survivor);
        world.LoadSceneNow("Scene");

        var result = world.Find(name);

        if (found) Assert.Equal(name, result?.Name);
        else Assert.Null(result);
    }

    [Fact]
    public void Find_PrefersTheFirstActiveMatchInTreeOrder()
    {
        var first = _world.CreateObject("Twin");
        // Names need not be unique; the earlier twin hides the later one until it is switched off.
        var second = _world.CreateObject("Twin");

        Assert.Same(first, _world.Find("Twin"));
        first.SetActive(false);
        Assert.Same(second, _world.Find("Twin"));
    }

    [Fact]
    public void FindObjectOfType_SkipsComponentsOnInactiveOrDestroyedObjects()
    {
        var hidden = _world.CreateObject("Hidden camera");
        hidden.AddComponent<Camera>();
        hidden.SetActive(false);
        var gone = _world.CreateObject("Gone camera");
        gone.AddComponent<Camera>();
        var kept = _world.CreateObject("Kept camera").AddComponent<Camera>();

        _world.Destroy(gone);
        _world.Step(TestHost.FrameSeconds);

        Assert.Same(kept, _world.FindObjectOfType<Camera>());
        Assert.Null(_world.FindObjectOfType<Button>());
        Assert.Single(_world.ActiveComponents<Camera>());
        // AllComponents still counts the hidden camera, which is inactive but alive, beside the
        // kept one: 2. The destroyed camera is in neither list.
        Assert.Equal(2, _world.AllComponents<Camera>().Count());
    }

    /// <summary>
    /// Registers the scene without loading it, so the caller can add survivors to the world before
    /// LoadSceneNow runs the builder.
    /// </summary>
    private static World World(Action<World> scene)
    {
        var world = new TestHost().World;
        world.Scenes.Register("Scene", scene);
        return world;
    }

    /// <summary>
    /// Rotation in single precision can miss the exact point by a tiny amount, so positions match
    /// within a distance of 0.0001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
