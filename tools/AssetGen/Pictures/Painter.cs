using System.Text.Json;
using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Shared drawing helpers: fonts, emoji, rounded shapes, centred text, PNG output.</summary>
public sealed partial class Painter : IDisposable
{
    /// <summary>
    /// Maps an icon name to its inner SVG markup, without the enclosing svg element, which Emoji
    /// adds when drawing.
    /// </summary>
    private readonly Dictionary<string, string> _emojiBodies = new();
    /// <summary>
    /// Maps an alias to its parent name. The parent may itself be an alias, so lookups follow the
    /// chain.
    /// </summary>
    private readonly Dictionary<string, string> _emojiAliases = new();
    private readonly int _emojiWidth;
    private readonly int _emojiHeight;

    public Painter(string assetsDir, string emojiJsonPath)
    {
        Regular = SKTypeface.FromFile(Path.Combine(assetsDir, "fonts", "Andika-Regular.ttf"))
            ?? throw new InvalidOperationException("Andika-Regular.ttf is missing from assets/fonts");
        // The bold cut makes sturdier letters for small children; Debian's fonts-sil-andika ships it.
        const string bold = "/usr/share/fonts/truetype/andika/Andika-Bold.ttf";
        // Without a usable bold font both properties hold the same object, which Dispose has to
        // allow for.
        Bold = File.Exists(bold) ? SKTypeface.FromFile(bold) ?? Regular : Regular;

        using var doc = JsonDocument.Parse(File.ReadAllText(emojiJsonPath));
        var root = doc.RootElement;
        // One size serves the whole set, 16 by 16 units unless the root of the JSON says
        // otherwise.
        _emojiWidth = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        _emojiHeight = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
            _emojiBodies[icon.Name] = icon.Value.GetProperty("body").GetString()!;
        if (root.TryGetProperty("aliases", out var aliases))
            foreach (var a in aliases.EnumerateObject())
                _emojiAliases[a.Name] = a.Value.GetProperty("parent").GetString()!;
    }

    public SKTypeface Regular { get; }

    public SKTypeface Bold { get; }

    public void Dispose()
    {
        // Bold may be the same object as Regular, so it is disposed separately only when it
        // differs.
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }

    /// <summary>Renders into a fresh transparent RGBA surface and writes it as PNG (no timestamps, so repeatable).</summary>
    public static void Save(string path, int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        using var image = surface.Snapshot();
        // The pixmap is a view into the image's pixels, so the image must outlive it; using
        // declarations dispose in reverse order, which ensures that.
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("surface pixels are not readable");
        // Strongest zlib level with every row filter tried: about a fifth smaller than the defaults.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9)) ?? throw new InvalidOperationException($"PNG encoding failed for {path}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Creating the file empties an existing one, so this comes after drawing and encoding: if
        // either throws, the old picture stays as it was.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Largest share of an object picture's outer edge that may be pale grey or white.</summary>
    public const double MaxPaleEdge = 0.25;

    /// <summary>
    /// Share of the opaque pixels within 6 px of the transparent background that are pale and grey
    /// (brighter than 190 in every channel, less than 40 apart): what would vanish against a white frame.
    /// </summary>
    public static double PaleEdgeShare(SKBitmap bitmap)
    {
        int edge = 0, pale = 0;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                // Half-transparent pixels, such as an antialiased fringe, are left out of both
                // counts.
                if (p.Alpha < 200) continue;
                var nearEdge = false;
                // Looks left, right, up and down, not diagonally. Coordinates are clamped to the
                // bitmap, so its border does not count as background: a shape that runs off the
                // side has no edge there.
                for (var d = 1; d <= 6 && !nearEdge; d++)
                    nearEdge = bitmap.GetPixel(Math.Max(0, x - d), y).Alpha < 30 || bitmap.GetPixel(Math.Min(bitmap.Width - 1, x + d), y).Alpha < 30
                        || bitmap.GetPixel(x, Math.Max(0, y - d)).Alpha < 30 || bitmap.GetPixel(x, Math.Min(bitmap.Height - 1, y + d)).Alpha < 30;
                if (!nearEdge) continue;
                edge++;
                int lo = Math.Min(p.Red, Math.Min(p.Green, p.Blue)), hi = Math.Max(p.Red, Math.Max(p.Green, p.Blue));
                // For example (230, 225, 220) is pale, with a lowest channel of 220 and a spread
                // of 10, while the cream (255, 240, 200) is not, as its spread is 55.
                if (lo > 190 && hi - lo < 40) pale++;
            }
        // A bitmap without edge pixels, such as an empty one, gives 0 instead of dividing by zero.
        return edge == 0 ? 0 : pale / (double)edge;
    }

