/*
 * Builds the list of the app's pictures and holds the drawing code behind it. Entries collects
 * letters, tracing templates, objects, menu, activity frame and popups in that order, each as a
 * PictureEntry whose Draw delegate runs only when a caller invokes it, so listing draws nothing.
 * Those delegates use this instance's painter and stroke table, so the painter has to stay usable
 * until the last picture is drawn. The drawing methods work in fixed pixel coordinates that suit
 * the width and height given in their entry, so a size and its drawing change together. Object
 * pictures take a longer path: they are drawn to a scratch bitmap, measured, and then drawn with a
 * placement and perhaps a rim.
 */
using AlphabetGarden.Game.Content;
using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Lists and draws every picture of the app.</summary>
public sealed class PictureMaker
{
    /// <summary>
    /// Borrowed from the caller: this class uses it in most drawings but does not dispose it.
    /// </summary>
    private readonly Painter _p;
    /// <summary>
    /// Strokes by letter, each stroke a run of integer points. They are read once in the
    /// constructor and stay unscaled here; Templates.PixelStrokes turns them into template pixels
    /// on each use, so the template pictures, the tracing card and AllStrokes share one source.
    /// </summary>
    private readonly Dictionary<char, List<List<(int X, int Y)>>> _hershey;

    public PictureMaker(Painter painter)
    {
        _p = painter;
        _hershey = Hershey.Read(Hershey.Futura);
    }

    private static readonly SKColor Ink = new(0x2B, 0x2D, 0x42);

    /// <summary>A bold colour per letter; neighbours differ clearly, and upper and lower case share one.</summary>
    public static SKColor LetterColour(int index)
    {
        SKColor[] palette =
        [
            new(0xE5, 0x39, 0x35), new(0x1E, 0x88, 0xE5), new(0x43, 0xA0, 0x47), new(0xFB, 0x8C, 0x00),
            new(0x8E, 0x24, 0xAA), new(0x00, 0xAC, 0xC1), new(0xD8, 0x1B, 0x60), new(0x7C, 0xB3, 0x42),
            new(0x39, 0x49, 0xAB), new(0xFF, 0xB3, 0x00), new(0x00, 0x89, 0x7B), new(0xF4, 0x51, 0x1E),
            new(0x5E, 0x35, 0xB1),
        ];
        // The palette has 13 colours, so the 26 letters run through it exactly twice: A (0) and N
        // (13) both get the first red, B (1) and O (14) the same blue. Adding or removing a colour
        // changes these pairs. A negative index would give a negative remainder and throw.
        return palette[index % palette.Length];
    }

    /// <summary>Centre-line strokes of each of the 52 letters, in template pixels, for the manifest.</summary>
    public Dictionary<string, List<List<SKPoint>>> AllStrokes()
    {
        // Keys are one-letter strings compared with case, so "A" and "a" are separate entries. The
        // strokes come from the same call that the template pictures draw from, which keeps the
        // recorded centre lines and the drawn ones in step.
        var result = new Dictionary<string, List<List<SKPoint>>>();
        foreach (var c in Content.Letters) result[c.ToString()] = Templates.PixelStrokes(_hershey, c);
        foreach (var c in Content.Letters.ToLowerInvariant()) result[c.ToString()] = Templates.PixelStrokes(_hershey, c);
        return result;
    }

    public List<PictureEntry> Entries()
    {
        var list = new List<PictureEntry>();
        // The locals are declared inside the loop body, so each delegate captures its own letter
        // and colour; capturing i itself would make every delegate see 26 when it finally runs.
        // The names letter_A and letter_a differ only in case, while the file names also differ by
        // their upper_ or lower_ prefix, which keeps them apart on file systems that ignore case.
        for (var i = 0; i < 26; i++)
        {
            var upper = Content.Letters[i];
            var lower = char.ToLowerInvariant(upper);
            var colour = LetterColour(i);
            list.Add(new($"letter_{upper}", $"pictures/letters/upper_{upper}.png", 512, 512, c => Letter(c, upper.ToString(), colour)));
            list.Add(new($"letter_{lower}", $"pictures/letters/lower_{lower}.png", 512, 512, c => Letter(c, lower.ToString(), colour)));
        }
        // A second pass rather than more lines in the first, so that the list holds all the letter
        // cards before the first template. The strokes are worked out inside the delegate, at
        // drawing time.
        for (var i = 0; i < 26; i++)
        {
            var upper = Content.Letters[i];
            var lower = char.ToLowerInvariant(upper);
            var colour = LetterColour(i);
            list.Add(new($"template_{upper}", $"pictures/templates/upper_{upper}.png", Templates.Size, Templates.Size,
                c => Templates.Draw(c, Templates.PixelStrokes(_hershey, upper), colour)));
            list.Add(new($"template_{lower}", $"pictures/templates/lower_{lower}.png", Templates.Size, Templates.Size,
                c => Templates.Draw(c, Templates.PixelStrokes(_hershey, lower), colour)));
        }
        // The picture's name serves as both entry name and file name, so two objects with one
        // PictureName would give two entries for the same file. The separate Picture string says
        // how to draw it and is read by DrawObject.
        foreach (var o in Content.Objects)
            list.Add(new(o.PictureName, $"pictures/objects/{o.PictureName}.png", 512, 512, c => ObjectPicture(c, o.Picture)));
        AddMenu(list);
        AddFrame(list);
        AddPopups(list);
        return list;
    }

    /// <summary>
    /// Draws one letter card on a 512-pixel square. The case of the first character picks the font
    /// size, so the string must not be empty.
    /// </summary>
    private void Letter(SKCanvas c, string letter, SKColor colour)
    {
        // One size for all letters of a case, so that the letters keep their proportions between cards.
        var size = char.IsUpper(letter[0]) ? 440f : 400f;
        using var path = Painter.CentredText(_p.Bold, letter, size, 256, 256);
        // Only a letter larger than 440 pixels in either direction is shrunk, about the centre so
        // that it stays in the middle. For instance bounds 300 wide and 480 high give min(440/480,
        // 440/300) = 0.917, so it becomes 275 by 440. That leaves 36 pixels on each side of the
        // square for the outline and shadow added below.
        if (path.Bounds.Height > 440 || path.Bounds.Width > 440)
        {
            var s = Math.Min(440 / path.Bounds.Height, 440 / path.Bounds.Width);
            path.Transform(SKMatrix.CreateScale(s, s, 256, 256));
        }
        Painter.Sticker(c, path, colour, Painter.Darker(colour, 0.55f), 16, 12);
    }

    /// <summary>Least share of its square that an object picture covers; thin objects (a worm, a key) are enlarged to it.</summary>
    public const double MinOpaqueShare = 0.21;

    /// <summary>Share a thin object is enlarged towards, so it lands clear of the floor.</summary>
    private const double TargetOpaqueShare = 0.27;

