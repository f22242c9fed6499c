/*
 * Builds the parents' Progress page as a tree of widgets under the menu's canvas and stores the
 * ones that change later in a ProgressPage component. Build makes the component first, then the
 * dimmed panel and its card, and passes both to four helpers that each create one part and fill
 * the page's fields. Those parts all start at the card's top centre, one over another, and rely on
 * the page to place them. The panel ends up hidden, with its texts and bars still empty.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>The parents' Progress page, over the corner: the letters and their rule, a letter's figures, the minutes
/// chart, and the two buttons with the line that says what they did. The page places its four parts for the window.</summary>
public static class ProgressPageBuilder
{
    /// <summary>
    /// The pitch is the tile plus the gap: 112 - 96 leaves 16 units between neighbouring letters.
    /// </summary>
    private const float Tile = 96, TilePitch = 112;

    /// <summary>The page's smallest text, in the canvas's units: at least 18 px from an 800 x 600 window up.</summary>
    private const float Small = 44, Line = 54;
    private static readonly Vector2 BottomLeft = Vector2.Zero;

    public static ProgressPage Build(GameObject canvas, MainMenuUIMngr menu)
    {
        // The component sits on an object of its own, outside the panel, so hiding the panel does
        // not deactivate it.
        var page = canvas.World.CreateObject("ProgressPage").AddComponent<ProgressPage>();
        var root = Stretch(canvas, "ProgressPanel");
        // This layer and the card take raycasts, so a tap beside a button lands on them and not on
        // the menu behind.
        Picture(root, null, Palette.Dim, raycastTarget: true);
        var area = SafeArea(root, "ProgressSafeArea");
        var card = Widget(area, "ProgressCard", Center, Vector2.Zero, new(1840, 1100));
        Picture(card, "popup_panel", raycastTarget: true);
        page.card = card.GetComponent<RectTransform>()!;
        Label(card, "ProgressTitle", "Progress", 64, Palette.Ink, TopCenter, new(0, -35), new(900, 90));
        var close = Widget(card, "ProgressClose", TopRight, new(-24, -20), new(110, 110));
        Picture(close, "button_close");
        Tappable(close, menu.ClickSFX, page.Close);
        KeyTwin(close, Key.Escape);

        Letters(card, page);
        Info(card, page);
        Chart(card, page);
        Buttons(card, page, menu);

        // Hidden only after all parts exist; the page gets the panel's root, so it can show or
        // hide everything at once.
        root.SetActive(false);
        page.panel = root;
        return page;
    }

    private static void Letters(GameObject card, ProgressPage page)
    {
        // Seven columns need four rows for 26 letters, the last row holding five. The size is 804
        // x 458 with the margins.
        var grid = Widget(card, "ProgressGrid", TopCenter, Vector2.Zero, new(7 * TilePitch + 20, 4 * TilePitch + 10));
        page.grid = grid.GetComponent<RectTransform>()!;
        // Created before the tiles, so it is an earlier sibling and lies behind them.
        var mark = Widget(grid, "ProgressSelection", TopLeft, Vector2.Zero, new(Tile, Tile));
        Picture(mark, null, Palette.Ink);
        page.selectionMark = mark.GetComponent<RectTransform>()!;
        mark.SetActive(false);
        for (var i = 0; i < 26; i++)
        {
            var letter = (char)('A' + i);
            // Index 9, the letter J, gives row 1 and column 2.
            var (row, column) = (i / 7, i % 7);
            var tile = Widget(grid, "ProgressLetter" + letter, Center, Vector2.Zero, new(Tile, Tile));
            // Replaces the centred anchor with the grid's top left corner while the pivot stays at
            // the tile's centre, hence the half pitch; y runs negative downwards. J lands at (290,
            // -168).
            tile.GetComponent<RectTransform>()!.Set(new(0, 1), new(0, 1), Center,
                new(10 + column * TilePitch + TilePitch / 2, -(row * TilePitch + TilePitch / 2)), new(Tile, Tile));
            page.tiles[i] = Picture(tile, null, ProgressPage.NotYetMetColor);
            var glyph = Stretch(tile, tile.Name + "Glyph").AddComponent<Text>();
            glyph.Value = $"{letter}{char.ToLowerInvariant(letter)}";
            glyph.FontSize = 50;
            glyph.Wrap = false;
            page.glyphs[i] = glyph;
            // The lambda needs its own copy: the loop variable is shared by all iterations and
            // would be 26 by the time a tile is tapped.
            var index = i;
            Tappable(tile, () => page.SelectLetter(index));
            // Relies on the keys A to Z having consecutive values in Key.
            KeyTwin(tile, Key.A + i);
        }
    }

    private static void Info(GameObject card, ProgressPage page)
    {
        var info = Widget(card, "ProgressInfo", TopCenter, Vector2.Zero, new(820, 600));
        page.info = info.GetComponent<RectTransform>()!;
        (string Name, string Caption, Engine.Mathematics.Color Color)[] legend =
        [
            ("Known", "known", ProgressPage.KnownColor), ("Learning", "learning", ProgressPage.LearningColor),
            ("NotYetMet", "not yet met", ProgressPage.NotYetMetColor),
        ];
        for (var i = 0; i < legend.Length; i++)
        {
            // Gives 10, 260 and 510; the last caption ends at 756, inside the 820 wide part.
            var x = 10 + i * 250;
            var swatch = Widget(info, "ProgressKey" + legend[i].Name, TopLeft, new(x, -8), new(44, 44), TopLeft);
            Picture(swatch, null, legend[i].Color);
            Label(info, "ProgressKey" + legend[i].Name + "Text", legend[i].Caption, Small, Palette.PanelText, TopLeft, new(x + 56, -3), new(190, Line),
                TextAnchor.MiddleLeft).GetComponent<RectTransform>()!.Pivot = TopLeft;
        }

        // Four lines from -72 reach down to -288, just above the details at -310. A longer rule
        // sentence needs both moved.
        Label(info, "ProgressRule", LetterStateRule.Sentence, Small, Palette.PanelText, TopLeft, new(10, -72), new(800, 4 * Line), TextAnchor.UpperLeft)
            .GetComponent<RectTransform>()!.Pivot = TopLeft;
        var details = Label(info, "ProgressDetails", "", Small, Palette.Ink, TopLeft, new(10, -310), new(800, 5 * Line), TextAnchor.UpperLeft);
        details.GetComponent<RectTransform>()!.Pivot = TopLeft;
        page.details = details;
    }

    private static void Chart(GameObject card, ProgressPage page)
    {
        var chart = Widget(card, "ProgressChart", TopCenter, Vector2.Zero, new(860, 680));
        page.chart = chart.GetComponent<RectTransform>()!;
        // The caption spells out 14 while the columns below come from MinutesChart.Days, so change
        // the two together.
        Label(chart, "ProgressChartTitle", "Minutes played a day, the last 14 days", Small, Palette.Ink, TopCenter, new(0, -4), new(860, Line));
        page.topLabel = Label(chart, "ProgressChartTop", "", Small, Palette.PanelText, TopLeft, new(20, -62), new(300, Line), TextAnchor.MiddleLeft);
        page.topLabel.GetComponent<RectTransform>()!.Pivot = TopLeft;

        var plot = Widget(chart, "ProgressPlot", TopLeft, new(20, -124), new(820, 260), TopLeft);
        page.plot = plot.GetComponent<RectTransform>()!;
        var frame = Widget(plot, "ProgressPlotTop", TopLeft, Vector2.Zero, new(820, 2), TopLeft);
        Picture(frame, null, Palette.PanelText.WithAlpha(0.4f));
        var axis = Widget(plot, "ProgressPlotAxis", BottomLeft, Vector2.Zero, new(820, 3), BottomLeft);
        Picture(axis, null, Palette.PanelText);
        // The flat array holds ten parts per bar: index 37 is bar 3, part 7, in activity colour 7.
        // Anchor and pivot are both bottom left, so a part's position counts from the axis and its
        // size grows up and right.
        for (var i = 0; i < page.segments.Length; i++)
        {
            var segment = Widget(plot, $"ProgressBar{i / 10}Part{i % 10}", BottomLeft, Vector2.Zero, new(10, 10), BottomLeft);
            page.segments[i] = Picture(segment, null, ProgressPage.ActivityColors[i % 10]);
            segment.SetActive(false);
        }

        // The plot's width shared by the days; the float literal keeps the fraction.
        var pitch = 820f / MinutesChart.Days;
        for (var d = 0; d < MinutesChart.Days; d++)
        {
            // Starts at 20, the plot's own left edge, so each label stays under its day's column.
            page.dayLabels[d] = Label(chart, "ProgressDay" + d, "", Small, Palette.PanelText, TopLeft, new(20 + d * pitch, -392), new(pitch, Line));
            page.dayLabels[d].GetComponent<RectTransform>()!.Pivot = TopLeft;
        }

        for (var n = 0; n < page.legendSwatches.Length; n++)
        {
            // Three entries to a row: entry 7 is row 2, column 1, at x 305 and y -566. The swatch
            // sits 10 lower to centre its 34 units in the 54 high line.
            var (row, column) = (n / 3, n % 3);
            var x = 20 + column * 285;
            var y = -458 - row * Line;
            var swatch = Widget(chart, "ProgressLegend" + n, TopLeft, new(x, y - 10), new(34, 34), TopLeft);
            page.legendSwatches[n] = Picture(swatch, null, ProgressPage.ActivityColors[n]);
            var label = Label(chart, "ProgressLegend" + n + "Text", "", Small, Palette.PanelText, TopLeft, new(x + 44, y), new(240, Line), TextAnchor.MiddleLeft);
            label.GetComponent<RectTransform>()!.Pivot = TopLeft;
            page.legendLabels[n] = label;
        }
    }

    private static void Buttons(GameObject card, ProgressPage page, MainMenuUIMngr menu)
    {
        var buttons = Widget(card, "ProgressButtons", TopCenter, Vector2.Zero, new(860, 310));
        page.buttons = buttons.GetComponent<RectTransform>()!;
        // The hold length comes from ProgressPage.RestartHoldSeconds, but the hint below states it
        // as fixed text; keep them equal.
        var restart = MainMenuScene.HoldButton(buttons, "ProgressRestartButton", "button_orange", "Start again", 48, TopLeft, new(20, -10),
            new(400, 120), ProgressPage.RestartHoldSeconds, page.RestartHoldStarted, page.Restart);
        Label(buttons, "ProgressRestartHint", "Hold for 2 seconds", Small, Palette.PanelText, TopLeft, new(20, -134), new(400, Line))
            .GetComponent<RectTransform>()!.Pivot = TopLeft;
        // Gives Backspace the same hold as the pointer by sharing the button's LongClickButton and
        // its start callback, so HoldButton must have added that component.
        var twin = restart.AddComponent<HoldKeyTwin>();
        twin.key = Key.Backspace;
        twin.hold = restart.GetComponent<LongClickButton>()!;
        twin.pressed = page.RestartHoldStarted;

        var save = CaptionButton(buttons, "ProgressSaveButton", "button_green", "Save a copy", 48, TopRight, new(-20, -10), new(400, 120));
        // With the pivot at the top right, the -20 offset is the margin to the right edge,
        // mirroring the restart button.
        save.GetComponent<RectTransform>()!.Pivot = TopRight;
        Tappable(save, menu.ClickSFX, () => menu.ButtonAnimation(save), page.SaveCopy);
        KeyTwin(save, Key.Enter);

        // Room for two lines, ending at -304 within the part's 310; longer messages would run past
        // it.
        page.status = Label(buttons, "ProgressStatus", "", Small, Palette.Ink, TopLeft, new(20, -196), new(820, 2 * Line), TextAnchor.UpperLeft);
        page.status.GetComponent<RectTransform>()!.Pivot = TopLeft;
    }
}
