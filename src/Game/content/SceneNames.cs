namespace AlphabetGarden.Game.Content;

/// <summary>The app's scene names, compared exactly.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Letters = "Letters";
    public const string Flashcards = "Flashcards";
    public const string Flashcards2 = "Flashcards2";
    public const string Alphabet = "Alphabet";
    public const string Typing = "Typing";
    public const string Tracing = "Tracing";
    public const string Quiz1 = "Quiz1";
    public const string Quiz2 = "Quiz2";

    /// <summary>The letter sequence quiz, reached from the menu's ninth card.</summary>
    public const string Sequence = "Sequence";

    /// <summary>The plane drawing, reached only with <c>--scene</c>.</summary>
    public const string PlaneDrawing = "PlaneDrawing";

    /// <summary>The eight activities that open with a spoken introduction, in the order the menu shows them: every
    /// activity but <see cref="Sequence"/>, the menu's fifth card of nine.</summary>
    public static readonly string[] Activities = [.. Game.Activities.InMenuOrder.Where(a => a.Intro is not null).Select(a => a.Scene)];
}
