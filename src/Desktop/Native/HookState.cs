namespace AlphabetGarden.Desktop.Native;

/// <summary>Whether one of the native hooks does its work in this run.</summary>
internal enum HookState
{
    /// <summary>Installed and working.</summary>
    On,

    /// <summary>Wanted but not to be had here (another library build, another system): the app runs on without it.</summary>
    Off,

    /// <summary>Not wanted in this run: a setting of the user's takes its place, or what it serves is not in use.</summary>
    Unused,
}
