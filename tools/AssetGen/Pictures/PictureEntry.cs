using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>One picture to make: its name in the app, its file under assets/, its size and how to draw it.</summary>
public sealed record PictureEntry(string Name, string File, int Width, int Height, Action<SKCanvas> Draw);
