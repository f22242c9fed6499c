/*
 * Folds values into a 64-bit running hash, so that equal values added in the same order give equal
 * results. The overloads all come down to Add(int), which takes four bytes, lowest first.
 */
namespace AlphabetGarden.Engine.Rendering;

/// <summary>FNV-1a over the values that make a frame look the way it does.</summary>
internal struct Signature
{
    private ulong _h;

    public Signature() => _h = 14695981039346656037UL;

    public ulong Value => _h;

    public void Add(int v)
    {
        unchecked
        {
            for (var i = 0; i < 4; i++)
            {
                _h ^= (byte)(v >> (8 * i));
                _h *= 1099511628211UL;
            }
        }
    }

    public void Add(long v)
    {
        Add((int)v);
        Add((int)(v >> 32));
    }

    public void Add(ulong v) => Add(unchecked((long)v));

    /// <summary>
    /// Hashes the exact bits, so 0 and -0 count as different.
    /// </summary>
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(string? s)
    {
        if (s is null)
        {
            // Keeps null apart from the empty string, which adds 0.
            Add(-1);
            return;
        }
        // With the length first, "ab" then "c" differs from "a" then "bc".
        Add(s.Length);
        foreach (var c in s) Add(c);
    }

    public void Add(System.Numerics.Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Mathematics.Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(Mathematics.Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }
}
