namespace AlphabetGarden.AssetGen;

/// <summary>One object picture of a letter and the sentence that names it.</summary>
/// <param name="Letter">Upper-case letter.</param>
/// <param name="Number">0, 1 or 2.</param>
/// <param name="Word">The object's word as shown to parents.</param>
/// <param name="Description">The sentence as written.</param>
/// <param name="Spoken">The sentence as fed to the speech engine (letter names spelled out where the engine misreads them).</param>
/// <param name="Expected">The words the recogniser must hear, in its dictionary's spelling.</param>
/// <param name="Picture">"emoji:NAME" for an icon of the emoji set, "draw:NAME" for a picture drawn by the generator.</param>
public sealed record ObjectEntry(char Letter, int Number, string Word, string Description, string Spoken, string Expected, string Picture)
{
    public string PictureName => $"object_{Letter}{Number}";

    public string SoundName => $"describer{Letter}{Number}";
}

/// <summary>One voice clip: its catalogue name, kind, what the engine is asked to say and what a listener should hear.</summary>
/// <param name="Bare">For a description, its object's word alone (without the article), which a listener may hear as well.</param>
public sealed record VoiceLine(string Name, string Kind, string Spoken, string Expected, double MaxSeconds = double.PositiveInfinity, double MaxPace = double.PositiveInfinity, string? Bare = null);

/// <summary>Everything the app says and shows, as text. The generator turns it into media.</summary>
public static class Content
{
    public const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>How each letter name sounds, written so that a reader (and the speech engine) says the name, not a sound.</summary>
    public static readonly IReadOnlyList<string> LetterNames =
    [
        "ay", "bee", "see", "dee", "ee", "ef", "jee", "aitch", "eye", "jay", "kay", "el", "em",
        "en", "oh", "pee", "cue", "ar", "ess", "tee", "you", "vee", "double you", "ex", "why", "zee",
    ];

