using AlphabetGarden.Game.Content;
using SkiaSharp;

namespace AlphabetGarden.Assets.Tests;

/// <summary>What the object pictures and their descriptions teach: each names its letter's sound, and nothing more.</summary>
public sealed class WordTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    [Fact]
    public void EveryObjectWord_BeginsWithItsLetter()
    {
        // A word that only holds the letter (fox, box for X) marks a child's sound reasoning wrong in the quizzes.
        var wrong = assets.Objects.Where(o => !o.GetProperty("word").GetString()!.StartsWith(o.GetProperty("letter").GetString()!, StringComparison.OrdinalIgnoreCase))
            .Select(o => o.GetProperty("word").GetString()).ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void EveryDescription_NamesItsObjectAndNothingElse()
    {
        // "B is for bear" would give the answer away in both quizzes.
        foreach (var o in assets.Objects)
        {
            var word = o.GetProperty("word").GetString()!;
            var description = o.GetProperty("description").GetString()!;
            Assert.Contains(description, new[] { word, "a " + word, "an " + word });
            var article = description == word ? "" : description[..description.IndexOf(' ')];
            // "an" before a vowel sound: the u of unicorn sounds "you", the x of x-ray "ex".
            var vowelSound = ("aeiou".Contains(word[0]) && !word.StartsWith("uni", StringComparison.Ordinal)) || word.StartsWith("x-", StringComparison.Ordinal);
            if (article.Length > 0) Assert.True(article == (vowelSound ? "an" : "a"), $"\"{description}\"");
        }
    }

    [Theory]
    [InlineData("zero")] // reads as the letter O
    [InlineData("zigzag")] // reads as an M
    [InlineData("volleyball")] // "ball", and B's ball again
    [InlineData("van")] // reads as a bus
    [InlineData("UFO")] // "spaceship"
    [InlineData("yacht")] // "boat"
    [InlineData("yarn")] // "wool"
    [InlineData("island")] // "palm tree"
    [InlineData("nut")] // drawn as a peanut
    [InlineData("fox")] // only ends with X
    [InlineData("box")]
    public void WordsThatTaughtAnotherLetter_StayOut(string word)
    {
        Assert.DoesNotContain(assets.Objects, o => string.Equals(o.GetProperty("word").GetString(), word, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ObjectPictures_StandOutFromAWhiteFrame()
    {
        // The quizzes show objects in white frames: an edge that is mostly pale grey (the zebra, a white
        // rabbit) melts into them unless it has a dark rim.
        var faint = new List<string>();
        foreach (var o in assets.Objects)
        {
            using var bmp = SKBitmap.Decode(assets.PathOf(assets.Picture(o.GetProperty("picture").GetString()!)));
            var share = PaleEdgeShare(bmp);
            if (share > 0.25) faint.Add($"{o.GetProperty("word")}: {share:0.00}");
        }
        Assert.Empty(faint);
    }

    private static double PaleEdgeShare(SKBitmap b)
    {
        int edge = 0, pale = 0;
        var pixels = b.Pixels;
        int w = b.Width, h = b.Height;
        bool Clear(int x, int y) => x < 0 || y < 0 || x >= w || y >= h || pixels[y * w + x].Alpha < 30;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = pixels[y * w + x];
                if (p.Alpha < 200) continue;
                var near = false;
                for (var d = 1; d <= 6 && !near; d++) near = Clear(x - d, y) || Clear(x + d, y) || Clear(x, y - d) || Clear(x, y + d);
                if (!near) continue;
                edge++;
                int lo = Math.Min(p.Red, Math.Min(p.Green, p.Blue)), hi = Math.Max(p.Red, Math.Max(p.Green, p.Blue));
                if (lo > 190 && hi - lo < 40) pale++;
            }
        return edge == 0 ? 0 : pale / (double)edge;
    }

    [Fact]
    public void MenuCardLabels_AreTheActivityTitles()
    {
        foreach (var (scene, title) in ActivityTitles.ByScene)
            Assert.Equal(title, assets.Picture("menu_" + scene).GetProperty("text").GetString());
    }

    [Fact]
    public void PromotionIcon_IsNotThisAppsIcon()
    {
        using var promo = SKBitmap.Decode(assets.PathOf(assets.Picture("promo_icon")));
        using var own = SKBitmap.Decode(assets.PathOf(assets.Picture("app_icon")));
        var differing = 0;
        for (var y = 0; y < 256; y += 4)
            for (var x = 0; x < 256; x += 4)
            {
                SKColor a = promo.GetPixel(x, y), b = own.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 90) differing++;
            }
        Assert.True(differing > 64 * 64 / 2, $"only {differing} of {64 * 64} samples differ");
    }
}
