/*
 * Builds both letter-and-object pages through one private Build, in which the scene name decides
 * whether a letter appears with one object picture or with three. Build creates a LetterSelect2
 * component, which holds the current letter, and then lays out the pictures, buttons and letter
 * strip around it. Taps and keys go into that component through ChangeLetter, AutoPlay and
 * StopAutoPlay. The saying light and the strip's follower read its state back through delegates,
 * so they see the current values and not those at build time.
 */
using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>The letter-and-object flashcards, one scene builder for both: the letter with one object picture
/// ("Flashcards") or with all three ("Flashcards2"), the arrows, the automatic-play buttons and the letter strip.</summary>
public static class FlashcardsScene
{
    public static void BuildOne(World world) => Build(world, SceneNames.Flashcards);

    public static void BuildThree(World world) => Build(world, SceneNames.Flashcards2);

    private static void Build(World world, string scene) => ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[scene], frame =>
    {
        var three = scene == SceneNames.Flashcards2;
        var manager = frame.Manager;
        var cards = world.CreateObject("LetterSelect2").AddComponent<LetterSelect2>();
        cards.ABC = LetterAssets.Load(world.Assets, LetterAssets.LetterPictures, 26);
        // 78 is 26 letters times three object pictures; both pages load the same set.
        cards.describer = LetterAssets.Load(world.Assets, LetterAssets.ObjectPictures, 78);
        // These cards are upper case only.
        frame.CaseButton.SetActive(false);

        var stage = LettersScene.Stage(frame);

        var glows = new List<GameObject>();
        // Makes the hidden glow first and the picture second, with the same two placements, so
        // that the glow stays under its picture in either window shape. A call also appends its
        // glow to the list, which makes the order of the Card calls below the order of the lights.
        GameObject Card(string name, (Vector2, Vector2, Vector2) landscape, (Vector2, Vector2, Vector2) portrait)
        {
            // Behind the picture, in its place: the warm tile that shows while the picture's name is said.
            var glow = Widget(stage, name + "Saying", Center, Vector2.Zero, new(400, 400));
            Picture(glow, QuizSceneParts.LetterTilePicture, QuizSceneParts.SayingTint.WithAlpha(0.55f));
            ShapeLayout.On(glow, landscape, portrait);
            glow.SetActive(false);
            glows.Add(glow);
            var go = Widget(stage, name, Center, Vector2.Zero, new(400, 400));
            Picture(go, null).PreserveAspect = true;
            go.AddComponent<Animator>().AddClip(Clips.LetterSelectClip());
            ShapeLayout.On(go, landscape, portrait);
            return go;
        }

        if (three)
        {
            // Landscape places touch nothing: the letter spans -750 to -410 and the three pictures
            // -390 to -90, -80 to 220 and 230 to 530. Changing one size means checking its
            // neighbours and the arrows.
            Card("LetterImage", (Center, new(-580, 0), new(340, 340)), (Center, new(0, 400), new(460, 460)));
            Card("DescriberImage1", (Center, new(-240, 0), new(300, 300)), (Center, new(-350, -80), new(320, 320)));
            Card("DescriberImage2", (Center, new(70, 0), new(300, 300)), (Center, new(0, -80), new(320, 320)));
            Card("DescriberImage3", (Center, new(380, 0), new(300, 300)), (Center, new(350, -80), new(320, 320)));
        }
        else
        {
            Card("LetterImage", (Center, new(-230, 0), new(420, 420)), (Center, new(0, 360), new(500, 500)));
            // In portrait the letter's lower edge is at 360 - 250 = 110 and this picture's upper
            // edge at -170 + 250 = 80, which leaves 30 units between them.
            Card("DescriberImage1", (Center, new(230, 0), new(420, 420)), (Center, new(0, -170), new(500, 500)));
        }

        var light = cards.GameObject.AddComponent<SayingLight>();
        light.lights = [.. glows];
        // Entries pair with the glows by index: letter first, then the pictures in the order they
        // were built, four of each here or two of each on the other page. A card added above needs
        // its saying at the same index.
        light.sayings = three
            ? [() => cards.selectedLetter, () => cards.selectedDescription1, () => cards.selectedDescription2, () => cards.selectedDescription3]
            : [() => cards.selectedLetter, () => cards.selectedDescription1];

        GameObject StageButton(string name, string picture, Action onTap, Key key,
            (Vector2, Vector2, Vector2) landscape, (Vector2, Vector2, Vector2) portrait)
        {
            var go = Widget(stage, name, Center, Vector2.Zero, new(180, 180));
            Picture(go, picture);
            Tappable(go, manager.ClickSFX, () => manager.AnimateEnter(go), onTap);
            KeyTwin(go, key);
            ShapeLayout.On(go, landscape, portrait);
            return go;
        }

        Vector2 button = new(180, 180);
        // With three pictures the row sits left of centre to make room: the next arrow spans 550
        // to 730, 20 units after the last picture, and the automatic-play button 750 to 930.
        var (previousX, nextX, autoX) = three ? (-860f, 640f, 840f) : (-620f, 620f, 830f);
        StageButton("PreviousLetterButton", "arrow_left", () => cards.ChangeLetter("Previous"), Key.Left,
            (Center, new(previousX, 0), button), (Center, new(-330, -570), button));
        StageButton("NextLetterButton", "arrow_right", () => cards.ChangeLetter("Next"), Key.Right,
            (Center, new(nextX, 0), button), (Center, new(330, -570), button));
        cards.autoButton = StageButton("AutoPlayButton", "autoplay_play", cards.AutoPlay, Key.Space,
            (Center, new(autoX, 0), button), (Center, new(0, -570), button));
        // Shares its place and the Space key with the play button, so one of the two has to be
        // inactive at a time; the page starts with this one hidden.
        cards.stopAutoButton = StageButton("StopAutoPlayButton", "autoplay_stop", cards.StopAutoPlay, Key.Space,
            (Center, new(autoX, 0), button), (Center, new(0, -570), button));
        cards.stopAutoButton.SetActive(false);

        // A tapped index becomes a letter name, so 0 arrives at ChangeLetter as the first
        // upper-case letter, through the same method that takes "Previous" and "Next".
        var (strip, buttons) = LetterStrip.Build(frame.Content, "LetterStrip", lower: false, i => cards.ChangeLetter(LetterAssets.Upper[i]), manager.ClickSFX);
        (ScrollView, GameObject[])[] strips = [(strip.GetComponent<ScrollView>()!, buttons)];
        var helpers = world.CreateObject("LetterStripHelpers");
        helpers.AddComponent<LetterStripKeys>().strips = strips;
        var follower = helpers.AddComponent<LetterStripFollower>();
        follower.strips = strips;
        follower.current = () => cards.selectedLetter;
        follower.highlight = LetterStrip.Current;
    });
}
