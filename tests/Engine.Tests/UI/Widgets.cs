using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Tests.UI;

/// <summary>Places canvases and widgets the way the app's scene builders do.</summary>
public static class Widgets
{
    public static GameObject Canvas(World world, string name = "Canvas", int sortingOrder = 0)
    {
        var go = world.CreateObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return go;
    }

    /// <summary>A widget anchored at its parent's centre, <paramref name="size"/> big, its pivot at <paramref name="position"/>.</summary>
    public static GameObject Centered(World world, GameObject parent, string name, Vector2 position, Vector2 size) =>
        Widget(world, parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public static GameObject Widget(World world, GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, position, size);
        return go;
    }

    /// <summary>A button with an image that catches the pointer; its clicks are counted in the returned list.</summary>
    public static (GameObject Go, List<string> Clicks) Button(World world, GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = Centered(world, parent, name, position, size);
        go.AddComponent<Image>();
        var clicks = new List<string>();
        go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        return (go, clicks);
    }
}
