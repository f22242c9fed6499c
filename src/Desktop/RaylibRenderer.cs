using System.Numerics;
using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = AlphabetGarden.Engine.Mathematics.Color;
using EngineRect = AlphabetGarden.Engine.Mathematics.Rect;

namespace AlphabetGarden.Desktop;

/// <summary>Draws a frame's draw list with raylib. Everything is already laid out by the engine; this only paints.</summary>
internal sealed class RaylibRenderer
{

    private static readonly EngineColor BannerColor = EngineColor.FromHex("#FFF1C1");
    private static readonly EngineColor BannerEdge = EngineColor.FromHex("#E8C872");
    private static readonly EngineColor CardBackdrop = EngineColor.FromHex("#FDEBD3");
    private static readonly EngineColor CardColor = EngineColor.FromHex("#FFFFFF");
    private static readonly EngineColor CardInk = EngineColor.FromHex("#5D4037");
    private static readonly EngineColor CloseColor = EngineColor.FromHex("#EF5350");

    private readonly FontLibrary _fontLibrary;
    private readonly TextureCache _textures;
    private readonly FontAtlases _fonts;
    private readonly Texture2D _white;
    private readonly Texture2D _rlWhite;
    private readonly List<string> _newPictures = new();
    private Glyph[] _lineGlyphs = [];
    private readonly DrawPrograms _programs;
    private readonly Backdrop _backdrop;
    private readonly Backdrop _composite;
    private readonly StillLayer _still = new();
    private readonly Backdrop _kept;
    private (int Pictures, int Fonts) _keptGeneration;
    private DrawList? _building;
    private bool _noKept;

    /// <summary>
    /// True where the window's back buffer is never swapped (<see cref="SubBufferPresent"/>) and so always holds the
    /// frame shown last: it is then the kept copy itself, drawn into in place, and only the parts drawn are shown.
    /// </summary>
    private readonly bool _windowKeeps = SubBufferPresent.Available;

    private readonly List<EngineRect> _shown = new();
    private bool _shownWhole = true;
    private readonly Action _drawKept;
    private readonly Action _drawAreas;
    private readonly bool _checkKept = Environment.GetEnvironmentVariable(CheckVariable) == "1";

    /// <summary>With this set to 1, every frame drawn over the kept picture is drawn whole as well and the two
    /// compared, one <c>still_check PLAN DIFFERING MAXDIFF area WxH parts P redraw N</c> line a frame (a check for developers; slow).</summary>
    public const string CheckVariable = "ALPHABET_GARDEN_CHECK_STILL";

    /// <summary>The glyph atlases the text is drawn with.</summary>
    public FontAtlases Atlases => _fonts;

    public RaylibRenderer(FontLibrary fonts, TextureCache textures, FontAtlases atlases)
    {
        _fontLibrary = fonts;
        _textures = textures;
        _fonts = atlases;
        _programs = new DrawPrograms();
        _backdrop = new Backdrop(_programs);
        _composite = new Backdrop(_programs);
        _kept = new Backdrop(_programs, upright: true);
        _rlWhite = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Sampled as the full-screen pictures and the glyph atlases are (odd sides, no smaller copies, filtered,
        // clamped), so that plain colour is drawn in the same state as they are (see DrawPrograms); every texel reads white.
        var white = GenImageColor(3, 3, Color.White);
        _white = LoadTextureFromImage(white);
        UnloadImage(white);
        SetTextureFilter(_white, TextureFilter.Bilinear);
        SetTextureWrap(_white, TextureWrap.Clamp);
        SetShapesTexture(_white, new Rectangle(1, 1, 1, 1));
        // The engine's shapes come in either winding; nothing here is 3D, so no face is ever the back one.
        Rlgl.DisableBackfaceCulling();
        _drawKept = () => DrawRange(_building!, 0, _building!.Commands.Count);
        _drawAreas = () => DrawAreas(_building!);
    }

    /// <summary>
    /// Hands what has been drawn so far to the GL driver, which goes on drawing it (a software renderer on its own
    /// threads) while the loop waits for the moment to show the frame. False where GL's flush cannot be reached:
    /// the drawing is then done when the frame is shown.
    /// </summary>
    public static bool Submit()
    {
        Rlgl.DrawRenderBatchActive();
        return GlFlush.Call();
    }

    /// <summary>The picture files <paramref name="list"/> shows.</summary>
    public static IEnumerable<string> PictureFiles(DrawList list) =>
        list.Commands.OfType<DrawImage>().Select(i => i.Picture?.File).OfType<string>();

    /// <summary>
    /// Draws <paramref name="list"/>. While a finger line is being drawn (the list's last line is one), everything
    /// under it is kept as one picture and only copied, so a frame costs the copy, the live line and what lies
    /// above it, however many lines are on the screen below. When a line is finished and the next begins, only
    /// the finished one is drawn onto that picture; an undo or a clear draws it again from what is left. Elsewhere,
    /// while only a few things move, the rest is kept the same way (<see cref="DrawOverKept"/>).
    /// </summary>
    public void Draw(DrawList list)
    {
        _shownWhole = true;
        // A new screen brings many pictures at once: decode them side by side before drawing.
        _newPictures.Clear();
        var all = list.Commands;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not DrawImage { Picture.File: { } file } image) continue;
            NoteDrawnSize(_textures, file, image);
            if (!_textures.Has(file)) _newPictures.Add(file);
        }
        if (_newPictures.Count > 0) _textures.Prefetch(_newPictures);

