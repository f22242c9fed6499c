/*
 * Builds the sequence quiz by giving the shared activity frame a callback that creates the quiz
 * component and passes it to Place with the frame. Place lays out two rows of three boxes and
 * stores their letter texts in the quiz's fields. Taps on the lower cards reach the quiz through
 * its check methods.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.QuizSceneParts;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>"Sequence": three letters in alphabet order with one shown as "?" on top, three letter cards below.</summary>
public static class SequenceScene
{
    public static void Build(World world)
    {
        var frame = ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[SceneNames.Sequence], f =>
        {
            var quiz = world.CreateObject("SequenceMngr").AddComponent<SequenceMngr>();
            Place(f, quiz);
        });
        // This quiz has no introduction and never covers the screen, so the frame's cover would never lift.
        frame.Manager.initiationCover.SetActive(false);
    }

    private static void Place(ActivitySceneBuilder.Frame frame, SequenceMngr quiz)
    {
        frame.CaseButton.SetActive(false);
        var area = Area(frame.Content);

        var places = new GameObject[3];
        var options = new GameObject[3];
        Action[] checks = [quiz.CheckOption1, quiz.CheckOption2, quiz.CheckOption3];
        for (var i = 1; i <= 3; i++)
        {
            // Columns start at 0.06, 0.36 and 0.66 of the area's width; with a width of 0.28 the
            // last ends at 0.94, leaving 0.02 between neighbours.
            var left = 0.06f + (i - 1) * 0.3f;
            var place = Box(area, $"Place{i}Box", TileDesign, 1.9f,
                (new(left, 0.53f), new(left + 0.28f, 1), new(0.5f, 0.5f)),
                (new(left, 0.52f), new(left + 0.28f, 1), new(0.5f, 0)));
            Picture(Stretch(place, $"Place{i}"), LetterTilePicture);
            places[i - 1] = BigLetter(place, $"ShowDisplayLetter{i}", 210, LetterInk, shown: true);

            // The top edge, 0.45 wide or 0.48 tall, must stay under the upper row's 0.53 or 0.52,
            // or the rows overlap.
            var box = Box(area, $"Option{i}Box", TileDesign, 1.9f,
                (new(left, 0), new(left + 0.28f, 0.45f), new(0.5f, 0.5f)),
                (new(left, 0), new(left + 0.28f, 0.48f), new(0.5f, 1)));
            // Slots count from 1 and arrays from 0: card 1 calls CheckOption1, and its text in
            // options[0] becomes showOptionLetter1.
            var card = OptionSlot(box, i, frame.Manager, checks[i - 1]);
            options[i - 1] = BigLetter(card, $"ShowOptionLetter{i}", 190, LetterInk, shown: true);
        }
        (quiz.showDisplayLetter1, quiz.showDisplayLetter2, quiz.showDisplayLetter3) = (places[0], places[1], places[2]);
        (quiz.showOptionLetter1, quiz.showOptionLetter2, quiz.showOptionLetter3) = (options[0], options[1], options[2]);
    }
}
