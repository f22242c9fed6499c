using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.QuizSceneParts;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>"Quiz2": one object picture large on the left (on top in a tall window) and three letter cards to choose from.</summary>
public static class Quiz2Scene
{
    public static void Build(World world) => BuildQuiz<Quiz2Mngr>(world, SceneNames.Quiz2, optionInset: 40, (question, quiz) =>
    {
        Picture(Stretch(question, "QuestionCard"), OptionFramePicture);
        var picture = Inset(question, "ObjectInQuestion", 50);
        Bouncing(picture, null);
        quiz.objectInQuestion = picture;
        // Filled with the asked letter, which is the answer: never shown.
        quiz.showLetterDescription = BigLetter(question, "ShowLetterDescription", 300, LetterInk, shown: false);
    });
}
