using System.Numerics;

namespace AlphabetGarden.Tests.Tracing;

/// <summary>A finger's line stays on the letter it was drawn on when the window changes shape or size.</summary>
public class LineShapeTests
{
    [Theory]
    [InlineData(1440, 1080)] // 4:3
    [InlineData(1920, 1200)] // 16:10, full screen
    [InlineData(2560, 1080)] // wider than the reference
    [InlineData(640, 360)]
    [InlineData(1080, 1920)] // portrait
    public void Line_StaysOnTheSamePointOfTheTemplate(int width, int height)
    {
        var host = TracingFixture.Open();
        var points = new[] { (0.3f, 0.3f), (0.5f, 0.6f), (0.7f, 0.4f) };
        host.Stroke(points.Select(p => host.OnTemplate(p.Item1, p.Item2)));
        var line = host.Line(host.LineNames().Single())!;
        float WidthOnTemplate() => line.StartWidth * host.World.MainCamera!.PixelsPerUnit
                                   / host.Object("TracingTemplate").GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Height;
        var widthBefore = WidthOnTemplate();

        host.World.Screen.Resize(width, height);
        host.Frames(2);

        var camera = host.World.MainCamera!;
        var corners = points.Select(p => host.OnTemplate(p.Item1, p.Item2)).ToArray();
        var drawn = Enumerable.Range(0, line.PositionCount).Select(i => camera.WorldToScreenPoint(line.GetPosition(i))).ToArray();
        var box = host.Object("TracingTemplate").GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        foreach (var corner in corners)
        {
            var nearest = drawn.Min(d => Vector2.Distance(new Vector2(d.X, d.Y), corner));
            Assert.True(nearest < box.Width * 0.02f, $"at {width}x{height} the line passes {nearest:0.0} px from where it was drawn on the template");
        }
        // As thick on the letter as it was drawn.
        Assert.Equal(widthBefore, WidthOnTemplate(), 3);
    }
}
