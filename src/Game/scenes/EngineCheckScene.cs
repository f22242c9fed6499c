/*
 * Builds a self-contained test page that exercises the drawing, animation and input parts of the
 * engine. Build puts the text, the filling square, the pulsing square and the tap button on a
 * canvas, and the drawn line and the circling dot in the world, outside the canvas. Each moving
 * part gets a small component holding its target and timing, set up here and left to run.
 * PulseClip and BounceClip make the two animations, which are played by name.
 */
using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;

using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Game;

/// <summary>
/// A screen that shows whether this machine draws the app: a filling ring, wrapped text, a button that counts
/// taps, a line drawn by dragging, a trail and a pulsing shape. Everything stops moving after about five seconds.
/// </summary>
public static class EngineCheckScene
{
    public const string Name = "EngineCheck";

    /// <summary>
    /// The text names the colours and shapes on the page, so it must change together with
    /// FillColor, PulseColor, TrailColor and the parts made in Build.
    /// </summary>
    public const string Paragraph =
        "This screen checks that your computer can show Alphabet Garden. The green square fills like a clock, " +
        "the orange square pulses, a pink dot runs round a circle, and the button counts your taps. " +
        "Drag anywhere else to draw a line.";

    public static readonly Color Background = Color.FromHex("#FFF8E7");
    public static readonly Color LineColor = Color.FromHex("#FF00C8");
    public static readonly Color TrailColor = Color.FromHex("#E0115F");
    public static readonly Color FillColor = Color.FromHex("#43A047");
    public static readonly Color PulseColor = Color.FromHex("#FB8C00");
    public static readonly Color ButtonColor = Color.FromHex("#1E88E5");
    public static readonly Color Ink = Color.FromHex("#3E2723");

    /// <summary>Where the trail's dot circles, in world units.</summary>
    public static readonly Vector3 TrailCenter = new(3.6f, -1.6f, 0);