    // Three objects a small child of four names with a word that begins with the letter, the clearest
    // first. Letters without a fitting emoji get a picture drawn by the generator, and so do the lion,
    // frog and unicorn, whose emoji are heads beside the whole cat, dog and horse. Nothing frightening:
    // no snake, tiger, volcano or skull. The article is what a description says before the word: ""
    // for plurals, mass nouns and numbers, and for "watermelon" and "question mark", which with an
    // article are too long to say gently in a description's time. Q, V, X and Y have no third word (or for X, no second one)
    // that a four-year-old says at once for its picture and that begins with the letter's sound: they
    // take the clearest picture of the best word left (for Q the question mark, a sign but one a child
    // names at once, where the quarter is called money, the quilt a bed and the quail a bird; the x-ray
    // fish, which is at least a fish with its bones showing). Words are named as children name the picture: "underpants" for the briefs, which
    // nobody of four calls underwear. A description names the object and
    // nothing else, since in the quizzes a sentence that spoke the letter would give the answer away.
    private static readonly (string Article, string Word, string Picture)[][] _words =
    [
        [("an", "apple", "emoji:red-apple"), ("an", "ant", "emoji:ant"), ("an", "ambulance", "emoji:ambulance")],
        [("a", "ball", "emoji:soccer-ball"), ("a", "banana", "emoji:banana"), ("a", "bus", "emoji:bus")],
        [("a", "cat", "emoji:cat"), ("a", "car", "emoji:automobile"), ("a", "cake", "emoji:birthday-cake")],
        [("a", "dog", "emoji:dog"), ("a", "duck", "emoji:duck"), ("a", "drum", "emoji:drum")],
        [("an", "egg", "emoji:egg"), ("an", "elephant", "emoji:elephant"), ("an", "ear", "emoji:ear")],
        [("a", "fish", "emoji:fish"), ("a", "frog", "draw:frog"), ("a", "flower", "emoji:tulip")],
        [("", "grapes", "emoji:grapes"), ("a", "guitar", "emoji:guitar"), ("a", "goat", "emoji:goat")],
        [("a", "hat", "emoji:top-hat"), ("a", "hippo", "emoji:hippopotamus"), ("a", "horse", "emoji:horse")],
        [("an", "ice cream", "emoji:soft-ice-cream"), ("an", "igloo", "draw:igloo"), ("an", "ice skate", "emoji:ice-skate")],
        [("", "juice", "emoji:beverage-box"), ("a", "jar", "emoji:jar"), ("a", "jellyfish", "draw:jellyfish")],
        [("a", "kite", "emoji:kite"), ("a", "key", "emoji:key"), ("a", "kangaroo", "emoji:kangaroo")],
        [("a", "lion", "draw:lion"), ("a", "lemon", "emoji:lemon"), ("a", "ladybug", "emoji:lady-beetle")],
        [("a", "monkey", "emoji:monkey"), ("a", "moon", "emoji:crescent-moon"), ("a", "mushroom", "emoji:mushroom")],
        [("a", "nest", "emoji:nest-with-eggs"), ("a", "nose", "emoji:nose"), ("", "nine", "emoji:keycap-9")],
        [("an", "orange", "emoji:tangerine"), ("an", "owl", "emoji:owl"), ("an", "octopus", "emoji:octopus")],
        [("a", "pig", "emoji:pig"), ("a", "pizza", "emoji:pizza"), ("a", "penguin", "emoji:penguin")],
        [("a", "queen", "draw:queen"), ("", "question mark", "emoji:red-question-mark"), ("", "quiet", "emoji:shushing-face")],
        [("a", "ring", "emoji:ring"), ("a", "rainbow", "emoji:rainbow"), ("a", "rocket", "emoji:rocket")],
        [("a", "sun", "emoji:sun-with-face"), ("a", "star", "emoji:star"), ("a", "strawberry", "emoji:strawberry")],
        [("a", "tree", "emoji:deciduous-tree"), ("a", "turtle", "emoji:turtle"), ("a", "train", "emoji:locomotive")],
        [("an", "umbrella", "emoji:umbrella"), ("a", "unicorn", "draw:unicorn"), ("", "underpants", "emoji:briefs")],
        [("a", "violin", "emoji:violin"), ("a", "vase", "emoji:amphora"), ("", "vegetables", "draw:vegetables")],
        [("a", "whale", "emoji:spouting-whale"), ("a", "worm", "emoji:worm"), ("", "watermelon", "emoji:watermelon")],
        [("a", "xylophone", "draw:xylophone"), ("an", "x-ray", "draw:x-ray"), ("an", "x-ray fish", "draw:x-ray-fish")],
        [("a", "yo-yo", "emoji:yo-yo"), ("", "yogurt", "draw:yogurt"), ("a", "yawn", "emoji:yawning-face")],
        [("a", "zebra", "mono:zebra"), ("a", "zipper", "draw:zipper"), ("a", "zoo", "draw:zoo")],
    ];

    private static readonly Lazy<List<ObjectEntry>> _objects = new(BuildObjects);

    public static IReadOnlyList<ObjectEntry> Objects => _objects.Value;

    private static List<ObjectEntry> BuildObjects()
    {
        var list = new List<ObjectEntry>();
        for (var i = 0; i < 26; i++)
        {
            var letter = Letters[i];
            for (var k = 0; k < 3; k++)
            {
                var (article, word, picture) = _words[i][k];
                var description = article.Length > 0 ? $"{article} {word}" : word;
                // The engine reads "x-ray" letter by letter only when told how.
                var spoken = description.Replace("x-ray", "ex-ray", StringComparison.Ordinal);
                list.Add(new ObjectEntry(letter, k, word, description, spoken, Words(description), picture));
            }
        }
        return list;
    }

    private static readonly Lazy<List<VoiceLine>> _voices = new(BuildVoices);

    public static IReadOnlyList<VoiceLine> Voices => _voices.Value;

