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
public sealed record VoiceLine(string Name, string Kind, string Spoken, string Expected, double MaxSeconds = double.PositiveInfinity);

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

    // Three objects a small child knows for each letter. Letters without a fitting emoji get a
    // picture drawn by the generator (igloo, quilt, xylophone, zero, zigzag). Nothing frightening:
    // no snake, tiger, volcano or skull.
    private static readonly (string Word, string Picture)[][] _words =
    [
        [("apple", "emoji:red-apple"), ("ant", "emoji:ant"), ("airplane", "emoji:airplane")],
        [("ball", "emoji:soccer-ball"), ("banana", "emoji:banana"), ("bear", "emoji:bear")],
        [("cat", "emoji:cat-face"), ("car", "emoji:automobile"), ("cake", "emoji:birthday-cake")],
        [("dog", "emoji:dog-face"), ("dolphin", "emoji:dolphin"), ("drum", "emoji:drum")],
        [("egg", "emoji:egg"), ("elephant", "emoji:elephant"), ("ear", "emoji:ear")],
        [("fish", "emoji:fish"), ("frog", "emoji:frog"), ("flower", "emoji:tulip")],
        [("grapes", "emoji:grapes"), ("giraffe", "emoji:giraffe"), ("gift", "emoji:wrapped-gift")],
        [("hat", "emoji:top-hat"), ("house", "emoji:house"), ("horse", "emoji:horse-face")],
        [("ice cream", "emoji:soft-ice-cream"), ("igloo", "draw:igloo"), ("island", "emoji:desert-island")],
        [("juice", "emoji:beverage-box"), ("jeans", "emoji:jeans"), ("jellyfish", "emoji:jellyfish")],
        [("kite", "emoji:kite"), ("key", "emoji:key"), ("kangaroo", "emoji:kangaroo")],
        [("lion", "emoji:lion"), ("lemon", "emoji:lemon"), ("ladybug", "emoji:lady-beetle")],
        [("monkey", "emoji:monkey-face"), ("moon", "emoji:crescent-moon"), ("mouse", "emoji:mouse-face")],
        [("nest", "emoji:nest-with-eggs"), ("nose", "emoji:nose"), ("nut", "emoji:peanuts")],
        [("orange", "emoji:tangerine"), ("owl", "emoji:owl"), ("octopus", "emoji:octopus")],
        [("pig", "emoji:pig-face"), ("pizza", "emoji:pizza"), ("penguin", "emoji:penguin")],
        [("queen", "emoji:princess"), ("quilt", "draw:quilt"), ("question mark", "emoji:red-question-mark")],
        [("rabbit", "emoji:rabbit-face"), ("rainbow", "emoji:rainbow"), ("rocket", "emoji:rocket")],
        [("sun", "emoji:sun-with-face"), ("star", "emoji:star"), ("strawberry", "emoji:strawberry")],
        [("tree", "emoji:deciduous-tree"), ("turtle", "emoji:turtle"), ("train", "emoji:locomotive")],
        [("umbrella", "emoji:umbrella"), ("unicorn", "emoji:unicorn"), ("UFO", "emoji:flying-saucer")],
        [("violin", "emoji:violin"), ("van", "emoji:minibus"), ("volleyball", "emoji:volleyball")],
        [("whale", "emoji:spouting-whale"), ("watermelon", "emoji:watermelon"), ("watch", "emoji:watch")],
        [("xylophone", "draw:xylophone"), ("fox", "emoji:fox"), ("box", "emoji:package")],
        [("yo-yo", "emoji:yo-yo"), ("yarn", "emoji:yarn"), ("yacht", "emoji:sailboat")],
        [("zebra", "emoji:zebra"), ("zero", "draw:zero"), ("zigzag", "draw:zigzag")],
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
                var (word, picture) = _words[i][k];
                // "X is for fox" would be wrong: fox and box only end with the letter.
                var endsWith = letter == 'X' && k > 0;
                var spokenWord = word == "UFO" ? "U F O" : word;
                var description = endsWith ? $"{Capitalise(word)} ends with {letter}." : $"{letter} is for {word}.";
                // A sentence-initial "A" is read as "uh", so the name is spelled out; the others read well as letters.
                var spokenLetter = letter == 'A' ? "Ay" : letter.ToString();
                var spoken = endsWith ? $"{Capitalise(spokenWord)} ends with ex." : $"{spokenLetter} is for {spokenWord}.";
                var expectedWord = Words(spokenWord);
                var expected = endsWith ? $"{expectedWord} ends with x" : $"{char.ToLowerInvariant(letter)} is for {expectedWord}";
                list.Add(new ObjectEntry(letter, k, word, description, spoken, expected, picture));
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
            list.Add(new VoiceLine(o.SoundName, "describer", o.Spoken, o.Expected));
        string[] praise = ["Well done!", "Great job!", "You got it!", "Super!", "Excellent!", "Hooray! That's right!"];
        for (var i = 0; i < praise.Length; i++)
            list.Add(new VoiceLine($"RightAnswer{i + 1}", "praise", praise[i], Words(praise[i])));
        list.Add(new VoiceLine("RightAnswer", "praise", "That's right!", Words("That's right!")));
        // A wrong answer covers the screen for only 1.5 s; a longer clip would still be talking over the next try.
        string[] wrong = ["Let's try again!", "Almost!", "Oops! Try again.", "Not quite!"];
        for (var i = 0; i < wrong.Length; i++)
            list.Add(new VoiceLine($"WrongAnswer{i + 1}", "wrong", wrong[i], Words(wrong[i]), WrongCoverSeconds - 0.1));
        list.Add(new VoiceLine("WrongAnswer", "wrong", "Try again!", Words("Try again!")));
        foreach (var (name, text, cover) in Intros)
            list.Add(new VoiceLine(name, "intro", text, Words(text), cover - IntroMargin));
        return list;
    }

    /// <summary>How long the screen stays covered after a wrong quiz answer.</summary>
    public const double WrongCoverSeconds = 1.5;

    /// <summary>Seconds that an introduction must end before its cover lifts.</summary>
    public const double IntroMargin = 0.4;

    /// <summary>Each activity's spoken introduction and the time its cover stays up.</summary>
    public static readonly IReadOnlyList<(string Name, string Text, double CoverSeconds)> Intros =
    [
        ("LettersIntro", "Let's learn the letters!", 3.0),
        ("FlashcardsIntro", "Look at the letter and its picture.", 6.5),
        ("Flashcards2Intro", "Here is a letter with three pictures. Listen and learn!", 9.0),
        ("AlphabetIntro", "Tap a letter!", 2.0),
        ("TypingIntro", "Let's type!", 2.5),
        ("TracingIntro", "Trace the letter with your finger.", 5.0),
        ("Quiz1Intro", "Listen to the letter, then tap its picture.", 9.0),
        ("Quiz2Intro", "Look at the picture, then tap its letter.", 9.0),
    ];

    /// <summary>Lower-case words without punctuation, as the recogniser's dictionary spells them.</summary>
    public static string Words(string text)
    {
        var chars = text.ToLowerInvariant().Select(c => c == '-' ? ' ' : c)
            .Where(c => char.IsLetter(c) || c == ' ' || c == '\'').ToArray();
        return string.Join(' ', new string(chars).Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    private static string Capitalise(string word) => char.ToUpperInvariant(word[0]) + word[1..];
}