    public static void Build(World world)
    {
        var camera = UiKit.Camera(world).GetRequiredComponent<Camera>();
        camera.BackgroundColor = Background;
        // The line and the dot are placed in world units, so this size decides how large they look
        // against the canvas parts. The dot's circle runs from 2.3 to 4.9 across and from -2.9 to
        // -0.3 up.
        camera.OrthographicSize = 5;

        var canvas = UiKit.Canvas(world, "Canvas");
        UiKit.Picture(UiKit.Stretch(canvas, "Background"), null, Background);

        UiKit.Label(canvas, "Title", "Engine check", 80, Ink, UiKit.TopCenter, new(0, -40), new(1600, 110), TextAnchor.UpperCenter);
        UiKit.Label(canvas, "Paragraph", Paragraph, 44, Ink, UiKit.TopLeft, new(90, -190), new(860, 520), TextAnchor.UpperLeft).Wrap = true;

        var fillBack = UiKit.Widget(canvas, "FillBack", UiKit.TopRight, new(-520, -200), new(300, 300));
        UiKit.Picture(fillBack, null, Color.FromHex("#DCEDC8"));
        var fill = UiKit.Stretch(fillBack, "Fill");
        var fillImage = UiKit.Picture(fill, null, FillColor);
        fillImage.FillMethod = FillMethod.Radial360;
        // Starts empty so that the pale square behind shows first; RadialFillGrow then fills it
        // over 3 seconds.
        fillImage.FillAmount = 0;
        var grow = fill.AddComponent<RadialFillGrow>();
        grow.target = fillImage;
        grow.duration = 3;

        // The centre pivot makes the square swell evenly about its middle. At the peak scale of
        // 1.25 its side of 220 becomes 275.
        var pulse = UiKit.Widget(canvas, "Pulse", UiKit.TopRight, new(-250, -350), new(220, 220), UiKit.Center);
        UiKit.Picture(pulse, null, PulseColor);
        var pulseAnimator = pulse.AddComponent<Animator>();
        pulseAnimator.AddClip(PulseClip());
        var playPulse = pulse.AddComponent<PlayClipOnStart>();
        playPulse.animator = pulseAnimator;
        // Must equal the name given to the clip in PulseClip, since the clip is looked up by this
        // string.
        playPulse.clipName = "Pulse";

        var button = UiKit.Widget(canvas, "TapButton", Vector2.Zero, new(340, 190), new(500, 170), UiKit.Center);
        // The picture has to be a raycast target, or a tap on the button would not reach it.
        UiKit.Picture(button, null, ButtonColor, raycastTarget: true);
        var buttonComponent = button.AddComponent<Button>();
        var buttonAnimator = button.AddComponent<Animator>();
        // The clip goes up to 1.12 at 0.1 s, down to 0.94 at 0.22 s and back to 1 at 0.32 s, so
        // the button ends at the size it began with. The counter below asks for it by the name
        // "Bounce".
        buttonAnimator.AddClip(BounceClip());
        var labelText = UiKit.Stretch(button, "TapLabel").AddComponent(new Text { FontSize = 60, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        var counter = button.AddComponent<TapCounter>();
        counter.label = labelText;
        counter.animator = buttonAnimator;
        counter.clipName = "Bounce";
        buttonComponent.OnClick.AddListener(counter.Tapped);

        UiKit.Label(canvas, "Hint", "Drag anywhere to draw a line.", 44, Ink, UiKit.BottomCenter, new(330, 40), new(1100, 80), TextAnchor.LowerCenter);

        // Sorting order 10 puts the drawn line over the dot's trail, which has 5, where the two
        // cross.
        var drawing = world.CreateObject("DrawnLine");
        var line = drawing.AddComponent(new LineRenderer
        {
            StartColor = LineColor,
            EndColor = LineColor,
            StartWidth = 0.16f,
            EndWidth = 0.16f,
            SortingOrder = 10,
        });
        drawing.AddComponent<DragLine>().line = line;

        var dot = world.CreateObject("TrailDot");
        // The tail narrows from 0.32 to 0.04 and fades to the same colour with no alpha, so it
        // thins out without changing hue.
        dot.AddComponent(new TrailRenderer
        {
            Time = 1f,
            StartColor = TrailColor,
            EndColor = TrailColor.WithAlpha(0),
            StartWidth = 0.32f,
            EndWidth = 0.04f,
            SortingOrder = 5,
        });
        var mover = dot.AddComponent<CircleMover>();
        mover.center = TrailCenter;
        mover.radius = 1.3f;
        // With a period of 2 s, 4 s make two full turns. The trail's Time of 1 s then lets the
        // last of the tail vanish, which gives the five seconds or so after which the page is
        // still.
        mover.duration = 4;
        mover.period = 2;
    }

    /// <summary>Four swells of size and colour over three seconds, ending at rest.</summary>
    public static AnimationClip PulseClip()
    {
        var scale = new List<Keyframe>();
        var color = new List<Keyframe>();
        var light = Color.FromHex("#FFCA28");
        // Nine keys lie 0.375 s apart, from 0 to 3 s. The odd ones are the peaks, at 0.375, 1.125,
        // 1.875 and 2.625 s. The last index must stay even, or the clip would end swollen and
        // light.
        for (var i = 0; i <= 8; i++)
        {
            var t = i * 0.375;
            var big = i % 2 == 1;
            var s = big ? 1.25f : 1f;
            var c = big ? light : PulseColor;
            // Both tracks use the same times, which keeps the size and the colour in step.
            scale.Add(Keyframe.Of(t, s, s, 1));
            color.Add(Keyframe.Of(t, c.R, c.G, c.B, c.A));
        }
        return new AnimationClip("Pulse", false,
            new AnimationTrack(TrackProperty.Scale, scale),
            new AnimationTrack(TrackProperty.Color, color));
    }

    /// <summary>A short squash and stretch for a tapped button.</summary>
    public static AnimationClip BounceClip() => new("Bounce", false,
        new AnimationTrack(TrackProperty.Scale,
        [
            Keyframe.Of(0, 1, 1, 1),
            Keyframe.Of(0.1, 1.12f, 1.12f, 1),
            Keyframe.Of(0.22, 0.94f, 0.94f, 1),
            Keyframe.Of(0.32, 1, 1, 1),
        ]));
}
