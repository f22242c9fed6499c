namespace AlphabetGarden.Engine.Core;

/// <summary>
/// A recipe for an object tree that <see cref="World.Instantiate"/> builds afresh each time: a factory, not a
/// clone of a live object, so copies never share state by accident.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    internal Func<World, GameObject> Build { get; }
}