    /// <summary>Share of a picture's pixels that are more than half opaque.</summary>
    public static double OpaqueShare(SKBitmap bitmap)
    {
        // Alpha above 127 counts and the rest does not, so soft anti-aliased edges add roughly
        // half their pixels instead of inflating the share.
        var opaque = 0;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Alpha > 127) opaque++;
        // The cast makes this a floating-point division; with two integers any partly filled
        // picture would give 0. A bitmap of 512 by 512 has 262,144 pixels, so a share of 0.27 is
        // about 70,779 of them.
        return opaque / (double)(bitmap.Width * bitmap.Height);
    }

    /// <summary>
    /// Finds the smallest rectangle around the pixels that are not fully transparent. It takes in
    /// even the faintest edge pixel, unlike OpaqueShare, because nothing visible may be pushed off
    /// the square when the object is enlarged.
    /// </summary>
    private static SKRectI OpaqueBounds(SKBitmap bitmap)
    {
        // Starting values lie outside the bitmap on the wrong side, so the first pixel found
        // replaces all four.
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Alpha > 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
        // A right edge still at -1 means that no pixel was found. Otherwise 1 is added because the
        // right and bottom of a rectangle are exclusive: a lone pixel at (10, 20) gives 10, 20,
        // 11, 21, which is 1 wide and 1 high.
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>
    /// Draws an object in up to three passes: a probe at its natural place to measure how much it
    /// covers, a second probe at its final place to judge its edge, and then the real drawing, with
    /// or without a rim. The canvas is returned with the transform it came with.
    /// </summary>
    private void ObjectPicture(SKCanvas c, string source)
    {
        using var probe = Probe(source, SKMatrix.Identity);
        // A thin object (a worm, a crescent moon, a key) covers half the square that the others do and
        // looks lost on its card: it is enlarged about its middle until it covers as much, or fills the square.
        var placement = SKMatrix.Identity;
        // Measured on the object alone, before any rim, so a rim does not count towards the share.
        var share = OpaqueShare(probe);
        if (share < TargetOpaqueShare)
        {
            var bounds = OpaqueBounds(probe);
            // The largest scale at which the object still fits a 488-pixel square, which keeps a
            // margin of 12 pixels on each side of the 512-pixel picture.
            var fit = Math.Min(488f / bounds.Width, 488f / bounds.Height);
            // Area grows with the square of the scale, hence the root. A share of 0.12 asks for
            // sqrt(0.27 / 0.12) = 1.5. If the object is 300 by 200, fit is 1.63 and 1.5 is used;
            // if it is 440 by 160, fit is 1.11 and wins, so a long thin object can end below the
            // target share.
            var scale = (float)Math.Min(fit, Math.Sqrt(TargetOpaqueShare / share));
            // The order matters: the translation comes first and brings the middle of the object
            // to (256, 256), and the scale then works about that same point and leaves the middle
            // there. Scaling first would also enlarge the object's offset from the centre.
            placement = SKMatrix.CreateTranslation(256 - bounds.MidX, 256 - bounds.MidY).PostConcat(SKMatrix.CreateScale(scale, scale, 256, 256));
        }
        // A pale object (a white rabbit, a zebra, an igloo) melts into the white option frames; one whose
        // outer edge is mostly pale is drawn again with a dark rim around it.
        using var placed = Probe(source, placement);
        // Placement goes on the canvas before the branch, so the plain drawing and the rimmed one
        // use it alike. Both ways out restore it.
        c.Save();
        c.Concat(placement);
        // The edge is judged on the placed probe because that is the object at the size the card
        // shows. Sources of the kind "mono" skip the verdict and take the rim in every case.
        if (Painter.PaleEdgeShare(placed) <= Painter.MaxPaleEdge && !source.StartsWith("mono:", StringComparison.Ordinal))
        {
            DrawObject(c, source);
            c.Restore();
            return;
        }
        // The filters run from the inside out: the dilate step spreads the object's shape outwards
        // by 9, then the SrcIn blend replaces its colours with one dark grey while keeping the
        // spread shape's alpha. The result is a flat, slightly larger silhouette.
        using var rim = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateColorFilter(
                SKColorFilter.CreateBlendMode(new SKColor(0x45, 0x4F, 0x5C), SKBlendMode.SrcIn),
                SKImageFilter.CreateDilate(9, 9)),
        };
        // Room for the rim inside the square.
        c.Scale(0.96f, 0.96f, 256, 256);
        // The rim filter is applied to the whole layer when the first Restore closes it, which
        // puts the silhouette on the canvas. The object is then drawn again, unfiltered, on top,
        // so only the edge of the silhouette shows. The second Restore matches the Save above.
        // With the 0.96 scale a 488-pixel object takes about 468 pixels, leaving some 22 on each
        // side for the rim.
        c.SaveLayer(rim);
        DrawObject(c, source);
        c.Restore();
        DrawObject(c, source);
        c.Restore();
    }

    /// <summary>
    /// Draws the object on a scratch bitmap of the same 512-pixel size as the object pictures, so
    /// that measurements taken from it hold for the real canvas without conversion. It starts fully
    /// transparent because the measurements read alpha. The caller owns the returned bitmap and
    /// disposes it.
    /// </summary>
    private SKBitmap Probe(string source, SKMatrix placement)
    {
        var probe = new SKBitmap(new SKImageInfo(512, 512, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var pc = new SKCanvas(probe);
        pc.Clear(SKColors.Transparent);
        pc.Concat(placement);
        DrawObject(pc, source);
        return probe;
    }

    /// <summary>
    /// Reads a source of the form "kind:name", split at the first colon: "emoji:cat-face" gives
    /// kind "emoji" and name "cat-face", and any further colon stays in the name. A source with no
    /// colon throws, since the index is then -1. A kind other than the two named ones is handled as
    /// a drawing made in code.
    /// </summary>
    private void DrawObject(SKCanvas c, string source)
    {
        var kind = source[..source.IndexOf(':')];
        var name = source[(source.IndexOf(':') + 1)..];
        switch (kind)
        {
            case "emoji": _p.Emoji(c, name, new SKRect(36, 36, 476, 476)); break;
            case "mono":
                {
                    // The emoji set's zebra is grey on grey; a child knows a zebra as black and white stripes:
                    // grey turned to its brightness and pulled apart to near black and white.
                    // Skia's colour matrix takes its offsets in 0 to 1.
                    const float gain = 2.6f, offset = -0.8f;
                    // The three weights add up to 1, so each output channel is 2.6 times the
                    // brightness minus 0.8. Brightness up to about 0.31 lands on black, from about
                    // 0.69 on white, and 0.5 stays 0.5; between them 0.4 becomes 0.24 and 0.6
                    // becomes 0.76. The last row passes alpha through, so the outline keeps its
                    // soft edge.
                    using var bw = new SKPaint
                    {
                        ColorFilter = SKColorFilter.CreateColorMatrix(
                        [
                            0.3f * gain, 0.59f * gain, 0.11f * gain, 0, offset,
                        0.3f * gain, 0.59f * gain, 0.11f * gain, 0, offset,
                        0.3f * gain, 0.59f * gain, 0.11f * gain, 0, offset,
                        0, 0, 0, 1, 0,
                    ]),
                    };
                    // The emoji is drawn without a paint of our own, so the filter is hung on a
                    // layer around it and takes effect at the Restore.
                    c.SaveLayer(bw);
                    _p.Emoji(c, name, new SKRect(36, 36, 476, 476));
                    c.Restore();
                    break;
                }
            default: Drawings.Draw(c, name, _p); break;
        }
    }

    // ---- Menu ----

    private static readonly (string Scene, SKColor Colour)[] _activities =
    [
        (SceneNames.Letters, new SKColor(0xE5, 0x39, 0x35)),
        (SceneNames.Flashcards, new SKColor(0xFB, 0x8C, 0x00)),
        (SceneNames.Flashcards2, new SKColor(0xF9, 0xA8, 0x25)),
        (SceneNames.Alphabet, new SKColor(0x43, 0xA0, 0x47)),
        (SceneNames.Typing, new SKColor(0x00, 0x89, 0x7B)),
        (SceneNames.Tracing, new SKColor(0x1E, 0x88, 0xE5)),
        (SceneNames.Quiz1, new SKColor(0x8E, 0x24, 0xAA)),
        (SceneNames.Quiz2, new SKColor(0xD8, 0x1B, 0x60)),
        (SceneNames.Sequence, new SKColor(0x5E, 0x35, 0xB1)),
    ];

    /// <summary>
    /// Adds one card per activity, then the shared menu pictures and the two icons. The activity
    /// cards follow the order of the table above.
    /// </summary>
    private void AddMenu(List<PictureEntry> list)
    {
        foreach (var (scene, colour) in _activities)
        {
            // The label is the activity's title, from the table the app shows its titles from.
            var label = ActivityTitles.ByScene[scene];
            // The label is passed twice, once to be drawn and once as the entry's Text, so the
            // words recorded for a card are the words on it.
            list.Add(new($"menu_{scene}", $"pictures/menu/menu_{scene}.png", 600, 420, c => MenuCard(c, scene, label, colour), label));
        }
        list.Add(new("menu_background", "pictures/menu/menu_background.png", 1920, 1080, Garden));
        list.Add(new("lock_cover", "pictures/menu/lock_cover.png", 600, 420, LockCover));
        list.Add(new("music_on", "pictures/menu/music_on.png", 256, 256, c => IconBadge(c, new SKColor(0x8E, 0x24, 0xAA), "musical-note", false)));
        list.Add(new("music_off", "pictures/menu/music_off.png", 256, 256, c => IconBadge(c, new SKColor(0x9E, 0x9E, 0x9E), "musical-note", true)));
        list.Add(new("promote_button", "pictures/menu/promote_button.png", 256, 256, Promote));
        list.Add(new("app_icon", "pictures/menu/app_icon.png", 256, 256, AppIcon));
        list.Add(new("promo_icon", "pictures/menu/promo_icon.png", 256, 256, PromotedAppIcon));
    }

    /// <summary>
    /// The icon of the other app that the promotion panel shows: shapes, not letters, in its own colours,
    /// so that it is not mistaken for this app.
    /// </summary>
    private static void PromotedAppIcon(SKCanvas c)
    {
        using var bg = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                [new SKColor(0x5C, 0x6B, 0xC0), new SKColor(0x7E, 0x57, 0xC2)], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(0, 0, 256, 256), 56, 56, bg);
        using var yellow = Painter.FillPaint(new SKColor(0xFF, 0xCA, 0x28));
        c.DrawCircle(82, 86, 46, yellow);
        using var tri = new SKPath();
        tri.MoveTo(178, 36);
        tri.LineTo(226, 128);
        tri.LineTo(130, 128);
        tri.Close();
        using var green = Painter.FillPaint(new SKColor(0x66, 0xBB, 0x6A));
        using var round = Painter.StrokePaint(new SKColor(0x66, 0xBB, 0x6A), 14);
        // Stroke and fill share one colour, so the outline merges with the shape and makes the
        // triangle about 7 pixels larger all round, half the stroke's width.
        c.DrawPath(tri, round);
        c.DrawPath(tri, green);
        using var red = Painter.FillPaint(new SKColor(0xEF, 0x53, 0x50));
        c.DrawRoundRect(new SKRect(40, 148, 124, 232), 14, 14, red);
        using var blue = Painter.FillPaint(new SKColor(0x4F, 0xC3, 0xF7));
        using var star = new SKPath();
        // A five-pointed star as ten corners, 36 degrees apart, with even ones at radius 50 and
        // odd ones at 22. The start at -90 degrees puts the first point straight up, since y grows
        // downwards: k = 0 gives (180, 142) and k = 1 about (193, 174).
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? 50f : 22f;
            var a = -Math.PI / 2 + k * Math.PI / 5;
            var pt = new SKPoint(180 + r * (float)Math.Cos(a), 192 + r * (float)Math.Sin(a));
            if (k == 0) star.MoveTo(pt); else star.LineTo(pt);
        }
        star.Close();
        c.DrawPath(star, blue);
    }

    /// <summary>
    /// Draws one activity card in layers: the coloured card, a white panel on it, the activity's
    /// own art inside the panel, and the label on the coloured strip below. The art rectangle is
    /// 492 by 260, and the cases place their parts as offsets from its edges.
    /// </summary>
    private void MenuCard(SKCanvas c, string scene, string label, SKColor colour)
    {
        var card = new SKRect(14, 10, 586, 400);
        Painter.Card(c, card, 56, colour, null, 0, 14);
        var inner = new SKRect(34, 30, 566, 310);
        Painter.Card(c, inner, 40, SKColors.White);
        var art = new SKRect(54, 40, 546, 300);
        // These strings have to equal the scene names in the activity table. A scene that matches
        // none of them still gets its card and label, with the white panel left empty.
        switch (scene)
        {
            case "Letters":
                Word(c, "Aa", art, [LetterColour(0), LetterColour(1)], 230);
                break;
            case "Flashcards":
                Word(c, "A", new SKRect(art.Left + 40, art.Top, art.MidX, art.Bottom), [LetterColour(0)], 230);
                _p.Emoji(c, "red-apple", new SKRect(art.MidX, art.Top + 20, art.Right - 40, art.Bottom - 20));
                break;
            case "Flashcards2":
                Word(c, "B", new SKRect(art.Left, art.Top, art.Left + 170, art.Bottom), [LetterColour(1)], 220);
                _p.Emoji(c, "banana", new SKRect(art.Left + 175, art.Top + 10, art.Left + 315, art.Top + 130));
                _p.Emoji(c, "soccer-ball", new SKRect(art.Left + 330, art.Top + 10, art.Left + 470, art.Top + 130));
                _p.Emoji(c, "bear", new SKRect(art.Left + 250, art.Top + 125, art.Left + 390, art.Top + 258));
                break;
            case "Alphabet":
                Word(c, "ABC", new SKRect(art.Left, art.Top, art.Right - 110, art.Bottom), [LetterColour(0), LetterColour(1), LetterColour(2)], 200);
                _p.Emoji(c, "musical-notes", new SKRect(art.Right - 130, art.Top + 40, art.Right, art.Top + 170));
                break;
            case "Typing":
                _p.Emoji(c, "keyboard", new SKRect(art.MidX - 150, art.Top, art.MidX + 150, art.Bottom));
                break;
            case "Tracing":
                TracingArt(c, art);
                break;
            case "Quiz1":
                Word(c, "C", new SKRect(art.Left, art.Top, art.Left + 180, art.Bottom), [LetterColour(2)], 220);
                _p.Emoji(c, "red-question-mark", new SKRect(art.Left + 180, art.Top + 70, art.Left + 280, art.Top + 190));
                _p.Emoji(c, "cat-face", new SKRect(art.Left + 290, art.Top + 20, art.Right - 10, art.Bottom - 20));
                break;
            case "Quiz2":
                _p.Emoji(c, "dolphin", new SKRect(art.Left + 10, art.Top + 20, art.Left + 210, art.Bottom - 20));
                _p.Emoji(c, "red-question-mark", new SKRect(art.Left + 210, art.Top + 70, art.Left + 310, art.Top + 190));
                Word(c, "D", new SKRect(art.Left + 310, art.Top, art.Right, art.Bottom), [LetterColour(3)], 220);
                break;
            case "Sequence":
                Word(c, "AB", new SKRect(art.Left, art.Top, art.Left + 330, art.Bottom), [LetterColour(0), LetterColour(1)], 220);
                _p.Emoji(c, "red-question-mark", new SKRect(art.Left + 340, art.Top + 40, art.Right - 10, art.Bottom - 40));
                break;
        }
        var labelBox = new SKRect(40, 314, 560, 392);
        // The label has to fit 500 by 70 pixels, the strip less a small margin, so a long title
        // comes out smaller than a short one. Its baseline is 22 pixels above the strip's bottom,
        // which leaves room for letters that reach below the line.
        var size = Painter.FitSize(_p.Bold, label, labelBox.Width - 20, labelBox.Height - 8, 70);
        using var text = Painter.TextOnBaseline(_p.Bold, label, size, labelBox.MidX, labelBox.Bottom - 22);
        Painter.Sticker(c, text, SKColors.White, Painter.Darker(colour, 0.55f), 10, 4);
    }

    /// <summary>
    /// Shows a piece of the real tracing template on the menu card, with a pencil to its right. It
    /// uses the same strokes and the same drawing as the template for small a, so a change in
    /// template style shows up here too.
    /// </summary>
    private void TracingArt(SKCanvas c, SKRect art)
    {
        // The template's small a, cropped to the letter and its guide lines around it.
        var strokes = Templates.PixelStrokes(_hershey, 'a');
        var pts = strokes.SelectMany(p => p).ToList();
        // The points lie on the centre line of the track, so half the track's width is added to
        // take in the full stroke, and 30 more for some of the surroundings.
        var margin = Templates.TrackWidth / 2 + 30;
        var box = new SKRect(pts.Min(p => p.X) - margin, pts.Min(p => p.Y) - margin, pts.Max(p => p.X) + margin, pts.Max(p => p.Y) + margin);
        // The smaller ratio wins, so the crop takes at most 55 per cent of the art's width, about
        // 271 pixels, and at most its height of 260.
        var s = Math.Min((art.Width * 0.55f) / box.Width, art.Height / box.Height);
        c.Save();
        // Templates.Draw paints in template coordinates and knows nothing of the card, so the clip
        // keeps it within the art area. It is set before the translate and scale because the
        // rectangle is in card coordinates.
        c.ClipRect(art);
        // Chosen so that the middle of the crop lands 60 pixels left of the art's middle: a point
        // p ends at p * s plus this offset, and for the middle the two box terms cancel, leaving x
        // = 300 - 60 = 240.
        c.Translate(art.MidX - 60 - box.MidX * s, art.MidY - box.MidY * s);
        c.Scale(s);
        Templates.Draw(c, strokes, LetterColour(0));
        c.Restore();
        _p.Emoji(c, "pencil", new SKRect(art.MidX + 60, art.Top + 40, art.MidX + 240, art.Top + 220));
    }

    /// <summary>Letters in a row, each in its own colour, as large as fits.</summary>
    private void Word(SKCanvas c, string text, SKRect box, SKColor[] colours, float start)
    {
        // The size is found for the whole word at once, with 10 pixels spare on each side of the
        // box, so that all its letters share one size.
        var size = Painter.FitSize(_p.Bold, text, box.Width - 20, box.Height - 20, start);
        using var font = new SKFont(_p.Bold, size);
        using var whole = font.GetTextPath(text, new SKPoint(0, 0));
        var b = whole.Bounds;
        // Centres the visible ink, not the advance width: b.Left is the gap before the first
        // letter's ink and is taken off again. With the box middle at 300, a width of 200 and
        // b.Left of 5, the pen starts at 195 and the ink at 200.
        var x = box.MidX - b.Width / 2 - b.Left;
        // Bounds are measured from a baseline at 0, so b.MidY is negative for text standing on it,
        // and subtracting it moves the baseline below the middle of the box.
        var y = box.MidY - b.MidY;
        // Letters are drawn one by one because each takes its own colour, wrapping round if there
        // are fewer colours than letters; the colour array must not be empty. Outline and shadow
        // are shares of the font size, so at size 200 they are 10 and 6.
        for (var i = 0; i < text.Length; i++)
        {
            using var glyph = font.GetTextPath(text[i].ToString(), new SKPoint(x, y));
            Painter.Sticker(c, glyph, colours[i % colours.Length], Painter.Darker(colours[i % colours.Length], 0.55f), size * 0.05f, size * 0.03f);
            x += font.MeasureText(text[i].ToString());
        }
    }

    /// <summary>
    /// Painted from back to front: sky, sun, clouds, hills, ground, flowers, then the emoji. Moving
    /// a step changes what covers what. The coordinates assume a canvas of 1920 by 1080.
    /// </summary>
    private void Garden(SKCanvas c)
    {
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 760),
                [new SKColor(0x8E, 0xD1, 0xFC), new SKColor(0xD6, 0xF0, 0xFF)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 1920, 1080, sky);
        using var sunGlow = Painter.FillPaint(new SKColor(0xFF, 0xF3, 0xB0, 140));
        c.DrawCircle(1660, 190, 150, sunGlow);
        using var sun = Painter.FillPaint(new SKColor(0xFF, 0xD5, 0x4F));
        c.DrawCircle(1660, 190, 105, sun);
        Cloud(c, 300, 180, 1.2f);
        Cloud(c, 900, 120, 0.9f);
        Cloud(c, 1250, 260, 0.7f);
        Hill(c, -200, 760, 1300, 560, new SKColor(0xA5, 0xD6, 0x7A));
        Hill(c, 900, 820, 2200, 600, new SKColor(0x8B, 0xC3, 0x4A));
        using var ground = new SKPath();
        ground.MoveTo(0, 850);
        ground.CubicTo(500, 790, 1300, 900, 1920, 830);
        ground.LineTo(1920, 1080);
        ground.LineTo(0, 1080);
        ground.Close();
        using var grass = Painter.FillPaint(new SKColor(0x7C, 0xB3, 0x42));
        c.DrawPath(ground, grass);
        // Flowers along the front edge, spaced by a fixed pattern.
        SKColor[] petals = [new(0xF4, 0x8F, 0xB1), new(0xFF, 0xF1, 0x76), new(0xCE, 0x93, 0xD8), new(0xFF, 0xAB, 0x91), new(0xFF, 0xFF, 0xFF)];
        // A fixed seed gives the same garden on each run. The three draws per flower come from one
        // sequence, so adding, removing or swapping a call moves the flowers that follow.
        var rng = new Random(11);
        // Flowers stand 72 pixels apart with a shift from -20 to 19, as the upper limit of Next is
        // exclusive. The last one, i = 25, therefore lies between x = 1820 and 1859. Petal colours
        // repeat after five flowers.
        for (var i = 0; i < 26; i++)
        {
            var x = 40 + i * 72 + rng.Next(-20, 20);
            var y = 930 + rng.Next(0, 110);
            Flower(c, x, y, 18 + rng.Next(0, 10), petals[i % petals.Length]);
        }
        _p.Emoji(c, "butterfly", new SKRect(1450, 520, 1570, 640));
        _p.Emoji(c, "honeybee", new SKRect(420, 560, 510, 650));
        _p.Emoji(c, "tulip", new SKRect(120, 700, 300, 880));
        _p.Emoji(c, "sunflower", new SKRect(1700, 660, 1900, 860));
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud, which reaches from x -
    /// 60s to x + 210s. At x = 300 and s = 1.2 that is 228 to 552. The rounded bar fills the gaps
    /// between the three circles near the bottom.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = Painter.FillPaint(SKColors.White);
        c.DrawCircle(x, y, 60 * s, p);
        c.DrawCircle(x + 70 * s, y - 25 * s, 75 * s, p);
        c.DrawCircle(x + 150 * s, y, 60 * s, p);
        c.DrawRoundRect(new SKRect(x - 10 * s, y, x + 170 * s, y + 55 * s), 28 * s, 28 * s, p);
    }

    private static void Hill(SKCanvas c, float left, float baseY, float right, float topY, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(left, 1080);
        path.LineTo(left, baseY);
        // A quadratic curve rises only halfway to its control point, so the control point is put
        // as far above topY as baseY is below it. For a base of 760 and a top of 560 it lies at
        // 360, and the crest is at 760/4 + 360/2 + 760/4 = 560, as asked.
        path.QuadTo((left + right) / 2, topY - (baseY - topY), right, baseY);
        path.LineTo(right, 1080);
        path.Close();
        using var paint = Painter.FillPaint(colour);
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// Draws the stem first, so that the petals and the centre cover its upper end. The parts are
    /// all multiples of r: five petals 72 degrees apart reach out to 1.25r, and the centre hides
    /// the spot where they meet.
    /// </summary>
    private static void Flower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using var stem = Painter.StrokePaint(new SKColor(0x55, 0x8B, 0x2F), r * 0.3f);
        c.DrawLine(x, y, x, y + r * 2.2f, stem);
        using var p = Painter.FillPaint(petal);
        for (var k = 0; k < 5; k++)
        {
            var a = k * 2 * MathF.PI / 5;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.7f, y + MathF.Sin(a) * r * 0.7f, r * 0.55f, p);
        }
        using var centre = Painter.FillPaint(new SKColor(0xFF, 0xB3, 0x00));
        c.DrawCircle(x, y, r * 0.45f, centre);
    }

    /// <summary>
    /// Has the size and card rectangle of MenuCard, so that laid over a menu card it lines up with
    /// it. The card colour is partly transparent, so the picture beneath still shows through.
    /// </summary>
    private void LockCover(SKCanvas c)
    {
        Painter.Card(c, new SKRect(14, 10, 586, 400), 56, new SKColor(0x37, 0x47, 0x4F, 150));
        Painter.Badge(c, 300, 205, 120, new SKColor(0x7E, 0x57, 0xC2), SKColors.White, 10);
        _p.Emoji(c, "locked", new SKRect(220, 125, 380, 285));
    }

    /// <summary>
    /// Shared by the buttons with an on and an off picture, and by the clear button. With slashed
    /// set, the disc turns grey and the emoji is struck through.
    /// </summary>
    private void IconBadge(SKCanvas c, SKColor colour, string emoji, bool slashed)
    {
        // A white disc inside the coloured ring keeps the emoji's own colours readable on any badge colour.
        Painter.Badge(c, 128, 124, 112, colour, SKColors.White, 8);
        using var disc = Painter.FillPaint(slashed ? new SKColor(0xEC, 0xEF, 0xF1) : SKColors.White);
        c.DrawCircle(128, 124, 84, disc);
        _p.Emoji(c, emoji, new SKRect(66, 62, 190, 186));
        if (slashed)
        {
            using var fade = Painter.FillPaint(new SKColor(0xEC, 0xEF, 0xF1, 120));
            c.DrawCircle(128, 124, 84, fade);
            using var white = Painter.StrokePaint(SKColors.White, 30);
            c.DrawLine(62, 58, 194, 190, white);
            using var red = Painter.StrokePaint(new SKColor(0xE5, 0x39, 0x35), 18);
            c.DrawLine(62, 58, 194, 190, red);
        }
    }

    private void Promote(SKCanvas c)
    {
        Painter.Card(c, new SKRect(16, 16, 240, 240), 56, new SKColor(0xFF, 0x70, 0x43), SKColors.White, 8, 8);
        SKColor[] tiles = [new(0xFF, 0xEB, 0x3B), new(0x4F, 0xC3, 0xF7), new(0xAE, 0xD5, 0x81), new(0xF4, 0x8F, 0xB1)];
        // Lays four tiles in two rows: k % 2 is the column and k / 2, an integer division, the
        // row. Tile 3 starts at (134, 118) and ends at (200, 184), just above the word.
        for (var k = 0; k < 4; k++)
        {
            var x = 56 + (k % 2) * 78f;
            var y = 40 + (k / 2) * 78f;
            Painter.Card(c, new SKRect(x, y, x + 66, y + 66), 18, tiles[k]);
        }
        using var plus = Painter.StrokePaint(SKColors.White, 14);
        using var text = Painter.TextOnBaseline(_p.Bold, "More", 50, 128, 222);
        Painter.Sticker(c, text, SKColors.White, new SKColor(0xBF, 0x36, 0x0C), 8);
    }

    /// <summary>The sizes of icon a Linux desktop looks for (menus, task bars, launchers, large views).</summary>
    public static readonly int[] DesktopIconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The app's icon drawn at <paramref name="size"/> pixels, from the same drawing as the window's icon.</summary>
    public void AppIconAt(SKCanvas c, int size)
    {
        // AppIcon draws in a 256-pixel space, so size 64 gives a scale of 0.25 and 512 gives 2.
        // The scale stays on the canvas afterwards, so give each size a canvas of its own.
        c.Scale(size / 256f);
        AppIcon(c);
    }

    private void AppIcon(SKCanvas c)
    {
        using var bg = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                [new SKColor(0x81, 0xD4, 0xFA), new SKColor(0xAE, 0xD5, 0x81)], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(0, 0, 256, 256), 56, 56, bg);
        using var grass = Painter.FillPaint(new SKColor(0x7C, 0xB3, 0x42));
        // The grass oval is wider than the icon and reaches below it, so it is clipped to the same
        // rounded square as the background; otherwise it would fill the bottom corners. Restore
        // lifts the clip before the letters and the tulip are drawn.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(new SKRect(0, 0, 256, 256), 56, 56);
            c.ClipPath(clip, antialias: true);
        }
        c.DrawOval(new SKRect(-60, 190, 316, 340), grass);
        c.Restore();
        Word(c, "Aa", new SKRect(20, 20, 200, 200), [LetterColour(0), LetterColour(1)], 150);
        _p.Emoji(c, "tulip", new SKRect(168, 150, 246, 246));
    }

    // ---- Activity frame ----

    private void AddFrame(List<PictureEntry> list)
    {
        const string dir = "pictures/ui/";
        list.Add(new("activity_background", dir + "activity_background.png", 1920, 1080, CalmBackground));
        // Clear writes the translucent colour to the whole canvas, so the picture is one even tint
        // that lets whatever lies beneath it show.
        list.Add(new("cover", dir + "cover.png", 1920, 1080, c => c.Clear(new SKColor(0x1A, 0x23, 0x3A, 90))));
        list.Add(new("home", dir + "home.png", 256, 256, c => { Painter.Badge(c, 128, 124, 112, new SKColor(0xFB, 0x8C, 0x00), SKColors.White, 8); HouseSymbol(c); }));
        list.Add(new("case_upper", dir + "case_upper.png", 256, 256, c => CaseButton(c, upperEmphasised: true)));
        list.Add(new("case_lower", dir + "case_lower.png", 256, 256, c => CaseButton(c, upperEmphasised: false)));
        list.Add(new("arrow_left", dir + "arrow_left.png", 256, 256, c => ArrowButton(c, left: true)));
        list.Add(new("arrow_right", dir + "arrow_right.png", 256, 256, c => ArrowButton(c, left: false)));
        list.Add(new("autoplay_play", dir + "autoplay_play.png", 256, 256, c => PlayStop(c, play: true)));
        list.Add(new("autoplay_stop", dir + "autoplay_stop.png", 256, 256, c => PlayStop(c, play: false)));
        list.Add(new("song_on", dir + "song_on.png", 256, 256, c => IconBadge(c, new SKColor(0x43, 0xA0, 0x47), "musical-notes", false)));
        list.Add(new("song_off", dir + "song_off.png", 256, 256, c => IconBadge(c, new SKColor(0x9E, 0x9E, 0x9E), "musical-notes", true)));
        list.Add(new("read_on", dir + "read_on.png", 256, 256, c => IconBadge(c, new SKColor(0x1E, 0x88, 0xE5), "speaker-high-volume", false)));
        list.Add(new("read_off", dir + "read_off.png", 256, 256, c => IconBadge(c, new SKColor(0x9E, 0x9E, 0x9E), "speaker-high-volume", true)));
        list.Add(new("mark_right", dir + "mark_right.png", 256, 256, c => Mark(c, right: true)));
        list.Add(new("mark_wrong", dir + "mark_wrong.png", 256, 256, c => Mark(c, right: false)));
        list.Add(new("demo_finger", dir + "demo_finger.png", 256, 256, c => _p.Emoji(c, "backhand-index-pointing-up", new SKRect(16, 16, 240, 240))));
        (string Name, SKColor Colour)[] colours =
        [
            ("red", new SKColor(0xE5, 0x39, 0x35)), ("orange", new SKColor(0xFB, 0x8C, 0x00)), ("yellow", new SKColor(0xFD, 0xD8, 0x35)),
            ("green", new SKColor(0x43, 0xA0, 0x47)), ("blue", new SKColor(0x1E, 0x88, 0xE5)), ("purple", new SKColor(0x8E, 0x24, 0xAA)),
            ("pink", new SKColor(0xF0, 0x62, 0x92)), ("black", new SKColor(0x26, 0x26, 0x26)),
        ];
        // The colour's name becomes part of the entry and file names. The loop variables are new
        // on each turn, so every delegate keeps its own colour.
        foreach (var (name, colour) in colours)
            list.Add(new($"color_{name}", $"{dir}color_{name}.png", 256, 256, c => Painter.Badge(c, 128, 124, 104, colour, SKColors.White, 8)));
        list.Add(new("undo", dir + "undo.png", 256, 256, UndoButton));
        list.Add(new("clear", dir + "clear.png", 256, 256, c => IconBadge(c, new SKColor(0xFF, 0x70, 0x43), "broom", false)));
        // With no symbol this is a bare key cap. The keys that follow are 320 wide instead of 200,
        // and Key works out its layout from the sizes passed in, which have to match the entry's.
        list.Add(new("key", dir + "key.png", 200, 200, c => Key(c, 200, 200, null)));
        list.Add(new("key_backspace", dir + "key_backspace.png", 320, 200, c => Key(c, 320, 200, "backspace")));
        list.Add(new("key_enter", dir + "key_enter.png", 320, 200, c => Key(c, 320, 200, "enter")));
        list.Add(new("key_reset", dir + "key_reset.png", 320, 200, c => Key(c, 320, 200, "reset")));
        list.Add(new("key_case", dir + "key_case.png", 320, 200, c => Key(c, 320, 200, "case")));
        list.Add(new("text_window", dir + "text_window.png", 1600, 440, c =>
        {
            Painter.Card(c, new SKRect(10, 10, 1590, 424), 48, SKColors.White, new SKColor(0x90, 0xCA, 0xF9), 10, 12);
            using var line = Painter.StrokePaint(new SKColor(0xE3, 0xF2, 0xFD), 4);
            foreach (var y in new[] { 150f, 280f }) c.DrawLine(60, y, 1540, y, line);
        }));
        list.Add(new("letter_tile", dir + "letter_tile.png", 200, 200, c =>
            Painter.Card(c, new SKRect(8, 6, 192, 190), 36, SKColors.White, new SKColor(0xFF, 0xCC, 0x80), 8, 8)));
        list.Add(new("option_frame", dir + "option_frame.png", 420, 420, c =>
            Painter.Card(c, new SKRect(12, 10, 408, 404), 60, SKColors.White, new SKColor(0xCE, 0x93, 0xD8), 12, 12)));
    }

    private static void CalmBackground(SKCanvas c)
    {
        using var bg = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1080),
                [new SKColor(0xFF, 0xFB, 0xEF), new SKColor(0xE8, 0xF6, 0xEC)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 1920, 1080, bg);
        // A few big soft bubbles, barely there, so the letters stay the focus.
        var rng = new Random(5);
        SKColor[] tints = [new(0xFF, 0xE0, 0xB2, 70), new(0xC8, 0xE6, 0xC9, 80), new(0xBB, 0xDE, 0xFB, 70), new(0xF8, 0xBB, 0xD0, 60)];
        // The seed is fixed, so the bubbles fall in the same places on each run. Each takes x, y
        // and radius from the sequence in that order, and centres may lie near an edge, where the
        // circle is cut off.
        for (var i = 0; i < 14; i++)
        {
            using var p = Painter.FillPaint(tints[i % tints.Length]);
            c.DrawCircle(rng.Next(0, 1920), rng.Next(0, 1080), rng.Next(60, 200), p);
        }
        using var hill = Painter.FillPaint(new SKColor(0xC5, 0xE1, 0xA5, 160));
        // Both ovals reach far below the bottom edge, so only their upper arcs show as low hills.
        // The paint is translucent, which makes the strip where they overlap a little deeper in
        // colour.
        c.DrawOval(new SKRect(-300, 960, 1100, 1300), hill);
        c.DrawOval(new SKRect(800, 990, 2300, 1320), hill);
    }

    private static void HouseSymbol(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(128, 58);
        path.LineTo(196, 120);
        path.LineTo(180, 120);
        path.LineTo(180, 186);
        path.LineTo(76, 186);
        path.LineTo(76, 120);
        path.LineTo(60, 120);
        path.Close();
        using var white = Painter.FillPaint(SKColors.White);
        using var round = Painter.StrokePaint(SKColors.White, 14);
        c.DrawPath(path, round);
        c.DrawPath(path, white);
        // Same orange as the badge that the home picture draws behind the house, so the door looks
        // like an opening; change the two together. It ends at y = 192, just inside the house's
        // stroked edge at 193.
        using var door = Painter.FillPaint(new SKColor(0xFB, 0x8C, 0x00));
        c.DrawRoundRect(new SKRect(112, 138, 144, 192), 8, 8, door);
    }

    private void CaseButton(SKCanvas c, bool upperEmphasised)
    {
        Painter.Badge(c, 128, 124, 112, SKColors.White, new SKColor(0x1E, 0x88, 0xE5), 8);
        var strong = new SKColor(0x1E, 0x88, 0xE5);
        var weak = new SKColor(0xB0, 0xBE, 0xC5);
        // The height given here does not matter, since both letters are moved to a common baseline
        // below. The emphasised letter is set at 150 and the other at 96.
        using var upper = Painter.CentredText(_p.Bold, "A", upperEmphasised ? 150 : 96, 88, 0);
        using var lower = Painter.CentredText(_p.Bold, "a", upperEmphasised ? 96 : 150, 172, 0);
        // Sit both letters on one baseline.
        var baseline = 180f;
        // Moves each letter by the distance from its lowest point to the baseline. This works
        // because A and a both end at the baseline; a letter with a tail, such as g, would be
        // lifted too high.
        upper.Transform(SKMatrix.CreateTranslation(0, baseline - upper.Bounds.Bottom));
        lower.Transform(SKMatrix.CreateTranslation(0, baseline - lower.Bounds.Bottom));
        // The emphasised letter gets strong blue with a darker outline of 8, the other one flat
        // grey with an outline width of 0.
        Painter.Sticker(c, upper, upperEmphasised ? strong : weak, upperEmphasised ? Painter.Darker(strong) : weak, upperEmphasised ? 8 : 0);
        Painter.Sticker(c, lower, upperEmphasised ? weak : strong, upperEmphasised ? weak : Painter.Darker(strong), upperEmphasised ? 0 : 8);
    }

    private static void ArrowButton(SKCanvas c, bool left)
    {
        Painter.Badge(c, 128, 124, 112, new SKColor(0x43, 0xA0, 0x47), SKColors.White, 8);
        // Mirrors one set of points about x = 128: the tip at 128 + d * 62 is 190 for the right
        // arrow and 66 for the left, so the two buttons cannot drift apart in shape.
        var d = left ? -1 : 1;
        using var path = new SKPath();
        path.MoveTo(128 + d * 62, 124);
        path.LineTo(128 + d * 6, 70);
        path.LineTo(128 + d * 6, 102);
        path.LineTo(128 - d * 58, 102);
        path.LineTo(128 - d * 58, 146);
        path.LineTo(128 + d * 6, 146);
        path.LineTo(128 + d * 6, 178);
        path.Close();
        using var round = Painter.StrokePaint(SKColors.White, 16);
        using var white = Painter.FillPaint(SKColors.White);
        c.DrawPath(path, round);
        c.DrawPath(path, white);
    }

    private static void PlayStop(SKCanvas c, bool play)
    {
        Painter.Badge(c, 128, 124, 112, play ? new SKColor(0x1E, 0x88, 0xE5) : new SKColor(0xE5, 0x39, 0x35), SKColors.White, 8);
        using var white = Painter.FillPaint(SKColors.White);
        using var round = Painter.StrokePaint(SKColors.White, 18);
        if (play)
        {
            using var tri = new SKPath();
            // The average of the three corners is about (127, 124), nearly the badge's centre. Its
            // box lies further right than that, which keeps the triangle from looking shifted to
            // the left.
            tri.MoveTo(102, 74);
            tri.LineTo(178, 124);
            tri.LineTo(102, 174);
            tri.Close();
            c.DrawPath(tri, round);
            c.DrawPath(tri, white);
        }
        else c.DrawRoundRect(new SKRect(84, 80, 172, 168), 16, 16, white);
    }

    private static void Mark(SKCanvas c, bool right)
    {
        Painter.Badge(c, 128, 124, 112, right ? new SKColor(0x43, 0xA0, 0x47) : new SKColor(0xE5, 0x39, 0x35), SKColors.White, 8);
        using var pen = Painter.StrokePaint(SKColors.White, 30);
        // The tick is a single path, so its two legs join in one corner; the cross is two lines
        // that meet in the badge's centre. Colour and shape both change, so the marks can be told
        // apart without the colour.
        if (right)
        {
            using var tick = new SKPath();
            tick.MoveTo(72, 128);
            tick.LineTo(112, 168);
            tick.LineTo(186, 84);
            c.DrawPath(tick, pen);
        }
        else
        {
            c.DrawLine(84, 80, 172, 168, pen);
            c.DrawLine(172, 80, 84, 168, pen);
        }
    }

    private static void UndoButton(SKCanvas c)
    {
        Painter.Badge(c, 128, 124, 112, new SKColor(0x5C, 0x6B, 0xC0), SKColors.White, 8);
        // A curved arrow turning back to the left: the familiar "undo" sign.
        using var pen = Painter.StrokePaint(SKColors.White, 24);
        using var shaft = new SKPath();
        shaft.MoveTo(170, 184);
        shaft.CubicTo(206, 134, 176, 76, 118, 84);
        shaft.LineTo(100, 88);
        c.DrawPath(shaft, pen);
        // Drawn after the shaft because the shaft ends at (100, 88), inside this triangle, which
        // hides its blunt end.
        using var head = new SKPath();
        head.MoveTo(56, 96);
        head.LineTo(112, 54);
        head.LineTo(114, 132);
        head.Close();
        using var white = Painter.FillPaint(SKColors.White);
        using var round = Painter.StrokePaint(SKColors.White, 10);
        c.DrawPath(head, round);
        c.DrawPath(head, white);
    }

    /// <summary>
    /// Draws a key cap as two cards: the grey side first, then the white face 12 pixels higher at
    /// the bottom, so a strip of side shows below it. A null symbol ends there, and a symbol that
    /// the switch does not know also leaves the key blank.
    /// </summary>
    private void Key(SKCanvas c, int w, int h, string? symbol)
    {
        var face = new SKColor(0xFF, 0xFF, 0xFF);
        var side = new SKColor(0xB0, 0xBE, 0xC5);
        Painter.Card(c, new SKRect(6, 12, w - 6, h - 4), 30, side);
        Painter.Card(c, new SKRect(6, 4, w - 6, h - 16), 30, face, new SKColor(0xCF, 0xD8, 0xDC), 4);
        if (symbol == null) return;
        var ink = new SKColor(0x37, 0x47, 0x4F);
        // The centre of the face, not of the whole picture: the face runs from 4 to h - 16, so for
        // a height of 200 it ends at 184 and its middle is 94.
        float cx = w / 2f, cy = (h - 12) / 2f;
        using var pen = Painter.StrokePaint(ink, 14);
        using var fill = Painter.FillPaint(ink);
        switch (symbol)
        {
            case "backspace":
                {
                    using var path = new SKPath();
                    path.MoveTo(cx - 80, cy);
                    path.LineTo(cx - 40, cy - 42);
                    path.LineTo(cx + 80, cy - 42);
                    path.LineTo(cx + 80, cy + 42);
                    path.LineTo(cx - 40, cy + 42);
                    path.Close();
                    using var p2 = Painter.StrokePaint(ink, 10);
                    c.DrawPath(path, p2);
                    c.DrawLine(cx - 5, cy - 20, cx + 40, cy + 20, p2);
                    c.DrawLine(cx + 40, cy - 20, cx - 5, cy + 20, p2);
                    break;
                }
            case "enter":
                {
                    using var path = new SKPath();
                    path.MoveTo(cx + 70, cy - 45);
                    path.LineTo(cx + 70, cy + 15);
                    path.LineTo(cx - 50, cy + 15);
                    c.DrawPath(path, pen);
                    // The shaft ends at cx - 50, 10 pixels inside the head, whose base is at cx -
                    // 40, so no gap shows between them.
                    using var head = new SKPath();
                    head.MoveTo(cx - 80, cy + 15);
                    head.LineTo(cx - 40, cy - 20);
                    head.LineTo(cx - 40, cy + 50);
                    head.Close();
                    c.DrawPath(head, fill);
                    break;
                }
            case "reset":
                {
                    using var arc = new SKPath();
                    // Angles run clockwise from the right, so the arc starts at upper right and
                    // sweeps 300 degrees, leaving a 60-degree gap at the top. The triangle below
                    // covers its starting end and turns it into an arrow.
                    arc.ArcTo(new SKRect(cx - 48, cy - 48, cx + 48, cy + 48), -60, 300, true);
                    c.DrawPath(arc, pen);
                    using var head = new SKPath();
                    head.MoveTo(cx + 50, cy - 70);
                    head.LineTo(cx + 56, cy - 20);
                    head.LineTo(cx + 6, cy - 30);
                    head.Close();
                    using var r = Painter.StrokePaint(ink, 6);
                    c.DrawPath(head, r);
                    c.DrawPath(head, fill);
                    break;
                }
            case "case":
                {
                    using var up = Painter.TextOnBaseline(_p.Bold, "Aa", 110, cx, cy + 38);
                    c.DrawPath(up, fill);
                    break;
                }
        }
    }

    // ---- Popups ----

    private void AddPopups(List<PictureEntry> list)
    {
        const string dir = "pictures/popups/";
        list.Add(new("popup_panel", dir + "popup_panel.png", 1200, 800, c =>
        {
            Painter.Card(c, new SKRect(16, 12, 1184, 780), 72, new SKColor(0xFF, 0xFD, 0xF5), new SKColor(0xFF, 0xB7, 0x4D), 16, 18);
        }));
        // Even black at an alpha of 140 out of 255, about 55 per cent, so the screen behind a
        // popup is dimmed but still visible.
        list.Add(new("popup_background", dir + "popup_background.png", 1920, 1080, c => c.Clear(new SKColor(0, 0, 0, 140))));
        list.Add(new("button_green", dir + "button_green.png", 480, 160, c => Pill(c, new SKColor(0x43, 0xA0, 0x47))));
        list.Add(new("button_orange", dir + "button_orange.png", 480, 160, c => Pill(c, new SKColor(0xFB, 0x8C, 0x00))));
        list.Add(new("button_close", dir + "button_close.png", 160, 160, c =>
        {
            Painter.Badge(c, 80, 78, 68, new SKColor(0xE5, 0x39, 0x35), SKColors.White, 6);
            using var pen = Painter.StrokePaint(SKColors.White, 18);
            c.DrawLine(56, 54, 104, 102, pen);
            c.DrawLine(104, 54, 56, 102, pen);
        }));
        list.Add(new("button_unlock", dir + "button_unlock.png", 256, 256, c =>
        {
            Painter.Badge(c, 128, 124, 112, new SKColor(0x43, 0xA0, 0x47), SKColors.White, 8);
            _p.Emoji(c, "unlocked", new SKRect(58, 54, 198, 194));
        }));
        list.Add(new("button_star", dir + "button_star.png", 256, 256, c =>
        {
            Painter.Badge(c, 128, 124, 112, new SKColor(0x1E, 0x88, 0xE5), SKColors.White, 8);
            _p.Emoji(c, "star", new SKRect(52, 48, 204, 200));
        }));
    }

    /// <summary>
    /// Draws a button face without a label, in three layers: a darker card, the coloured card 12
    /// pixels higher at its lower edge so that a dark lip remains, and a faint white sheen on the
    /// upper half. The corner radius of 66 is half the face's height of 132, which makes the ends
    /// full half circles.
    /// </summary>
    private static void Pill(SKCanvas c, SKColor colour)
    {
        Painter.Card(c, new SKRect(10, 18, 470, 152), 66, Painter.Darker(colour, 0.75f));
        Painter.Card(c, new SKRect(10, 8, 470, 140), 66, colour);
        using var shine = Painter.FillPaint(new SKColor(255, 255, 255, 50));
        c.DrawRoundRect(new SKRect(40, 18, 440, 70), 26, 26, shine);
    }
}
