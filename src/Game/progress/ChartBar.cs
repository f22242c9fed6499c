namespace AlphabetGarden.Game.Progress;

/// <summary>One day of the chart: its segments bottom to top in the chart's activity order, and their sum.</summary>
public sealed record ChartBar(DateOnly Day, IReadOnlyList<ChartSegment> Segments)
{
    public double TotalMinutes { get; } = Segments.Sum(segment => segment.Minutes);
}
