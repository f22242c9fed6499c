/*
 * Checks the pictures in two ways: by the width and height in their records, and by the pixels
 * SkiaSharp decodes. The shared fixture supplies the records and the path of each one, and Load
 * goes from a name to a bitmap that its caller disposes. The pixel tests read only alpha, so a
 * wrong colour passes them. Tests that walk the records collect failures in a list and assert it
 * empty at the end, so one run can name several bad pictures.
 */
using SkiaSharp;

namespace AlphabetGarden.Assets.Tests;

public sealed class PictureTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    /// <summary>
    /// Decode gives null for data it can't read; the throw turns that into a failure naming the
    /// picture.
    /// </summary>
    private SKBitmap Load(string name) => SKBitmap.Decode(assets.PathOf(assets.Picture(name))) ?? throw new InvalidOperationException(name);

    [Fact]
    public void EveryPicture_IsAPngOfItsRecordedSize()
    {
        // Reaches just past the colour type, at offset 25 of a PNG. The buffer is reused for each
        // file, and a shorter file makes ReadExactly throw.
        Span<byte> header = stackalloc byte[26];
        var failures = new List<string>();
        foreach (var p in assets.Pictures)
        {
            using (var f = File.OpenRead(assets.PathOf(p))) f.ReadExactly(header);
            // PNG stores numbers high byte first: 0, 0, 2, 0 gives 2 * 256 = 512.
            static int Be(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
            var signature = header[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
            var (w, h, colourType) = (Be(header[16..20]), Be(header[20..24]), header[25]);
            // Colour type 6 is RGB with alpha, required even of opaque backgrounds.
            if (!signature || w != p.GetProperty("width").GetInt32() || h != p.GetProperty("height").GetInt32() || colourType != 6)
                failures.Add($"{p.GetProperty("name")}: {w}x{h}, colour type {colourType}");
        }
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("letter_A", 512, 512)]
    [InlineData("letter_z", 512, 512)]
    [InlineData("template_g", 1024, 1024)]
    [InlineData("object_Q1", 512, 512)]
    [InlineData("menu_background", 1920, 1080)]
    [InlineData("activity_background", 1920, 1080)]
    [InlineData("popup_panel", 1200, 800)]
    public void KeyPictures_HaveTheSizeTheScenesLayOutFor(string name, int width, int height)
    {
        var p = assets.Picture(name);
        // Compares records only; EveryPicture_IsAPngOfItsRecordedSize ties them to the files.
        Assert.Equal((width, height), (p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32()));
    }

    [Theory]
    [InlineData("menu_background")]
    [InlineData("activity_background")]
    public void Backgrounds_AreOpaque(string name)
    {
        using var bmp = Load(name);
        for (var y = 0; y < bmp.Height; y += 37)
            for (var x = 0; x < bmp.Width; x += 41)
                Assert.Equal(255, bmp.GetPixel(x, y).Alpha);
    }

    [Theory]
    [InlineData("letter_M")]
    [InlineData("letter_g")]
    [InlineData("object_A0")]
    [InlineData("object_X0")]
    [InlineData("template_W")]
    [InlineData("home")]
    public void IconsAndLetters_HaveATransparentBackgroundAndAVisibleMiddle(string name)
    {
        using var bmp = Load(name);
        Assert.Equal(0, bmp.GetPixel(1, 1).Alpha);
        Assert.Equal(0, bmp.GetPixel(bmp.Width - 2, bmp.Height - 2).Alpha);
        var opaque = 0;
        for (var y = 0; y < bmp.Height; y += 4)
            for (var x = 0; x < bmp.Width; x += 4)
                if (bmp.GetPixel(x, y).Alpha > 200) opaque++;
        // One pixel in 16 is sampled and over a twentieth must be opaque: for 512x512, more than
        // 819 of 16384.
        Assert.True(opaque > bmp.Width * bmp.Height / 16 / 20, $"{name} is almost empty");
    }

    [Theory]
    [InlineData("cover")]
    [InlineData("popup_background")]
    public void Veils_AreTranslucent(string name)
    {
        using var bmp = Load(name);
        var alpha = bmp.GetPixel(bmp.Width / 2, bmp.Height / 2).Alpha;
        Assert.InRange(alpha, 40, 200);
    }

    [Fact]
    public void UpperAndLowerCaseLetterPictures_Differ()
    {
        // The names differ only in case; a mix-up on disk would show the same letter twice.
        using var upper = Load("letter_A");
        using var lower = Load("letter_a");
        var differing = 0;
        for (var y = 0; y < 512; y += 8)
            for (var x = 0; x < 512; x += 8)
                if (upper.GetPixel(x, y).Alpha != lower.GetPixel(x, y).Alpha) differing++;
        // The grid has 64 * 64 = 4096 samples, so about 5 % must differ.
        Assert.True(differing > 200);
    }

    [Fact]
    public void ObjectPictures_FillTheirCardLikeTheOthers()
    {
        // A thin picture (a worm, a key) lost on its card: none covers less than 21 % of its square.
        var thin = new List<string>();
        foreach (var p in assets.Pictures.Where(p => p.GetProperty("name").GetString()!.StartsWith("object_", StringComparison.Ordinal)))
        {
            using var bmp = SKBitmap.Decode(assets.PathOf(p));
            // The cast keeps the division from truncating to 0. At 512x512, 21 % is about 55050
            // pixels.
            var share = bmp.Pixels.Count(c => c.Alpha > 127) / (double)(bmp.Width * bmp.Height);
            if (share < 0.21) thin.Add($"{p.GetProperty("name")}: {share * 100:0} %");
        }
        Assert.Empty(thin);
    }
}
