using System.Numerics;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;

namespace AlphabetGarden.Tests.Rendering;

/// <summary>A kept picture is shown again while the keys of its commands stay equal, so a key must change exactly when
/// the look does, also for shapes that are made afresh each frame.</summary>
public class DrawCommandKeyTests
{
    private static DrawPolyline Trail(float x = 10, float width = 4, float alpha = 1) =>
        new([new Vector2(0, 0), new Vector2(x, 5)], [width, width], [Color.White, new Color(1, 0, 0, alpha)]);

    private static DrawAdCard Card(string caption = "Close") => new(new Rect(0, 0, 100, 50), new Rect(90, 0, 10, 10), caption);

    [Fact]
    public void FreshShapesWithTheSameLook_HaveEqualKeys()
    {
        Assert.Equal(DrawCommandKey.Of(Trail()), DrawCommandKey.Of(Trail()));
        Assert.Equal(DrawCommandKey.Of(Card()), DrawCommandKey.Of(Card()));
    }

    public static TheoryData<DrawCommand, DrawCommand> Changes() => new()
    {
        { Trail(), Trail(x: 11) },
        { Trail(), Trail(width: 5) },
        { Trail(), Trail(alpha: 0.5f) },
        { Trail(), new DrawPolyline([Vector2.Zero], [4], [Color.White]) },
        { Card(), Card("Close the card") },
        { Trail(), new DrawBanner(new Rect(0, 0, 100, 50)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeOfLook_ChangesTheKey(DrawCommand before, DrawCommand after) =>
        Assert.NotEqual(DrawCommandKey.Of(before), DrawCommandKey.Of(after));
}
