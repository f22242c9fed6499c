/*
 * Paints flat picture-book objects straight onto a Skia canvas, one picture per name. Draw picks
 * the method for a name, and each method lays down its shapes in fixed coordinates, back to front,
 * so the order of the calls is the layering and moving one changes what hides what. The paints and
 * rounded cards come from Painter's static helpers, while pictures that include ready-made emoji
 * also need the Painter instance that holds the loaded icon set. Nothing is kept between calls,
 * and each clip sits between Save and Restore so that it can't cut off shapes drawn later.
 */
using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Object pictures that the emoji set lacks, drawn flat in its style on a 512 square.</summary>
public static class Drawings
{
    /// <summary>
    /// Names match exactly, including case and hyphens, and any other name, null included, ends in
    /// the ArgumentException. Queen, Yogurt, Vegetables and Zoo look up emoji through the painter,
    /// which throws KeyNotFoundException for an icon it lacks; by then part of the picture is
    /// already on the canvas.
    /// </summary>
    public static void Draw(SKCanvas canvas, string name, Painter painter)
    {
        switch (name)
        {
            case "igloo": Igloo(canvas); break;
            case "xylophone": Xylophone(canvas); break;
            case "queen": Queen(canvas, painter); break;
            case "yogurt": Yogurt(canvas, painter); break;
            case "zipper": Zipper(canvas); break;
            case "vegetables": Vegetables(canvas, painter); break;
            case "x-ray": XRay(canvas); break;
            case "x-ray-fish": XRayFish(canvas); break;
            case "zoo": Zoo(canvas, painter); break;
            case "jellyfish": Jellyfish(canvas); break;
            case "lion" or "frog" or "unicorn": Animals.Draw(canvas, name, painter); break;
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
        // The sweep starts at the left end, 180 degrees, and runs clockwise over the top to the
        // right end. The square is 372 wide, so this gives a half disc of radius 186 round (256,
        // 306), and Close adds the flat base.
        domePath.ArcTo(dome, 180, 180, true);
        domePath.Close();
        c.DrawPath(domePath, ice);
        using var shade = Painter.FillPaint(new SKColor(0xBB, 0xDE, 0xFB));
        c.Save();
        c.ClipPath(domePath);
        // The oval reaches x = 600, far past the dome's right end at 442. The clip cuts it to the
        // dome, which leaves a tint on the right side only and the left side lit.
        c.DrawOval(new SKRect(250, 80, 600, 520), shade);
        c.Restore();
        // Ice blocks: rows of curved joints.
        using var joint = Painter.StrokePaint(new SKColor(0x90, 0xCA, 0xF9), 8);
        c.Save();
        // The level joints run from x = 60 to 452, wider than the dome's 70 to 442, so the clip
        // gives them their curved ends. It isn't antialiased, but the outline drawn afterwards
        // covers that edge.
        c.ClipPath(domePath);
        foreach (var y in new[] { 230f, 300f, 370f })
            c.DrawLine(60, y, 452, y, joint);
        // Each entry holds the top and bottom of a row and the x of its upright joints. The
        // positions shift from row to row, for example 200 and 310 above 150, 256 and 362, so that
        // joints don't line up as in a grid.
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
        // The arc's box is centred on (256, 370) with radius 56, so the arc begins at (200, 370),
        // just where the line before it ended, and leaves off at (312, 370). Passing false
        // continues the same outline; if the box moves, the side lines must move with it.
        tunnel.ArcTo(new SKRect(200, 314, 312, 426), 180, 180, false);
        tunnel.LineTo(312, 440);
        tunnel.Close();
        c.DrawPath(tunnel, ice);
        c.DrawPath(tunnel, outline);
        using var door = Painter.FillPaint(new SKColor(0x3A, 0x4A, 0x6B));
        using var doorPath = new SKPath();
        doorPath.MoveTo(222, 440);
        doorPath.LineTo(222, 382);
        // Built like the tunnel, with radius 34 round (256, 382). The door runs from x = 222 to
        // 290, which leaves 22 of ice on either side of it.
        doorPath.ArcTo(new SKRect(222, 348, 290, 416), 180, 180, false);
        doorPath.LineTo(290, 440);
        doorPath.Close();
        c.DrawPath(doorPath, door);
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
            // Bars shorten towards the right but stay centred on y = 280: half the length falls
            // from 110 to 50, so the first bar is 220 tall and the seventh 100. They are 38 wide
            // at steps of 50, which leaves gaps of 12.
            var half = 110 - i * 10f;
            var rect = new SKRect(x, 280 - half, x + 38, 280 + half);
            Painter.Card(c, rect, 12, bars[i]);
            using var pin = Painter.FillPaint(new SKColor(0xEE, 0xEE, 0xEE));
            c.DrawCircle(rect.MidX, rect.Top + 20, 6, pin);
            c.DrawCircle(rect.MidX, rect.Bottom - 20, 6, pin);
        }
        // Two mallets resting across the bars.
        using var stick = Painter.StrokePaint(new SKColor(0xA1, 0x88, 0x7F), 12);
        c.DrawLine(300, 470, 470, 330, stick);
        c.DrawLine(250, 480, 400, 300, stick);
        using var head = Painter.FillPaint(new SKColor(0xE5, 0x39, 0x35));
        // The heads are centred on the ends of the two sticks and drawn after them, so they cover
        // the stick ends. Move a stick's end and its head together.
        c.DrawCircle(470, 330, 26, head);
        c.DrawCircle(400, 300, 26, head);
    }

