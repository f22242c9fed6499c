using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Game;

/// <summary>
/// The app's activities, one row each, in the order the sound catalogue lists their introductions (the menu
/// orders its cards by <see cref="Activity.MenuCard.Place"/>).
/// </summary>
public static class Activities
{
    private static readonly string[] FlashcardPictures =
        ["arrow_left", "arrow_right", "autoplay_play", LetterAssets.LetterPictures[0], .. LetterAssets.ObjectPictures.Take(3)];

    public static IReadOnlyList<Activity> All { get; } =
    [
        new(SceneNames.Letters, "Letters", LettersScene.Build, new("LettersIntro", 3),
            new(2, m => m.PlayLetters), ["letter_tile", LetterAssets.LetterPictures[0], "arrow_left", "arrow_right", "autoplay_play"]),
        new(SceneNames.Flashcards, "Picture cards", FlashcardsScene.BuildOne, new("FlashcardsIntro", 6.5),
            new(3, m => m.PlayFlashcards), FlashcardPictures),
        new(SceneNames.Flashcards2, "Three pictures", FlashcardsScene.BuildThree, new("Flashcards2Intro", 9),
            new(4, m => m.PlayFlashcards2), FlashcardPictures),
        new(SceneNames.Alphabet, "Alphabet board", AlphabetScene.Build, new("AlphabetIntro", 2),
            new(1, m => m.PlayAlphabet), ["letter_tile", AlphabetScene.ReadIdlePicture, AlphabetScene.SongIdlePicture, AlphabetScene.PlayingPicture]),
        new(SceneNames.Typing, "Typing", TypingScene.Build, new("TypingIntro", 2.5),
            new(9, m => m.PlayTyping, new(m => m.UnlockTypingButton, (m, cover) => m.typingCover = cover)), []),
        new(SceneNames.Tracing, "Tracing", TracingScene.Build, new("TracingIntro", 5),
            new(8, m => m.PlayTracing, new(m => m.UnlockTracingButton, (m, cover) => m.tracingCover = cover)), ["arrow_left", "arrow_right"]),
        new(SceneNames.Quiz1, "Find the picture", Quiz1Scene.Build, new("Quiz1Intro", 9),
            new(6, m => m.PlayQuiz1, new(m => m.UnlockQuiz1Button, (m, cover) => m.quiz1Cover = cover)), QuizSceneParts.CardPictures),
        new(SceneNames.Quiz2, "Find the letter", Quiz2Scene.Build, new("Quiz2Intro", 9),
            new(7, m => m.PlayQuiz2, new(m => m.UnlockQuiz2Button, (m, cover) => m.quiz2Cover = cover)), QuizSceneParts.CardPictures),
        // No introduction: this quiz never covers the screen.
        new(SceneNames.Sequence, "Missing letter", SequenceScene.Build, null,
            new(5, m => m.PlaySequence), QuizSceneParts.CardPictures),
    ];

    /// <summary>The activities in the order the menu shows their cards.</summary>
    public static IReadOnlyList<Activity> InMenuOrder { get; } = [.. All.OrderBy(a => a.Card.Place)];

    private static readonly Dictionary<string, Activity> ByScene = All.ToDictionary(a => a.Scene, StringComparer.Ordinal);

    /// <summary>The activity of <paramref name="scene"/>, or none for a scene that is not an activity (the menu).</summary>
    public static Activity? Of(string scene) => ByScene.GetValueOrDefault(scene);

    /// <summary>The activity of <paramref name="scene"/>, which must be one.</summary>
    public static Activity Get(string scene) => ByScene[scene];
}
