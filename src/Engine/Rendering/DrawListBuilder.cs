/*
 * Builds one frame in a single pass: collect the layers, sort them, emit each layer's commands,
 * then put the banner, ad card and notice on top. Each emitter appends to the shared command list
 * and adds what it drew to one running signature passed by ref, so commands and signature must
 * grow together. Command objects come from the world's DrawScratch, while lines and trails own
 * their polylines. Scene and interface geometry has y up from the bottom, and every emitter turns
 * it to y down from the top before storing it.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>Turns the scene tree into the frame's draw list: canvases and world renderers in one sorting order
/// (lowest first, then creation order), then the ad stand-in's banner and card on top of everything.
/// The list and its commands are the world's own, filled in again at every build, so a steady frame allocates
/// nothing: use a list before building the next one.</summary>
public static class DrawListBuilder
{
    /// <summary>Builds <paramref name="engine"/>'s draw list for its window now.</summary>
    public static DrawList Build(World engine)
    {
        var scratch = engine.DrawScratch;
        // Must run before any command is handed out: it resets the use counters, so objects from
        // the previous list are overwritten from here on.
        scratch.Begin();
        var commands = scratch.List.CommandList;
        var sig = new Signature();
        var screen = engine.Screen;
        // The size goes in first because later parts rely on it, such as the ad card, which covers
        // the window and does not add its own area.
        sig.Add(screen.Width);
        sig.Add(screen.Height);
        var camera = engine.MainCamera;
        var background = camera?.BackgroundColor ?? engine.Options.Background;
        sig.Add(background);

        var layers = scratch.Layers;
        var canvases = engine.Ui.CanvasesInDrawOrder();
        for (var i = 0; i < canvases.Count; i++)
            layers.Add((canvases[i].SortingOrder, canvases[i].GameObject.CreationOrder, canvases[i]));
        // Lines and trails need a camera to be projected. Without one they are not collected,
        // which is why camera! holds in the loop below.
        if (camera is not null)
        {
            foreach (var line in engine.Lines)
                if (line.Enabled && World.IsLive(line)) layers.Add((line.SortingOrder, line.GameObject.CreationOrder, line));
            foreach (var trail in engine.Trails)
                if (trail.Enabled && World.IsLive(trail)) layers.Add((trail.SortingOrder, trail.GameObject.CreationOrder, trail));
        }
        // Commands are painted in list order, so a layer sorted later covers the earlier ones.
        SortLayers(layers);
        var marks = scratch.List.LayerList;
        // Begin clears the commands and the collected layers but not these marks, so they are
        // emptied here.
        marks.Clear();
        foreach (var (_, _, layer) in layers)
        {
            // The mark is taken before the layer emits, so it holds the signature of everything
            // beneath it. A layer that emits nothing leaves both count and signature as they were,
            // so the next one would repeat the same mark and is skipped.
            if (marks.Count == 0 || marks[^1].End != commands.Count) marks.Add(new LayerMark(commands.Count, sig.Value));
            switch (layer)
            {
                case Canvas canvas:
                    EmitCanvas(engine, canvas, commands, ref sig);
                    break;
                case LineRenderer line:
                    EmitLine(engine, camera!, line, commands, ref sig);
                    break;
                case TrailRenderer trail:
                    EmitTrail(engine, camera!, trail, commands, ref sig);
                    break;
            }
        }

        if (engine.Ui.BannerRect is { } banner)
        {
            // In a window 600 high, a banner 50 high at the bottom (Y 0, YMax 50) comes out at Y
            // 550.
            var area = Flip(banner, screen.Height);
            scratch.Banner.Area = area;
            commands.Add(scratch.Banner);
            sig.Add(1);
            sig.Add(area);
        }
        // Comes after the banner so that the card, which fills the window, covers it.
        if (engine.Ads.ShownInterstitial is not null)
        {
            var area = new Rect(0, 0, screen.Width, screen.Height);
            var close = Flip(engine.Ui.AdCloseButtonRect, screen.Height);
            var caption = engine.Ui.AdCardCaption;
            scratch.AdCard.Area = area;
            scratch.AdCard.CloseButton = close;
            scratch.AdCard.Caption = caption;
            commands.Add(scratch.AdCard);
            sig.Add(2);
            sig.Add(close);
            sig.Add(caption);
        }
        if (engine.Notice.Text is { } notice) EmitNotice(engine, notice, commands, ref sig);
        // Set last, once every emitter has added its share to the signature.
        scratch.List.Set(background, sig.Value, screen.Width, screen.Height);
        return scratch.List;
    }

    // By sorting order, then creation order; insertion sort, which allocates nothing and is quick for a few layers.
    private static void SortLayers(List<(int Order, long Creation, Component Layer)> layers)
    {
        // The part before i is already sorted; larger items move up one place until the gap fits.
        // Orders 2, 0, 1 become 0, 2, 1 and then 0, 1, 2. The comparisons are strict, so full ties
        // keep the order of collection: canvases, lines, trails.
        for (var i = 1; i < layers.Count; i++)
        {
            var item = layers[i];
            var j = i - 1;
            while (j >= 0 && (layers[j].Order > item.Order || (layers[j].Order == item.Order && layers[j].Creation > item.Creation)))
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = item;
        }
    }

    private static readonly Color NoticeBack = Color.FromHex("#263238E6");
    private static readonly Color NoticeInk = Color.FromHex("#FFFFFF");

    // One line on a dark strip at the top of the window, over everything: shrunk to fit a narrow window, never cut.
    private static void EmitNotice(World engine, string notice, List<DrawCommand> commands, ref Signature sig)
    {
        // With no default font the notice adds neither commands nor signature.
        var font = engine.Fonts.Get(engine.Fonts.DefaultFont);
        if (font is null) return;
        var screen = engine.Screen;
        // Four percent of the shorter side, but at least 14: a 1000 by 600 window gives 24. The
        // shrinking below may still go under 14.
        var size = MathF.Max(14, MathF.Min(screen.Width, screen.Height) * 0.04f);
        float Width(float at)
        {
            var w = 0f;
            foreach (var ch in notice) w += font.Advance(ch, at);
            return w;
        }
        var width = Width(size);
        // In a window 400 wide with size 16, room is 368 - 16 = 352. A notice measuring 704 is
        // halved to size 8.
        var room = screen.Width * 0.92f - size;
        if (width > room && width > 0)
        {
            size *= room / width;
            // Measured again at the new size, because the strip and its centring use the real
            // width.
            width = Width(size);
        }
        var pad = size * 0.6f;
        var lineHeight = font.LineHeight(size);
        // The strip adds a full pad at each side but only half a pad above and below the text,
        // which matches the glyph offsets further down.
        var strip = new Rect((screen.Width - width) / 2 - pad, screen.Height * 0.03f, width + 2 * pad, lineHeight + pad);
        var back = engine.DrawScratch.Image();
        // There is no sprite and the origin is zero, so the position is the strip's top left
        // corner. It is added before the text, which would otherwise be covered.
        back.Set(null, new Vector2(strip.X, strip.Y), new Vector2(strip.Width, strip.Height), Vector2.Zero, 0,
            NoticeBack, new Rect(0, 0, 1, 1), FillMethod.None, 1);
        commands.Add(back);
        var line = engine.DrawScratch.Text();
        var glyphs = line.Reserve(notice.Length);
        var x = strip.X + pad;
        for (var i = 0; i < notice.Length; i++)
        {
            glyphs[i] = new Glyph(notice[i], new Vector2(x, strip.Y + pad / 2));
            x += font.Advance(notice[i], size);
        }
        line.Set(engine.Fonts.DefaultFont, size, NoticeInk, notice.Length, 0);
        commands.Add(line);
        sig.Add(6);
        sig.Add(notice);
        sig.Add(strip);
        sig.Add(size);
    }

    // Rectangles in the engine have y up from the bottom; the backend wants y down from the top.
    private static Rect Flip(Rect r, int height) => new(r.X, height - r.YMax, r.Width, r.Height);

    private static void EmitCanvas(World engine, Canvas canvas, List<DrawCommand> commands, ref Signature sig)
    {
        // Each canvas starts unclipped. EmitNode restores whatever clip it changes, so none leaks
        // into the next layer.
        Rect? clip = null;
        EmitNode(engine, canvas.GameObject, commands, ref sig, ref clip);
    }

    // Depth first in drawing order. A mask narrows the clip for its subtree and puts the outer one back after it;
    // a widget wholly outside the clip is left out, so a long scrolled strip costs only what shows.
    private static void EmitNode(World engine, GameObject go, List<DrawCommand> commands, ref Signature sig, ref Rect? clip)
    {
        // Leaves out the whole subtree, not just this object.
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        // Kept so that the clip can be put back after the children, which share the same ref
        // variable.
        var outer = clip;
        if (rt is not null && go.GetComponent<RectMask>() is { Enabled: true })
        {
            var own = rt.ScreenRect;
            var inner = clip is { } c ? c.Intersect(own) : own;
            // Nothing under an empty mask can show. Returning before SetClip means there is no
            // clip command to undo.
            if (inner.Width <= 0 || inner.Height <= 0) return;
            // Set before the object's own graphics, so a mask also clips the widget it sits on.
            SetClip(engine, inner, commands, ref sig);
            clip = inner;
        }
        // Without a clip everything is emitted. The test covers this object's graphics only; the
        // children are visited regardless, since they may lie inside the clip when their parent
        // does not.
        if (rt is not null && (clip is not { } visible || rt.ScreenRect.Overlaps(visible)))
        {
            var components = go.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
                switch (g)
                {
                    case Image image:
                        EmitImage(engine, image, rt, commands, ref sig);
                        break;
                    case UI.Text text:
                        EmitText(engine, text, rt, commands, ref sig);
                        break;
                }
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) EmitNode(engine, children[i].GameObject, commands, ref sig, ref clip);
        // Nested masks have already restored their own changes, so a difference here comes from
        // this object's mask. A mask that leaves the area the same needs no second command.
        if (clip != outer)
        {
            SetClip(engine, outer, commands, ref sig);
            clip = outer;
        }
    }

    /// <summary>
    /// A null area lifts the clip.
    /// </summary>
    private static void SetClip(World engine, Rect? area, List<DrawCommand> commands, ref Signature sig)
    {
        var flipped = area is { } a ? Flip(a, engine.Screen.Height) : (Rect?)null;
        var cmd = engine.DrawScratch.Clip();
        cmd.Area = flipped;
        commands.Add(cmd);
        sig.Add(6);
        if (flipped is { } f) sig.Add(f);
    }

    /// <summary>
    /// The matrix rows are where the x and y axes land: their lengths are the scales and the first
    /// row's angle is the rotation in degrees. Rows (0, 2) and (-2, 0) give scale (2, 2) and 90
    /// degrees. Lengths are never negative, so a mirrored axis yields a positive scale.
    /// </summary>
    private static (Vector2 ScaleXY, float Rotation) Decompose(Matrix3x2 m) =>
        (new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22)),
            MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI);

    private static void EmitImage(World engine, Image image, RectTransform rt, List<DrawCommand> commands, ref Signature sig)
    {
        if (image.Invisible || image.Color.A <= 0) return;
        var m = rt.LocalToScreen;
        var (scale, rotation) = Decompose(m);
        if (scale.X <= 0 || scale.Y <= 0) return;
        var r = rt.LocalRect;
        // Fits the whole picture inside the rectangle and centres it. A 50 by 50 sprite in 200 by
        // 100 gets k = min(4, 2) = 2, so it is drawn 100 by 100 with 50 free at each side. The
        // size checks prevent division by zero.
        if (image.PreserveAspect && image.Sprite is { Width: > 0, Height: > 0 } p && r.Width > 0 && r.Height > 0)
        {
            var k = MathF.Min(r.Width / p.Width, r.Height / p.Height);
            var w = p.Width * k;
            var h = p.Height * k;
            r = new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        var uv = new Rect(0, 0, 1, 1);
        // Fills the rectangle and crops the picture instead; PreserveAspect wins when both are
        // set.
        if (image.CoverAspect && !image.PreserveAspect && image.Sprite is { Width: > 0, Height: > 0 } c && r.Width > 0 && r.Height > 0)
            uv = CoverUv(c.Width / (float)c.Height, r.Width / r.Height);
        var fill = image.FillMethod;
        if (fill == FillMethod.Horizontal)
        {
            // Rectangle and uv shrink by the same share, so the picture is cut off at the right
            // rather than squeezed.
            r = r with { Width = r.Width * image.FillAmount };
            uv = uv with { Width = uv.Width * image.FillAmount };
        }
        else if (fill == FillMethod.Vertical)
        {
            var h = r.Height * image.FillAmount;
            // The rectangle keeps its bottom edge, so the uv must keep its far end. At 0.25 the
            // bottom quarter shows uv from 0.75 to 1.
            uv = new Rect(uv.X, uv.Y + uv.Height * (1 - image.FillAmount), uv.Width, uv.Height * image.FillAmount);
            r = r with { Height = h };
        }
        if (r.Width <= 0 || r.Height <= 0) return;
        // A radial fill keeps its full rectangle, so the size check above does not catch an empty
        // one.
        if (fill == FillMethod.Radial360 && image.FillAmount <= 0) return;

        var pivotScreen = Vector2.Transform(Vector2.Zero, m);
        var position = new Vector2(pivotScreen.X, engine.Screen.Height - pivotScreen.Y);
        var size = new Vector2(r.Width * scale.X, r.Height * scale.Y);
        // The offset from the drawn rectangle's top left corner to the pivot, in pixels with y
        // down. A local rectangle from (-50, -20) to (50, 20) at scale 2 gives (100, 40).
        var origin = new Vector2(-r.X * scale.X, r.YMax * scale.Y);
        var cmd = engine.DrawScratch.Image();
        // The rotation changes sign because y is flipped. Horizontal and vertical fills go on as
        // None, since their cut is already in size and uv and would otherwise be applied twice.
        cmd.Set(image.Sprite, position, size, origin, -rotation, image.Color, uv,
            fill == FillMethod.Radial360 ? fill : FillMethod.None, image.FillAmount);
        commands.Add(cmd);
        sig.Add(3);
        sig.Add(image.Sprite?.Name);
        sig.Add(position);
        sig.Add(size);
        sig.Add(origin);
        sig.Add(cmd.Rotation);
        sig.Add(image.Color);
        sig.Add(uv);
        sig.Add((int)cmd.Fill);
        sig.Add(cmd.FillAmount);
    }

    /// <summary>The middle part of a picture of aspect <paramref name="picture"/> that has the aspect <paramref name="area"/>.</summary>
    internal static Rect CoverUv(float picture, float area)
    {
        // For a picture of aspect 1 in an area of aspect 2, v is 0.5 and the result is the middle
        // band from 0.25 to 0.75. The other way round, the sides are cropped in the same manner.
        if (area > picture)
        {
            var v = picture / area;
            return new Rect(0, (1 - v) / 2, 1, v);
        }
        var u = area / picture;
        return new Rect((1 - u) / 2, 0, u, 1);
    }

    private static void EmitText(World engine, UI.Text text, RectTransform rt, List<DrawCommand> commands, ref Signature sig)
    {
        if (text.Value.Length == 0 || text.Color.A <= 0) return;
        var font = engine.Fonts.Get(text.Font);
        if (font is null) return;
        var m = rt.LocalToScreen;
        var (scale, rotation) = Decompose(m);
        if (scale.Y <= 0) return;
        var r = rt.LocalRect;
        var lines = text.Lines;
        var lineHeight = font.LineHeight(text.FontSize) * text.LineSpacing;
        var total = lineHeight * lines.Count;
        var align = (int)text.Alignment;
        // The alignment number is a 3 by 3 grid: the quotient picks top, middle or bottom, and the
        // remainder further down picks left, centre or right. So 5 is middle right. With y up, two
        // lines of 20 in a rectangle from 0 to 100 start at 70 when centred, and the second line
        // at 50.
        var top = (align / 3) switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height / 2 + total / 2,
            _ => r.Y + total,
        };
        var cmd = engine.DrawScratch.Text();
        // Room for every character; skipped line breaks make the final count smaller.
        var glyphs = cmd.Reserve(text.Value.Length);
        var count = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = (align % 3) switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) / 2,
                _ => r.XMax - line.Width,
            };
            var y = top - li * lineHeight;
            var end = Math.Min(text.Value.Length, line.FirstCharacterIndex + line.Length);
            for (var i = line.FirstCharacterIndex; i < end; i++)
            {
                var ch = text.Value[i];
                if (ch is '\n' or '\r') continue;
                // Layout runs in local units and each glyph is transformed separately, so x
                // advances by the unscaled font size and the scale enters only here and in the
                // command's size.
                var p = Vector2.Transform(new Vector2(x, y), m);
                glyphs[count++] = new Glyph(ch, new Vector2(p.X, engine.Screen.Height - p.Y));
                x += font.Advance(ch, text.FontSize);
            }
        }
        if (count == 0) return;
        cmd.Set(text.Font, text.FontSize * scale.Y, text.Color, count, -rotation);
        commands.Add(cmd);
        sig.Add(4);
        sig.Add(text.Font);
        sig.Add(cmd.Size);
        sig.Add(text.Color);
        sig.Add(cmd.Rotation);
        // Hashing the placed glyphs covers alignment, wrapping and movement without adding those
        // settings one by one.
        foreach (var gl in cmd.Glyphs)
        {
            sig.Add(gl.Codepoint);
            sig.Add(gl.Position);
        }
    }

    private static Vector2 ToScreen(World engine, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, engine.Screen.Height - s.Y);
    }

    private static void EmitLine(World engine, Camera camera, LineRenderer line, List<DrawCommand> commands, ref Signature sig)
    {
        // MakeLine divides by the point count less one and relies on this check.
        if (line.PositionCount < 2) return;
        var key = LineKey(camera, line);
        // The polyline belongs to the line, not to the scratch, so it survives from frame to frame
        // and is refilled only when the key differs.
        if (line.Drawn is null || line.DrawnKey != key)
        {
            MakeLine(engine, camera, line, line.Drawn ??= new DrawPolyline(), key);
            line.DrawnKey = key;
        }
        commands.Add(line.Drawn);
        // What the line looks like is all in its key: hashing its points again every frame would cost as much
        // as the geometry it saves.
        sig.Add(5);
        // The key holds a version number rather than the points, so two lines can share a key; the
        // source tells them apart.
        sig.Add(line.Drawn.Source);
        sig.Add(key);
    }

    private static ulong LineKey(Camera camera, LineRenderer line)
    {
        var sig = new Signature();
        sig.Add(line.Version);
        sig.Add(camera.ViewKey);
        // Moving the object does not raise the line's Version, so the transform joins the key when
        // the points depend on it.
        if (!line.UseWorldSpace)
        {
            var t = line.Transform;
            sig.Add(new Vector2(t.Position.X, t.Position.Y));
            sig.Add(t.Position.Z);
            sig.Add(t.Rotation);
            sig.Add(new Vector2(t.LossyScale.X, t.LossyScale.Y));
        }
        return sig.Value;
    }

    // Fills the line's own command in place: its buffers keep their room, so a line that grows as it is
    // drawn costs no new arrays at every point.
    private static void MakeLine(World engine, Camera camera, LineRenderer line, DrawPolyline into, ulong key)
    {
        var n = line.PositionCount;
        var (points, widths, colors) = into.Reserve(n);
        var total = 0f;
        var previous = line.WorldPosition(0);
        // The widths first hold each point's distance along the line; the second pass turns them into widths.
        for (var i = 0; i < n; i++)
        {
            var world = line.WorldPosition(i);
            total += Vector3.Distance(previous, world);
            previous = world;
            widths[i] = total;
        }
        var opaque = true;
        for (var i = 0; i < n; i++)
        {
            var world = line.WorldPosition(i);
            // Distances 0, 3 and 10 give t = 0, 0.3 and 1. When all points coincide the total is
            // zero, and the index spreads t evenly instead.
            var t = total > 0 ? widths[i] / total : (float)i / (n - 1);
            points[i] = ToScreen(engine, camera, world);
            // The width is converted to pixels at each point by the camera's scale there.
            widths[i] = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * camera.PixelsPerUnitAt(world);
            colors[i] = Color.Lerp(line.StartColor, line.EndColor, t);
            // One point with alpha below 1 makes the whole line count as not opaque.
            opaque &= colors[i].A >= 1;
        }
        into.Commit(n);
        into.Source = line.GameObject.CreationOrder;
        into.Revision = key;
        into.Opaque = opaque;
    }

    private static void EmitTrail(World engine, Camera camera, TrailRenderer trail, List<DrawCommand> commands, ref Signature sig)
    {
        var pts = trail.PointList;
        // The age below is divided by Time, so zero or less must stop here.
        if (pts.Count < 2 || trail.Time <= 0) return;
        var drawn = trail.Drawn ??= new DrawPolyline();
        var (points, widths, colors) = drawn.Reserve(pts.Count);
        var opaque = true;
        for (var i = 0; i < pts.Count; i++)
        {
            // The head of the trail (newest point) has the start colour and width; the tail fades to the end ones.
            var (position, born) = pts[i];
            // With Time 2, a point born 1.5 ago gets t = 0.75. The clamp holds older points at the
            // end colour and width.
            var t = (float)Math.Clamp((trail.Now - born) / trail.Time, 0, 1);
            points[i] = ToScreen(engine, camera, position);
            widths[i] = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t) * camera.PixelsPerUnitAt(position);
            colors[i] = Color.Lerp(trail.StartColor, trail.EndColor, t);
            opaque &= colors[i].A >= 1;
        }
        drawn.Commit(pts.Count);
        drawn.Opaque = opaque;
        commands.Add(drawn);
        sig.Add(5);
        sig.Add(pts.Count);
        // The ages move with trail.Now, so the geometry is made anew at each build and, unlike a
        // line with its key, the trail hashes the resulting values themselves.
        for (var i = 0; i < pts.Count; i++)
        {
            sig.Add(points[i]);
            sig.Add(widths[i]);
            sig.Add(colors[i]);
        }
    }
}
