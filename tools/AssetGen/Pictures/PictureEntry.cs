using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>One picture to make: its name in the app, its file under assets/, its size and how to draw it.</summary>
/// <param name="Text">Words written on the picture, if any (recorded in the manifest).</param>
public sealed record PictureEntry(string Name, string File, int Width, int Height, Action<SKCanvas> Draw, string? Text = null);
