using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// A text widget. Its layout (lines and each line's first character) is computed with the font file's own
/// advance widths, the same ones the desktop draws with, and is always up to date when read.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private (string Text, string Font, float Size, float Width, bool Wrap, float Spacing)? _layoutKey;
    private IReadOnlyList<TextLine> _lines = [new TextLine(0, 0, 0)];

    public Text() => RaycastTarget = false;

    public string Value { get => _text; set => _text = value ?? ""; }

    public string Font { get; set; } = FontLibrary.DefaultFont;
    public float FontSize { get; set; } = 48;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap at the rectangle's width; otherwise lines break only at new-line characters.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines as laid out now.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            ForceUpdate();
            return _lines;
        }
    }

    public int LineCount => Lines.Count;

    /// <summary>Lays the text out now (it is laid out lazily otherwise); a no-op when nothing changed.</summary>
    public void ForceUpdate()
    {
        var width = GameObject.GetComponent<RectTransform>()?.Size.X ?? float.MaxValue;
        var key = (_text, Font, FontSize, width, Wrap, 0f);
        if (_layoutKey == key) return;
        _layoutKey = key;
        var metrics = World.Fonts.Get(Font);
        if (metrics is null)
        {
            _lines = [new TextLine(0, _text.Length, 0)];
            return;
        }
        var result = TextLayout.Layout(_text, metrics, FontSize, width, Wrap);
        _lines = result.Lines;
    }
}
