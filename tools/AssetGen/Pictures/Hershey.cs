namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Reads single-line glyphs from a Hershey ".jhf" font file (Debian's hershey-fonts-data).</summary>
public static class Hershey
{
    public const string Futura = "/usr/share/hershey-fonts/futural.jhf";

    /// <summary>
    /// Strokes of each printable ASCII character (the file holds them in order from the space on),
    /// as point lists in font units, y growing downwards.
    /// </summary>
    public static Dictionary<char, List<List<(int X, int Y)>>> Read(string path)
    {
        var result = new Dictionary<char, List<List<(int, int)>>>();
        var lines = File.ReadAllLines(path);
        var glyph = 0;
        var i = 0;
        while (i < lines.Length)
        {
            var line = lines[i++];
            if (line.Trim().Length == 0) continue;
            var count = int.Parse(line.AsSpan(5, 3).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var data = line[8..];
            // Long glyphs continue on the following lines.
            while (data.Length < count * 2 && i < lines.Length) data += lines[i++];
            var strokes = new List<List<(int, int)>>();
            var current = new List<(int, int)>();
            for (var v = 1; v < count; v++)
            {
                var a = data[2 * v];
                var b = data[2 * v + 1];
                if (a == ' ' && b == 'R')
                {
                    if (current.Count > 0) strokes.Add(current);
                    current = [];
                    continue;
                }
                current.Add((a - 'R', b - 'R'));
            }
            if (current.Count > 0) strokes.Add(current);
            result[(char)(32 + glyph)] = strokes;
            glyph++;
        }
        return result;
    }
}
