using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// Praise for a traced letter: whenever a line ends, the child's lines are laid over the template shown and, once
/// they cover every stroke, a praise voice plays and a star pops up. Once a template showing; a clear (or the next
/// template) lets the letter be praised again.
/// </summary>
public sealed class WellTraced : Component
{
    public const string StarClip = "PraiseStar";

    public LineDrawer lineDrawer = null!;
    public TracingUIMngr tracing = null!;
    public GameObject star = null!;
    public LetterStrokes strokes = LetterStrokes.Empty;

    private bool praised;
    private bool begun;
    private string judgedLetter = "";
    private TraceJudge.Tally? tally;
    private string tallyLetter = "";
    private readonly List<GameObject> tallied = new();
    private readonly List<GameObject> onScreen = new();

    public override void Start()
    {
        lineDrawer.LineEnded += OnLineEnded;
        star.SetActive(false);
    }

    public override void OnDestroy() => lineDrawer.LineEnded -= OnLineEnded;

    public override void Update()
    {
        if (lineDrawer.lineCount == 0 || tracing.selectedLetter != judgedLetter)
        {
            praised = false;
            begun = false;
            judgedLetter = tracing.selectedLetter;
        }
    }

    public void HideStar() => star.SetActive(false);

    private void OnLineEnded(string name, int points)
    {
        if (tracing.selectedLetter != judgedLetter)
        {
            praised = false;
            begun = false;
            judgedLetter = tracing.selectedLetter;
        }
        // The first line on a template is an attempt at its letter; a clear or another template starts the next one.
        if (!begun && tracing.selectedLetter.Length > 0)
        {
            begun = true;
            Progress.ProgressKeeper.Of(World)?.TraceBegun(tracing.selectedLetter[0]);
        }
        if (praised) return;
        var letterStrokes = strokes.Of(tracing.selectedLetter);
        if (letterStrokes.Count == 0 || !Judge(letterStrokes)) return;
        praised = true;
        FindObjectOfType<AudioManager>()?.Play("RightAnswer" + World.Random.Range(1, 7));
        star.SetActive(true);
        star.GetComponent<Animator>()?.Play(StarClip);
        CancelInvoke(nameof(HideStar));
        Invoke(nameof(HideStar), 1.6);
        World.Trace.Write("praise", ("letter", tracing.selectedLetter));
        Progress.ProgressKeeper.Of(World)?.TracedWell(tracing.selectedLetter[0]);
    }

    /// <summary>Brings the tally up to the lines on the screen: only lines it has not counted are measured, unless
    /// one it counted went (an undo) or the letter changed, when it starts again.</summary>
    private bool Judge(IReadOnlyList<Vector2[]> letterStrokes)
    {
        onScreen.Clear();
        for (var i = 1; i <= lineDrawer.lineCount; i++)
            if (Find("Line" + i) is { } line) onScreen.Add(line);
        var keeps = tally is not null && tallyLetter == tracing.selectedLetter && tallied.Count <= onScreen.Count;
        for (var i = 0; keeps && i < tallied.Count; i++) keeps = tallied[i] == onScreen[i];
        if (!keeps)
        {
            tally = new TraceJudge.Tally(letterStrokes);
            tallyLetter = tracing.selectedLetter;
            tallied.Clear();
        }
        for (var i = tallied.Count; i < onScreen.Count; i++)
        {
            if (onScreen[i].GetComponent<LineRenderer>() is { } renderer && InTemplate(renderer) is { } points) tally!.Add(points);
            tallied.Add(onScreen[i]);
        }
        return tally!.IsWellTraced;
    }

    private Vector2[]? InTemplate(LineRenderer line)
    {
        var camera = World.MainCamera;
        if (camera is null || tracing.tracingTemplate1.GetComponent<RectTransform>() is not { } rt) return null;
        var box = rt.ScreenRect;
        if (box.Width <= 0 || box.Height <= 0) return null;
        var points = new Vector2[line.PositionCount];
        for (var k = 0; k < points.Length; k++)
        {
            var s = camera.WorldToScreenPoint(line.WorldPosition(k));
            points[k] = new Vector2((s.X - box.X) / box.Width, 1 - (s.Y - box.Y) / box.Height);
        }
        return points;
    }
}
