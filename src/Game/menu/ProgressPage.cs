using System.Globalization;
using System.Numerics;
using System.Text;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Game;

/// <summary>
/// The parents' Progress page: the 26 letters coloured by how well they are known, with the rule in a sentence; a
/// letter's figures when it is tapped; the minutes played a day over the last two weeks as bars coloured by activity;
/// "Start again" (a hold) and "Save a copy" (two CSV files in the documents folder, the path shown on the page).
/// </summary>
public sealed class ProgressPage : Component
{
    /// <summary>How long "Start again" must be held.</summary>
    public const float RestartHoldSeconds = 2f;

    /// <summary>The tile colours, by state, with a text colour that reads on each at 4.5:1 or more.</summary>
    public static readonly Color KnownColor = Color.FromHex("#2E7D32");
    public static readonly Color LearningColor = Color.FromHex("#FFB300");
    public static readonly Color NotYetMetColor = Color.FromHex("#ECEFF1");
    public static readonly Color KnownText = Color.White;
    public static readonly Color OtherText = Color.FromHex("#2B3A55");

    /// <summary>The activities' colours in the chart, in the menu's order; any other activity takes the last.</summary>
    public static readonly Color[] ActivityColors =
    [
        Color.FromHex("#E53935"), Color.FromHex("#FB8C00"), Color.FromHex("#FDD835"), Color.FromHex("#43A047"), Color.FromHex("#00897B"),
        Color.FromHex("#1E88E5"), Color.FromHex("#3949AB"), Color.FromHex("#8E24AA"), Color.FromHex("#D81B60"), Color.FromHex("#6D4C41"),
    ];

    public GameObject panel = null!;
    public RectTransform card = null!;
    public RectTransform grid = null!;
    public RectTransform info = null!;
    public RectTransform chart = null!;
    public RectTransform buttons = null!;
    public Image[] tiles = new Image[26];
    public Text[] glyphs = new Text[26];
    public RectTransform selectionMark = null!;
    public Text details = null!;
    public RectTransform plot = null!;
    public Text topLabel = null!;
    public Text[] dayLabels = new Text[MinutesChart.Days];

    /// <summary>The bars' segments, a row of <see cref="ActivityColors"/> places per day.</summary>
    public Image[] segments = new Image[MinutesChart.Days * 10];
    public Image[] legendSwatches = new Image[10];
    public Text[] legendLabels = new Text[10];
    public Text status = null!;

    /// <summary>Where "Save a copy" writes; the documents folder unless set (tests).</summary>
    public Func<string>? documentsFolder;

    /// <summary>True to write the copy on this thread (tests); the app writes it off the frame, as finding the folder
    /// runs a program.</summary>
    public bool saveOnThisThread;

    private int selected = -1;
    private bool restartedThisHold;
    private Vector2 arrangedFor;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The letter whose figures are shown (0 is A), or -1.</summary>
    public int Selected => selected;

    private ProgressRecord Record => ProgressKeeper.Of(World)?.Record ?? new ProgressRecord();

    private DateOnly Today => ProgressKeeper.Of(World)?.Today() ?? DateOnly.FromDateTime(DateTime.Now);

    public void Open()
    {
        if (IsOpen) return;
        panel.SetActive(true);
        status.Value = "";
        selected = -1;
        Arrange();
        Refresh();
        World.Trace.Write("parents", ("action", "progress"));
    }

    public void Close() => panel.SetActive(false);

    public override void Update()
    {
        if (!IsOpen) return;
        if (RoomSize != arrangedFor) Arrange();
    }

    /// <summary>Shows the figures of letter <paramref name="index"/> (0 is A).</summary>
    public void SelectLetter(int index)
    {
        selected = index;
        Refresh();
    }

    /// <summary>A new press of "Start again": it may clear the record once more.</summary>
    public void RestartHoldStarted() => restartedThisHold = false;

    /// <summary>"Start again" was held long enough (raised on every frame from then until release).</summary>
    public void Restart()
    {
        if (restartedThisHold) return;
        restartedThisHold = true;
        Record.Clear();
        status.Value = "The record was cleared: it starts again from today.";
        Refresh();
        World.Trace.Write("parents", ("action", "restart"));
    }

