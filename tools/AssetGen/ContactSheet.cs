/*
 * Paints a grid of the given pictures, each fitted into its cell over a checkerboard with its name
 * beneath. Painter.Save receives the sheet's size and a callback that does the drawing cell by
 * cell, loading each image from the assets folder.
 */
using AlphabetGarden.AssetGen.Pictures;
using SkiaSharp;

namespace AlphabetGarden.AssetGen;

/// <summary>All pictures on one sheet, for looking them over by eye.</summary>
public static class ContactSheet
{
    public static void Write(string assetsDir, IReadOnlyList<PictureEntry> pictures, string path, int cell = 150, int columns = 16)
    {
        // Rounds up so a partly filled last row gets its space: 78 pictures in 16 columns need 93
        // / 16 = 5 rows.
        var rows = (pictures.Count + columns - 1) / columns;
        Painter.Save(path, columns * cell, rows * (cell + 18), c =>
        {
            c.Clear(new SKColor(0xD0, 0xD4, 0xDA));
            using var checker = new SKPaint { Color = new SKColor(0xBC, 0xC2, 0xCA) };
            using var font = new SKFont(SKTypeface.Default, 11);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            for (var i = 0; i < pictures.Count; i++)
            {
                var x = i % columns * cell;
                var y = i / columns * (cell + 18);
                // Every second row of squares starts 15 pixels further right, which makes the
                // checker pattern.
                for (var k = 0; k < cell; k += 15)
                    for (var m = (k / 15) % 2 * 15; m < cell; m += 30)
                        c.DrawRect(x + m, y + k, 15, 15, checker);
                using var image = SKImage.FromEncodedData(Path.Combine(assetsDir, pictures[i].File));
                // A file that cannot be decoded leaves its cell with the checkerboard only,
                // without a name.
                if (image == null) continue;
                // The smaller ratio keeps the proportions and leaves at least 3 pixels free on
                // each side.
                var s = Math.Min((cell - 6f) / image.Width, (cell - 6f) / image.Height);
                var w = image.Width * s;
                var h = image.Height * s;
                c.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText(pictures[i].Name, x + 3, y + cell + 13, font, ink);
            }
        });
    }
}
