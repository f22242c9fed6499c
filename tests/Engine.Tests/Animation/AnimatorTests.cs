/*
 * Checks how an Animator applies clips to its object's scale, position, rotation and colour as the
 * world is stepped. The constructor prepares one object with four clips; a test plays one by name,
 * advances time with Frames and reads the object's values. Values are worked out from the
 * keyframes by linear interpolation. Tests that need their own log or a different kind of object
 * build one beside the shared one.
 */
using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using TextWidget = AlphabetGarden.Engine.UI.Text;

namespace AlphabetGarden.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so frame times add up without rounding and land on the
    /// keyframes: 0.25 s is exactly four frames. That allows plain equality below.
    /// </summary>
    private const double Step = 1.0 / 16;
    private readonly World _world = new TestHost().World;
    private readonly GameObject _go;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _go = _world.CreateObject("Letter");
        // The start is away from the origin so that a position track, which holds offsets, can be
        // told from one that sets absolute places.
        _go.AddComponent<RectTransform>().AnchoredPosition = new Vector2(100, 50);
        _animator = _go.AddComponent<Animator>();
        // AddClip returns the animator, which allows the chain. The second argument of a clip says
        // whether it loops.
        _animator
            .AddClip(new AnimationClip("Pulse", false, Track(TrackProperty.Scale, (0, 1), (0.25, 1.5), (0.5, 1))))
            .AddClip(new AnimationClip("Rise", false, Track(TrackProperty.Position, (0, 0), (0.25, 20))))
            .AddClip(new AnimationClip("Spin", true, Track(TrackProperty.Rotation, (0, 0), (0.5, 360))))
            .AddClip(new AnimationClip("Fade", false, new AnimationTrack(TrackProperty.Color,
                [new Keyframe(0, new Vector4(1, 1, 1, 1)), new Keyframe(0.25, new Vector4(1, 0, 0, 0))])));
    }

    private Vector2 Position => _go.GetComponent<RectTransform>()!.AnchoredPosition;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _world.Step(Step);
    }

    [Fact]
    public void ScaleClip_FollowsItsKeyframesAndStopsOnTheLast()
    {
        _animator.Play("Pulse");
        // Play applies the first keyframe at once, before any frame has passed.
        Assert.Equal(1f, _go.Transform.LocalScale.X);
        Assert.Equal("Pulse", _animator.PlayingClip);

        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            Frames(1);
            seen.Add(_go.Transform.LocalScale.X);
        }

        // Scale changes by 0.5 in four frames, or 0.125 a frame: up to 1.5 at frame 4, back to 1
        // at frame 8, and the last two frames hold the final key.
        Assert.Equal([1.125f, 1.25f, 1.375f, 1.5f, 1.375f, 1.25f, 1.125f, 1f, 1f, 1f], seen);
        Assert.False(_animator.IsPlaying);
        Assert.Equal(new Vector3(1, 1, 1), _go.Transform.LocalScale);
    }

    [Fact]
    public void PositionClip_MovesFromWhereTheObjectStood_AndPlayingAgainRestartsWithoutCreeping()
    {
        _animator.Play("Rise");
        Frames(2);
        // Two frames are 0.125 s, half of the 0.25 s rise, so 10 of the 20 units are added to the
        // starting 50.
        Assert.Equal(new Vector2(100, 60), Position);

        // Replaying must go back to the first base of 50. Taking the current 60 as a new base
        // would end at 80, and each replay would creep further.
        _animator.Play("Rise");
        Assert.Equal(new Vector2(100, 50), Position);
        Frames(4);
        Assert.Equal(new Vector2(100, 70), Position);
        Assert.False(_animator.IsPlaying);
    }

    [Fact]
    public void PositionClip_OnAWorldObject_MovesItsLocalPosition()
    {
        var dot = _world.CreateObject("Dot");
        dot.Transform.LocalPosition = new Vector3(1, 2, 3);
        // This object has no RectTransform, so the offset goes to LocalPosition instead: Y becomes
        // 2 + 20 and X and Z keep their values.
        var animator = dot.AddComponent<Animator>().AddClip(new AnimationClip("Rise", false, Track(TrackProperty.Position, (0, 0), (0.25, 20))));

        animator.Play("Rise");
        Frames(4);

        Assert.Equal(new Vector3(1, 22, 3), dot.Transform.LocalPosition);
    }

    [Fact]
    public void LoopingRotationClip_WrapsAroundAndKeepsPlaying()
    {
        _animator.Play("Spin");

        // An eighth of a second is a quarter of the loop, hence 90 of its 360 degrees.
        Frames(10);

        // 10/16 s into a 0.5 s loop is 1/8 s into the second turn.
        Assert.Equal(90f, _go.Transform.LocalRotation, 3);
        Assert.True(_animator.IsPlaying);
    }

    [Fact]
    public void ColourClip_TintsEveryGraphicOnTheObject()
    {
        // Both graphics are added after the Animator, so it cannot rely on a list made when it was
        // created.
        var image = _go.AddComponent<Image>();
        var text = _go.AddComponent(new TextWidget { Value = "A" });

        _animator.Play("Fade");
        Frames(2);

        // Halfway through the fade, green, blue and alpha have each gone from 1 to 0.5, while red
        // is 1 in both keys.
        var half = new Color(1, 0.5f, 0.5f, 0.5f);
        Assert.Equal(half, image.Color);
        Assert.Equal(half, text.Color);
        // Seven frames in all run past the end at frame 4, and the last colour stays.
        Frames(5);
        Assert.Equal(new Color(1, 0, 0, 0), image.Color);
    }

    [Fact]
    public void PlayingAnotherClip_ReplacesTheOneThatPlays()
    {
        _animator.Play("Pulse");
        Frames(2);

        _animator.Play("Spin");
        Frames(2);

        Assert.Equal("Spin", _animator.PlayingClip);
        // The replaced clip leaves its value where it was: 1.25 after two frames, neither reset to
        // 1 nor carried on.
        Assert.Equal(1.25f, _go.Transform.LocalScale.X);
        Assert.Equal(90f, _go.Transform.LocalRotation, 3);
    }

    [Fact]
    public void UnknownClip_IsIgnoredWithOneLogLine_AndTheCurrentClipPlaysOn()
    {
        var host = new TestHost();
        var go = host.World.CreateObject("Button");
        var animator = go.AddComponent<Animator>().AddClip(new AnimationClip("Pulse", false, Track(TrackProperty.Scale, (0, 1), (1, 2))));
        animator.Play("Pulse");

        animator.Play("Bounce");
        animator.Play("Bounce");
        // 0.05 s into a one-second change from 1 to 2 gives 1.05, which shows that the failed
        // calls did not restart or stop the clip.
        host.World.Step(0.05);

        Assert.Equal("Pulse", animator.PlayingClip);
        Assert.Equal(1.05f, go.Transform.LocalScale.X, 4);
        // Two calls with the same unknown name must leave a single warning.
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Bounce", line.Message);
        Assert.True(animator.HasClip("Pulse"));
        Assert.False(animator.HasClip("Bounce"));
    }

    [Fact]
    public void AnimatorOnAHiddenObject_WaitsUntilItIsShown()
    {
        _animator.Play("Pulse");
        _go.SetActive(false);
        Frames(4);
        Assert.Equal(1f, _go.Transform.LocalScale.X);

        _go.SetActive(true);
        Frames(1);

        // The four hidden frames did not count: this is the value of frame 1. Had time run on, it
        // would be frame 5, at 1.375.
        Assert.Equal(1.125f, _go.Transform.LocalScale.X);
    }

    /// <summary>A track of one number: both scale axes, the rise of a position, or the angle.</summary>
    private static AnimationTrack Track(TrackProperty property, params (double Time, double Value)[] keys) =>
        new(property, keys.Select(k => property switch
        {
            TrackProperty.Scale => Keyframe.Of(k.Time, (float)k.Value, (float)k.Value, 1),
            TrackProperty.Position => Keyframe.Of(k.Time, 0, (float)k.Value),
            _ => Keyframe.Of(k.Time, (float)k.Value),
        }));

    /// <summary>Plays "Pulse" when its scheduled call comes due.</summary>
    private sealed class PulseLater : Component
    {
        public void Pulse() => GetComponent<Animator>()!.Play("Pulse");
    }

    [Fact]
    public void AClipStartedByACallDueAfterALongStillFrame_StartsFromItsBeginning()
    {
        var later = _go.AddComponent<PulseLater>();
        // The call is scheduled by method name, so Pulse must keep matching what nameof gives.
        later.Invoke(nameof(PulseLater.Pulse), 0.4);
        // A host that slept until the call was due steps the whole wait as one frame.
        _world.Step(0.4, 0.4 + Engine.Timing.Clock.MaxFrameStep);
        // The clip starts inside the long frame and must not be advanced by it; 0.4 s into the
        // clip the scale would be 1.2, not 1.
        Assert.Equal("Pulse", _animator.PlayingClip);
        Assert.Equal(1f, _go.Transform.LocalScale.X);
        // Two ordinary frames bring the scale to about 1.25; the range leaves room for a small
        // shift in the starting time.
        Frames(2);
        Assert.InRange(_go.Transform.LocalScale.X, 1.2f, 1.3f);
    }
}
