namespace AlphabetGarden.Engine.Audio;

/// <summary>A recording: its name, length in seconds, file (null for none) and whether it streams (songs).</summary>
public sealed record AudioClip(string Name, double Length, string? File, bool Stream = false);
