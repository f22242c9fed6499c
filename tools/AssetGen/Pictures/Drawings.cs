using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Object pictures that the emoji set lacks, drawn flat in its style on a 512 square.</summary>
public static class Drawings
{
    public static void Draw(SKCanvas canvas, string name, Painter painter)
    {
        switch (name)
        {
            case "igloo": Igloo(canvas); break;
            case "quilt": Quilt(canvas); break;
            case "xylophone": Xylophone(canvas); break;
            case "zero": Zero(canvas, painter); break;
            case "zigzag": Zigzag(canvas); break;
            default: throw new ArgumentException($"no drawing named {name}");
        }
    }

    private static void Igloo(SKCanvas c)
    {
        using var snow = Painter.FillPaint(new SKColor(0xE3, 0xF2, 0xFD));
        c.DrawOval(new SKRect(40, 380, 472, 450), snow);
        var dome = new SKRect(70, 120, 442, 492);
        using var ice = Painter.FillPaint(new SKColor(0xF7, 0xFB, 0xFF));
        using var domePath = new SKPath();
        domePath.ArcTo(dome, 180, 180, true);
        domePath.Close();
        c.DrawPath(domePath, ice);
        using var shade = Painter.FillPaint(new SKColor(0xBB, 0xDE, 0xFB));
        c.Save();
        c.ClipPath(domePath);
        c.DrawOval(new SKRect(250, 80, 600, 520), shade);
        c.Restore();
        // Ice blocks: rows of curved joints.
        using var joint = Painter.StrokePaint(new SKColor(0x90, 0xCA, 0xF9), 8);
        c.Save();
        c.ClipPath(domePath);
        foreach (var y in new[] { 230f, 300f, 370f })
            c.DrawLine(60, y, 452, y, joint);
        var rows = new[] { (170f, 230f, new[] { 200f, 310f }), (230f, 300f, new[] { 150f, 256f, 362f }), (300f, 370f, new[] { 120f, 210f, 300f, 390f }), (370f, 440f, new[] { 165f, 256f, 347f }) };
        foreach (var (y0, y1, xs) in rows)
            foreach (var x in xs) c.DrawLine(x, y0, x, y1, joint);
        c.Restore();
        using var outline = Painter.StrokePaint(new SKColor(0x64, 0xB5, 0xF6), 10);
        c.DrawPath(domePath, outline);
        // Entrance tunnel.
        using var tunnel = new SKPath();
        tunnel.MoveTo(200, 440);
        tunnel.LineTo(200, 370);
        tunnel.ArcTo(new SKRect(200, 314, 312, 426), 180, 180, false);
        tunnel.LineTo(312, 440);
        tunnel.Close();
        c.DrawPath(tunnel, ice);
        c.DrawPath(tunnel, outline);
        using var door = Painter.FillPaint(new SKColor(0x3A, 0x4A, 0x6B));
        using var doorPath = new SKPath();
        doorPath.MoveTo(222, 440);
        doorPath.LineTo(222, 382);
        doorPath.ArcTo(new SKRect(222, 348, 290, 416), 180, 180, false);
        doorPath.LineTo(290, 440);
        doorPath.Close();
        c.DrawPath(doorPath, door);
    }

