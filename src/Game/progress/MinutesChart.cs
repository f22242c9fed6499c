namespace AlphabetGarden.Game.Progress;

/// <summary>
/// The bar chart of the parents' page as plain data: a bar a day for the last <see cref="Days"/> days ending today,
/// oldest on the left, each split by activity, and a scale whose top is a round number of minutes at or above the
/// tallest bar. Days with no play are empty bars, so the days stay evenly spaced.
/// </summary>
public sealed class MinutesChart
{
    public const int Days = 14;

    /// <summary>The scale steps tried in turn for the chart's top, in minutes; past the last, whole hours.</summary>
    private static readonly int[] Tops = [10, 15, 20, 30, 45, 60, 90, 120, 180, 240];

    private MinutesChart(IReadOnlyList<ChartBar> bars, IReadOnlyList<string> activities, int top)
    {
        Bars = bars;
        Activities = activities;
        TopMinutes = top;
    }

    /// <summary>Fourteen bars, oldest first, the last one today.</summary>
    public IReadOnlyList<ChartBar> Bars { get; }

    /// <summary>The activities that appear, in colour order, for the legend.</summary>
    public IReadOnlyList<string> Activities { get; }

    /// <summary>The minutes at the top of the scale.</summary>
    public int TopMinutes { get; }

    /// <summary>Builds the chart. <paramref name="activityOrder"/> fixes the order and colour of the known activities
    /// (the menu's order); any other activity on record follows them in name order.</summary>
    public static MinutesChart Of(ProgressRecord record, DateOnly today, IReadOnlyList<string> activityOrder)
    {
        var first = today.AddDays(1 - Days);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var day = first; day <= today; day = day.AddDays(1))
            foreach (var (activity, _) in record.ActivitiesOn(day)) seen.Add(activity);

        var order = activityOrder.Where(seen.Contains).Distinct().ToList();
        order.AddRange(seen.Where(activity => !order.Contains(activity)).Order(StringComparer.Ordinal));

        var bars = new List<ChartBar>(Days);
        for (var day = first; day <= today; day = day.AddDays(1))
        {
            var segments = new List<ChartSegment>();
            for (var colour = 0; colour < order.Count; colour++)
                if (record.SecondsOn(day, order[colour]) is var seconds and > 0) segments.Add(new ChartSegment(order[colour], colour, seconds / 60));
            bars.Add(new ChartBar(day, segments));
        }

        var tallest = bars.Max(bar => bar.TotalMinutes);
        var top = Tops.FirstOrDefault(step => step >= tallest);
        if (top == 0) top = (int)Math.Ceiling(tallest / 60) * 60;
        return new MinutesChart(bars, order, top);
    }
}
