using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.QuizSceneParts;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>"Quiz1": the asked letter large on the left (on top in a tall window) and three object cards to choose from.</summary>
public static class Quiz1Scene
{
    public static void Build(World world) => BuildQuiz<Quiz1Mngr>(world, SceneNames.Quiz1, optionInset: 45, (question, quiz) =>
    {
        Picture(Stretch(question, "QuestionCard"), LetterTilePicture);
        var letter = Inset(question, "SelectedLetterImage", 30);
        Bouncing(letter, null);
        quiz.letterInQuestion = letter;
        // Filled with the asked letter, but the picture already shows it.
        quiz.showLetterDescription = BigLetter(question, "ShowLetterDescription", 300, LetterInk, shown: false);
    });
}
