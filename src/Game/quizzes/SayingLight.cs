using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// Lights up what is being said while it is said: the question as it is read, each option as its description
/// plays, and the right answer through its praise. It only watches the sounds; when and what is said is the
/// quiz's own, so no timing changes.
/// </summary>
public sealed class SayingLight : Component
{
    public QuizMngr quiz = null!;

    /// <summary>The lights of the question (index 0) and the three options.</summary>
    public GameObject[] lights = [];

    private readonly Sound?[] saying = new Sound?[4];
    private readonly string?[] resolvedFor = new string?[4];
    private Sound[] praise = [];

    public override void Start()
    {
        if (FindObjectOfType<AudioManager>() is { } audio)
            praise = [.. audio.sounds.Where(s => QuizMngr.PraiseSounds.Contains(s.name))];
        Update();
    }

    public override void Update()
    {
        var audio = FindObjectOfType<AudioManager>();
        var praising = false;
        foreach (var p in praise) praising |= p.source is { IsPlaying: true };
        for (var i = 0; i < lights.Length && i < saying.Length; i++)
        {
            var name = quiz.Sayings[i];
            // Looked up once a question, not every frame.
            if (!ReferenceEquals(name, resolvedFor[i]))
            {
                resolvedFor[i] = name;
                saying[i] = audio?.sounds.FirstOrDefault(s => s.name == name);
            }
            var on = saying[i]?.source is { IsPlaying: true } || (praising && i == quiz.RightSlot);
            if (lights[i].ActiveSelf != on) lights[i].SetActive(on);
        }
    }
}
