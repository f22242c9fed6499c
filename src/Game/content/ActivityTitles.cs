namespace AlphabetGarden.Game.Content;

/// <summary>
/// The name of each activity: written on its menu card and shown as its title, so the two always say the
/// same. The menu cards are pictures; tools/AssetGen compiles this file and draws their labels from it.
/// </summary>
public static class ActivityTitles
{
    public static readonly IReadOnlyDictionary<string, string> ByScene = new Dictionary<string, string>
    {
        [SceneNames.Alphabet] = "Alphabet board",
        [SceneNames.Letters] = "Letters",
        [SceneNames.Flashcards] = "Picture cards",
        [SceneNames.Flashcards2] = "Three pictures",
        [SceneNames.Quiz1] = "Find the picture",
        [SceneNames.Quiz2] = "Find the letter",
        [SceneNames.Sequence] = "Missing letter",
        [SceneNames.Tracing] = "Tracing",
        [SceneNames.Typing] = "Typing",
    };
}