    // A queen as a picture book draws her: a young face under a big crown, a red robe with an ermine
    // collar, and a sceptre.
    private static void Queen(SKCanvas c, Painter p)
    {
        using var robe = new SKPath();
        robe.MoveTo(256, 300);
        // The two curves mirror each other about x = 256, with the hem running from 82 to 430. A
        // change to one side needs the same change on the other.
        robe.CubicTo(330, 300, 410, 330, 430, 480);
        robe.LineTo(82, 480);
        robe.CubicTo(102, 330, 182, 300, 256, 300);
        robe.Close();
        using var red = Painter.FillPaint(new SKColor(0xC6, 0x28, 0x28));
        c.DrawPath(robe, red);
        using var gown = Painter.FillPaint(new SKColor(0x7E, 0x57, 0xC2));
        c.DrawRect(new SKRect(226, 330, 286, 478), gown);
        // The radius of 25 is half the collar's height of 50, which makes its ends fully round.
        // The collar goes over robe and gown, and the dots must follow it or it would hide them.
        Painter.Card(c, new SKRect(150, 300, 362, 350), 25, SKColors.White, new SKColor(0xB0, 0xBE, 0xC5), 6);
        using var ermine = Painter.FillPaint(new SKColor(0x26, 0x26, 0x26));
        foreach (var x in new[] { 180f, 220f, 260f, 300f, 334f }) c.DrawCircle(x, 325, 5, ermine);
        using var stick = Painter.StrokePaint(new SKColor(0xF9, 0xA8, 0x25), 16);
        c.DrawLine(420, 250, 400, 470, stick);
        Painter.Badge(c, 422, 230, 26, new SKColor(0xFF, 0xCA, 0x28), new SKColor(0xF5, 0x7F, 0x17));
        // Face, then crown: the crown's box ends at y = 170, below the top of the face's box at
        // 110, so the crown sits on the head only if it is painted last.
        p.Emoji(c, "woman", new SKRect(136, 110, 376, 330));
        p.Emoji(c, "crown", new SKRect(150, 16, 362, 170));
    }