        var from = 0;
        if (LastFingerLine(all) is { } live && list.SignatureBefore(live) is { } below)
        {
            LetKeptGo();
            if (!_backdrop.Holds(below, list.Width, list.Height))
            {
                var kept = _backdrop.KeptBy(list, live);
                _backdrop.Render(below, live, list.Width, list.Height, kept is not null, () => DrawRange(list, kept ?? 0, live));
            }
            if (_backdrop.Holds(below, list.Width, list.Height))
            {
                // Where nothing above the line comes near it, what lies above is kept with the picture too.
                var line = (DrawPolyline)all[live];
                if (!OverLine.Overlaps(all, live + 1, OverLine.Bounds(line)))
                {
                    var key = HashCode.Combine(below, OverLine.Key(all, live + 1));
                    if (!_composite.Holds((ulong)(uint)key, list.Width, list.Height))
                        _composite.Render((ulong)(uint)key, live, list.Width, list.Height, false, () =>
                        {
                            _backdrop.Present();
                            DrawRange(list, live + 1, all.Count);
                        });
                    if (_composite.Holds((ulong)(uint)key, list.Width, list.Height))
                    {
                        _composite.Present();
                        _programs.Use(_white);
                        Shapes.Polyline(_white.Id, line);
                        return;
                    }
                }
                _backdrop.Present();
                from = live;
            }
        }
        else if (DrawOverKept(list))
        {
            return;
        }
        DrawRange(list, from, all.Count);
    }


    /// <summary>
    /// Where only a few commands changed (a letter bouncing on the board, keys and the typed line on the typing
    /// board), draws again into the copy kept of the last frame only the parts of the window they cover, and shows
    /// the copy (see <see cref="StillLayer"/>); false when the list is to be drawn whole.
    /// </summary>
    private bool DrawOverKept(DrawList list)
    {
        if (_noKept) return false;
        var generation = (_textures.Generation, _fonts.Generation);
        var plan = _still.Plan(list, stale: generation != _keptGeneration);
        if (plan == StillLayerPlan.Whole)
        {
            _kept.Dispose();
            return false;
        }
        if (_windowKeeps)
        {
            if (plan == StillLayerPlan.Build)
            {
                _keptGeneration = generation;
                return false;
            }
            DrawAreas(list);
            _shown.Clear();
            _shown.AddRange(_still.Areas);
            _shownWhole = false;
            if (_checkKept) CheckKept(list, plan);
            return true;
        }
        _building = list;
        if (plan == StillLayerPlan.Build)
        {
            _kept.Render(0, 0, list.Width, list.Height, false, _drawKept);
            if (!_kept.Holds(0, list.Width, list.Height))
            {
                // No off-screen picture to be had: the whole list is drawn, now and from now on.
                _building = null;
                _noKept = true;
                LetKeptGo();
                return false;
            }
            _keptGeneration = (_textures.Generation, _fonts.Generation);
        }
        else if (_still.Areas.Count > 0)
        {
            _kept.Render(0, 0, list.Width, list.Height, true, _drawAreas);
        }
        _building = null;
        _kept.Present();
        if (_checkKept) CheckKept(list, plan);
        return true;
    }

    /// <summary>Draws <paramref name="list"/> whole, as after a change of screen; what was kept is let go.</summary>
    public void DrawWhole(DrawList list)
    {
        LetKeptGo();
        Draw(list);
    }

    /// <summary>
    /// Shows the frame drawn last where the window keeps its picture (<see cref="SubBufferPresent"/>): only the parts
    /// drawn into it when <paramref name="whole"/> is false and the frame was drawn in parts, else all of it. Flushes
    /// raylib's batch first; false where the window is swapped instead (raylib's EndDrawing shows the frame).
    /// </summary>
    public bool ShowKeptWindow(bool whole, int width, int height)
    {
        if (!_windowKeeps) return false;
        Rlgl.DrawRenderBatchActive();
        if (whole || _shownWhole)
        {
            SubBufferPresent.Show(0, 0, width, height, height);
            return true;
        }
        foreach (var area in _shown)
        {
            // The very pixels the part was drawn in (see SetScissor).
            var (x, y, w, h) = WholePixels(area);
            SubBufferPresent.Show(x, y, w, h, height);
        }
        return true;
    }

    private void LetKeptGo()
    {
        _still.Reset();
        _kept.Dispose();
    }

    private readonly List<int> _areaCommands = new();

    /// <summary>Draws, inside each planned part only, its background and every command that reaches into it, in order.</summary>
    private void DrawAreas(DrawList list)
    {
        var commands = list.Commands;
        var areas = _still.Areas;
        for (var a = 0; a < areas.Count; a++)
        {
            var area = areas[a];
            SetScissor(area);
            ClearBackground(Shapes.ToRaylib(list.Background));
            var current = area;
            _still.RedrawIn(a, _areaCommands);
            foreach (var i in _areaCommands)
            {
                var scissor = _still.ClipAt(i) is { } clip ? clip.Intersect(area) : area;
                if (scissor.Width <= 0 || scissor.Height <= 0) continue;
                if (scissor != current)
                {
                    SetScissor(scissor);
                    current = scissor;
                }
                DrawOne(commands[i]);
            }
        }
        SetScissor(null);
    }

    private void CheckKept(DrawList list, StillLayerPlan plan)
    {
        Rlgl.DrawRenderBatchActive();
        var over = LoadImageFromScreen();
        DrawRange(list, 0, list.Commands.Count);
        Rlgl.DrawRenderBatchActive();
        var whole = LoadImageFromScreen();
        var differing = 0;
        var most = 0;
        unsafe
        {
            var a = (byte*)over.Data;
            var b = (byte*)whole.Data;
            var pixels = over.Width * over.Height;
            for (var p = 0; p < pixels; p++)
            {
                var worst = 0;
                for (var c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(a[p * 4 + c] - b[p * 4 + c]));
                if (worst == 0) continue;
                differing++;
                most = Math.Max(most, worst);
            }
        }
        UnloadImage(over);
        UnloadImage(whole);
        Console.Out.WriteLine($"still_check {plan} {differing} {most} area {_still.Area.Width}x{_still.Area.Height} parts {_still.Areas.Count} redraw {_still.Redraw.Count}");
    }

    /// <summary>The index of the list's last line when it is a finger line (one kept from frame to frame).</summary>
    private static int? LastFingerLine(IReadOnlyList<DrawCommand> commands)
    {
        for (var i = commands.Count - 1; i >= 0; i--)
            if (commands[i] is DrawPolyline line) return line.Source != 0 ? i : null;
        return null;
    }

    /// <summary>Draws commands [<paramref name="from"/>, <paramref name="to"/>), clearing first when it starts at the start.</summary>
    private void DrawRange(DrawList list, int from, int to)
    {
        var commands = list.Commands;
        if (from == 0) ClearBackground(Shapes.ToRaylib(list.Background));
        for (var i = from; i < to; i++)
        {
            if (commands[i] is DrawClip clip) SetScissor(clip.Area);
            else DrawOne(commands[i]);
        }
        // A list that ends inside a mask must not leave the next frame (or the ad card) clipped.
        SetScissor(null);
    }

    private void DrawOne(DrawCommand command)
    {
        switch (command)
        {
            case DrawImage image:
                DrawPicture(image);
                break;
            case DrawText text:
                DrawGlyphs(text.Font, text.Size, text.Color, text.Glyphs, text.Rotation);
                break;
            case DrawPolyline line:
                _programs.Use(_white);
                Shapes.Polyline(_white.Id, line);
                break;
            case DrawBanner banner:
                DrawBannerStrip(banner.Area);
                break;
            case DrawAdCard card:
                DrawCard(card.Area, card.CloseButton, card.Caption);
                break;
        }
    }

    private bool _scissoring;

    /// <summary>The window-pixel box of <paramref name="area"/>, rounded outward, so a clipped edge never shaves a row
    /// off what should show.</summary>
    private static (int X, int Y, int W, int H) WholePixels(EngineRect area)
    {
        var x = (int)MathF.Floor(area.X);
        var y = (int)MathF.Floor(area.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(area.XMax) - x), Math.Max(0, (int)MathF.Ceiling(area.YMax) - y));
    }

    private void SetScissor(EngineRect? area)
    {
        if (area is not { } a)
        {
            if (_scissoring) EndScissorMode();
            _scissoring = false;
            return;
        }
        var (x, y, w, h) = WholePixels(a);
        if (_kept.DrawingUpright) _kept.Scissor(x, y, w, h);
        else BeginScissorMode(x, y, w, h);
        _scissoring = true;
    }

    // The whole picture's size on screen: the part shown (its UV box) is drawn at the command's size.
    private static void NoteDrawnSize(TextureCache textures, string file, DrawImage image)
    {
        var (uw, uh) = (Math.Abs(image.Uv.Width), Math.Abs(image.Uv.Height));
        if (uw <= 0 || uh <= 0) return;
        textures.NoteDrawnSize(file, image.Size.X / uw, image.Size.Y / uh);
    }

    private void DrawPicture(DrawImage cmd)
    {
        Texture2D texture;
        if (cmd.Picture is null) texture = _white;
        else if (_textures.Get(cmd.Picture) is { } loaded) texture = loaded;
        else return;

        _programs.Use(texture);
        var tint = Shapes.ToRaylib(cmd.Color);
        if (cmd.Fill == FillMethod.Radial360 && cmd.FillAmount < 1)
        {
            var (sin, cos) = MathF.SinCos(cmd.Rotation * MathF.PI / 180f);
            Shapes.RadialFill(texture.Id, cmd.Size, new Shapes.Placement(cmd.Position, cmd.Origin, sin, cos),
                new Vector4(cmd.Uv.X, cmd.Uv.Y, cmd.Uv.Width, cmd.Uv.Height), tint, cmd.FillAmount);
            return;
        }
        var source = new Rectangle(cmd.Uv.X * texture.Width, cmd.Uv.Y * texture.Height,
            cmd.Uv.Width * texture.Width, cmd.Uv.Height * texture.Height);
        var dest = new Rectangle(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y);
        DrawTexturePro(texture, source, dest, cmd.Origin, cmd.Rotation, tint);
    }

    private void DrawGlyphs(string fontName, float size, EngineColor color, ArraySegment<Glyph> glyphs, float rotation)
    {
        if (size <= 0.5f || glyphs.Count == 0) return;
        if (_fonts.Get(fontName, size, glyphs) is not { } font) return;
        _programs.Use(font.Texture);
        var tint = Shapes.ToRaylib(color);
        foreach (var glyph in glyphs)
        {
            if (glyph.Codepoint is ' ' or '\t' or '\u00A0') continue;
            if (rotation == 0)
            {
                // Whole pixels keep the strokes sharp; the engine's pen positions stay within half a pixel.
                var at = new Vector2(MathF.Round(glyph.Position.X), MathF.Round(glyph.Position.Y));
                DrawTextCodepoint(font, glyph.Codepoint, at, size, tint);
            }
            else
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(glyph.Position.X, glyph.Position.Y, 0);
                Rlgl.Rotatef(rotation, 0, 0, 1);
                DrawTextCodepoint(font, glyph.Codepoint, Vector2.Zero, size, tint);
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>One line of the backend's own text (the ad stand-in's), centred on <paramref name="center"/>.</summary>
    private void DrawCentredLine(string text, Vector2 center, float size, EngineColor color)
    {
        if (_fontLibrary.Get(_fontLibrary.DefaultFont) is not { } metrics) return;
        var width = 0f;
        foreach (var ch in text) width += metrics.Advance(ch, size);
        var pen = new Vector2(center.X - width / 2, center.Y - size / 2);
        if (_lineGlyphs.Length < text.Length) _lineGlyphs = new Glyph[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            _lineGlyphs[i] = new Glyph(text[i], pen);
            pen.X += metrics.Advance(text[i], size);
        }
        DrawGlyphs(_fontLibrary.DefaultFont, size, color, new ArraySegment<Glyph>(_lineGlyphs, 0, text.Length), 0);
    }

    /// <summary>Centred text no wider than <paramref name="maxWidth"/>: smaller, down to 18 px, and then in two lines.</summary>
    private void DrawFittedLines(string text, Vector2 center, float size, float maxWidth, EngineColor color)
    {
        if (_fontLibrary.Get(_fontLibrary.DefaultFont) is not { } metrics) return;
        float Width(string s, float at) => s.Sum(ch => metrics.Advance(ch, at));
        var fitted = MathF.Max(18, MathF.Min(size, size * maxWidth / MathF.Max(1, Width(text, size))));
        var middle = -1;
        for (var i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (middle < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(middle - text.Length / 2))) middle = i;
        if (Width(text, fitted) <= maxWidth || middle <= 0)
        {
            DrawCentredLine(text, center, fitted, color);
            return;
        }
        var first = text[..middle];
        var second = text[(middle + 1)..];
        var twoLines = MathF.Max(18, MathF.Min(size, size * maxWidth / MathF.Max(1, MathF.Max(Width(first, size), Width(second, size)))));
        DrawCentredLine(first, center - new Vector2(0, twoLines * 0.6f), twoLines, color);
        DrawCentredLine(second, center + new Vector2(0, twoLines * 0.6f), twoLines, color);
    }

    private void DrawBannerStrip(EngineRect area)
    {
        _programs.Use(_white);
        DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), Shapes.ToRaylib(BannerColor));
        DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, MathF.Max(2, area.Height * 0.04f)), Shapes.ToRaylib(BannerEdge));
        DrawCentredLine("Advertisement", new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2), area.Height * 0.42f, CardInk);
    }

    private void DrawCard(EngineRect area, EngineRect close, string caption)
    {
        _programs.Use(_white);
        DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), Shapes.ToRaylib(CardBackdrop));
        var shortSide = MathF.Min(area.Width, area.Height);
        var card = new Rectangle(area.X + area.Width * 0.12f, area.Y + area.Height * 0.16f, area.Width * 0.76f, area.Height * 0.68f);
        DrawRectangleRounded(card, 0.12f, 24, Shapes.ToRaylib(CardColor));
        var middle = new Vector2(card.X + card.Width / 2, card.Y + card.Height / 2);
        DrawCentredLine("Advertisement", middle - new Vector2(0, shortSide * 0.07f), shortSide * 0.11f, CardInk);
        DrawFittedLines(caption, middle + new Vector2(0, shortSide * 0.1f), shortSide * 0.045f, card.Width * 0.9f, CardInk);

        var center = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        var radius = MathF.Min(close.Width, close.Height) / 2;
        _programs.Use(_white);
        DrawCircleV(center + new Vector2(0, radius * 0.08f), radius, new Color(0, 0, 0, 40));
        DrawCircleV(center, radius, Shapes.ToRaylib(CloseColor));
        var arm = radius * 0.42f;
        var thick = radius * 0.2f;
        // raylib draws a thick line with its own texel, not the shapes' one.
        _programs.Use(_rlWhite);
        DrawLineEx(center - new Vector2(arm, arm), center + new Vector2(arm, arm), thick, Color.White);
        DrawLineEx(center - new Vector2(arm, -arm), center + new Vector2(arm, -arm), thick, Color.White);
    }

    /// <summary>Does ahead, on any thread, the CPU part of drawing <paramref name="list"/> the first time: decoding its
    /// pictures and rasterising its text, all side by side.</summary>
    public static void Prepare(DrawList list, TextureCache textures, FontAtlases fonts, FontLibrary library)
    {
        var texts = list.Commands.OfType<DrawText>()
            .GroupBy(t => (t.Font, Size: FontAtlases.AtlasSize(t.Size)))
            .Select(g => (g.Key.Font, g.Key.Size, Codepoints: g.SelectMany(t => t.Glyphs.Select(x => x.Codepoint)).Distinct().ToArray()))
            .ToList();
        // The font library caches as it reads; read each font once here so the parallel work below only looks up.
        foreach (var font in texts.Select(t => t.Font).Distinct()) library.Get(font);
        Parallel.Invoke(
            () =>
            {
                foreach (var image in list.Commands.OfType<DrawImage>())
                    if (image.Picture?.File is { } file) NoteDrawnSize(textures, file, image);
                textures.Prefetch(PictureFiles(list), atDrawnSize: true);
            },
            () => Parallel.ForEach(texts, t => fonts.Prepare(t.Font, t.Size, t.Codepoints)));
    }
}
