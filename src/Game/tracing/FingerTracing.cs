using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The demo finger: at scene start it traces "A" from 0.5 s (the clip "Finger_A") and is hidden at 5 s. "Show me"
/// brings it back to trace the template shown, along that letter's strokes in stroke order.
/// </summary>
public sealed class FingerTracing : Component
{
    public const string DemoClip = "Finger_A";

    /// <summary>Time the finger takes over all the strokes of a letter, whatever their length, in seconds.</summary>
    public const double TraceSeconds = 3.6;

    /// <summary>The pause at the first stroke's start, and the hop from one stroke's end to the next one's start.</summary>
    public const double Hold = 0.25, Hop = 0.3;

    /// <summary>The letters' strokes (fractions of the template) and the template's size on the canvas.</summary>
    public LetterStrokes strokes = LetterStrokes.Empty;
    public Vector2 templateSize;

    private bool replaying;

    /// <summary>True while "Show me" replays a letter.</summary>
    public bool IsReplaying => replaying;

    public override void Start()
    {
        Invoke(nameof(TraceA), 0.5);
        Invoke(nameof(DestroyObject), 5);
    }

    public void TraceA() => GetComponent<Animator>()?.Play(DemoClip);

    public void DestroyObject()
    {
        replaying = false;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the finger and traces <paramref name="letter"/>; it hides once the strokes are done.</summary>
    public void Replay(string letter)
    {
        var animator = GetComponent<Animator>();
        if (animator is null || strokes.Of(letter).Count == 0) return;
        var name = "Finger_" + letter;
        if (!animator.HasClip(name)) animator.AddClip(Clip(name, strokes.Of(letter), templateSize));
        CancelInvoke(nameof(DestroyObject));
        animator.Stop();
        GameObject.SetActive(true);
        PlaceAtStart(letter);
        replaying = true;
        animator.Play(name);
        World.Trace.Write("showme", ("letter", letter));
        Invoke(nameof(DestroyObject), ClipLength(strokes.Of(letter)) + 0.4);
    }

    /// <summary>Ends a replay at once (the template changed under it); the opening demo is left alone.</summary>
    public void StopReplay()
    {
        if (!replaying) return;
        CancelInvoke(nameof(DestroyObject));
        GetComponent<Animator>()?.Stop();
        DestroyObject();
    }

    /// <summary>Puts the fingertip on the first stroke's start of <paramref name="letter"/>.</summary>
    public void PlaceAtStart(string letter)
    {
        var s = strokes.Of(letter);
        if (s.Count == 0 || GetComponent<RectTransform>() is not { } rt) return;
        rt.AnchoredPosition = OnCanvas(s[0][0], templateSize);
    }

    /// <summary>A point of the template (fractions, y down) in canvas units from the template's lower-left corner.</summary>
    public static Vector2 OnCanvas(Vector2 fraction, Vector2 size) => new(fraction.X * size.X, (1 - fraction.Y) * size.Y);

    public static double ClipLength(IReadOnlyList<Vector2[]> strokes) =>
        strokes.Count == 0 ? 0 : Hold + TraceSeconds + Hop * (strokes.Count - 1);

    /// <summary>
    /// The finger's path over <paramref name="strokes"/>, as offsets from the first stroke's start: a short hold,
    /// each stroke at one even speed (all strokes of a letter together take <see cref="TraceSeconds"/>), and a hop
    /// between strokes.
    /// </summary>
    public static AnimationClip Clip(string name, IReadOnlyList<Vector2[]> strokes, Vector2 size)
    {
        var keys = new List<Keyframe>();
        if (strokes.Count == 0 || strokes[0].Length == 0) return new AnimationClip(name, false, new AnimationTrack(TrackProperty.Position, [Keyframe.Of(0, 0, 0)]));
        var origin = OnCanvas(strokes[0][0], size);
        var total = 0f;
        foreach (var stroke in strokes)
            for (var i = 1; i < stroke.Length; i++)
                total += Vector2.Distance(OnCanvas(stroke[i - 1], size), OnCanvas(stroke[i], size));
        var speed = total > 0 ? total / TraceSeconds : 1;

        var t = 0.0;
        keys.Add(Keyframe.Of(0, 0, 0));
        t += Hold;
        for (var s = 0; s < strokes.Count; s++)
        {
            var stroke = strokes[s];
            var previous = OnCanvas(stroke[0], size);
            if (s > 0) t += Hop;
            keys.Add(At(t, previous));
            for (var i = 1; i < stroke.Length; i++)
            {
                var p = OnCanvas(stroke[i], size);
                t += Vector2.Distance(previous, p) / speed;
                keys.Add(At(t, p));
                previous = p;
            }
        }
        return new AnimationClip(name, false, new AnimationTrack(TrackProperty.Position, keys));

        Keyframe At(double time, Vector2 p) => Keyframe.Of(time, p.X - origin.X, p.Y - origin.Y);
    }
}
