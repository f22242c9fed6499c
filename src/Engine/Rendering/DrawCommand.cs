using System.Numerics;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// One thing the backend draws, in window pixels with the origin at the top left (y down), as graphics APIs
/// want it. The engine does all layout; the backend only draws. The commands of a frame's list are the world's
/// own and are filled in again for the next frame: read them before building the next list.
/// </summary>
public abstract record DrawCommand;

/// <summary>A picture (or a plain rectangle when <see cref="Picture"/> is null). <see cref="Position"/> is
/// where <see cref="Origin"/> (measured from the rectangle's top left) lands; rotation is clockwise degrees about it.
/// <see cref="Uv"/> is the part of the picture shown (fractions, top-left origin).</summary>
public sealed record DrawImage : DrawCommand
{
    /// <summary>A picture command; see the type's remarks for the meaning of each value.</summary>
    public DrawImage(Picture? picture, Vector2 position, Vector2 size, Vector2 origin, float rotation,
        Color color, Rect uv, FillMethod fill, float fillAmount) =>
        Set(picture, position, size, origin, rotation, color, uv, fill, fillAmount);

    /// <summary>The picture; null for a plain rectangle of <see cref="Color"/>.</summary>
    public Picture? Picture { get; private set; }
    /// <summary>Where <see cref="Origin"/> lands, in window pixels.</summary>
    public Vector2 Position { get; private set; }
    /// <summary>The rectangle's size in window pixels.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>The point rotated about, from the rectangle's top left.</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>Clockwise degrees about <see cref="Origin"/>.</summary>
    public float Rotation { get; private set; }
    /// <summary>The tint (or the colour of a plain rectangle).</summary>
    public Color Color { get; private set; }
    /// <summary>The part of the picture shown, in fractions from its top left.</summary>
    public Rect Uv { get; private set; }
    /// <summary>How <see cref="FillAmount"/> cuts the picture.</summary>
    public FillMethod Fill { get; private set; }
    /// <summary>How much of the picture shows, 0 to 1, when <see cref="Fill"/> cuts it.</summary>
    public float FillAmount { get; private set; }

    internal void Set(Picture? picture, Vector2 position, Vector2 size, Vector2 origin, float rotation,
        Color color, Rect uv, FillMethod fill, float fillAmount)
    {
        Picture = picture;
        Position = position;
        Size = size;
        Origin = origin;
        Rotation = rotation;
        Color = color;
        Uv = uv;
        Fill = fill;
        FillAmount = fillAmount;
    }
}

/// <summary>One character at a pen position (the top of its line box).</summary>
public readonly record struct Glyph(int Codepoint, Vector2 Position);

/// <summary>Text already laid out into glyph positions; <see cref="Size"/> is the font's pixel height.</summary>
public sealed record DrawText : DrawCommand
{
    private Glyph[] _buffer;

    /// <summary>A text command over <paramref name="glyphs"/>.</summary>
    public DrawText(string font, float size, Color color, Glyph[] glyphs, float rotation)
    {
        _buffer = glyphs;
        Font = font;
        Size = size;
        Color = color;
        Rotation = rotation;
        Glyphs = new ArraySegment<Glyph>(glyphs);
    }

    /// <summary>The font's name.</summary>
    public string Font { get; private set; }
    /// <summary>The font's pixel height.</summary>
    public float Size { get; private set; }
    /// <summary>The text's colour.</summary>
    public Color Color { get; private set; }
    /// <summary>The glyphs, each at its place in window pixels.</summary>
    public ArraySegment<Glyph> Glyphs { get; private set; }
    /// <summary>Clockwise degrees.</summary>
    public float Rotation { get; private set; }

    /// <summary>Room for <paramref name="count"/> glyphs, kept from frame to frame; fill it, then <see cref="Set"/>.</summary>
    internal Glyph[] Reserve(int count)
    {
        if (_buffer.Length < count) _buffer = new Glyph[Math.Max(count, _buffer.Length * 2)];
        return _buffer;
    }

    internal void Set(string font, float size, Color color, int glyphCount, float rotation)
    {
        Font = font;
        Size = size;
        Color = color;
        Rotation = rotation;
        Glyphs = new ArraySegment<Glyph>(_buffer, 0, glyphCount);
    }
}

