namespace AlphabetGarden.Desktop;

/// <summary>Decides, before raylib is touched, whether a window can be opened at all.</summary>
internal static class DisplayCheck
{
    public const string Message =
        "Alphabet Garden needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set, or the window could not be opened).";

    /// <summary>On Linux a window needs an X or Wayland display; without one GLFW fails and raylib crashes later.</summary>
    public static bool HasDisplay(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"));
    }
}