    // A pot of strawberry yogurt with its foil lid peeled back and a spoon.
    private static void Yogurt(SKCanvas c, Painter p)
    {
        using var pot = new SKPath();
        pot.MoveTo(110, 190);
        pot.LineTo(402, 190);
        pot.LineTo(370, 460);
        pot.LineTo(142, 460);
        pot.Close();
        using var white = Painter.FillPaint(new SKColor(0xFA, 0xFA, 0xFA));
        using var potEdge = Painter.StrokePaint(new SKColor(0xE9, 0x1E, 0x63), 10);
        // The edge is stroked before the fill, which then covers the inner half of the stroke. Of
        // its width of 10 only the outer 5 show, and the pot keeps its full size.
        c.DrawPath(pot, potEdge);
        c.DrawPath(pot, white);
        using var band = Painter.FillPaint(new SKColor(0xF4, 0x8F, 0xB1));
        c.Save();
        // The band is a plain rectangle wider than the pot at every height it spans. Clipping it
        // to the pot gives it the slanted sides.
        c.ClipPath(pot, antialias: true);
        c.DrawRect(new SKRect(100, 270, 412, 400), band);
        c.Restore();
        p.Emoji(c, "strawberry", new SKRect(196, 268, 316, 398));
        // The yogurt itself, seen over the rim, and the spoon dipped in it.
        using var cream = Painter.FillPaint(new SKColor(0xFC, 0xE4, 0xEC));
        c.DrawOval(new SKRect(112, 166, 400, 214), cream);
        using var rim = Painter.StrokePaint(new SKColor(0xE9, 0x1E, 0x63), 10);
        c.DrawOval(new SKRect(108, 164, 404, 216), rim);
        using var spoon = Painter.StrokePaint(new SKColor(0x90, 0xA4, 0xAE), 20);
        c.DrawLine(300, 190, 400, 50, spoon);
        using var bowl = Painter.FillPaint(new SKColor(0xB0, 0xBE, 0xC5));
        // The bowl is centred on the lower end of the handle, about (300, 189), and painted over
        // it, so the two read as one spoon lying in the cream.
        c.DrawOval(new SKRect(270, 172, 330, 206), bowl);
        using var lid = new SKPath();
        lid.MoveTo(120, 186);
        lid.CubicTo(100, 120, 140, 60, 210, 60);
        lid.LineTo(236, 180);
        lid.Close();
        using var foil = Painter.FillPaint(new SKColor(0xF4, 0x8F, 0xB1));
        using var foilEdge = Painter.StrokePaint(new SKColor(0xE9, 0x1E, 0x63), 8);
        // The lid comes after cream and rim, so it covers their left part. As with the pot,
        // stroking first leaves only the outer half of the edge visible, here 4 of 8.
        c.DrawPath(lid, foilEdge);
        c.DrawPath(lid, foil);
    }

    // A big zip, half open: two rows of teeth on blue cloth and the pull tab.
    private static void Zipper(SKCanvas c)
    {
        Painter.Card(c, new SKRect(70, 40, 442, 472), 40, new SKColor(0x42, 0xA5, 0xF5));
        using var open = new SKPath();
        open.MoveTo(256, 300);
        open.CubicTo(230, 380, 170, 430, 150, 472);
        open.LineTo(362, 472);
        open.CubicTo(342, 430, 282, 380, 256, 300);
        open.Close();
        using var lining = Painter.FillPaint(new SKColor(0xFF, 0xF8, 0xE1));
        c.DrawPath(open, lining);
        using var teeth = Painter.FillPaint(new SKColor(0xFF, 0xCA, 0x28));
        using var teethEdge = Painter.StrokePaint(new SKColor(0xC7, 0x8A, 0x00), 4);
        // Closed part: eleven pairs, from y = 60 to 280. The right tooth sits 11 lower than the
        // left, half the step of 22, and the two overlap by 12 across the middle, so the rows seem
        // to mesh.
        for (var y = 60f; y < 300; y += 22)
        {
            var r1 = new SKRect(230, y, 262, y + 14);
            var r2 = new SKRect(250, y + 11, 282, y + 25);
            c.DrawRoundRect(r1, 4, 4, teeth);
            c.DrawRoundRect(r1, 4, 4, teethEdge);
            c.DrawRoundRect(r2, 4, 4, teeth);
            c.DrawRoundRect(r2, 4, 4, teethEdge);
        }
        for (var k = 0; k < 7; k++)
        {
            // Dividing by 7 keeps t below 1. The last pair, at t = 6/7, starts at y of about 445
            // and ends near 459, inside the cloth; t = 1 would put it at 466 to 480, past the
            // cloth's lower edge at 472.
            var t = k / 7f;
            var y = 316 + t * 150;
            // Distance of a tooth's centre from the middle line. It grows from 16, where the
            // 32-wide teeth just touch at x = 256, to about 93 at the bottom, so the rows part as
            // the opening widens.
            var dx = 16 + t * 90;
            foreach (var side in new[] { -1, 1 })
            {
                var x = 256 + side * dx;
                var r = new SKRect(x - 16, y, x + 16, y + 14);
                c.DrawRoundRect(r, 4, 4, teeth);
                c.DrawRoundRect(r, 4, 4, teethEdge);
            }
        }
        // The slider and its tab.
        Painter.Card(c, new SKRect(222, 272, 290, 330), 14, new SKColor(0xB0, 0xBE, 0xC5), new SKColor(0x54, 0x6E, 0x7A), 6);
        // The tab starts at y = 318, 12 above the slider's lower edge, and is painted after it so
        // that it seems to hang from its front. The slider itself hides the place where the closed
        // rows turn into open ones.
        Painter.Card(c, new SKRect(232, 318, 280, 430), 22, new SKColor(0xCF, 0xD8, 0xDC), new SKColor(0x54, 0x6E, 0x7A), 6);
        using var hole = Painter.FillPaint(new SKColor(0x54, 0x6E, 0x7A));
        c.DrawRoundRect(new SKRect(246, 390, 266, 414), 8, 8, hole);
    }

