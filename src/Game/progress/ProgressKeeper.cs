using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Game.Progress;

/// <summary>
/// The progress record's service, one per run like the sound service: it opens <c>progress.json</c> beside the
/// preferences, takes what the activities tell it (letters heard, questions asked and answered, letters traced),
/// counts the minutes of play, and hands the record to the background writer: at once after a change to the letters,
/// every <see cref="MinutesSaveSeconds"/> of counted play, at every scene change and when the app closes. Copies that
/// come with a reloaded first scene destroy themselves at creation.
/// </summary>
public sealed class ProgressKeeper : Component
{
    /// <summary>The stored switch "Practise the letters still to learn": 1 on, anything else off (the default).</summary>
    public const string PractisePref = "PractiseLettersToLearn";

    /// <summary>How much counted play may go unsaved.</summary>
    public const double MinutesSaveSeconds = 30;

    /// <summary>Today on the machine's calendar; tests set their own.</summary>
    public Func<DateOnly> today = () => DateOnly.FromDateTime(DateTime.Now);

    private readonly ActivityTimer timer = new();
    private CompanionFile? file;
    private bool dirty;
    private double unsavedSeconds;
    private string scene = "";

    /// <summary>The record of this run.</summary>
    public ProgressRecord Record { get; private set; } = new();

    /// <summary>The file's path, or null when the preferences are kept in memory.</summary>
    public string? FilePath => file?.FilePath;

    /// <summary>True when changes reach the file.</summary>
    public bool Saves => file?.Saves == true;

    /// <summary>The service of <paramref name="world"/>, if it has one.</summary>
    public static ProgressKeeper? Of(World world) => world.GetSingleton<ProgressKeeper>();

    public bool PractiseOn => World.Preferences.GetInt(PractisePref) == 1;

    /// <summary>The asked-letter weights for the quizzes: null (the plain draw) with the practice switch off.</summary>
    public int[]? Weights => PractiseOn ? AskedLetterDraw.Weights(Record) : null;

    public DateOnly Today() => today();

    public override void Awake()
    {
        var existing = World.GetSingleton<ProgressKeeper>();
        if (existing is not null && existing != this)
        {
            Destroy(GameObject);
            return;
        }

        World.SetSingleton(this);
        DontDestroyOnLoad(GameObject);
        Open();
        World.Preferences.Closing += SaveNow;
    }

    public override void OnDestroy()
    {
        if (World.GetSingleton<ProgressKeeper>() != this) return;
        World.Preferences.Closing -= SaveNow;
        SaveNow();
        World.SetSingleton<ProgressKeeper>(null);
    }

    public override void Update()
    {
        var active = World.Scenes.ActiveSceneName;
        var activity = Activities.Of(active) is not null ? active : null;
        unsavedSeconds += timer.Step(World.Clock.Time, World.Input.WindowFocused, activity, World.Input.AnyThisFrame, Today(), Record);
        if (active != scene)
        {
            scene = active;
            dirty = true;
        }

        if (dirty || unsavedSeconds >= MinutesSaveSeconds) SaveNow();
    }

    /// <summary>A letter was spoken to the child, in the case given.</summary>
    public void Heard(char letter) => Record.Heard(letter, Today());

    /// <summary>A quiz asks <paramref name="letter"/> in its question <paramref name="question"/>.</summary>
    public void Ask(QuestionProgress question, char letter) => question.Ask(Record, letter, Today());

    /// <summary>An option of <paramref name="question"/> was tapped.</summary>
    public void Tap(QuestionProgress question, bool right, string picked) => question.Tap(Record, right, picked, Today());

    /// <summary>The child began to trace a template of <paramref name="letter"/>.</summary>
    public void TraceBegun(char letter) => Record.TraceBegun(letter, Today());

    /// <summary>A template of <paramref name="letter"/> was praised as well traced.</summary>
    public void TracedWell(char letter) => Record.TracedWell(letter, Today());

    /// <summary>Hands the record as it is now to the writer.</summary>
    public void SaveNow()
    {
        dirty = false;
        unsavedSeconds = 0;
        if (file is { Saves: true }) file.Save(ProgressFile.Serialize(Record));
    }

    private void Open()
    {
        file = World.Preferences.OpenCompanion(ProgressFile.FileName, ProgressFile.MaxFileBytes, "Progress");
        var outcome = file.Read(out var bytes, out var problem);
        var opening = outcome switch
        {
            RegularFile.Outcome.Read => ProgressOpening.Of(bytes, null, Today()),
            RegularFile.Outcome.Missing => ProgressOpening.Of(null, null, Today()),
            _ => ProgressOpening.Of(null, problem, Today()),
        };
        Record = opening.Record;
        var path = file.FilePath;
        switch (opening.Then)
        {
            case ProgressOpening.Action.MoveAsideThenSave:
                if (file.MoveAside(out var error) is { } aside)
                    World.Log.Warning($"The progress record at {path}: {opening.Problem}; the old file is kept at {aside}.");
                else if (error is not null)
                    World.Log.Warning($"The progress record at {path}: {opening.Problem}, but it could not be moved aside ({error}); this run's progress is not saved.");
                else
                    World.Log.Warning($"The progress record at {path}: {opening.Problem}.");
                break;
            case ProgressOpening.Action.KeepInMemory:
                file.KeepInMemory();
                World.Log.Warning($"The progress record at {path}: {opening.Problem}.");
                break;
        }

        Record.Changed += () => dirty = true;
        Record.StateChanged += (letter, state) =>
            World.Trace.Write("progress", ("letter", letter.ToString()), ("state", LetterStateRule.Name(state)));
    }
}
