/*
 * Checks the verdict on a child's trace at two levels. The first tests hand point lists straight
 * to TraceJudge; the later ones draw the same kind of points on the tracing screen and read the
 * outcome from praise events, sounds, the star and the progress record. Careful turns a letter's
 * strokes into a trace that should pass, and OverTheCard makes a scribble that should not. Both
 * work in template fractions, which OnTemplate turns into screen points for the screen tests.
 */
using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.Tracing;

/// <summary>The judge on drawn fixtures, in fractions of the template, over the shipped strokes.</summary>
public class WellTracedTests
{
    /// <summary>
    /// Static, so the asset catalog is read once, although xUnit makes a new instance of the class
    /// for each test case.
    /// </summary>
    private static readonly LetterStrokes Strokes = LoadStrokes();

    private static LetterStrokes LoadStrokes()
    {
        var log = new Engine.Diagnostics.Log(null);
        return LetterStrokes.Load(Engine.Assets.AssetCatalog.Load(TestHost.FindAssets(), log), log);
    }

    /// <summary>A child's careful trace: along the stroke, wobbling across it by <paramref name="wobble"/>.</summary>
    private static Vector2[] Careful(Vector2[] stroke, float wobble, float phase = 0)
    {
        var points = new List<Vector2>();
        for (var i = 0; i < stroke.Length; i++)
        {
            // The direction at a point runs from its neighbour before to its neighbour after; at
            // the ends the index is clamped, so the point itself stands in for the missing one.
            var a = stroke[Math.Max(0, i - 1)];
            var b = stroke[Math.Min(stroke.Length - 1, i + 1)];
            var d = b - a;
            // The normal is the direction turned by a quarter: (0.2, 0) gives (0, 1). Normalizing
            // a zero vector would give NaN, so a point whose neighbours coincide stays where it
            // is.
            var n = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(new Vector2(-d.Y, d.X));
            // At 0.7 radians a point, one full wave takes about nine points.
            points.Add(stroke[i] + n * wobble * MathF.Sin(i * 0.7f + phase));
        }
        return points.ToArray();
    }

    /// <summary>Back and forth across the whole card, row after row.</summary>
    private static Vector2[] OverTheCard(float rowGap)
    {
        var points = new List<Vector2>();
        var right = true;
        // A gap of 0.05 gives 19 rows, from 0.04 to 0.94. Turning round after each row makes the
        // points one unbroken zigzag.
        for (var y = 0.04f; y <= 0.96f; y += rowGap)
        {
            points.Add(new Vector2(right ? 0.04f : 0.96f, y));
            points.Add(new Vector2(right ? 0.96f : 0.04f, y));
            right = !right;
        }
        return points.ToArray();
    }

    public static TheoryData<string> EveryLetter() => new(Enumerable.Range(0, 26).SelectMany(i => new[] { ((char)('A' + i)).ToString(), ((char)('a' + i)).ToString() }));

    [Theory]
    [MemberData(nameof(EveryLetter))]
    public void CarefulTraceAlongEveryStroke_Passes_AScribbleOverTheWholeCard_DoesNot(string letter)
    {
        var strokes = Strokes.Of(letter);
        Assert.NotEmpty(strokes);

        // The stroke's index serves as the phase, so the strokes of a letter do not all wobble in
        // step.
        var careful = strokes.Select((s, i) => (IReadOnlyList<Vector2>)Careful(s, 0.03f, i)).ToList();
        Assert.True(TraceJudge.IsWellTraced(strokes, careful), "careful trace of " + letter);

        Assert.False(TraceJudge.IsWellTraced(strokes, [OverTheCard(0.05f)]), "scribble over the card for " + letter);
    }

