/*
 * Checks that a grid picks its column count from the shape of its rectangle and keeps its cells
 * inside it, apart from each other and in reading order. Build makes the area and its cells, and
 * each test then reads the grid's columns and the cells' rectangles.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Tests.UI;

public class GridLayoutTests
{
    private readonly TestHost _host = new();

    private (GridLayout Grid, RectTransform Area, List<RectTransform> Cells) Build(Vector2 size, int count)
    {
        var canvas = Widgets.Canvas(_host.World);
        var area = Widgets.Centered(_host.World, canvas, "Area", Vector2.Zero, size);
        var cells = new List<RectTransform>();
        for (var i = 0; i < count; i++) cells.Add(Widgets.Centered(_host.World, area, "Cell" + i, Vector2.Zero, new(10, 10)).GetComponent<RectTransform>()!);
        // The grid is attached after its cells exist, and the tests read Columns straight away,
        // with no frame in between.
        var grid = area.AddComponent(new GridLayout { Spacing = 0.1f });
        return (grid, area.GetComponent<RectTransform>()!, cells);
    }

    [Theory]
    [InlineData(1800, 450, 9)]
    [InlineData(1000, 1300, 5)]
    [InlineData(400, 2000, 2)]
    public void TwentySixCells_TakeTheColumnCountThatMakesThemLargest_AndStayInsideWithoutOverlapping(float width, float height, int columns)
    {
        var (grid, area, cells) = Build(new(width, height), 26);
        Assert.Equal(columns, grid.Columns);
        var bounds = area.ScreenRect;
        var rects = cells.Select(c => c.ScreenRect).ToList();
        foreach (var r in rects)
            Assert.True(r.X >= bounds.X - 0.01f && r.XMax <= bounds.XMax + 0.01f && r.Y >= bounds.Y - 0.01f && r.YMax <= bounds.YMax + 0.01f, $"{r} outside {bounds}");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"cells {i} and {j} overlap");
        // Row by row from the top left; a short last row is centred under the others.
        Assert.True(rects[0].Center.X < rects[1].Center.X && rects[0].Center.Y > rects[columns].Center.Y);
        // Integer division counts the full rows: 9 columns leave 26 - 18 = 8 cells, 5 leave one,
        // and 2 leave none, so the centring check is skipped.
        var lastRow = rects.Skip(26 / columns * columns).ToList();
        if (lastRow.Count > 0)
            Assert.Equal(bounds.Center.X, (lastRow[0].X + lastRow[^1].XMax) / 2, 1);
    }

    [Fact]
    public void ARectangleThatChangesShape_IsLaidOutAgainInTheNextFrame_AndTheCellsKeepAMaximum()
    {
        var (grid, area, cells) = Build(new(1800, 450), 26);
        area.SizeDelta = new Vector2(1000, 1300);
        // A new size alone is picked up when a frame runs; the change of MaxCellHeight below is
        // applied by calling Layout directly instead.
        _host.Frame();
        Assert.Equal(5, grid.Columns);

        grid.MaxCellHeight = 50;
        grid.Layout();
        Assert.All(cells, c => Assert.Equal(50, c.Size.Y, 3));
    }
}
