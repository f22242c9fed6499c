using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// Lights up what is being said while it is said: in a quiz the question as it is read, each option as its
/// description plays and the right answer through its praise; on the letter pages the letter and each picture as
/// it is named. It only watches the sounds; when and what is said is the activity's own, so no timing changes.
/// </summary>
public sealed class SayingLight : Component
{
    /// <summary>What each light's picture says (the name of its sound, "" for nothing).</summary>
    public Func<string>[] sayings = [];

    /// <summary>The lights, one for each of <see cref="sayings"/>.</summary>
    public GameObject[] lights = [];

    /// <summary>Which light stays on while a praise plays (-1 for none).</summary>
    public Func<int> praised = () => -1;

    private Sound?[] saying = [];
    private string?[] resolvedFor = [];
    private Sound[] praise = [];
    private AudioManager? audio;

    public override void Start()
    {
        saying = new Sound?[lights.Length];
        resolvedFor = new string?[lights.Length];
        // The sound service outlives the scene: found once.
        audio = FindObjectOfType<AudioManager>();
        if (audio is not null) praise = [.. audio.sounds.Where(s => QuizMngr.PraiseSounds.Contains(s.name))];
        Update();
    }

    public override void Update()
    {
        var praising = false;
        foreach (var p in praise) praising |= p.source is { IsPlaying: true };
        var praisedLight = praising ? praised() : -1;
        for (var i = 0; i < lights.Length && i < sayings.Length; i++)
        {
            var name = sayings[i]();
            // Looked up when what a picture says changes, not every frame.
            if (!ReferenceEquals(name, resolvedFor[i]))
            {
                resolvedFor[i] = name;
                saying[i] = audio?.sounds.FirstOrDefault(s => s.name == name);
            }
            var on = saying[i]?.source is { IsPlaying: true } || i == praisedLight;
            if (lights[i].ActiveSelf != on) lights[i].SetActive(on);
        }
    }
}
