using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Lays the menu's activity cards out in the grid that gives them the largest size the window allows (two
/// columns in a tall window, three in a square one, five in a wide one), the last row centred, and puts the title
/// beside the corner buttons in a window wide enough for it and under them otherwise. It lays out again whenever
/// the window changes shape.
/// </summary>
public sealed class MenuLayout : Component
{
    /// <summary>The cards in reading order.</summary>
    public List<RectTransform> cards = new();

    /// <summary>The title and its shadow, placed together.</summary>
    public List<RectTransform> title = new();

    /// <summary>Width over height of a card's picture.</summary>
    public float cardAspect = 600f / 420f;

    public float margin = 40;
    public float gap = 36;
    public float maxCardWidth = 600;
    public float cornerButtonRow = 190;
    public float titleHeight = 170;

    /// <summary>Space between the music button and the parents' button beside it.</summary>
    public const float CornerGap = 24;

    /// <summary>Width of the parents' button.</summary>
    public const float ParentsButtonWidth = 250;

    /// <summary>How far the corner buttons reach in from each side (the music and parents' buttons on the right).</summary>
    public float cornerButtonsWidth = 40 + 150 + CornerGap + ParentsButtonWidth;

    /// <summary>The narrowest room that takes the title beside the corner buttons.</summary>
    public float minTitleWidth = 940;

    private Vector2 laidOutFor;

    /// <summary>The number of columns of the last layout.</summary>
    public int Columns { get; private set; }

    public override void Awake() => Arrange();

    public override void Update() => Arrange();

    private void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is null || cards.Count == 0) return;
        var size = own.Size;
        if (size == laidOutFor) return;
        laidOutFor = size;

        // Beside the corner buttons when there is room, under them otherwise.
        var beside = size.X - 2 * (cornerButtonsWidth + 20);
        var under = size.Y > size.X || beside < minTitleWidth;
        var titleTop = under ? cornerButtonRow + 10 : margin;
        foreach (var t in title)
        {
            var shadow = t.GameObject.Name.EndsWith("Shadow", StringComparison.Ordinal) ? new Vector2(4, -5) : Vector2.Zero;
            t.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new Vector2(0, -titleTop) + shadow,
                new(under ? size.X - 2 * margin : MathF.Min(1400, beside), titleHeight));
        }
        var top = titleTop + titleHeight + 20;
        var area = new Vector2(size.X - 2 * margin, size.Y - top - margin);

        var best = (Width: 0f, Columns: 1);
        for (var columns = 1; columns <= cards.Count; columns++)
        {
            var rows = (cards.Count + columns - 1) / columns;
            var cellWidth = (area.X - (columns - 1) * gap) / columns;
            var cellHeight = (area.Y - (rows - 1) * gap) / rows;
            var width = MathF.Min(MathF.Min(cellWidth, cellHeight * cardAspect), maxCardWidth);
            if (width > best.Width + 0.5f) best = (width, columns);
        }
        Columns = best.Columns;
        var cardSize = new Vector2(best.Width, best.Width / cardAspect);
        var rowCount = (cards.Count + Columns - 1) / Columns;
        var blockHeight = rowCount * cardSize.Y + (rowCount - 1) * gap;
        // Centred in the area under the title; positions are from the panel's centre.
        var firstRowY = size.Y / 2 - top - (area.Y - blockHeight) / 2 - cardSize.Y / 2;
        for (var i = 0; i < cards.Count; i++)
        {
            var row = i / Columns;
            var inRow = Math.Min(Columns, cards.Count - row * Columns);
            var column = i % Columns;
            var x = (column - (inRow - 1) / 2f) * (cardSize.X + gap);
            var y = firstRowY - row * (cardSize.Y + gap);
            cards[i].Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), cardSize);
        }
    }
}