    // A wicker basket of carrot, broccoli, tomato and pepper.
    private static void Vegetables(SKCanvas c, Painter p)
    {
        // The vegetables go first, from back to front, because the basket must cover their lower
        // parts: the tomato's box reaches y = 340 while the basket starts at 310.
        p.Emoji(c, "leafy-green", new SKRect(150, 30, 350, 230));
        p.Emoji(c, "carrot", new SKRect(36, 70, 256, 290));
        p.Emoji(c, "broccoli", new SKRect(270, 50, 476, 256));
        p.Emoji(c, "tomato", new SKRect(110, 170, 280, 340));
        p.Emoji(c, "bell-pepper", new SKRect(250, 160, 420, 330));
        using var basket = new SKPath();
        basket.MoveTo(60, 310);
        basket.LineTo(452, 310);
        basket.LineTo(414, 476);
        basket.LineTo(98, 476);
        basket.Close();
        using var wicker = Painter.FillPaint(new SKColor(0xD8, 0x9B, 0x5B));
        using var wickerEdge = Painter.StrokePaint(new SKColor(0x8D, 0x5A, 0x3B), 10);
        c.DrawPath(basket, wickerEdge);
        c.DrawPath(basket, wicker);
        using var weave = Painter.StrokePaint(new SKColor(0xB0, 0x74, 0x3D), 7);
        c.Save();
        c.ClipPath(basket, antialias: true);
        for (var x = 0f; x < 560; x += 44)
        {
            // The sideways shift of 166 equals the basket's depth, 476 less 310, so the strands
            // cross at 45 degrees. If the depth changes, change the shift too. The line for x = 0
            // ends at -166, and the clip cuts off such overshoot.
            c.DrawLine(x, 310, x - 166, 476, weave);
            c.DrawLine(x - 166, 310, x, 476, weave);
        }
        c.Restore();
        // The rim comes last, from y = 292 to 330, to hide the basket's top edge and the upper
        // ends of the weave.
        Painter.Card(c, new SKRect(44, 292, 468, 330), 18, new SKColor(0xC6, 0x86, 0x48), new SKColor(0x8D, 0x5A, 0x3B), 8);
    }

