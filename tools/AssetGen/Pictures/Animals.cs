using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>
/// Whole animals for the letters whose emoji is a head only (lion, frog, unicorn): beside the emoji set's
/// whole cat, dog, horse and monkey, a lone head reads as a mask or a face. Drawn flat, side on where the
/// others are, without outlines or ground shadows, in the set's own units (a 32 square).
/// </summary>
public static class Animals
{
    public static void Draw(SKCanvas canvas, string name, Painter painter)
    {
        switch (name)
        {
            case "lion": Lion(canvas, painter); break;
            case "unicorn": Unicorn(canvas, painter); break;
            case "frog": Frog(canvas); break;
            default: throw new ArgumentException($"no animal named {name}");
        }
    }

    /// <summary>Maps the emoji set's 32 square onto the card: <paramref name="scale"/> picture pixels per unit, its point (ux, uy) on the card's centre.</summary>
    private static void Place(SKCanvas c, float ux, float uy, float scale)
    {
        c.Translate(256 - ux * scale, 256 - uy * scale);
        c.Scale(scale);
    }

    // The emoji set's walking leopard without its spots, wearing the set's own lion face with its mane,
    // and a dark tuft at the end of its tail: a lion in the same gold as the face it already had.
    private static void Lion(SKCanvas c, Painter p)
    {
        var shapes = p.EmojiShapes("leopard");
        var mane = new SKColor(0x6D, 0x45, 0x34);
        c.Save();
        Place(c, 15.6f, 18.2f, 14.4f);
        var (farFill, farLegs) = shapes[0];
        var (bodyFill, body) = shapes[1];
        var (lightFill, light) = shapes[2];
        var (_, spots) = shapes[3];
        using (var paint = Painter.FillPaint(farFill)) c.DrawPath(farLegs, paint);
        using (var paint = Painter.FillPaint(bodyFill)) c.DrawPath(body, paint);
        using (var paint = Painter.FillPaint(lightFill)) c.DrawPath(light, paint);
        // The spots' path ends with the tail's tip: only that part is kept, grown into a tuft.
        using (var tuft = Painter.FillPaint(mane))
        {
            c.Save();
            c.ClipRect(new SKRect(27.5f, 20, 32, 32));
            c.DrawPath(spots, tuft);
            c.Restore();
            c.DrawOval(new SKRect(27.5f, 24.4f, 31.1f, 28.4f), tuft);
        }
        p.Emoji(c, "lion", new SKRect(0.4f, 5.6f, 14.0f, 19.2f));
        c.Restore();
    }

    // The emoji set's prancing horse in white and pastel, its stepped mane and tail in rainbow bands and
    // a golden spiral horn on its forehead.
    private static void Unicorn(SKCanvas c, Painter p)
    {
        var shapes = p.EmojiShapes("horse");
        var (_, hair) = shapes[0];
        var (_, farLegs) = shapes[1];
        var (_, body) = shapes[2];
        var (_, eye) = shapes[3];
        var (_, nose) = shapes[4];
        c.Save();
        Place(c, 15.9f, 13.3f, 13.2f);
        using (var paint = Painter.FillPaint(new SKColor(0xC7, 0xA4, 0xE6))) c.DrawPath(farLegs, paint);
        using (var paint = Painter.FillPaint(new SKColor(0xE9, 0xCA, 0xF6))) c.DrawPath(body, paint);
        // Rainbow bands across the mane's steps and down the tail.
        SKColor[] bands = [new(0xF0, 0x62, 0x92), new(0xFF, 0xB7, 0x4D), new(0xFF, 0xE0, 0x66), new(0x66, 0xD1, 0x9E), new(0x4F, 0xA8, 0xF0), new(0x95, 0x75, 0xCD)];
        c.Save();
        c.ClipPath(hair, antialias: true);
        for (var k = 0; k < 8; k++)
        {
            using var band = Painter.FillPaint(bands[k % bands.Length]);
            c.DrawRect(new SKRect(0, 2 + k * 1.75f, 32, 3.75f + k * 1.75f), band);
        }
        c.Restore();
        using (var paint = Painter.FillPaint(new SKColor(0x3E, 0x27, 0x43))) c.DrawPath(eye, paint);
        using (var paint = Painter.FillPaint(new SKColor(0xF8, 0xBB, 0xD0))) c.DrawPath(nose, paint);
        using var horn = new SKPath();
        horn.MoveTo(4.0f, 3.8f);
        horn.LineTo(1.9f, -3.4f);
        horn.LineTo(6.6f, 2.9f);
        horn.Close();
        using (var paint = Painter.FillPaint(new SKColor(0xFF, 0xD5, 0x4F))) c.DrawPath(horn, paint);
        c.Save();
        c.ClipPath(horn, antialias: true);
        using (var twist = Painter.StrokePaint(new SKColor(0xF5, 0xA6, 0x23), 0.45f))
            for (var k = 0; k < 6; k++)
            {
                var t = k / 6f;
                var x = 5.3f - t * 3.4f;
                var y = 3.3f - t * 7f;
                c.DrawLine(x - 1.4f, y - 0.1f, x + 1.4f, y - 1.1f, twist);
            }
        c.Restore();
        c.Restore();
    }

