namespace AlphabetGarden.Engine.Core;

/// <summary>
/// The world's objects as a tree: the root objects in creation order (the loaded scene's and the survivors'),
/// and finding by name. Only the shape of the tree lives here; waking, starting and destroying are the world's.
/// </summary>
internal sealed class ObjectTree
{
    private readonly List<GameObject> _roots = new();
    private long _creationCounter;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Gives a new object its place in creation order and makes it a root.</summary>
    public void Add(GameObject go)
    {
        go.CreationOrder = ++_creationCounter;
        _roots.Add(go);
    }

    public void Remove(GameObject go) => _roots.Remove(go);

    public void OnParentChanged(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Transform.Parent is null)
        {
            if (!_roots.Contains(go)) InsertRoot(go);
        }
        else
        {
            _roots.Remove(go);
            go.SurvivorRoot = false;
        }
    }

    private void InsertRoot(GameObject go)
    {
        var index = _roots.FindIndex(r => r.CreationOrder > go.CreationOrder);
        if (index < 0) _roots.Add(go);
        else _roots.Insert(index, go);
    }

    /// <summary>The roots that do not survive a scene load, as a snapshot (unloading them changes the list).</summary>
    public List<GameObject> SceneRoots()
    {
        var scene = new List<GameObject>(_roots.Count);
        foreach (var root in _roots)
            if (!root.SurvivorRoot) scene.Add(root);
        return scene;
    }

    /// <summary>The first active object with exactly this name, depth first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name) is { } found) return found;
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindIn(children[i].GameObject, name) is { } found) return found;
        return null;
    }
}
