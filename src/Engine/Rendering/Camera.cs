using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the view's height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public bool IsMain { get; set; } = true;
    public Color BackgroundColor { get; set; } = Color.FromHex("#BFE6FF");

    private float UnitsPerPixel => 2f * OrthographicSize / World.Screen.Height;

    /// <summary>A screen point (pixels, origin lower left; z = distance in front of the camera) in world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = World.Screen;
        var k = UnitsPerPixel;
        var c = Transform.Position;
        return new Vector3(c.X + (screen.X - s.Width / 2f) * k, c.Y + (screen.Y - s.Height / 2f) * k, c.Z + screen.Z);
    }

    /// <summary>A world point in screen pixels (origin lower left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var k = UnitsPerPixel;
        var c = Transform.Position;
        return new Vector3((world.X - c.X) / k + s.Width / 2f, (world.Y - c.Y) / k + s.Height / 2f, world.Z - c.Z);
    }

    /// <summary>The ray from the camera's near plane through a screen point, along the view direction.</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0)), Vector3.UnitZ);

    /// <summary>World units per screen pixel, for widths.</summary>
    public float PixelsPerUnit => 1f / UnitsPerPixel;
}
