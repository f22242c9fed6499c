namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// A key for how one draw command looks, equal from frame to frame while nothing of it changes, for a host that keeps
/// the picture of a part of the list. A command that is made afresh each frame gets a new key every time.
/// </summary>
public static class DrawCommandKey
{
    private static long _fresh;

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
            default:
                // A shape made afresh each frame (a trail) or the ad card: taken as changed in every frame.
                sig.Add(6);
                sig.Add(Interlocked.Increment(ref _fresh));
                break;
        }
        return sig.Value;
    }
}
