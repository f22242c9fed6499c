namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>
/// Turns Hershey's single-line glyphs into the strokes a child is taught: school order and direction,
/// strokes that are drawn without lifting joined into one, dots reduced to a tap, and the few shapes
/// that the app's letter font draws differently (serifed capital I) added.
/// </summary>
public static class StrokeTable
{
    // Per letter: output strokes separated by ';', each the '+'-joined source strokes, 'r' reversing
    // one, 'd' turning a small loop into a single dot. Loops ('o', 'O', 'Q') are turned to start at the
    // top and run anticlockwise, as handwriting is taught. A letter not listed keeps the source order.
    private static readonly Dictionary<char, string> _order = new()
    {
        ['M'] = "0;1+2r+3",
        ['N'] = "0;1+2r",
        ['T'] = "1;0",
        ['V'] = "0+1r",
        ['W'] = "0+1r+2+3r",
        ['Z'] = "1+0+2",
        ['a'] = "1;0",
        ['d'] = "1;0",
        ['g'] = "1;0",
        ['i'] = "1;0d",
        ['j'] = "1;0d",
        ['q'] = "1;0",
        ['v'] = "0+1r",
        ['w'] = "0+1r+2+3r",
        ['z'] = "1+0+2",
    };

    /// <summary>Strokes of <paramref name="letter"/> in drawing order, in font units (y down).</summary>
    public static List<List<(double X, double Y)>> Strokes(Dictionary<char, List<List<(int X, int Y)>>> font, char letter)
    {
        var source = font[letter].Select(s => s.Select(p => ((double)p.X, (double)p.Y)).ToList()).ToList();
        var result = new List<List<(double X, double Y)>>();
        if (_order.TryGetValue(letter, out var order))
        {
            foreach (var part in order.Split(';'))
            {
                var stroke = new List<(double X, double Y)>();
                foreach (var piece in part.Split('+'))
                {
                    var index = int.Parse(piece.TrimEnd('r', 'd'), System.Globalization.CultureInfo.InvariantCulture);
                    var points = new List<(double X, double Y)>(source[index]);
                    if (piece.EndsWith('r')) points.Reverse();
                    if (piece.EndsWith('d')) points = [(points.Average(p => p.X), points.Average(p => p.Y))];
                    // Joined pieces share their meeting point; keep it once.
                    if (stroke.Count > 0 && points.Count > 0 && stroke[^1] == points[0]) points.RemoveAt(0);
                    stroke.AddRange(points);
                }
                result.Add(stroke);
            }
        }
        else result.AddRange(source);

        if (letter is 'O' or 'o' or 'Q') result[0] = AnticlockwiseFromTop(result[0]);
        if (letter == 'Y')
        {
            // School print: the left arm down to the middle, the right arm down to the middle, then the
            // stem. The font draws the left arm and the stem as one line.
            var leftAndStem = result[0];
            var corner = leftAndStem.FindIndex(p => p.X == 0);
            result = [leftAndStem[..(corner + 1)], result[1], leftAndStem[corner..]];
        }
        if (letter == 'I')
        {
            // The app's font gives capital I serifs (so it differs from l); the track shows them too.
            var top = result[0][0].Y;
            var bottom = result[0][^1].Y;
            result.Add([(-4, top), (4, top)]);
            result.Add([(-4, bottom), (4, bottom)]);
        }
        return result;
    }

    /// <summary>Rotates a closed loop to start at its top and to set off towards the left.</summary>
    private static List<(double X, double Y)> AnticlockwiseFromTop(List<(double X, double Y)> loop)
    {
        var closed = loop.Count > 2 && loop[0] == loop[^1];
        var ring = closed ? loop.Take(loop.Count - 1).ToList() : new List<(double X, double Y)>(loop);
        var centreX = (ring.Min(p => p.X) + ring.Max(p => p.X)) / 2;
        var top = 0;
        for (var i = 1; i < ring.Count; i++)
        {
            var better = ring[i].Y < ring[top].Y - 1e-9
                || (Math.Abs(ring[i].Y - ring[top].Y) < 1e-9 && Math.Abs(ring[i].X - centreX) < Math.Abs(ring[top].X - centreX));
            if (better) top = i;
        }
        var rotated = ring.Skip(top).Concat(ring.Take(top)).ToList();
        // Anticlockwise on screen (y down) from the top means the next point lies to the left.
        if (rotated.Count > 1 && rotated[1].X > rotated[0].X)
        {
            var rest = rotated.Skip(1).Reverse().ToList();
            rotated = [rotated[0], .. rest];
        }
        rotated.Add(rotated[0]);
        return rotated;
    }
}
