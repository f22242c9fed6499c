using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// A text widget. Its layout (lines and each line's first character) is computed with the font file's own
/// advance widths, the same ones the desktop draws with, and is always up to date when read.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private (string Text, string Font, float Size, float Width, bool Wrap)? _layoutKey;
    private readonly List<TextLine> _lines = [new TextLine(0, 0, 0)];

    /// <summary>A text, which lets taps through to what is under it unless told otherwise.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Value { get => _text; set => _text = value ?? ""; }

    private string? _font;

    /// <summary>The font's name; unless set, the world's default font.</summary>
    public string Font
    {
        get => _font ?? (IsAttached ? World.Fonts.DefaultFont : "");
        set => _font = value;
    }
    /// <summary>The font's height in canvas units.</summary>
    public float FontSize { get; set; } = 48;
    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap at the rectangle's width; otherwise lines break only at new-line characters.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines as laid out now. The list is the widget's own and changes at the next layout.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            ForceUpdate();
            return _lines;
        }
    }

    /// <summary>How many lines the text is laid out in now.</summary>
    public int LineCount => Lines.Count;

    /// <summary>
    /// Lays the text out now (it is laid out lazily otherwise); a no-op when nothing changed. When only the text
    /// changed, the lines before the change are kept and only the rest is laid out again, so text that grows
    /// or shrinks at its end costs the same however long it is.
    /// </summary>
    public void ForceUpdate()
    {
        var width = GameObject.GetComponent<RectTransform>()?.Size.X ?? float.MaxValue;
        (string Text, string Font, float Size, float Width, bool Wrap) key = (_text, Font, FontSize, width, Wrap);
        if (_layoutKey == key) return;
        var previous = _layoutKey;
        _layoutKey = key;
        var metrics = World.Fonts.Get(Font);
        if (metrics is null)
        {
            _lines.Clear();
            _lines.Add(new TextLine(0, _text.Length, 0));
            return;
        }

        var restartLine = 0;
        if (previous is { } p && (p.Font, p.Size, p.Width, p.Wrap) == (key.Font, key.Size, key.Width, key.Wrap))
            restartLine = FirstLineTouchedByChange(p.Text.AsSpan().CommonPrefixLength(_text));
        var start = _lines[restartLine].FirstCharacterIndex;
        _lines.RemoveRange(restartLine, _lines.Count - restartLine);
        TextLayout.LayoutFrom(_text, start, _lines, metrics, FontSize, width, Wrap);
    }

    // Where a line ends is settled at the latest by the character that starts the line after next (a word
    // carried down that is still too long for a whole line breaks right there). So when the text changes from
    // index `changedAt` on, every line before the one preceding the line of character `changedAt - 1` is
    // settled by unchanged characters and is kept.
    private int FirstLineTouchedByChange(int changedAt)
    {
        if (changedAt == 0) return 0;
        int lo = 0, hi = _lines.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_lines[mid].FirstCharacterIndex <= changedAt - 1) lo = mid;
            else hi = mid - 1;
        }
        return Math.Max(0, lo - 1);
    }
}