    [Fact]
    public void TraceThatMissesAStroke_OrStraysOffTheLetter_DoesNotPass()
    {
        var strokes = Strokes.Of("A");
        var careful = strokes.Select(s => (IReadOnlyList<Vector2>)Careful(s, 0.03f)).ToList();

        Assert.False(TraceJudge.IsWellTraced(strokes, careful.Take(2).ToList()), "the bar of A is missing");
        Assert.False(TraceJudge.IsWellTraced(strokes, strokes.Select(s => (IReadOnlyList<Vector2>)Careful(s, 0.16f)).ToList()), "far to both sides");
        Assert.False(TraceJudge.IsWellTraced(strokes, []));
        // A letter without strokes has nothing left uncovered, yet it must not count as well
        // traced.
        Assert.False(TraceJudge.IsWellTraced([], careful));
    }

    [Fact]
    public void TracingTheShownLetterOnScreen_PraisesOnce_WithAVoiceAndTheStar()
    {
        var host = TracingFixture.Open();
        // Each point costs a frame, so one in three is kept. The stroke's last point is appended
        // so that thinning cannot cut the end off.
        foreach (var stroke in Strokes.Of("A"))
            host.Stroke(Careful(stroke, 0.02f).Where((_, i) => i % 3 == 0).Append(stroke[^1]).Select(p => host.OnTemplate(p.X, p.Y)));

        var praise = Assert.Single(host.TraceEvents("praise"));
        Assert.Equal("A", praise.GetProperty("letter").GetString());
        Assert.Contains(host.Audio().sounds, s => s.name.StartsWith("RightAnswer", StringComparison.Ordinal) && s.source!.IsPlaying);
        var star = host.Object("PraiseStar");
        Assert.Equal(WellTraced.StarClip, star.GetComponent<Animator>()!.PlayingClip);

        // More lines on a letter already praised praise nothing more; the star goes.
        host.Stroke([host.OnTemplate(0.2f, 0.5f), host.OnTemplate(0.4f, 0.5f)]);
        host.Advance(2);
        Assert.Single(host.TraceEvents("praise"));
        Assert.False(star.ActiveSelf);
        Assert.Equal("A", host.Tracing().selectedLetter);
        // Three strokes of A and the extra line.
        Assert.Equal(4, host.Drawer().lineCount);
        // One attempt at the template, praised once, in the progress record.
        var a = Game.Progress.ProgressKeeper.Of(host.World)!.Record.Letter('A')!;
        Assert.Equal((1, 1, 0), (a.Upper.Traced, a.Upper.TracedWell, a.Lower.Traced));
    }

    [Fact]
    public void AnUndoneScribble_NoLongerCounts_WhenTheTraceIsFinished()
    {
        var host = TracingFixture.Open();
        var strokes = Strokes.Of("A");
        void Trace(Vector2[] stroke) =>
            host.Stroke(Careful(stroke, 0.02f).Where((_, i) => i % 3 == 0).Append(stroke[^1]).Select(p => host.OnTemplate(p.X, p.Y)));

        Trace(strokes[0]);
        Trace(strokes[1]);
        host.Stroke(OverTheCard(0.08f).Select(p => host.OnTemplate(p.X, p.Y)));
        host.Tap("UndoButton");
        // The third stroke completes the letter, so the scribble has to be out of the judged lines
        // by then, not merely out of sight.
        Trace(strokes[2]);

        Assert.Single(host.TraceEvents("praise"));
    }

    [Fact]
    public void ScribbleOverTheWholeCardOnScreen_IsNotPraised()
    {
        var host = TracingFixture.Open();
        host.Stroke(OverTheCard(0.05f).SelectMany((p, i) => new[] { p }).Select(p => host.OnTemplate(p.X, p.Y)));

        Assert.Empty(host.TraceEvents("praise"));
        Assert.False(host.World.Find("PraiseStar") is not null);
        var a = Game.Progress.ProgressKeeper.Of(host.World)!.Record.Letter('A')!;
        // The scribble still counts as an attempt, just not as a good one.
        Assert.Equal((1, 0), (a.Traced, a.TracedWell));
    }
}
