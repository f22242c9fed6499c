using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.UI;

/// <summary>The window's size in pixels and its safe area (origin at the lower left).</summary>
public sealed class Screen
{
    /// <summary>A screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public Screen(int width, int height) => Resize(width, height);

    /// <summary>The window's width in pixels, at least 1.</summary>
    public int Width { get; private set; }
    /// <summary>The window's height in pixels, at least 1.</summary>
    public int Height { get; private set; }

    /// <summary>Insets in pixels (left, top, right, bottom) that stand for a notch or rounded corners.</summary>
    public (int Left, int Top, int Right, int Bottom) SafeAreaInsets { get; set; }

    /// <summary>The part of the screen not covered by notches; the whole window on a desktop unless inset.</summary>
    public Rect SafeArea
    {
        get
        {
            var (l, t, r, b) = SafeAreaInsets;
            return new Rect(l, b, Math.Max(0, Width - l - r), Math.Max(0, Height - t - b));
        }
    }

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
    }
}
