/*
 * Builds the manifest in memory from the catalogue, the content tables, the given pictures and
 * strokes, and from lengths and sizes measured in the media files. The sounds and pictures must
 * therefore exist before Write runs. OggSeconds and PngSize do the measuring, and Checker calls
 * PngSize again to compare the files with what was written.
 */
using System.Text;
using System.Text.Json;
using AlphabetGarden.AssetGen.Pictures;
using SkiaSharp;

namespace AlphabetGarden.AssetGen;

/// <summary>Writes assets/manifest.json from the files on disk, so it always describes what is there.</summary>
public static class Manifest
{
    /// <summary>
    /// Strokes map a letter to its strokes, each a list of points. A missing or unreadable media
    /// file throws before manifest.json is touched, since the file is written only at the end.
    /// </summary>
    public static void Write(string assetsDir, IReadOnlyList<PictureEntry> pictures, Dictionary<string, List<List<SKPoint>>> strokes)
    {
        var options = new JsonWriterOptions { Indented = true };
        using var stream = new MemoryStream();
        // Leaving this block disposes the writer, which flushes its last bytes into the stream;
        // the text may be read from the stream only after that.
        using (var w = new Utf8JsonWriter(stream, options))
        {
            w.WriteStartObject();
            w.WriteStartArray("sounds");
            foreach (var s in Catalogue.Sounds)
            {
                var path = Path.Combine(assetsDir, s.File);
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteString("file", s.File);
                w.WriteNumber("length", Math.Round(OggSeconds(path), 3));
                w.WriteString("kind", s.Kind);
                w.WriteString("text", s.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("pictures");
            foreach (var p in pictures)
            {
                var (width, height) = PngSize(Path.Combine(assetsDir, p.File));
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                w.WriteString("file", p.File);
                w.WriteNumber("width", width);
                w.WriteNumber("height", height);
                // The property is left out, not written as null, for a picture without text.
                if (p.Text != null) w.WriteString("text", p.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("objects");
            foreach (var o in Content.Objects)
            {
                w.WriteStartObject();
                w.WriteString("letter", o.Letter.ToString());
                w.WriteNumber("number", o.Number);
                w.WriteString("word", o.Word);
                w.WriteString("description", o.Description);
                w.WriteString("picture", o.PictureName);
                w.WriteString("sound", o.SoundName);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("strokes");
            foreach (var (letter, list) in strokes)
            {
                // Three levels of arrays: the letter's strokes, the points of a stroke, and the x
                // and y of a point.
                w.WriteStartArray(letter);
                foreach (var stroke in list)
                {
                    w.WriteStartArray();
                    foreach (var pt in stroke)
                    {
                        w.WriteStartArray();
                        w.WriteNumberValue(Math.Round(pt.X, 1));
                        w.WriteNumberValue(Math.Round(pt.Y, 1));
                        w.WriteEndArray();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var json = Encoding.UTF8.GetString(stream.ToArray());
        // Point pairs on one line each keep the file readable and small.
        json = System.Text.RegularExpressions.Regex.Replace(json, @"\[\s+(-?[\d.]+),\s+(-?[\d.]+)\s+\]", "[$1, $2]");
        File.WriteAllText(Path.Combine(assetsDir, "manifest.json"), json + "\n");
    }

    /// <summary>
    /// Total samples are counted per channel, so dividing by the rate alone gives the duration for
    /// stereo too.
    /// </summary>
    public static double OggSeconds(string path)
    {
        using var reader = new NVorbis.VorbisReader(path);
        return reader.TotalSamples / (double)reader.SampleRate;
    }

    /// <summary>
    /// Reads the size from the file's header without decoding the image. The signature is not
    /// tested, so the path must name a PNG.
    /// </summary>
    public static (int Width, int Height) PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        // A file shorter than 24 bytes throws here instead of giving a size from a half-filled
        // buffer.
        f.ReadExactly(header);
        // PNG stores numbers with the highest byte first: 00 00 02 00 gives 2 << 8 = 512.
        static int Be(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
        // Width and height follow the 8-byte signature and the length and type of the first chunk,
        // 4 bytes each.
        return (Be(header[16..20]), Be(header[20..24]));
    }
}
