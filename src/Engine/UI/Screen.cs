using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.UI;

/// <summary>The window's size in pixels and its safe area (origin at the lower left).</summary>
public sealed class Screen
{
    private readonly Diagnostics.ILog? _log;
    private (int Left, int Top, int Right, int Bottom) _insets;

    /// <summary>A screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    /// <param name="width">The window's width.</param>
    /// <param name="height">The window's height.</param>
    /// <param name="log">Where insets too big for the window are reported (once a run).</param>
    public Screen(int width, int height, Diagnostics.ILog? log = null)
    {
        _log = log;
        Resize(width, height);
    }

    /// <summary>The window's width in pixels, at least 1.</summary>
    public int Width { get; private set; }
    /// <summary>The window's height in pixels, at least 1.</summary>
    public int Height { get; private set; }

    /// <summary>Insets in pixels (left, top, right, bottom) that stand for a notch or rounded corners, as set; negative
    /// ones count as 0.</summary>
    public (int Left, int Top, int Right, int Bottom) SafeAreaInsets
    {
        get => _insets;
        set
        {
            _insets = value;
            FitInsets();
        }
    }

    /// <summary>
    /// The part of the screen not covered by notches; the whole window on a desktop unless inset. Insets that would
    /// take more than half of the window's width or height are cut down, each in proportion, to leave that half: a
    /// notch never leaves an empty screen, whatever the setting says or the window's size becomes.
    /// </summary>
    public Rect SafeArea { get; private set; }

    /// <summary>
    /// Whether the window fills the screen. The desktop keeps this up to date (F11 changes it too); the app asks
    /// for a change with <see cref="RequestFullScreen"/>, since only the desktop can carry it out.
    /// </summary>
    public bool FullScreen { get; private set; }

    /// <summary>A change of <see cref="FullScreen"/> asked for and not yet carried out by the desktop.</summary>
    public bool? PendingFullScreen { get; private set; }

    /// <summary>Asks the desktop to make the window full screen or not; shown as <see cref="FullScreen"/> at once.</summary>
    public void RequestFullScreen(bool on)
    {
        PendingFullScreen = on;
        FullScreen = on;
    }

    /// <summary>The desktop takes the pending request to carry it out, if there is one.</summary>
    public bool? TakeFullScreenRequest()
    {
        var pending = PendingFullScreen;
        PendingFullScreen = null;
        return pending;
    }

    /// <summary>The desktop reports the window's actual state (after carrying out a request, or after F11).</summary>
    public void ReportFullScreen(bool on)
    {
        if (PendingFullScreen is null) FullScreen = on;
    }

    /// <summary>The desktop reports a new window size; each side is at least 1 pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FitInsets();
    }

    private void FitInsets()
    {
        var (l, r, cutX) = Fit(_insets.Left, _insets.Right, Width);
        var (b, t, cutY) = Fit(_insets.Bottom, _insets.Top, Height);
        SafeArea = new Rect(l, b, Width - l - r, Height - t - b);
        if (cutX || cutY)
        {
            _log?.WarningOnce("safe-area-insets",
                $"The safe area insets {_insets.Left},{_insets.Top},{_insets.Right},{_insets.Bottom} would leave less than half " +
                $"of the {Width} x {Height} window; they are cut to {l},{t},{r},{b} so that half of each side stays for the app.");
        }
    }

    private static (int Near, int Far, bool Cut) Fit(int near, int far, int size)
    {
        near = Math.Max(0, near);
        far = Math.Max(0, far);
        var most = size / 2;
        var sum = (long)near + far;
        if (sum <= most) return (near, far, false);
        var keptNear = (int)(near * (long)most / sum);
        return (keptNear, (int)(far * (long)most / sum), true);
    }
}