    private static List<VoiceLine> BuildVoices()
    {
        var list = new List<VoiceLine>();
        for (var i = 0; i < 26; i++)
        {
            var letter = Letters[i];
            list.Add(new VoiceLine(letter.ToString(), "letter", letter == 'A' ? "ay" : letter.ToString(), char.ToLowerInvariant(letter).ToString()));
        }
        foreach (var o in Objects)
            list.Add(new VoiceLine(o.SoundName, "describer", o.Spoken, o.Expected, DescriptionMaxSeconds, DescriptionMaxPace, Words(o.Word)));
        string[] praise = ["Well done!", "Great job!", "You got it!", "Super!", "Excellent!", "Hooray! That's right!"];
        for (var i = 0; i < praise.Length; i++)
            list.Add(new VoiceLine($"RightAnswer{i + 1}", "praise", praise[i], Words(praise[i])));
        list.Add(new VoiceLine("RightAnswer", "praise", "That's right!", Words("That's right!")));
        // A wrong answer covers the screen for only 1.5 s; a longer clip would still be talking over the next try.
        string[] wrong = ["Let's try again!", "Almost!", "Oops! Try again.", "Not quite!"];
        for (var i = 0; i < wrong.Length; i++)
            list.Add(new VoiceLine($"WrongAnswer{i + 1}", "wrong", wrong[i], Words(wrong[i]), WrongCoverSeconds - 0.1));
        list.Add(new VoiceLine("WrongAnswer", "wrong", "Try again!", Words("Try again!")));
        foreach (var (name, text, cover, first) in Intros)
            list.Add(new VoiceLine(name, "intro", text, Words(text), Math.Min(cover - IntroMargin, first > 0 ? first - FirstReadingGap : double.PositiveInfinity)));
        return list;
    }

    /// <summary>
    /// Longest a description may last with its trailing silence: the activities read them 1.5 s apart,
    /// and one must end before the next begins.
    /// </summary>
    public const double DescriptionMaxSeconds = 1.4;

    /// <summary>
    /// Fastest a description may be spoken, in syllables per second of speech: a gentle pace for a
    /// two-year-old (everyday speech runs at 4 to 6). The takes nearest <see cref="DescriptionPace"/> are tried first.
    /// </summary>
    public const double DescriptionMaxPace = 3.6, DescriptionPace = 3.1;

    /// <summary>How long the screen stays covered after a wrong quiz answer.</summary>
    public const double WrongCoverSeconds = 1.5;

    /// <summary>Seconds that an introduction must end before its cover lifts.</summary>
    public const double IntroMargin = 0.4;

    /// <summary>Seconds of quiet between the end of an introduction and the first letter read after it.</summary>
    public const double FirstReadingGap = 0.3;

    /// <summary>
    /// Each activity's spoken introduction, the time its cover stays up, and when the activity reads its
    /// first letter under that cover (0 where it reads nothing then): the introduction must be over by both.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string Text, double CoverSeconds, double FirstReading)> Intros =
    [
        ("LettersIntro", "Let's learn the letters!", 3.0, 2.0),
        ("FlashcardsIntro", "Look at the letter and its picture.", 6.5, 4.0),
        ("Flashcards2Intro", "Here is a letter with three pictures. Listen and learn!", 9.0, 3.5),
        ("AlphabetIntro", "Tap a letter!", 2.0, 0),
        ("TypingIntro", "Let's type!", 2.5, 0),
        ("TracingIntro", "Trace the letter with your finger.", 5.0, 0),
        ("Quiz1Intro", "Listen to the letter, then tap its picture.", 9.0, 3.5),
        ("Quiz2Intro", "Look at the picture, then tap its letter.", 9.0, 3.5),
    ];

    /// <summary>Lower-case words without punctuation, as the recogniser's dictionary spells them.</summary>
    public static string Words(string text)
    {
        var chars = text.ToLowerInvariant().Select(c => c == '-' ? ' ' : c)
            .Where(c => char.IsLetter(c) || c == ' ' || c == '\'').ToArray();
        return string.Join(' ', new string(chars).Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

}
