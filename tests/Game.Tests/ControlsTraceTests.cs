/*
 * Reads the "controls" events back from the host's trace and compares them with what the screen
 * really accepts. Some tests tap the listed boxes or measure them against the widgets; others
 * cover, scroll or resize the screen and look at the newest event. Counting the events shows that
 * a steady screen writes none. The trace measures y downwards and the engine upwards, so positions
 * are flipped before they are compared or tapped.
 */
using System.Numerics;
using System.Text.Json;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Tests.Tracing;

namespace AlphabetGarden.Tests;

/// <summary>
/// The trace's <c>controls</c> event: every control a tap can reach, by name and box in window pixels, written when
/// that set or its layout changes and only then, so a tap at the middle of a listed box reaches that control.
/// </summary>
public class ControlsTraceTests
{
    private static JsonElement[] Events(TestHost host) => host.TraceEvents("controls").ToArray();

    /// <summary>
    /// Rectangles are read in the order x, y, width, height. ToDictionary throws on a repeated key,
    /// so a name listed twice in one event fails the test.
    /// </summary>
    private static Dictionary<string, (int X, int Y, int W, int H)> Controls(JsonElement e) =>
        e.GetProperty("controls").EnumerateArray().ToDictionary(c => c.GetProperty("name").GetString()!, c =>
        {
            var r = c.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            return (r[0], r[1], r[2], r[3]);
        });

    /// <summary>
    /// Needs at least one event in the trace; the index throws if none has been written.
    /// </summary>
    private static Dictionary<string, (int X, int Y, int W, int H)> Latest(TestHost host) => Controls(Events(host)[^1]);

    /// <summary>The middle of a box in window pixels (y down), as an engine screen point (y up).</summary>
    private static Vector2 Middle(TestHost host, (int X, int Y, int W, int H) r) =>
        new(r.X + r.W / 2f, host.World.Screen.Height - (r.Y + r.H / 2f));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void EveryListedControl_TakesATapAtTheMiddleOfItsBox(int width, int height)
    {
        var names = Listed(width, height);
        Assert.Contains("UndoButton", names);
        Assert.Contains("UpperLetterA", names);
        Assert.DoesNotContain("LowerLetterA", names);
        // Each control gets a newly opened scene, because a tap may change the layout or raise a
        // cover and spoil the boxes for the next one.
        foreach (var name in names)
        {
            var host = Tracing(width, height);
            var box = Latest(host)[name];
            // With a box at x 100, y 50, 200 wide and 80 high in a window 720 high, the middle is
            // x 200 and y 90 from the top, so the tap goes to (200, 630).
            var point = Middle(host, box);
            var before = host.Trace.Lines.Count;
            host.TapAt(point);
            // Skipping the lines counted before the tap leaves just what the tap itself caused.
            var after = host.Trace.Lines.Skip(before).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.True(after.Any(e => e.GetProperty("event").GetString() is "tap" or "press" && e.GetProperty("object").GetString() == name),
                $"a tap at the middle of {name}'s box {box} in {width} x {height} did not reach it");
        }
    }

    private static string[] Listed(int width, int height) => Latest(Tracing(width, height)).Keys.ToArray();

    private static TestHost Tracing(int width, int height)
    {
        var host = TracingFixture.Open();
        host.World.Screen.Resize(width, height);
        // The new size has to pass through layout before the trace can list the new boxes.
        host.Frames(3);
        return host;
    }

    [Fact]
    public void TheBoxIsTheWidgetsBoxInWindowPixels_AndANewShapeWritesTheNewLayout()
    {
        var host = TracingFixture.Open();
        void AssertBox(string name)
        {
            var r = host.Object(name).GetComponent<RectTransform>()!.ScreenRect;
            var box = Latest(host)[name];
            // The widget's top edge is YMax, which becomes the box's y once subtracted from the
            // window height. One pixel of tolerance allows for the trace's whole numbers.
            Assert.True(Math.Abs(box.X - r.X) <= 1 && Math.Abs(box.Y - (host.World.Screen.Height - r.YMax)) <= 1 &&
                Math.Abs(box.W - r.Width) <= 1 && Math.Abs(box.H - r.Height) <= 1, $"{name}: {box} is not {r}");
        }
        AssertBox("UndoButton");
        var count = Events(host).Length;
        host.Advance(2);
        Assert.Equal(count, Events(host).Length);

        host.World.Screen.Resize(720, 1280);
        host.Frames(3);
        // Exactly one more event: the resize must be written, but not once for each of the three
        // frames.
        Assert.Equal(count + 1, Events(host).Length);
        AssertBox("UndoButton");
        AssertBox("RedButton");
        Assert.All(Latest(host).Values, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= 720 && b.Y + b.H <= 1280, $"{b} lies outside the window"));
    }

    [Fact]
    public void ACoverOrAPopup_HidesWhatLiesUnderIt_UntilItGoes()
    {
        // Left inside the introduction on purpose: its cover lies over the tools, so they must be
        // missing from the list until it lifts.
        var tracing = TracingFixture.Open(pastIntroduction: false);
        tracing.Frames(2);
        Assert.DoesNotContain("UndoButton", Latest(tracing).Keys);
        tracing.Advance(GameHost.CoverSeconds(SceneNames.Tracing) + 0.5);
        Assert.Contains("UndoButton", Latest(tracing).Keys);

        // A first launch: the parents' welcome over the menu.
        var menu = GameHost.Launch();
        menu.Frames(2);
        var shown = Latest(menu).Keys.ToArray();
        Assert.Contains("WelcomeParentsStartButton", shown);
        Assert.DoesNotContain(shown, n => n.StartsWith("Card", StringComparison.Ordinal) || n == "MusicButton");
        menu.Tap("WelcomeParentsStartButton");
        menu.Advance(1);
        Assert.DoesNotContain("WelcomeParentsStartButton", Latest(menu).Keys);
        Assert.True(Latest(menu).Count > shown.Length, "the menu's own controls came in when the welcome went");
    }

    [Fact]
    public void AStripScrolled_ListsTheLettersNowInView_OnceItStops()
    {
        var host = TracingFixture.Open();
        var before = Latest(host).Keys.Where(n => n.StartsWith("UpperLetter", StringComparison.Ordinal)).ToArray();
        Assert.Contains("UpperLetterA", before);
        Assert.DoesNotContain("UpperLetterZ", before);
        var count = Events(host).Length;
        // Each new template is said under a short cover: the next tap waits for it.
        for (var i = 0; i < 25; i++)
        {
            host.Tap("NextLetterButton");
            host.Advance(1.5);
        }
        Assert.Equal("Z", host.Tracing().selectedLetter);
        var after = Latest(host).Keys.Where(n => n.StartsWith("UpperLetter", StringComparison.Ordinal)).ToArray();
        Assert.Contains("UpperLetterZ", after);
        Assert.DoesNotContain("UpperLetterA", after);
        // The strip glides between letters: an event where it rests, not one a frame.
        Assert.True(Events(host).Length - count < 25 * 4, $"{Events(host).Length - count} events for 25 glides");
    }

    [Fact]
    public void ASteadyScreen_CostsNoAllocationWithTheTraceOn()
    {
        var host = TracingFixture.Open();
        // Lets the scene come to rest first, so that start-up work is not counted.
        host.Advance(3);
        var count = Events(host).Length;
        // Events parses the trace and allocates, so it is called before this reading and again
        // after the difference has been taken. The counter covers the current thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(count, Events(host).Length);
    }
}
