namespace AlphabetGarden.Desktop.Native;

/// <summary>One native hook as the start-up report names it: its name, its state, and what the app does without it.</summary>
internal sealed record NativeHook(string Name, HookState State, string WithoutIt);
