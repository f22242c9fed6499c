namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// A key for how one draw command looks, equal from frame to frame while nothing of it changes, for a host that keeps
/// the picture of a part of the list. A line renderer's line is keyed by its source and revision; a shape made afresh
/// each frame (a trail) and the ad card by everything they show, so the key depends on the command alone.
/// </summary>
public static class DrawCommandKey
{
    /// <summary>The key of <paramref name="command"/>'s look.</summary>
    public static ulong Of(DrawCommand command)
    {
        var sig = new Signature();
        switch (command)
        {
            case DrawImage m:
                sig.Add(1);
                sig.Add(m.Picture?.Name);
                sig.Add(m.Picture?.File);
                sig.Add(m.Position);
                sig.Add(m.Size);
                sig.Add(m.Origin);
                sig.Add(m.Rotation);
                sig.Add(m.Color);
                sig.Add(m.Uv);
                sig.Add((int)m.Fill);
                sig.Add(m.FillAmount);
                break;
            case DrawText t:
                sig.Add(2);
                sig.Add(t.Font);
                sig.Add(t.Size);
                sig.Add(t.Color);
                sig.Add(t.Rotation);
                foreach (var g in t.Glyphs)
                {
                    sig.Add(g.Codepoint);
                    sig.Add(g.Position);
                }
                break;
            case DrawClip c:
                sig.Add(3);
                if (c.Area is { } area) sig.Add(area);
                break;
            case DrawBanner b:
                sig.Add(4);
                sig.Add(b.Area);
                break;
            case DrawPolyline p when p.Source != 0:
                sig.Add(5);
                sig.Add(p.Source);
                sig.Add(p.Revision);
                sig.Add(p.Count);
                break;
            case DrawPolyline fresh:
                sig.Add(6);
                sig.Add(fresh.Count);
                foreach (var point in fresh.Points) sig.Add(point);
                foreach (var width in fresh.Widths) sig.Add(width);
                foreach (var color in fresh.Colors) sig.Add(color);
                break;
            case DrawAdCard card:
                sig.Add(7);
                sig.Add(card.Area);
                sig.Add(card.CloseButton);
                sig.Add(card.Caption);
                break;
            default:
                // A kind of command added later must say here what its look is made of; a key that never changed
                // would keep a stale picture on the screen.
                throw new ArgumentException($"{command.GetType().Name} has no key yet.", nameof(command));
        }
        return sig.Value;
    }
}