    public void SaveCopy()
    {
        // A copy of the record, so the writing may run off the frame while play goes on.
        var copy = ProgressFile.Parse(ProgressFile.Serialize(Record)).Record ?? new ProgressRecord();
        var find = documentsFolder ?? (() => DocumentsFolder.Find(Home));
        status.Value = "Saving a copy...";
        if (saveOnThisThread)
        {
            Saved(Write(find, copy));
            return;
        }

        var queue = World.MainThread;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            var result = Write(find, copy);
            queue.Post(() => Saved(result));
        });
    }

    private static (string? Folder, string? Error) Write(Func<string> find, ProgressRecord copy)
    {
        var folder = find();
        return (folder, ProgressCsv.WriteTo(folder, copy));
    }

    private void Saved((string? Folder, string? Error) result)
    {
        if (result.Error is { } error)
        {
            status.Value = $"No copy was saved: {error}.";
            World.Log.Warning($"The progress copy was not saved: {error}.");
            return;
        }

        var folder = Path.GetFullPath(result.Folder!);
        status.Value = $"Saved {ProgressCsv.LettersFile} and {ProgressCsv.MinutesFile} in {folder}";
        World.Trace.Write("parents", ("action", "saved"), ("folder", folder));
    }

    private static string Home =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private Vector2 RoomSize => card.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;

    /// <summary>Two columns in a wide window (letters left, chart right), one in a tall one; the card shrunk evenly
    /// until it fits with a margin.</summary>
    private void Arrange()
    {
        var room = RoomSize;
        arrangedFor = room;
        var tall = room.Y > room.X;
        const float top = 110, margin = 20;
        var g = grid.SizeDelta;
        var i = info.SizeDelta;
        var c = chart.SizeDelta;
        var b = buttons.SizeDelta;
        if (tall)
        {
            card.SizeDelta = new Vector2(Math.Max(Math.Max(g.X, i.X), Math.Max(c.X, b.X)) + 80, top + g.Y + i.Y + c.Y + b.Y + 40);
            var y = -top;
            foreach (var part in new[] { grid, info, chart, buttons })
            {
                Place(part, 0, y);
                y -= part.SizeDelta.Y;
            }
        }
        else
        {
            var left = Math.Max(g.X, i.X);
            var right = Math.Max(c.X, b.X);
            card.SizeDelta = new Vector2(left + right + 120, top + Math.Max(g.Y + i.Y, c.Y + b.Y) + 40);
            var leftX = -(right + 40) / 2;
            var rightX = (left + 40) / 2;
            Place(grid, leftX, -top);
            Place(info, leftX, -top - g.Y);
            Place(chart, rightX, -top);
            Place(buttons, rightX, -top - c.Y);
        }

        var size = card.SizeDelta;
        var k = MathF.Min(1, MathF.Min((room.X - 2 * margin) / size.X, (room.Y - 2 * margin) / size.Y));
        if (!(k > 0)) k = 1;
        card.Transform.LocalScale = new Vector3(k, k, 1);
    }

    private static void Place(RectTransform part, float x, float y) =>
        part.Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(x, y), part.SizeDelta);

    private void Refresh()
    {
        var record = Record;
        for (var n = 0; n < 26; n++)
        {
            var state = LetterStateRule.Of(record.Letters[n]);
            tiles[n].Color = state switch
            {
                LetterState.Known => KnownColor,
                LetterState.Learning => LearningColor,
                _ => NotYetMetColor,
            };
            glyphs[n].Color = state == LetterState.Known ? KnownText : OtherText;
        }

        selectionMark.GameObject.SetActive(selected >= 0);
        if (selected >= 0)
        {
            var tile = tiles[selected].GetComponent<RectTransform>()!;
            selectionMark.Set(tile.AnchorMin, tile.AnchorMax, tile.Pivot, tile.AnchoredPosition, tile.SizeDelta + new Vector2(16, 16));
        }

        details.Value = selected >= 0 ? Details(record.Letters[selected]) : "Tap a letter (or press its key) to see its figures.";
        DrawChart(record);
    }

    /// <summary>A letter's figures in words.</summary>
    public static string Details(LetterRecord letter)
    {
        var text = new StringBuilder();
        var state = LetterStateRule.Of(letter) switch
        {
            LetterState.Known => "known",
            LetterState.Learning => "learning",
            _ => "not yet met",
        };
        text.Append(CultureInfo.InvariantCulture, $"{letter.Letter} {char.ToLowerInvariant(letter.Letter)}: {state}");
        if (letter.LastDay is { } day) text.Append(CultureInfo.InvariantCulture, $", last met {day:d MMMM}");
        text.Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"Heard {Times(letter.Heard)}; traced {Times(letter.Traced)}, {letter.TracedWell} well.\n");
        text.Append(CultureInfo.InvariantCulture,
            $"Quizzes: asked {Times(letter.Asked)}, right at the first tap {letter.RightFirst}, wrong {letter.WrongFirst}.\n");
        var confused = letter.ConfusedWith(3);
        text.Append(confused.Count == 0
            ? "Not mixed up with other letters."
            : "Mixed up most with " + string.Join(", ", confused.Select(c => $"{c.Letter} ({Times(c.Count)})")) + ".");
        return text.ToString();
    }

    private static string Times(int n) => n == 1 ? "once" : n.ToString(CultureInfo.InvariantCulture) + " times";

    private void DrawChart(ProgressRecord record)
    {
        var order = Activities.InMenuOrder.Select(a => a.Scene).ToList();
        var data = MinutesChart.Of(record, Today, order);
        topLabel.Value = $"{data.TopMinutes} min";
        var size = plot.SizeDelta;
        var pitch = size.X / MinutesChart.Days;
        var width = pitch * 0.66f;
        foreach (var s in segments) s.GameObject.SetActive(false);
        for (var d = 0; d < data.Bars.Count; d++)
        {
            var bar = data.Bars[d];
            dayLabels[d].Value = bar.Day.Day.ToString(CultureInfo.InvariantCulture);
            var y = 0f;
            for (var k = 0; k < bar.Segments.Count && k < 10; k++)
            {
                var segment = bar.Segments[k];
                var height = (float)(segment.Minutes / data.TopMinutes) * size.Y;
                var image = segments[d * 10 + k];
                image.Color = ColorOf(segment.Activity, order);
                image.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                    new(d * pitch + (pitch - width) / 2, y), new(width, Math.Max(2, height)));
                image.GameObject.SetActive(true);
                y += height;
            }
        }

        for (var n = 0; n < legendSwatches.Length; n++)
        {
            var shown = n < data.Activities.Count;
            legendSwatches[n].GameObject.SetActive(shown);
            legendLabels[n].GameObject.SetActive(shown);
            if (!shown) continue;
            legendSwatches[n].Color = ColorOf(data.Activities[n], order);
            legendLabels[n].Value = Activities.Of(data.Activities[n])?.Title ?? data.Activities[n];
        }
    }

    private static Color ColorOf(string activity, List<string> order)
    {
        var place = order.IndexOf(activity);
        return ActivityColors[place >= 0 && place < ActivityColors.Length - 1 ? place : ActivityColors.Length - 1];
    }
}