    public bool HasEmoji(string name) => _emojiBodies.ContainsKey(name) || _emojiAliases.ContainsKey(name);

    /// <summary>Draws an emoji of the icon set, fitted into <paramref name="rect"/> keeping its aspect.</summary>
    public void Emoji(SKCanvas canvas, string name, SKRect rect)
    {
        var key = name;
        // Follows aliases until a name has a body, so a body wins over an alias of the same name.
        // The chain has to end: a name in neither dictionary throws.
        while (!_emojiBodies.ContainsKey(key))
            key = _emojiAliases.TryGetValue(key, out var parent) ? parent : throw new KeyNotFoundException($"no emoji named {name}");
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{_emojiWidth}\" height=\"{_emojiHeight}\" viewBox=\"0 0 {_emojiWidth} {_emojiHeight}\">{_emojiBodies[key]}</svg>";
        using var sk = new Svg.Skia.SKSvg();
        var picture = sk.FromSvg(svg) ?? throw new InvalidOperationException($"emoji {name} did not render");
        // The smaller ratio keeps the whole icon inside. A 16 by 16 icon in a 200 by 100 box gets
        // min(12.5, 6.25) = 6.25 and is drawn 100 by 100, with 50 free on either side.
        var scale = Math.Min(rect.Width / _emojiWidth, rect.Height / _emojiHeight);
        canvas.Save();
        // Translating before scaling keeps this offset in canvas units rather than icon units.
        canvas.Translate(rect.MidX - _emojiWidth * scale / 2, rect.MidY - _emojiHeight * scale / 2);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    /// <summary>Side of the square that the emoji set draws its icons on.</summary>
    public float EmojiSize => _emojiWidth;

    /// <summary>
    /// The filled shapes of a flat emoji, in its own units and drawing order, so a drawing can take an
    /// icon's body and repaint it (a unicorn on the horse's frame). Only icons of plain filled paths qualify.
    /// </summary>
    public List<(SKColor Fill, SKPath Path)> EmojiShapes(string name)
    {
        var key = name;
        while (!_emojiBodies.ContainsKey(key))
            key = _emojiAliases.TryGetValue(key, out var parent) ? parent : throw new KeyNotFoundException($"no emoji named {name}");
        var shapes = new List<(SKColor, SKPath)>();
        var body = _emojiBodies[key];
        foreach (System.Text.RegularExpressions.Match m in EmojiPath().Matches(body))
        {
            var path = SKPath.ParseSvgPathData(m.Groups["d"].Value) ?? throw new InvalidOperationException($"emoji {name} has a path Skia cannot read");
            shapes.Add((SKColor.Parse(m.Groups["fill"].Value), path));
        }
        if (shapes.Count == 0 || body.Contains("Gradient", StringComparison.Ordinal) || body.Contains("transform", StringComparison.Ordinal))
            throw new InvalidOperationException($"emoji {name} is not made of plain filled paths");
        return shapes;
    }

    [System.Text.RegularExpressions.GeneratedRegex("<path fill=\"(?<fill>#[0-9a-fA-F]{6})\" d=\"(?<d>[^\"]+)\"/>")]
    private static partial System.Text.RegularExpressions.Regex EmojiPath();

    /// <summary>The outline of <paramref name="text"/>, centred on (cx, cy) by its ink bounds.</summary>
    public static SKPath CentredText(SKTypeface face, string text, float size, float cx, float cy)
    {
        using var font = new SKFont(face, size);
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        // Measured at the origin first, then moved: bounds from 2 to 42 have their middle at 22,
        // so cx = 100 shifts the path by 78. The baseline therefore varies with the letters; use
        // TextOnBaseline where labels must line up.
        var b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>Text centred horizontally on cx with its baseline on <paramref name="baseline"/>.</summary>
    public static SKPath TextOnBaseline(SKTypeface face, string text, float size, float cx, float baseline)
    {
        using var font = new SKFont(face, size);
        // This is the advance width, including the space beside the letters, not the ink width
        // that CentredText uses.
        var width = font.MeasureText(text);
        return font.GetTextPath(text, new SKPoint(cx - width / 2, baseline));
    }

    /// <summary>Largest font size at which <paramref name="text"/> fits the box.</summary>
    public static float FitSize(SKTypeface face, string text, float maxWidth, float maxHeight, float start)
    {
        var size = start;
        // Tries start, then 5% less each time (100, 95, 90.25), and returns the first size that
        // fits. Once the size is 8 or less it is returned unmeasured, so very long text can still
        // exceed the box.
        while (size > 8)
        {
            using var font = new SKFont(face, size);
            using var path = font.GetTextPath(text, new SKPoint(0, 0));
            if (path.Bounds.Width <= maxWidth && path.Bounds.Height <= maxHeight) return size;
            size *= 0.95f;
        }
        return size;
    }

    /// <summary>Fills a path with a dark outline and a soft drop shadow: the look of every letter and label.</summary>
    public static void Sticker(SKCanvas canvas, SKPath path, SKColor fill, SKColor outline, float outlineWidth, float shadow = 0)
    {
        if (shadow > 0)
        {
            // Stroked as well as filled, so that the shadow has the silhouette of the outlined
            // shape. There is no blur; the softness comes from the low alpha.
            using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round };
            canvas.Save();
            canvas.Translate(shadow * 0.5f, shadow);
            canvas.DrawPath(path, sp);
            canvas.Restore();
        }
        if (outlineWidth > 0)
        {
            // The stroke is centred on the path and the fill is painted over its inner half, so
            // with an opaque fill a width of 12 shows as 6.
            using var op = new SKPaint { IsAntialias = true, Color = outline, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, op);
        }
        using var fp = new SKPaint { IsAntialias = true, Color = fill, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, fp);
    }

    /// <summary>A rounded rectangle with an optional border and a soft shadow under it.</summary>
    public static void Card(SKCanvas canvas, SKRect rect, float radius, SKColor fill, SKColor? border = null, float borderWidth = 0, float shadow = 0)
    {
        if (shadow > 0)
        {
            using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow * 0.6f) };
            var r = rect;
            r.Offset(0, shadow * 0.6f);
            canvas.DrawRoundRect(r, radius, radius, sp);
        }
        using var fp = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawRoundRect(rect, radius, radius, fp);
        if (border is { } b && borderWidth > 0)
        {
            using var bp = new SKPaint { IsAntialias = true, Color = b, Style = SKPaintStyle.Stroke, StrokeWidth = borderWidth };
            var inner = rect;
            // Insetting by half the width keeps the border's outer side on the card's edge. With
            // radius 20 and width 4, the line runs 2 inside with radius 18.
            inner.Inflate(-borderWidth / 2, -borderWidth / 2);
            canvas.DrawRoundRect(inner, radius - borderWidth / 2, radius - borderWidth / 2, bp);
        }
    }

    /// <summary>A round badge with a lighter top half for a little depth.</summary>
    public static void Badge(SKCanvas canvas, float cx, float cy, float radius, SKColor fill, SKColor? ring = null, float shadow = 0)
    {
        if (shadow > 0)
        {
            using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow * 0.6f) };
            canvas.DrawCircle(cx, cy + shadow * 0.6f, radius, sp);
        }
        using var fp = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawCircle(cx, cy, radius, fp);
        // A white sheen over the fill, strongest at the top and gone at 60% of the height: for
        // radius 50 it ends 10 below the centre. Clamp keeps the rest clear.
        using var hp = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - radius), new SKPoint(cx, cy + radius),
                [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], [0, 0.6f], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(cx, cy, radius, hp);
        if (ring is { } r)
        {
            // The ring stays within the badge: at radius 100 it is 8 wide and centred on 96, so it
            // covers 92 to 100.
            using var rp = new SKPaint { IsAntialias = true, Color = r, Style = SKPaintStyle.Stroke, StrokeWidth = radius * 0.08f };
            canvas.DrawCircle(cx, cy, radius - radius * 0.04f, rp);
        }
    }

    public static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint FillPaint(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// The factor is the share of brightness kept, from 0 to 1: 200 becomes 120 at 0.6. Alpha is
    /// unchanged.
    /// </summary>
    public static SKColor Darker(SKColor c, float f = 0.6f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>
    /// Here the factor is how far each channel moves towards white: 100 becomes 177 at 0.5, as the
    /// cast drops the fraction.
    /// </summary>
    public static SKColor Lighter(SKColor c, float f = 0.5f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);
}
