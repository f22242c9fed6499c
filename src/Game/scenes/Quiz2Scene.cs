using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.QuizSceneParts;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>"Quiz2": one object picture large on the left (on top in a tall window) and three letter cards to choose from.</summary>
public static class Quiz2Scene
{
    public static void Build(World world)
    {
        Quiz2Mngr quiz = null!;
        var frame = ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[SceneNames.Quiz2], f =>
        {
            quiz = world.CreateObject("Quiz2Mngr").AddComponent<Quiz2Mngr>();
            Place(world, f, quiz);
        });
        quiz.initiationCover = frame.Manager.initiationCover;
    }

    private static void Place(World world, ActivitySceneBuilder.Frame frame, Quiz2Mngr quiz)
    {
        // The quiz has one case; a case button that did nothing would only puzzle a child.
        frame.CaseButton.SetActive(false);
        var area = Area(frame.Content);

        var question = QuestionBox(area);
        Picture(Stretch(question, "QuestionCard"), OptionFramePicture);
        var picture = Inset(question, "ObjectInQuestion", 50);
        Bouncing(picture, null);
        quiz.objectInQuestion = picture;
        // Filled with the asked letter, which is the answer: never shown.
        quiz.showLetterDescription = BigLetter(question, "ShowLetterDescription", 300, LetterInk, shown: false);

        var slots = new (GameObject Image, GameObject Text, GameObject Mark)[3];
        Action[] checks = [quiz.CheckOption1, quiz.CheckOption2, quiz.CheckOption3];
        for (var slot = 1; slot <= 3; slot++)
        {
            var card = OptionSlot(OptionBox(area, slot), slot, frame.Manager, checks[slot - 1]);
            var letter = Inset(card, $"Option{slot}Picture", 40);
            Picture(letter, null).PreserveAspect = true;
            // The letter picture shows the slot's letter already.
            var text = BigLetter(card, $"ShowOptionLetter{slot}", 120, LetterInk, shown: false);
            slots[slot - 1] = (letter, text, Mark(card, slot));
        }
        (quiz.option1Image, quiz.option2Image, quiz.option3Image) = (slots[0].Image, slots[1].Image, slots[2].Image);
        (quiz.showOptionLetter1, quiz.showOptionLetter2, quiz.showOptionLetter3) = (slots[0].Text, slots[1].Text, slots[2].Text);
        (quiz.Result1, quiz.Result2, quiz.Result3) = (slots[0].Mark, slots[1].Mark, slots[2].Mark);

        quiz.letterImages = LetterPictures(world);
        quiz.objectImages = ObjectPictures(world);
        quiz.results = MarkPictures(world);
    }
}
