namespace AlphabetGarden.Engine.Platform;

/// <summary>The desktop system family, which decides the program that opens addresses.</summary>
public enum DesktopOs
{
    /// <summary>Linux and other free desktops (<c>xdg-open</c>).</summary>
    Linux,

    /// <summary>macOS (<c>open</c>).</summary>
    MacOS,

    /// <summary>Windows (<c>explorer.exe</c>).</summary>
    Windows,
}