/// <summary>
/// A line through points, each with its own width and colour, drawn with round joins and caps. A line renderer's
/// command is its own from frame to frame and is filled in again only when the line changed.
/// </summary>
public sealed record DrawPolyline : DrawCommand
{
    private Vector2[] _points;
    private float[] _widths;
    private Color[] _colors;
    private readonly PolylineMesh _mesh = new();
    private bool _meshStale = true;

    /// <summary>A line through <paramref name="points"/>; the three arrays are read up to the shortest one.</summary>
    public DrawPolyline(Vector2[] points, float[] widths, Color[] colors)
    {
        _points = points;
        _widths = widths;
        _colors = colors;
        Count = Math.Min(points.Length, Math.Min(widths.Length, colors.Length));
    }

    internal DrawPolyline() : this([], [], [])
    {
    }

    /// <summary>How many points the line has.</summary>
    public int Count { get; private set; }

    /// <summary>The points, in window pixels.</summary>
    public ArraySegment<Vector2> Points => new(_points, 0, Count);
    /// <summary>The width at each point, in pixels.</summary>
    public ArraySegment<float> Widths => new(_widths, 0, Count);
    /// <summary>The colour at each point.</summary>
    public ArraySegment<Color> Colors => new(_colors, 0, Count);

    /// <summary>The line's triangles, made on first use after a change and then kept with the command.</summary>
    public PolylineMesh Mesh
    {
        get
        {
            if (_meshStale)
            {
                _mesh.Refill(Points, Widths, Colors);
                _meshStale = false;
            }
            return _mesh;
        }
    }

    /// <summary>The line renderer this came from, the same in every frame (0 for a shape made afresh each frame,
    /// such as a fading trail); with <see cref="Revision"/> it lets a backend keep a drawn line instead of
    /// drawing it again.</summary>
    public long Source { get; internal set; }

    /// <summary>Changes whenever the line's look on the screen changed.</summary>
    public ulong Revision { get; internal set; }

    /// <summary>True when every point is fully opaque, so overlapping parts of the line look the same as one.</summary>
    public bool Opaque { get; internal set; }

    /// <summary>Room for <paramref name="count"/> points, kept from change to change; fill it, then <see cref="Commit"/>.</summary>
    internal (Vector2[] Points, float[] Widths, Color[] Colors) Reserve(int count)
    {
        if (_points.Length < count)
        {
            var size = Math.Max(count, _points.Length * 2);
            _points = new Vector2[size];
            _widths = new float[size];
            _colors = new Color[size];
        }
        return (_points, _widths, _colors);
    }

    internal void Commit(int count)
    {
        Count = count;
        _meshStale = true;
    }
}

/// <summary>From here on, draw only inside <see cref="Area"/> (a scissor rectangle); null draws everywhere again.</summary>
public sealed record DrawClip : DrawCommand
{
    /// <summary>A clip to <paramref name="area"/>, or none when it is null.</summary>
    public DrawClip(Rect? area) => Area = area;

    /// <summary>The area drawn into, in window pixels; null for the whole window.</summary>
    public Rect? Area { get; internal set; }
}

/// <summary>The bottom banner strip of the ad stand-in.</summary>
public sealed record DrawBanner : DrawCommand
{
    /// <summary>The banner over <paramref name="area"/>.</summary>
    public DrawBanner(Rect area) => Area = area;

    /// <summary>The strip, in window pixels.</summary>
    public Rect Area { get; internal set; }
}

/// <summary>The full-screen interstitial card of the ad stand-in, with its close button and the words that say where
/// that button leads.</summary>
public sealed record DrawAdCard : DrawCommand
{
    /// <summary>The card over <paramref name="area"/> with its close button and caption.</summary>
    public DrawAdCard(Rect area, Rect closeButton, string caption)
    {
        Area = area;
        CloseButton = closeButton;
        Caption = caption;
    }

    /// <summary>The card, in window pixels.</summary>
    public Rect Area { get; internal set; }
    /// <summary>The close button, in window pixels.</summary>
    public Rect CloseButton { get; internal set; }
    /// <summary>The words by the close button.</summary>
    public string Caption { get; internal set; }
}
