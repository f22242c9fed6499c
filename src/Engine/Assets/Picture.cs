namespace AlphabetGarden.Engine.Assets;

/// <summary>A picture the backend can draw: its name, its file (absolute path, or null for none) and size in pixels.</summary>
public sealed record Picture(string Name, string? File, int Width, int Height);