    private static void Quilt(SKCanvas c)
    {
        SKColor[] colours =
        [
            new(0xEF, 0x53, 0x50), new(0xFF, 0xCA, 0x28), new(0x66, 0xBB, 0x6A), new(0x42, 0xA5, 0xF5),
            new(0xAB, 0x47, 0xBC), new(0xFF, 0x8A, 0x65), new(0x26, 0xC6, 0xDA), new(0xF0, 0x62, 0x92),
        ];
        var outer = new SKRect(56, 76, 456, 436);
        Painter.Card(c, outer, 36, new SKColor(0xFF, 0xF3, 0xE0), new SKColor(0xD8, 0x8B, 0x4A), 12, 10);
        var inner = new SKRect(84, 104, 428, 408);
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(inner, 18, 18);
            c.ClipPath(clip, antialias: true);
        }
        const int n = 4;
        var w = inner.Width / n;
        var h = inner.Height / n;
        for (var row = 0; row < n; row++)
            for (var col = 0; col < n; col++)
            {
                var r = new SKRect(inner.Left + col * w, inner.Top + row * h, inner.Left + (col + 1) * w, inner.Top + (row + 1) * h);
                using var p = Painter.FillPaint(colours[(row * 3 + col) % colours.Length]);
                c.DrawRect(r, p);
                if ((row + col) % 2 == 0)
                {
                    using var heart = Painter.FillPaint(new SKColor(255, 255, 255, 150));
                    c.DrawCircle(r.MidX, r.MidY, w * 0.18f, heart);
                }
            }
        using var stitch = Painter.StrokePaint(new SKColor(255, 255, 255, 220), 5);
        stitch.PathEffect = SKPathEffect.CreateDash([12, 10], 0);
        for (var k = 1; k < n; k++)
        {
            c.DrawLine(inner.Left + k * w, inner.Top, inner.Left + k * w, inner.Bottom, stitch);
            c.DrawLine(inner.Left, inner.Top + k * h, inner.Right, inner.Top + k * h, stitch);
        }
        c.Restore();
    }

    private static void Xylophone(SKCanvas c)
    {
        SKColor[] bars =
        [
            new(0xEF, 0x53, 0x50), new(0xFF, 0x98, 0x00), new(0xFF, 0xD5, 0x4F), new(0x66, 0xBB, 0x6A),
            new(0x42, 0xA5, 0xF5), new(0x7E, 0x57, 0xC2), new(0xEC, 0x40, 0x7A),
        ];
        using var frame = Painter.StrokePaint(new SKColor(0x8D, 0x5A, 0x3B), 22);
        c.DrawLine(70, 200, 440, 150, frame);
        c.DrawLine(70, 360, 440, 410, frame);
        for (var i = 0; i < bars.Length; i++)
        {
            var x = 90 + i * 50f;
            var half = 110 - i * 10f;
            var rect = new SKRect(x, 280 - half, x + 38, 280 + half);
            Painter.Card(c, rect, 12, bars[i], Painter.Darker(bars[i], 0.75f), 5, 4);
            using var pin = Painter.FillPaint(new SKColor(0xEE, 0xEE, 0xEE));
            c.DrawCircle(rect.MidX, rect.Top + 20, 6, pin);
            c.DrawCircle(rect.MidX, rect.Bottom - 20, 6, pin);
        }
        // Two mallets resting across the bars.
        using var stick = Painter.StrokePaint(new SKColor(0xA1, 0x88, 0x7F), 12);
        c.DrawLine(300, 470, 470, 330, stick);
        c.DrawLine(250, 480, 400, 300, stick);
        using var head = Painter.FillPaint(new SKColor(0xE5, 0x39, 0x35));
        c.DrawCircle(470, 330, 26, head);
        c.DrawCircle(400, 300, 26, head);
    }

    private static void Zero(SKCanvas c, Painter painter)
    {
        Painter.Badge(c, 256, 256, 210, new SKColor(0xFF, 0xF8, 0xE1), new SKColor(0xFF, 0xB3, 0x00), 10);
        var size = Painter.FitSize(painter.Bold, "0", 300, 330, 460);
        using var path = Painter.CentredText(painter.Bold, "0", size, 256, 256);
        Painter.Sticker(c, path, new SKColor(0x1E, 0x88, 0xE5), new SKColor(0x0D, 0x47, 0xA1), 14, 8);
    }

    private static void Zigzag(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(60, 330);
        var up = true;
        for (var x = 60 + 65; x <= 460; x += 65)
        {
            path.LineTo(x, up ? 180 : 330);
            up = !up;
        }
        using var shadow = Painter.StrokePaint(new SKColor(0, 0, 0, 40), 58);
        c.Save();
        c.Translate(4, 10);
        c.DrawPath(path, shadow);
        c.Restore();
        using var outline = Painter.StrokePaint(new SKColor(0x6A, 0x1B, 0x9A), 58);
        c.DrawPath(path, outline);
        using var paint = Painter.StrokePaint(new SKColor(0xAB, 0x47, 0xBC), 42);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(60, 0), new SKPoint(460, 0),
            [new SKColor(0xEF, 0x53, 0x50), new SKColor(0xFF, 0xCA, 0x28), new SKColor(0x66, 0xBB, 0x6A), new SKColor(0x42, 0xA5, 0xF5), new SKColor(0xAB, 0x47, 0xBC)],
            SKShaderTileMode.Clamp);
        c.DrawPath(path, paint);
    }
}
