using System.Numerics;
using System.Text.Json;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Game.Content;

/// <summary>
/// The strokes each letter template was drawn from, in stroke order, read from the shipped media list: every
/// stroke a polyline from its start to its end, in fractions of the template picture (x to the right, y down).
/// </summary>
public sealed class LetterStrokes
{
    private readonly Dictionary<string, Vector2[][]> _strokes;

    private LetterStrokes(Dictionary<string, Vector2[][]> strokes) => _strokes = strokes;

    public static LetterStrokes Empty { get; } = new(new Dictionary<string, Vector2[][]>(StringComparer.Ordinal));

    /// <summary>The strokes of <paramref name="letter"/> ("A" to "Z", "a" to "z"), none when there are none.</summary>
    public IReadOnlyList<Vector2[]> Of(string letter) => _strokes.TryGetValue(letter, out var s) ? s : [];

    public bool Has(string letter) => _strokes.ContainsKey(letter);

    /// <summary>Reads the strokes; a missing or broken table is logged once and leaves letters without strokes.</summary>
    public static LetterStrokes Load(AssetCatalog assets, Log log)
    {
        if (assets.Manifest?.RootElement is not { } root || !root.TryGetProperty("strokes", out var table)) return Empty;
        var result = new Dictionary<string, Vector2[][]>(StringComparer.Ordinal);
        try
        {
            foreach (var entry in table.EnumerateObject())
            {
                var letter = entry.Name;
                var picture = assets.HasPicture("template_" + letter) ? assets.Picture("template_" + letter) : null;
                var width = picture is { Width: > 0 } ? picture.Width : 1024f;
                var height = picture is { Height: > 0 } ? picture.Height : 1024f;
                var strokes = new List<Vector2[]>();
                foreach (var stroke in entry.Value.EnumerateArray())
                {
                    var points = new List<Vector2>();
                    foreach (var point in stroke.EnumerateArray())
                        points.Add(new Vector2(point[0].GetSingle() / width, point[1].GetSingle() / height));
                    if (points.Count > 0) strokes.Add(points.ToArray());
                }
                result[letter] = strokes.ToArray();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IndexOutOfRangeException or KeyNotFoundException)
        {
            log.ErrorOnce("strokes", $"The letters' stroke table could not be read ({e.Message}); the tracing demo shows no strokes.");
            return Empty;
        }
        return new LetterStrokes(result);
    }
}
