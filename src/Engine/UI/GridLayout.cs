using System.Numerics;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// Lays its child widgets out in rows of equal square-ish cells, choosing the column count that makes the cells
/// largest inside its own rectangle, so the same set of buttons fills a wide window and a tall one alike. The
/// grid is centred; children keep their order, row by row from the top left. It lays out as soon as the scene is
/// built and again whenever its rectangle changes size.
/// </summary>
public sealed class GridLayout : Component
{
    private Vector2 _laidOutFor = new(-1, -1);
    private int _laidOutCount = -1;

    /// <summary>Width over height of one cell.</summary>
    public float CellAspect { get; set; } = 1f;

    /// <summary>Gap between cells as a fraction of the cell's height.</summary>
    public float Spacing { get; set; } = 0.12f;

    /// <summary>The largest a cell may grow, in canvas units of height (0 for no limit).</summary>
    public float MaxCellHeight { get; set; }

    /// <summary>The column count of the last layout.</summary>
    public int Columns { get; private set; }

    /// <summary>The cell size of the last layout, in canvas units.</summary>
    public Vector2 CellSize { get; private set; }

    /// <summary>Lays the children out as soon as the grid wakes.</summary>
    public override void Awake() => Layout();

    /// <summary>Lays the children out again when the rectangle's size or the number of children changed.</summary>
    public override void Update()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        if (rt.Size != _laidOutFor || Transform.Children.Count != _laidOutCount) Layout();
    }

    /// <summary>Lays the children out now for the rectangle's present size.</summary>
    public void Layout()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var size = rt.Size;
        var children = Transform.Children.Select(t => t.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        _laidOutFor = size;
        _laidOutCount = Transform.Children.Count;
        var n = children.Count;
        if (n == 0 || size.X <= 0 || size.Y <= 0) return;

        var (columns, cellHeight) = Best(n, size);
        if (MaxCellHeight > 0) cellHeight = MathF.Min(cellHeight, MaxCellHeight);
        var cell = new Vector2(cellHeight * CellAspect, cellHeight);
        var gap = cellHeight * Spacing;
        var rows = (n + columns - 1) / columns;
        var total = new Vector2(columns * cell.X + (columns - 1) * gap, rows * cell.Y + (rows - 1) * gap);
        Columns = columns;
        CellSize = cell;

        for (var i = 0; i < n; i++)
        {
            var row = i / columns;
            var column = i % columns;
            // A last row that is not full is centred under the others.
            var inRow = row == rows - 1 ? n - row * columns : columns;
            var rowWidth = inRow * cell.X + (inRow - 1) * gap;
            var x = -rowWidth / 2 + column * (cell.X + gap) + cell.X / 2;
            var y = total.Y / 2 - row * (cell.Y + gap) - cell.Y / 2;
            children[i].Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), cell);
        }
    }

    private (int Columns, float CellHeight) Best(int n, Vector2 size)
    {
        var bestColumns = 1;
        var best = 0f;
        for (var columns = 1; columns <= n; columns++)
        {
            var rows = (n + columns - 1) / columns;
            // Each row and column but the last carries a gap of Spacing cell heights.
            var byWidth = size.X / (columns * CellAspect + (columns - 1) * Spacing);
            var byHeight = size.Y / (rows + (rows - 1) * Spacing);
            var h = MathF.Min(byWidth, byHeight);
            if (h > best + 1e-3f)
            {
                best = h;
                bestColumns = columns;
            }
        }
        return (bestColumns, best);
    }
}
