using System.Numerics;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// One thing the backend draws, in window pixels with the origin at the top left (y down), as graphics APIs
/// want it. The engine does all layout; the backend only draws.
/// </summary>
public abstract record DrawCommand;

/// <summary>A picture (or a plain rectangle when <paramref name="Picture"/> is null). <paramref name="Position"/> is
/// where <paramref name="Origin"/> (measured from the rectangle's top left) lands; rotation is clockwise degrees about it.
/// <paramref name="Uv"/> is the part of the picture shown (fractions, top-left origin).</summary>
public sealed record DrawImage(Picture? Picture, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation,
    Color Color, Rect Uv, FillMethod Fill, float FillAmount) : DrawCommand;

/// <summary>One character at a pen position (the top of its line box).</summary>
public readonly record struct Glyph(int Codepoint, Vector2 Position);

/// <summary>Text already laid out into glyph positions; <paramref name="Size"/> is the font's pixel height.</summary>
public sealed record DrawText(string Font, float Size, Color Color, Glyph[] Glyphs, float Rotation) : DrawCommand;

/// <summary>A line through points, each with its own width and colour, drawn with round joins and caps.</summary>
public sealed record DrawPolyline(Vector2[] Points, float[] Widths, Color[] Colors) : DrawCommand
{
    private PolylineMesh? _mesh;

    /// <summary>The line's triangles, made on first use and then kept with the command.</summary>
    public PolylineMesh Mesh => _mesh ??= PolylineMesh.Build(Points, Widths, Colors);

    /// <summary>The line renderer this came from, the same in every frame (0 for a shape made afresh each frame,
    /// such as a fading trail); with <see cref="Revision"/> it lets a backend keep a drawn line instead of
    /// drawing it again.</summary>
    public long Source { get; init; }

    /// <summary>Changes whenever the line's look on the screen changed.</summary>
    public ulong Revision { get; init; }

    /// <summary>True when every point is fully opaque, so overlapping parts of the line look the same as one.</summary>
    public bool Opaque { get; init; }
}

/// <summary>From here on, draw only inside <paramref name="Area"/> (a scissor rectangle); null draws everywhere again.</summary>
public sealed record DrawClip(Rect? Area) : DrawCommand;

/// <summary>The bottom banner strip of the ad stand-in.</summary>
public sealed record DrawBanner(Rect Area) : DrawCommand;

/// <summary>The full-screen interstitial card of the ad stand-in, with its close button and the words that say where
/// that button leads.</summary>
public sealed record DrawAdCard(Rect Area, Rect CloseButton, string Caption) : DrawCommand;
