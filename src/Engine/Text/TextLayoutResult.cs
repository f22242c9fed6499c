namespace AlphabetGarden.Engine.Text;

/// <summary>The lines of a laid-out text, top to bottom. There is always at least one line.</summary>
/// <param name="Lines">The lines in order; together they cover the whole text.</param>
/// <param name="LineHeight">The distance between two baselines, in pixels.</param>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, float LineHeight)
{
    /// <summary>How many lines there are.</summary>
    public int LineCount => Lines.Count;

    /// <summary>The width of the widest line.</summary>
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(line => line.Width);

    /// <summary>The height of all lines: the line count times the line height.</summary>
    public float Height => Lines.Count * LineHeight;
}
