namespace AlphabetGarden.Game.Progress;

/// <summary>One activity's part of a day's bar: <paramref name="Colour"/> is the activity's place in the chart's
/// activity order, which the page maps to a colour and the legend shows in the same order.</summary>
public readonly record struct ChartSegment(string Activity, int Colour, double Minutes);