    // A frog sitting up, seen from the front: bulging eyes on top of its head, a wide smile, front legs
    // straight down and the big folded hind legs with webbed feet at its sides.
    private static void Frog(SKCanvas c)
    {
        var green = new SKColor(0x3C, 0xC1, 0x5A);
        var dark = new SKColor(0x27, 0x9A, 0x45);
        var belly = new SKColor(0xC8, 0xEE, 0x8A);
        using var greenPaint = Painter.FillPaint(green);
        using var darkPaint = Painter.FillPaint(dark);
        // Hind legs folded at the sides, and their long webbed feet.
        foreach (var side in new[] { -1f, 1f })
        {
            c.DrawOval(new SKRect(256 + side * 150 - 80, 300, 256 + side * 150 + 80, 440), darkPaint);
            Foot(c, 256 + side * 168, 450, side, dark);
        }
        using var bodyPath = new SKPath();
        bodyPath.AddOval(new SKRect(126, 200, 386, 462));
        c.DrawPath(bodyPath, greenPaint);
        using var bellyPaint = Painter.FillPaint(belly);
        c.DrawOval(new SKRect(176, 280, 336, 456), bellyPaint);
        // Front legs straight down over the belly's sides, hands spread on the ground.
        using var arm = Painter.StrokePaint(dark, 36);
        foreach (var side in new[] { -1f, 1f })
        {
            c.DrawLine(256 + side * 84, 310, 256 + side * 70, 432, arm);
            Foot(c, 256 + side * 70, 452, side * 0.6f, dark);
        }
        // The head: wide and flat, with two domes for eyes.
        c.DrawOval(new SKRect(96, 140, 416, 318), greenPaint);
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = 256 + side * 92;
            c.DrawCircle(ex, 142, 62, greenPaint);
            using var white = Painter.FillPaint(SKColors.White);
            c.DrawCircle(ex, 136, 44, white);
            using var pupil = Painter.FillPaint(new SKColor(0x21, 0x21, 0x21));
            c.DrawCircle(ex + side * 4, 140, 25, pupil);
            c.DrawCircle(ex + side * 4 - 9, 130, 8, white);
        }
        using var nostril = Painter.FillPaint(dark);
        c.DrawCircle(238, 224, 6, nostril);
        c.DrawCircle(274, 224, 6, nostril);
        using var mouth = Painter.StrokePaint(new SKColor(0x1B, 0x6E, 0x34), 12);
        using var smile = new SKPath();
        smile.MoveTo(130, 236);
        smile.CubicTo(190, 300, 322, 300, 382, 236);
        c.DrawPath(smile, mouth);
    }

    // Three round toes fanned out from a heel: a frog's webbed foot as a child draws it.
    private static void Foot(SKCanvas c, float x, float y, float side, SKColor colour)
    {
        using var paint = Painter.FillPaint(colour);
        using var web = new SKPath();
        web.MoveTo(x, y - 24);
        foreach (var k in new[] { -1f, 0f, 1f })
        {
            var a = Math.PI / 2 + side * 0.9 + k * 0.55;
            web.LineTo(x - (float)Math.Cos(a) * 56, y + (float)Math.Sin(a) * 24);
        }
        web.Close();
        c.DrawPath(web, paint);
        foreach (var k in new[] { -1f, 0f, 1f })
        {
            var a = Math.PI / 2 + side * 0.9 + k * 0.55;
            c.DrawCircle(x - (float)Math.Cos(a) * 56, y + (float)Math.Sin(a) * 24, 14, paint);
        }
    }
}
