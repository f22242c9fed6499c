using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// The view onto the world. It stands at its object's position and looks along <see cref="Forward"/> (+z unless
/// <see cref="Orientation"/> turns it), with +y up on the screen. An orthographic camera shows
/// <see cref="OrthographicSize"/> world units from the centre to the top of the window at every depth; a
/// perspective one shows <see cref="FieldOfView"/> degrees from the bottom to the top of the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The orthographic camera's half-height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>True for an orthographic view, false for perspective.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>The perspective camera's vertical view angle, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The camera's turn away from looking along +z with +y up.</summary>
    public Quaternion Orientation { get; set; } = Quaternion.Identity;

    /// <summary>True for the camera <see cref="World.MainCamera"/> prefers.</summary>
    public bool IsMain { get; set; } = true;
    private Color? _background;

    /// <summary>What the window shows behind everything; unless set, the world's background.</summary>
    public Color BackgroundColor
    {
        get => _background ?? (IsAttached ? World.Options.Background : Color.Black);
        set => _background = value;
    }

    /// <summary>The direction the camera looks in (unit length).</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Orientation));

    /// <summary>The world direction that shows as up on the screen (unit length).</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Orientation));

    /// <summary>The world direction that shows as right on the screen (unit length).</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Orientation));

    private float UnitsPerPixel => 2f * OrthographicSize / World.Screen.Height;

    /// <summary>Half the window's height in world units, one unit in front of a perspective camera.</summary>
    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);

    /// <summary>
    /// A screen point (pixels, origin lower left; z = distance in front of the camera along <see cref="Forward"/>)
    /// in world space.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = World.Screen;
        var c = Transform.Position;
        var dx = screen.X - s.Width / 2f;
        var dy = screen.Y - s.Height / 2f;
        var k = Orthographic ? UnitsPerPixel : 2f * TanHalfFov * screen.Z / s.Height;
        return c + Right * (dx * k) + Up * (dy * k) + Forward * screen.Z;
    }

    /// <summary>A world point in screen pixels (origin lower left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var d = world - Transform.Position;
        var depth = Vector3.Dot(d, Forward);
        var x = Vector3.Dot(d, Right);
        var y = Vector3.Dot(d, Up);
        // A point at or behind a perspective camera has no place on the screen; keep it finite and far off.
        var k = Orthographic ? UnitsPerPixel : 2f * TanHalfFov * MathF.Max(depth, 1e-4f) / s.Height;
        return new Vector3(x / k + s.Width / 2f, y / k + s.Height / 2f, depth);
    }

    /// <summary>
    /// The ray through a screen point: for an orthographic camera from the camera's plane along the view
    /// direction, for a perspective one from the camera's position through the point.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        if (Orthographic) return new Ray(ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0)), Forward);
        var through = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1));
        return new Ray(Transform.Position, Vector3.Normalize(through - Transform.Position));
    }

    /// <summary>Screen pixels per world unit, for widths (an orthographic camera's, the same at every depth).</summary>
    public float PixelsPerUnit => 1f / UnitsPerPixel;

    /// <summary>Screen pixels per world unit at the depth of <paramref name="world"/>.</summary>
    public float PixelsPerUnitAt(Vector3 world)
    {
        if (Orthographic) return PixelsPerUnit;
        var depth = MathF.Max(Vector3.Dot(world - Transform.Position, Forward), 1e-4f);
        return World.Screen.Height / (2f * TanHalfFov * depth);
    }

    /// <summary>Everything that decides where a world point lands on the screen, for caches of drawn geometry.</summary>
    internal ulong ViewKey
    {
        get
        {
            var sig = new Signature();
            var p = Transform.Position;
            sig.Add(p.X);
            sig.Add(p.Y);
            sig.Add(p.Z);
            sig.Add(Orthographic ? 1 : 0);
            sig.Add(Orthographic ? OrthographicSize : FieldOfView);
            sig.Add(Orientation.X);
            sig.Add(Orientation.Y);
            sig.Add(Orientation.Z);
            sig.Add(Orientation.W);
            sig.Add(World.Screen.Width);
            sig.Add(World.Screen.Height);
            return sig.Value;
        }
    }
}
