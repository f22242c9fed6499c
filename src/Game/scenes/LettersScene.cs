/*
 * Builds the single-letter flashcard page around a LetterSelect1 component that holds the current
 * letter. The arrows, the automatic-play buttons and two letter strips, one for each case, send
 * their taps to that component, while the saying light and the strip follower read its state back
 * through delegates. The frame's case setting reaches the component through SetCase, and the
 * component is given both strips. Stage reserves the area between the top row and the strips and
 * also serves the letter-and-object pages.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>The letter flashcards: the large letter between the two arrows, the automatic-play buttons, and a
/// scrolling strip of letters for each case along the bottom.</summary>
public static class LettersScene
{
    public static void Build(World world) => ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[SceneNames.Letters], frame =>
    {
        var manager = frame.Manager;
        var cards = world.CreateObject("LetterSelect1").AddComponent<LetterSelect1>();
        // 52 pictures cover the 26 letters in two cases.
        cards.ABC = LetterAssets.Load(world.Assets, LetterAssets.LetterPictures, 52);

        var stage = Stage(frame);
        (Vector2, Vector2, Vector2) wide = (Center, new(0, 0), new(440, 440)), tall = (Center, new(0, 130), new(640, 640));
        // Behind the letter, in its place: the warm tile that shows while the letter is said.
        var glow = Widget(stage, "LetterImageSaying", Center, Vector2.Zero, new(440, 440));
        Picture(glow, QuizSceneParts.LetterTilePicture, QuizSceneParts.SayingTint.WithAlpha(0.55f));
        // The glow takes the same two placements as the letter built after it, so the pair has to
        // change together or the glow will show out of line.
        ShapeLayout.On(glow, wide, tall);
        glow.SetActive(false);
        var light = cards.GameObject.AddComponent<SayingLight>();
        light.lights = [glow];
        // Read through a delegate because the value changes as letters are said; it pairs with the
        // one entry in lights.
        light.sayings = [() => cards.pronouncedlLetter];

        var letter = Widget(stage, "LetterImage", Center, Vector2.Zero, new(440, 440));
        Picture(letter, null).PreserveAspect = true;
        letter.AddComponent<Engine.Animation.Animator>().AddClip(Clips.LetterSelectClip());
        ShapeLayout.On(letter, wide, tall);

        // Makes a button that does the same on a tap as on its key, with one placement for
        // landscape and one for portrait. The size given to Widget matches the 200 units passed in
        // both placements.
        GameObject StageButton(string name, string picture, Action onTap, Key key,
            (Vector2, Vector2, Vector2) landscape, (Vector2, Vector2, Vector2) portrait)
        {
            var go = Widget(stage, name, Center, Vector2.Zero, new(200, 200));
            Picture(go, picture);
            Tappable(go, manager.ClickSFX, () => manager.AnimateEnter(go), onTap);
            KeyTwin(go, key);
            ShapeLayout.On(go, landscape, portrait);
            return go;
        }

        Vector2 button = new(200, 200);
        StageButton("PreviousLetterButton", "arrow_left", () => cards.ChangeLetter("Previous"), Key.Left,
            (Center, new(-390, 0), button), (Center, new(-320, -360), button));
        // In landscape this arrow spans 290 to 490 while the letter ends at 220, so 70 units stay
        // free. In portrait the buttons' top is at -260 and the letter's bottom at -190, again 70
        // apart.
        StageButton("NextLetterButton", "arrow_right", () => cards.ChangeLetter("Next"), Key.Right,
            (Center, new(390, 0), button), (Center, new(320, -360), button));
        cards.autoButton = StageButton("AutoPlayButton", "autoplay_play", cards.AutoPlay, Key.Space,
            (Center, new(730, 0), button), (Center, new(0, -360), button));
        // Lies exactly where the play button lies and answers to the same Space key, so the two
        // are meant to be shown in turn, starting with play.
        cards.stopAutoButton = StageButton("StopAutoPlayButton", "autoplay_stop", cards.StopAutoPlay, Key.Space,
            (Center, new(730, 0), button), (Center, new(0, -360), button));
        cards.stopAutoButton.SetActive(false);

        var (upper, upperButtons) = LetterStrip.Build(frame.Content, "UpperCaseStrip", lower: false, i => cards.ChangeLetter(LetterAssets.Upper[i]), manager.ClickSFX);
        // The lower-case strip also sends upper-case names: ChangeLetter gets the letter, and the
        // case travels separately through SetCase. Both strips occupy the same place, so this one
        // starts hidden.
        var (lower, lowerButtons) = LetterStrip.Build(frame.Content, "LowerCaseStrip", lower: true, i => cards.ChangeLetter(LetterAssets.Upper[i]), manager.ClickSFX);
        lower.SetActive(false);
        cards.upperCaseScroller = upper;
        cards.lowerCaseScroller = lower;
        cards.letterCase = frame.Case;
        // Subscribed after both strips and letterCase are assigned, so that SetCase finds them set
        // whenever it is called.
        frame.Case.Follow(cards.SetCase);

        (ScrollView, GameObject[])[] strips = [(upper.GetComponent<ScrollView>()!, upperButtons), (lower.GetComponent<ScrollView>()!, lowerButtons)];
        var helpers = world.CreateObject("LetterStripHelpers");
        // The keys helper and the follower share one array, which pairs each strip's scroll view
        // with its 26 buttons, upper case first.
        helpers.AddComponent<LetterStripKeys>().strips = strips;
        var follower = helpers.AddComponent<LetterStripFollower>();
        follower.strips = strips;
        follower.current = () => cards.selectedLetter;
        follower.highlight = LetterStrip.Current;
    });

    /// <summary>The page between the frame's top row and the letter strip.</summary>
    public static GameObject Stage(ActivitySceneBuilder.Frame frame)
    {
        var stage = Widget(frame.Content, "Stage", Center, Vector2.Zero, Vector2.Zero);
        // The bottom margin is 210 + 40 = 250 units. The strip starts 16 above the bottom and is
        // 210 high, so it ends at 226 and leaves 24 units clear below the stage.
        AlphabetScene.Inset(stage.GetComponent<RectTransform>()!, 0, 0, frame.TopBarHeight, LetterStrip.Height + 40);
        return stage;
    }
}
