namespace AlphabetGarden.Engine.UI;

/// <summary>
/// One line of text over everything for a few seconds: what the app could not do when asked (a link that would not
/// open, a second window that cannot save). <see cref="Show"/> may be called from any thread; the line appears at the
/// next frame and is traced as a <c>notice</c>. A newer line replaces the one shown.
/// </summary>
public sealed class ScreenNotice
{
    /// <summary>How long a line stays, in seconds of running time.</summary>
    public const double ShowSeconds = 8;

    private readonly object _gate = new();
    private readonly Diagnostics.EventTrace _trace;
    private string? _pending;
    private double _until;

    internal ScreenNotice(Diagnostics.EventTrace trace) => _trace = trace;

    /// <summary>The line shown in this frame, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>Shows <paramref name="text"/> from the next frame on, for <see cref="ShowSeconds"/>.</summary>
    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            _pending = text;
        }

        Requested?.Invoke();
    }

    /// <summary>Raised on the showing thread after <see cref="Show"/>, so a sleeping host wakes to show the line.</summary>
    internal event Action? Requested;

    /// <summary>When the line shown changes next: now for one waiting to be shown, its end for one on screen.</summary>
    internal double NextChangeTime
    {
        get
        {
            lock (_gate)
            {
                if (_pending is not null) return double.NegativeInfinity;
            }

            return Text is not null ? _until : double.PositiveInfinity;
        }
    }

    internal void Advance(double now)
    {
        string? next;
        lock (_gate)
        {
            next = _pending;
            _pending = null;
        }

        if (next is not null)
        {
            Text = next;
            _until = now + ShowSeconds;
            _trace.Write("notice", ("text", next));
        }
        else if (Text is not null && now >= _until)
        {
            Text = null;
        }
    }
}