    // An x-ray film of a hand on its light box: bones glow white on blue, as at the doctor's.
    private static void XRay(SKCanvas c)
    {
        Painter.Card(c, new SKRect(60, 40, 452, 472), 36, new SKColor(0xB0, 0xBE, 0xC5));
        Painter.Card(c, new SKRect(88, 68, 424, 444), 20, new SKColor(0x0D, 0x2B, 0x4E));
        using var glow = Painter.FillPaint(new SKColor(0x4F, 0xC3, 0xF7, 90));
        // The hand's outline as a soft glow, then its bones.
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRect(176, 250, 344, 420), 60, 60);
        c.DrawPath(palm, glow);
        using var fingerGlow = Painter.StrokePaint(new SKColor(0x4F, 0xC3, 0xF7, 90), 46);
        (float X, float Top, float Bottom)[] fingers = [(196, 130, 270), (236, 100, 262), (276, 106, 262), (316, 136, 270)];
        // The paint is translucent and each line is blended separately, so overlaps come out
        // brighter. The fingers are 40 apart but 46 wide, which makes neighbours overlap by 6, and
        // their lower ends overlap the palm.
        foreach (var f in fingers) c.DrawLine(f.X, f.Top, f.X, f.Bottom, fingerGlow);
        c.DrawLine(176, 330, 122, 240, fingerGlow);
        using var bone = Painter.StrokePaint(new SKColor(0xE3, 0xF2, 0xFD), 16);
        foreach (var f in fingers)
        {
            var step = (f.Bottom - f.Top) / 3;
            // Each finger is cut into three equal bones, pulled in by 6 at both ends. Line ends
            // are thus 12 apart, and the round caps of radius 8 just join up, narrowing the white
            // from 16 to about 11 at a joint. A smaller inset would blur the joints away.
            for (var k = 0; k < 3; k++) c.DrawLine(f.X, f.Top + k * step + 6, f.X, f.Top + (k + 1) * step - 6, bone);
            // The bones of the palm close in on the wrist: halving each finger's distance from x =
            // 256 takes 196, 236, 276 and 316 to 226, 246, 266 and 286 at y = 380.
            c.DrawLine(f.X, f.Bottom + 6, 256 + (f.X - 256) * 0.5f, 380, bone);
        }
        c.DrawLine(128, 250, 150, 290, bone);
        c.DrawLine(156, 300, 184, 345, bone);
        c.DrawLine(190, 355, 226, 388, bone);
        using var wrist = Painter.FillPaint(new SKColor(0xE3, 0xF2, 0xFD));
        foreach (var x in new[] { 226f, 256f, 286f }) c.DrawCircle(x, 398, 13, wrist);
        c.DrawLine(236, 412, 236, 444, bone);
        c.DrawLine(280, 412, 280, 444, bone);
        using var clip = Painter.FillPaint(new SKColor(0x90, 0xA4, 0xAE));
        c.DrawRoundRect(new SKRect(216, 26, 296, 64), 10, 10, clip);
    }

    // A see-through aquarium fish: its bones show through the glassy body, hence its name.
    private static void XRayFish(SKCanvas c)
    {
        using var water = Painter.FillPaint(new SKColor(0xE1, 0xF5, 0xFE));
        c.DrawCircle(256, 256, 220, water);
        using var ring = Painter.StrokePaint(new SKColor(0x81, 0xD4, 0xFA), 10);
        c.DrawCircle(256, 256, 220, ring);
        using var body = new SKPath();
        body.MoveTo(90, 256);
        body.CubicTo(150, 150, 300, 140, 370, 256);
        body.CubicTo(300, 372, 150, 362, 90, 256);
        body.Close();
        using var tail = new SKPath();
        tail.MoveTo(360, 256);
        tail.LineTo(450, 180);
        tail.LineTo(430, 256);
        tail.LineTo(450, 332);
        tail.Close();
        using var glass = Painter.FillPaint(new SKColor(0xFF, 0xE0, 0x82, 170));
        using var edge = Painter.StrokePaint(new SKColor(0xF5, 0x7F, 0x17), 9);
        using var fin = Painter.FillPaint(new SKColor(0xFF, 0xB7, 0x4D, 200));
        // The tail goes before the body, which overlaps it from x = 360 to 370. The bones have to
        // follow both, since they are opaque and would look dulled under the body's translucent
        // fill.
        c.DrawPath(tail, fin);
        c.DrawPath(tail, edge);
        c.DrawPath(body, glass);
        c.DrawPath(body, edge);
        // Spine and ribs.
        using var bone = Painter.StrokePaint(new SKColor(0x54, 0x6E, 0x7A), 9);
        c.DrawLine(150, 256, 390, 256, bone);
        using var rib = Painter.StrokePaint(new SKColor(0x54, 0x6E, 0x7A), 6);
        for (var x = 180f; x <= 340; x += 32)
        {
            // Ribs are longest near x = 240 and shrink both ways: 49 at x = 180, about 69 at 244
            // and 35 at 340. The 14 added to x at the tip leans them towards the tail.
            var h = 70 - Math.Abs(x - 240) * 0.35f;
            c.DrawLine(x, 256, x + 14, 256 - h, rib);
            c.DrawLine(x, 256, x + 14, 256 + h, rib);
        }
        using var skull = Painter.StrokePaint(new SKColor(0x54, 0x6E, 0x7A), 7);
        // The arc runs 120 degrees clockwise from 300 to 60, through the right-hand side, so it
        // curves round the back of the head and stays open towards the mouth. With false no lines
        // are drawn to the centre.
        c.DrawArc(new SKRect(100, 210, 190, 302), 300, 120, false, skull);
        using var eye = Painter.FillPaint(new SKColor(0x26, 0x32, 0x38));
        c.DrawCircle(128, 240, 14, eye);
        using var glint = Painter.FillPaint(SKColors.White);
        c.DrawCircle(124, 235, 5, glint);
        using var bubble = Painter.StrokePaint(new SKColor(0x4F, 0xC3, 0xF7), 6);
        c.DrawCircle(80, 160, 16, bubble);
        c.DrawCircle(110, 120, 10, bubble);
    }

    // A zoo's gate as picture books draw it: an arched sign over barred gates between two pillars, and
    // tall animals looking out through the bars.
    private static void Zoo(SKCanvas c, Painter p)
    {
        using var grass = Painter.FillPaint(new SKColor(0x8B, 0xC3, 0x4A));
        c.DrawRoundRect(new SKRect(20, 430, 492, 484), 24, 24, grass);
        using var yard = Painter.FillPaint(new SKColor(0xE8, 0xF5, 0xE9));
        c.DrawRect(new SKRect(100, 170, 412, 446), yard);
        p.Emoji(c, "giraffe", new SKRect(96, 160, 286, 446));
        p.Emoji(c, "elephant", new SKRect(236, 256, 420, 446));
        using var bar = Painter.StrokePaint(new SKColor(0x37, 0x47, 0x4F), 12);
        // Seven bars, from x = 122 to 392. They come after the animals, which puts the animals
        // behind them, and before the pillars, which cover the ends of the cross bar at 100 and
        // 412.
        for (var x = 122f; x <= 392; x += 45) c.DrawLine(x, 176, x, 446, bar);
        c.DrawLine(100, 300, 412, 300, bar);
        foreach (var x in new[] { 40f, 412f })
        {
            Painter.Card(c, new SKRect(x, 140, x + 60, 456), 10, new SKColor(0xC6, 0x6B, 0x3D), new SKColor(0x6D, 0x3B, 0x24), 8);
            using var brick = Painter.StrokePaint(new SKColor(0x8D, 0x4A, 0x2B), 5);
            for (var y = 190f; y < 440; y += 50) c.DrawLine(x + 8, y, x + 52, y, brick);
            // The cap is 8 wider than the pillar on both sides and drawn after it, so it covers
            // the pillar's top edge.
            Painter.Card(c, new SKRect(x - 8, 122, x + 68, 150), 8, new SKColor(0x8D, 0x4A, 0x2B), new SKColor(0x6D, 0x3B, 0x24), 6);
        }
        using var arch = new SKPath();
        arch.MoveTo(40, 150);
        // The arch spans 40 to 472, the outer edges of the two pillars, and is painted over their
        // caps so that it seems to rest on them. Its lower curve runs back from right to left to
        // close the band.
        arch.CubicTo(120, 20, 392, 20, 472, 150);
        arch.LineTo(472, 186);
        arch.CubicTo(392, 70, 120, 70, 40, 186);
        arch.Close();
        using var archFill = Painter.FillPaint(new SKColor(0x2E, 0x7D, 0x32));
        c.DrawPath(arch, archFill);
        using var archEdge = Painter.StrokePaint(new SKColor(0x1B, 0x5E, 0x20), 8);
        c.DrawPath(arch, archEdge);
        using var paw = Painter.FillPaint(new SKColor(0xFF, 0xEB, 0x3B));
        foreach (var (x, y) in new[] { (150f, 98f), (256f, 72f), (362f, 98f) })
        {
            c.DrawOval(new SKRect(x - 14, y - 6, x + 14, y + 16), paw);
            // Four toes in a shallow arc over the pad, the inner two 6 higher than the outer two.
            // The offsets are relative to the paw's own centre, so a paw can be moved by changing
            // its pair alone.
            foreach (var (dx, dy) in new[] { (-14f, -12f), (-5f, -18f), (5f, -18f), (14f, -12f) })
                c.DrawCircle(x + dx, y + dy, 5, paw);
        }
    }

    // A pink jellyfish as picture books draw it: a round see-through bell with a frilled rim, and long
    // wavy ribbons trailing under it. The emoji's short curled arms read as an octopus.
    private static void Jellyfish(SKCanvas c)
    {
        using var ribbon = Painter.StrokePaint(new SKColor(0xF0, 0x62, 0x92), 16);
        using var thread = Painter.StrokePaint(new SKColor(0xF4, 0x8F, 0xB1), 7);
        foreach (var (x, wide) in new[] { (150f, false), (196f, true), (236f, false), (276f, true), (316f, false), (362f, true) })
        {
            using var wave = new SKPath();
            wave.MoveTo(x, 250);
            var sway = wide ? 26f : 18f;
            for (var k = 0; k < 4; k++)
            {
                var y = 250 + k * 56f;
                var side = k % 2 == 0 ? sway : -sway;
                // Both control points lie on one side, which bends the curve by three quarters of
                // the sway, 19.5 for a ribbon and 13.5 for a thread. The side flips each time, and
                // 18 from the top matches 56 - 38 at the bottom, so the pieces join without a
                // kink; keep these two distances equal.
                wave.CubicTo(x + side, y + 18, x + side, y + 38, x, y + 56);
            }
            c.DrawPath(wave, wide ? ribbon : thread);
        }
        using var bell = new SKPath();
        bell.MoveTo(92, 262);
        bell.CubicTo(80, 90, 432, 90, 420, 262);
        // The frilled rim: small scallops along the bell's lower edge.
        for (var k = 0; k < 8; k++)
        {
            var x0 = 420 - k * 41f;
            // Eight scallops of 41 make 328, just the way back from x = 420 to the start at 92, so
            // count and width must change together. A scallop hangs half as low as its control
            // point: down to y = 277, not 292.
            bell.QuadTo(x0 - 20, 292, x0 - 41, 262);
        }
        bell.Close();
        using var body = Painter.FillPaint(new SKColor(0xF8, 0xBB, 0xD0, 235));
        // Painted after the ribbons so that it covers their tops, which start at y = 250, above
        // the rim at 262. An alpha of 235 still lets them show through faintly.
        c.DrawPath(bell, body);
        using var shade = Painter.FillPaint(new SKColor(0xF4, 0x8F, 0xB1));
        c.Save();
        // The shading oval reaches down to y = 330, below the rim, so the clip trims its lower
        // edge to the scallops. The outline is drawn last and covers the seam.
        c.ClipPath(bell, antialias: true);
        c.DrawOval(new SKRect(150, 190, 362, 330), shade);
        c.Restore();
        using var shine = Painter.FillPaint(new SKColor(0xFF, 0xFF, 0xFF, 170));
        c.DrawOval(new SKRect(150, 140, 230, 180), shine);
        using var edge = Painter.StrokePaint(new SKColor(0xC2, 0x18, 0x5B), 9);
        c.DrawPath(bell, edge);
    }
}
