/*
 * Checks the show-me demonstration of the tracing screen, in which a finger picture runs along a
 * letter's strokes. Both tests open the screen through TracingFixture with the introduction over,
 * start a demonstration, move the host's clock on and compare the finger's anchored position with
 * stroke points that FingerTracing.OnCanvas maps at the template's size. One test sets up each of
 * the 52 templates itself and calls ShowMe; the other goes through the on-screen buttons.
 */
using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Tests.Tracing;

public class ShowMeTests
{
    private static Vector2 Fingertip(TestHost host) => host.Object("DemoFinger").GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void ShowMe_ForEveryTemplate_TracesItsStrokesInOrder_AndHidesWhenDone()
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();
        var size = new Vector2(TracingScene.TemplateSize);
        var finger = host.World.FindObjectOfType<FingerTracing>() ?? tracing.fingerTracing!;

        for (var index = 0; index < 52; index++)
        {
            // Index and letter are set together by hand, so ShowMe gets a matching pair without
            // the cover and the wait of a template change.
            tracing.letterorder = index;
            tracing.selectedLetter = tracing.Letters[index];
            var strokes = finger.strokes.Of(tracing.selectedLetter);
            Assert.NotEmpty(strokes);

            tracing.ShowMe();
            Assert.True(finger.GameObject.ActiveSelf);
            Assert.Equal("Finger_" + tracing.selectedLetter, finger.GetComponent<Animator>()!.PlayingClip);
            Assert.Equal(FingerTracing.OnCanvas(strokes[0][0], size), Fingertip(host));

            // The end position is read just after the clip has run out; 0.4 seconds later the
            // finger has to be hidden.
            host.Advance(FingerTracing.ClipLength(strokes) + 0.05);
            var end = FingerTracing.OnCanvas(strokes[^1][^1], size);
            Assert.True(Vector2.Distance(end, Fingertip(host)) < 0.5f, $"{tracing.selectedLetter} ends at its last stroke's end");
            host.Advance(0.4);
            Assert.False(finger.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ShowMeButton_FollowsTheFirstStrokeFirst_AndATemplateChangeStopsIt()
    {
        var host = TracingFixture.Open();
        var tracing = host.Tracing();
        tracing.switchT();
        // The template change keeps its cover up for one second, so the tap waits until it is
        // gone.
        host.Advance(1.1);
        host.Tap("ShowMeButton");
        var finger = tracing.fingerTracing!;
        var t = finger.strokes.Of("T");
        var size = new Vector2(TracingScene.TemplateSize);

        // Half way through the first stroke's time, the finger is on the first stroke (T's bar comes first or second,
        // but the finger always starts where the first stroke does and moves along it).
        host.Advance(FingerTracing.Hold + 0.2);
        // Zipping the points with themselves shifted by one gives the stroke's segments; the
        // nearest one counts, so the finger may be anywhere along the stroke.
        var onFirst = t[0].Zip(t[0].Skip(1)).Min(s => Distance(Fingertip(host), FingerTracing.OnCanvas(s.First, size), FingerTracing.OnCanvas(s.Second, size)));
        Assert.True(onFirst < 2, $"the finger is {onFirst} from the first stroke");
        Assert.Equal("T", host.TraceEvents("showme").Single().GetProperty("letter").GetString());

        host.Tap("NextLetterButton");
        Assert.False(finger.GameObject.ActiveSelf);
        Assert.False(finger.IsReplaying);
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point inside the segment, and a segment of no length gives 0
        // instead of a division by zero. With a (0,0), b (10,0) and p (13,4), 130/100 is cut to 1
        // and the distance is 5.
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
