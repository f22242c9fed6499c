namespace AlphabetGarden.Engine.Core;

/// <summary>
/// A recipe for an object tree that <see cref="World.Instantiate"/> builds afresh each time: a factory, not a
/// clone of a live object, so copies never share state by accident.
/// </summary>
public sealed class Template
{
    /// <summary>A template named <paramref name="name"/> that <paramref name="build"/> makes afresh in a world.</summary>
    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }
    internal Func<World, GameObject> Build { get; }
}
