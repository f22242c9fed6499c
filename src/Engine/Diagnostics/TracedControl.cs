namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>A control a tap can reach, as the trace writes it: its name and its box in window pixels, from the top left.</summary>
public readonly record struct TracedControl(string Name, int X, int Y, int Width, int Height);
