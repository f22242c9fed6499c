using System.Numerics;
using AlphabetGarden.Engine.Rendering;

namespace AlphabetGarden.Tests.Tracing;

/// <summary>
/// What the window shows of the finger lines, frame by frame, when the host keeps the picture under the newest line
/// (<see cref="KeptPrefix"/>) as the desktop renderer does: after any run of lines, undos, clears, show me, case
/// switches and template changes, the lines drawn are exactly the lines in the scene.
/// </summary>
public class LinesDrawnTests
{
    private readonly TestHost _host = TracingFixture.Open();
    private readonly Painter _painter = new();

    /// <summary>
    /// Mirrors the renderer's finger-line path on the line sources alone: the picture holds the lines of the list
    /// before its newest line (grown onto when the held start is still the list's start), and the window shows the
    /// picture with the newest line and what lies above it.
    /// </summary>
    private sealed class Painter
    {
        private readonly KeptPrefix _held = new();
        private List<DrawPolyline> _picture = [];

        public DrawPolyline[] Shown { get; private set; } = [];

        /// <summary>The lines a whole redraw of the last list shows.</summary>
        public DrawPolyline[] Whole { get; private set; } = [];

        public void Paint(DrawList list)
        {
            var commands = list.Commands;
            Whole = Sources(commands, 0, commands.Count).ToArray();
            var live = -1;
            for (var i = commands.Count - 1; i >= 0 && live < 0; i--)
                if (commands[i] is DrawPolyline line) live = line.Source != 0 ? i : int.MaxValue;
            if (live is < 0 or int.MaxValue || list.SignatureBefore(live) is not { } below)
            {
                // Drawn whole; the picture under the line stays as it was, as on the desktop.
                Shown = Whole;
                return;
            }
            if (!_held.Holds(below, list.Width, list.Height))
            {
                var kept = _held.ExtendableTo(list, live);
                _picture = kept is { } from ? [.. _picture, .. Sources(commands, from, live)] : Sources(commands, 0, live).ToList();
                _held.Set(below, live, list.Width, list.Height);
            }
            Shown = [.. _picture, .. Sources(commands, live, commands.Count)];
        }

        private static IEnumerable<DrawPolyline> Sources(IReadOnlyList<DrawCommand> commands, int from, int to)
        {
            for (var i = from; i < to; i++)
                if (commands[i] is DrawPolyline { Source: not 0 } line) yield return line;
        }
    }

    private void Step()
    {
        _host.Frame();
        _painter.Paint(DrawListBuilder.Build(_host.World));
    }

    private void Tap(string name)
    {
        var at = _host.CenterOf(name);
        _host.World.Input.PressPointer(at);
        Step();
        _host.World.Input.ReleasePointer(at);
        Step();
    }

    private void Wait(double seconds)
    {
        var until = _host.Now + seconds;
        while (_host.Now < until) Step();
    }

    private int _strokes;

    private void Stroke()
    {
        var y = 0.2f + 0.07f * (_strokes++ % 10);
        _host.World.Input.PressPointer(_host.OnTemplate(0.2f, y));
        Step();
        for (var k = 1; k <= 4; k++)
        {
            _host.World.Input.MovePointer(_host.OnTemplate(0.2f + 0.1f * k, y));
            Step();
        }
        _host.World.Input.ReleasePointer(_host.OnTemplate(0.6f, y));
        Step();
    }

    private void AssertShown(string after, int lines)
    {
        Step();
        Assert.True(lines == _host.LineNames().Length, $"after {after}: {_host.LineNames().Length} lines in the scene");
        Assert.Equal(lines, _painter.Whole.Length);
        var shown = _painter.Shown;
        Assert.True(shown.Length == lines && shown.All(l => _painter.Whole.Contains(l)),
            $"after {after}: the scene has {lines} lines ({string.Join(", ", _host.LineNames())}), the window shows {shown.Length}, " +
            $"{shown.Count(l => !_painter.Whole.Contains(l))} of them removed");
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 4)]
    [InlineData(1, 1)]
    public void AfterNLinesAndKUndos_ExactlyNMinusKLinesShow(int n, int k)
    {
        for (var i = 0; i < n; i++) Stroke();
        AssertShown($"{n} lines", n);
        for (var u = 1; u <= k; u++)
        {
            Tap("UndoButton");
            AssertShown($"{n} lines and {u} undos", n - u);
        }
    }

    [Fact]
    public void EveryUndoAndClearShowsAtOnce_WhateverCameBefore()
    {
        var steps = new (string What, Action Act, int Lines)[]
        {
            ("three lines", () => { Stroke(); Stroke(); Stroke(); }, 3),
            ("an undo", () => Tap("UndoButton"), 2),
            ("a clear after an undo", () => Tap("ClearButton"), 0),
            ("two lines after a clear", () => { Stroke(); Stroke(); }, 2),
            ("show me", () => { Tap("ShowMeButton"); Wait(3); }, 2),
            ("an undo after show me", () => Tap("UndoButton"), 1),
            ("three lines more", () => { Stroke(); Stroke(); Stroke(); }, 4),
            ("a case switch", () => { Tap("UpperLowerSwitchButton"); Wait(3); }, 0),
            ("two lines on the other case", () => { Stroke(); Stroke(); }, 2),
            ("an undo after the case switch", () => Tap("UndoButton"), 1),
            ("a new template", () => { Tap("NextLetterButton"); Wait(3); }, 0),
            ("four lines on it", () => { Stroke(); Stroke(); Stroke(); Stroke(); }, 4),
            ("an undo", () => Tap("UndoButton"), 3),
            ("a second undo", () => Tap("UndoButton"), 2),
            ("a clear after two undos", () => Tap("ClearButton"), 0),
            ("a line after the clear", Stroke, 1),
            ("the last undo", () => Tap("UndoButton"), 0),
        };
        foreach (var (what, act, lines) in steps)
        {
            act();
            AssertShown(what, lines);
        }
    }
}
