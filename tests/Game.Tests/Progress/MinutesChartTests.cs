/*
 * Checks how MinutesChart.Of turns a record's seconds per day and activity into bars of minutes.
 * Each test fills a fresh ProgressRecord, builds the chart against the fixed Today and MenuOrder,
 * and reads the result: one test looks at the bars, their segments and the order of activities,
 * the other only at the top of the scale.
 */
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

public class MinutesChartTests
{
    private static readonly DateOnly Today = new(2027, 1, 14);
    private static readonly string[] MenuOrder = ["Alphabet", "Letters", "Quiz1", "Tracing"];

    [Fact]
    public void FourteenBarsEndingToday_SegmentsInTheMenusOrder_WithOneColourPerActivity()
    {
        var record = new ProgressRecord();
        record.AddSeconds(Today, "Tracing", 120);
        record.AddSeconds(Today, "Alphabet", 60);
        // Bars run oldest first, so three days back is bar 13 - 3 = 10. Zoo and Bees are not in
        // MenuOrder: they must come after the menu's activities, sorted by name and not in the
        // order added.
        record.AddSeconds(Today.AddDays(-3), "Tracing", 30);
        record.AddSeconds(Today.AddDays(-3), "Zoo", 90);
        record.AddSeconds(Today.AddDays(-3), "Bees", 6);
        record.AddSeconds(Today.AddDays(-13), "Quiz1", 600);
        // Outside the fortnight, before and after: not drawn.
        record.AddSeconds(Today.AddDays(-14), "Letters", 6000);
        record.AddSeconds(Today.AddDays(1), "Letters", 6000);

        var chart = MinutesChart.Of(record, Today, MenuOrder);

        Assert.Equal(Enumerable.Range(0, 14).Select(d => Today.AddDays(d - 13)), chart.Bars.Select(b => b.Day));
        Assert.Equal(["Alphabet", "Quiz1", "Tracing", "Bees", "Zoo"], chart.Activities);
        // The number in a segment is its activity's place in chart.Activities, so Tracing keeps 2
        // even on a day without Quiz1.
        Assert.Equal([new ChartSegment("Alphabet", 0, 1), new ChartSegment("Tracing", 2, 2)], chart.Bars[13].Segments);
        Assert.Equal([new ChartSegment("Tracing", 2, 0.5), new ChartSegment("Bees", 3, 0.1), new ChartSegment("Zoo", 4, 1.5)], chart.Bars[10].Segments);
        Assert.Equal(2.1, chart.Bars[10].TotalMinutes, 9);
        Assert.Equal([new ChartSegment("Quiz1", 1, 10)], chart.Bars[0].Segments);
        Assert.All(chart.Bars.Where((_, i) => i is not (0 or 10 or 13)), bar => Assert.Empty(bar.Segments));
        Assert.Equal(10, chart.TopMinutes);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(10.5, 15)]
    [InlineData(44, 45)]
    [InlineData(239, 240)]
    [InlineData(241, 300)]
    [InlineData(1440, 1440)]
    public void TheScale_EndsOnARoundNumberAtOrAboveTheTallestBar(double tallest, int top)
    {
        // The older day is the tallest and today is half of it, so 241 gives bars of 241 and 120.5
        // minutes under a top of 300.
        var record = new ProgressRecord();
        record.AddSeconds(Today.AddDays(-5), "Quiz1", tallest * 60);
        record.AddSeconds(Today, "Quiz1", tallest * 30);
        Assert.Equal(top, MinutesChart.Of(record, Today, MenuOrder).TopMinutes);
    }
}
