using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.QuizSceneParts;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>"Sequence": a row of three letters in alphabet order with one a gap shown as "?", three letter cards below.</summary>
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

        // The question is one row of three tiles side by side on a strip, the missing one a pale hole with "?"; the
        // options below are the framed cards to pick from, set apart.
        var row = Box(area, "QuestionRow", new Vector2(3 * TileDesign + 2 * RowGap + 2 * RowPad, TileDesign + 2 * RowPad), 1.9f,
            (new(0.04f, 0.53f), new(0.96f, 1), new(0.5f, 0.5f)),
            (new(0.02f, 0.7f), new(0.98f, 1), new(0.5f, 0.5f)));
        Picture(Stretch(row, "QuestionStrip"), "popup_panel");
        var places = new GameObject[3];
        var options = new GameObject[3];
        Action[] checks = [quiz.CheckOption1, quiz.CheckOption2, quiz.CheckOption3];
        for (var i = 1; i <= 3; i++)
        {
            var place = Widget(row, $"Place{i}Box", Center, new((i - 2) * (TileDesign + RowGap), 0), new(TileDesign, TileDesign));
            var tile = Picture(Stretch(place, $"Place{i}"), LetterTilePicture);
            places[i - 1] = BigLetter(place, $"ShowDisplayLetter{i}", 210, LetterInk, shown: true);
            var face = places[i - 1].GetComponent<LetterFace>()!;
            face.backing = tile;
            face.gapTint = GapTint;

            var left = 0.06f + (i - 1) * 0.3f;
            var box = Box(area, $"Option{i}Box", TileDesign, 1.9f,
                (new(left, 0), new(left + 0.28f, 0.5f), new(0.5f, 0.5f)), TallOption(i, 0.67f));
            var card = OptionSlot(box, i, frame.Manager, checks[i - 1]);
            options[i - 1] = BigLetter(card, $"ShowOptionLetter{i}", 190, LetterInk, shown: true);
        }
        (quiz.showDisplayLetter1, quiz.showDisplayLetter2, quiz.showDisplayLetter3) = (places[0], places[1], places[2]);
        (quiz.showOptionLetter1, quiz.showOptionLetter2, quiz.showOptionLetter3) = (options[0], options[1], options[2]);
    }

    private const float RowGap = 12;
    private const float RowPad = 24;

    /// <summary>The missing letter's tile: see-through, a hole in the row.</summary>
    private static readonly Color GapTint = new(1, 1, 1, 0.45f);
}
