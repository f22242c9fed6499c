using System.Numerics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.Tracing;

/// <summary>The tracing screen opened from the menu, with helpers in the template's own fractions (x right, y down).</summary>
public static class TracingFixture
{
    public static TestHost Open(bool pastIntroduction = true)
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs);
        host.World.Scenes.LoadScene(SceneNames.Tracing);
        host.Frames(2);
        if (pastIntroduction) host.Advance(GameHost.CoverSeconds(Game.Content.SceneNames.Tracing) + 0.1);
        return host;
    }

    public static TracingUIMngr Tracing(this TestHost host) => host.World.FindObjectOfType<TracingUIMngr>()!;
    public static LineDrawer Drawer(this TestHost host) => host.World.FindObjectOfType<LineDrawer>()!;

    /// <summary>The screen point of a point of the template, in fractions of the template picture.</summary>
    public static Vector2 OnTemplate(this TestHost host, float x, float y)
    {
        var box = host.Object("TracingTemplate").GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(box.X + x * box.Width, box.Y + (1 - y) * box.Height);
    }

    /// <summary>Press, move through <paramref name="points"/> a frame each, release.</summary>
    public static void Stroke(this TestHost host, IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        host.PressAt(list[0]);
        foreach (var p in list.Skip(1)) host.MoveTo(p);
        host.ReleaseAt(list[^1]);
    }

    public static LineRenderer? Line(this TestHost host, string name) => host.World.Find(name)?.GetComponent<LineRenderer>();

    public static string[] LineNames(this TestHost host) =>
        host.World.ActiveComponents<LineRenderer>().Select(l => l.GameObject.Name).Order().ToArray();

    public static string? ShownPicture(this TestHost host) =>
        host.Object("TracingTemplate").GetComponent<Image>()!.Sprite?.Name;

    /// <summary>The letter sounds that are sounding now.</summary>
    public static string[] SoundingLetters(this TestHost host) =>
        host.Audio().sounds.Where(s => s.name.Length == 1 && s.source!.IsPlaying).Select(s => s.name).ToArray();
}
