using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.QuizSceneParts;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>"Quiz1": the asked letter large on the left (on top in a tall window) and three object cards to choose from.</summary>
public static class Quiz1Scene
{
    public static void Build(World world)
    {
        Quiz1Mngr quiz = null!;
        var frame = ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[SceneNames.Quiz1], f =>
        {
            quiz = world.CreateObject("Quiz1Mngr").AddComponent<Quiz1Mngr>();
            Place(world, f, quiz);
        });
        quiz.initiationCover = frame.Manager.initiationCover;
    }

    private static void Place(World world, ActivitySceneBuilder.Frame frame, Quiz1Mngr quiz)
    {
        // The quiz has one case; a case button that did nothing would only puzzle a child.
        frame.CaseButton.SetActive(false);
        var area = Area(frame.Content);

        var question = QuestionBox(area);
        Picture(Stretch(question, "QuestionCard"), LetterTilePicture);
        var letter = Inset(question, "SelectedLetterImage", 30);
        Bouncing(letter, null);
        quiz.letterInQuestion = letter;
        // Filled with the asked letter, but the picture already shows it.
        quiz.showLetterDescription = BigLetter(question, "ShowLetterDescription", 300, LetterInk, shown: false);

        var slots = new (GameObject Image, GameObject Text, GameObject Mark)[3];
        Action[] checks = [quiz.CheckOption1, quiz.CheckOption2, quiz.CheckOption3];
        for (var slot = 1; slot <= 3; slot++)
        {
            var card = OptionSlot(OptionBox(area, slot), slot, frame.Manager, checks[slot - 1]);
            var picture = Inset(card, $"Option{slot}Picture", 45);
            Picture(picture, null).PreserveAspect = true;
            // The slots' letters would give the answer away beside their objects.
            var text = BigLetter(card, $"ShowOptionLetter{slot}", 120, LetterInk, shown: false);
            slots[slot - 1] = (picture, text, Mark(card, slot));
        }
        (quiz.option1Image, quiz.option2Image, quiz.option3Image) = (slots[0].Image, slots[1].Image, slots[2].Image);
        (quiz.showOptionLetter1, quiz.showOptionLetter2, quiz.showOptionLetter3) = (slots[0].Text, slots[1].Text, slots[2].Text);
        (quiz.Result1, quiz.Result2, quiz.Result3) = (slots[0].Mark, slots[1].Mark, slots[2].Mark);

        quiz.letterImages = LetterPictures(world);
        quiz.objectImages = ObjectPictures(world);
        quiz.results = MarkPictures(world);
    }
}
