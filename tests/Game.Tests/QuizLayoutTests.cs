/*
 * Loads each quiz at several window shapes and measures the cards' screen rectangles against the
 * window, the home button, the banner and each other. Coordinates grow upwards, so YMax is a
 * rectangle's top edge.
 */
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>The quiz cards at every window shape: apart, large, under the top row and above the banner.</summary>
public class QuizLayoutTests
{
    [Theory]
    [InlineData(SceneNames.Quiz1, 1280, 720)]
    [InlineData(SceneNames.Quiz1, 720, 1280)]
    [InlineData(SceneNames.Quiz2, 800, 600)]
    [InlineData(SceneNames.Quiz2, 2560, 1080)]
    [InlineData(SceneNames.Sequence, 1280, 720)]
    [InlineData(SceneNames.Sequence, 720, 1280)]
    public void Cards_DoNotOverlap_AreBigEnoughToTap_AndStayBetweenTheTopRowAndTheBanner(string scene, int width, int height)
    {
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            ScreenWidth = width,
            ScreenHeight = height,
            Register = GameApp.RegisterScenes,
        });
        host.Load(scene);
        host.Frame();
        // Run before measuring, because the room left for the cards depends on the banner.
        host.SettleAds();

        var names = scene == SceneNames.Sequence
            ? new[] { "Place1", "Place2", "Place3" }.Concat(QuizSlots.OptionNames)
            : new[] { "QuestionCard" }.Concat(QuizSlots.OptionNames);
        var cards = names.Select(n => (Name: n, Rect: host.Object(n).GetComponent<RectTransform>()!.ScreenRect)).ToList();
        var home = host.Object("HomeButton").GetComponent<RectTransform>()!.ScreenRect;
        // The banner's top edge is the lower limit for the cards; with no banner that limit is the
        // bottom of the window.
        var bottom = host.World.Ui.BannerRect?.YMax ?? 0;

        foreach (var (name, r) in cards)
        {
            // The limit follows the shorter side: at 1280 by 720 a card needs at least 720 / 4.5 =
            // 160 pixels of height.
            Assert.True(r.Height >= Math.Min(width, height) / 4.5f, $"{name} {r} is small at {width}x{height}");
            // One pixel of play above and below allows for rounding.
            Assert.True(r.YMax <= home.Y + 1 && r.Y >= bottom - 1 && r.X >= 0 && r.XMax <= width, $"{name} {r} leaves its area at {width}x{height}");
        }
        // A tall page gives its height to the cards, not a row of three that shares its width.
        if (height > width)
            Assert.All(cards.Where(c => !c.Name.StartsWith("Place", StringComparison.Ordinal)), c => Assert.True(c.Rect.Height >= width * 0.38f, $"{c.Name} {c.Rect} leaves the tall page's room unused"));
        // Starting j after i compares each pair once and no card with itself.
        for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
                Assert.False(Overlap(cards[i].Rect, cards[j].Rect), $"{cards[i].Name} and {cards[j].Name} overlap at {width}x{height}");
    }

    /// <summary>
    /// The comparisons are strict, so cards that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
