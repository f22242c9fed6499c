using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The pieces the three quiz scenes share: the area under the frame's title and above the banner, boxes that
/// reflow between a wide and a tall window, and the option slots with their press light.
/// </summary>
public static class QuizSceneParts
{
    /// <summary>The cards and marks every quiz question shows, whatever its letters.</summary>
    public static readonly IReadOnlyList<string> CardPictures = [OptionFramePicture, LetterTilePicture, MarkRight, MarkWrong];

    public const string OptionFramePicture = "option_frame";
    public const string LetterTilePicture = "letter_tile";
    private const string MarkRight = "mark_right";
    private const string MarkWrong = "mark_wrong";

    public const float OptionDesign = 440;
    public const float TileDesign = 300;

    public static readonly Color HighlightTint = Color.FromHex("#FFF1B8");
    public static readonly Color LetterInk = Color.FromHex("#5E35B1");

    /// <summary>The warm glow round what is being said.</summary>
    public static readonly Color SayingTint = Color.FromHex("#FFB300");

    // The frame's content already stops above the banner; the top row (title, corner buttons) is inside it.
    private const float TopInset = ActivitySceneBuilder.TopBar;
    private const float BottomInset = 30;
    private const float SideInset = 40;

    /// <summary>The quiz's own area inside the frame's content, under its top row.</summary>
    public static GameObject Area(GameObject content)
    {
        var area = content.World.CreateObject("QuizArea", content);
        area.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f),
            new(0, (BottomInset - TopInset) / 2), new(-2 * SideInset, -(TopInset + BottomInset)));
        return area;
    }

    /// <summary>A box of <paramref name="parent"/> that holds a square widget of <paramref name="design"/> size, scaled to fit.</summary>
    public static GameObject Box(GameObject parent, string name, float design, float maxScale,
        (Vector2 Min, Vector2 Max, Vector2 Align) wide, (Vector2 Min, Vector2 Max, Vector2 Align) tall) =>
        Box(parent, name, new Vector2(design, design), maxScale, wide, tall);

    /// <summary>A box of <paramref name="parent"/> that holds a widget of <paramref name="design"/> size, scaled to fit.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 design, float maxScale,
        (Vector2 Min, Vector2 Max, Vector2 Align) wide, (Vector2 Min, Vector2 Max, Vector2 Align) tall)
    {
        var go = Widget(parent, name, Center, Vector2.Zero, design);
        var reflow = go.AddComponent<ReflowBox>();
        reflow.designSize = design;
        (reflow.wideMin, reflow.wideMax, reflow.wideAlign) = wide;
        (reflow.tallMin, reflow.tallMax, reflow.tallAlign) = tall;
        reflow.maxScale = maxScale;
        reflow.Apply();
        return go;
    }

    /// <summary>The question's box: left of the options in a wide window, above them in a tall one.</summary>
    public static GameObject QuestionBox(GameObject area) =>
        Box(area, "QuestionBox", 500, 1.8f,
            (Vector2.Zero, new(0.27f, 1), new(0.5f, 0.5f)),
            (new(0.25f, 0.68f), new(0.75f, 1), new(0.5f, 0.5f)));

    /// <summary>The box of option slot <paramref name="slot"/> (1 to 3): a row right of the question in a wide window;
    /// in a tall one two side by side under the question and the third under them, so the cards use the page's
    /// height instead of sharing its width three ways.</summary>
    public static GameObject OptionBox(GameObject area, int slot)
    {
        var left = 0.295f + (slot - 1) * 0.239f;
        return Box(area, $"Option{slot}Box", OptionDesign, 1.8f, (new(left, 0), new(left + 0.217f, 1), new(0.5f, 0.5f)), TallOption(slot, 0.66f));
    }

    /// <summary>The box of option slot <paramref name="slot"/> in a tall window, below <paramref name="top"/> (a fraction
    /// of the area): two side by side, the third centred under them.</summary>
    public static (Vector2, Vector2, Vector2) TallOption(int slot, float top)
    {
        var half = (top - 0.02f) / 2;
        return slot switch
        {
            1 => (new(0.02f, top - half), new(0.49f, top), new(0.5f, 0.5f)),
            2 => (new(0.51f, top - half), new(0.98f, top), new(0.5f, 0.5f)),
            _ => (new(0.265f, 0), new(0.735f, half), new(0.5f, 0.5f)),
        };
    }

    public static Picture?[] LetterPictures(World world) => LetterAssets.Load(world.Assets, LetterAssets.LetterPictures, 26);

    public static Picture?[] ObjectPictures(World world) => LetterAssets.Load(world.Assets, LetterAssets.ObjectPictures, 78);

    /// <summary>Index 0 the right answer's mark, index 1 the wrong answer's.</summary>
    public static Picture?[] MarkPictures(World world) => [world.Assets.Picture(MarkRight), world.Assets.Picture(MarkWrong)];

    /// <summary>A widget that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Inset(GameObject parent, string name, float inset)
    {
        var go = Stretch(parent, name);
        go.GetComponent<RectTransform>()!.SizeDelta = new(-2 * inset, -2 * inset);
        return go;
    }

    /// <summary>A picture that can bounce with the clip the quizzes play on what they read.</summary>
    public static Image Bouncing(GameObject go, string? picture)
    {
        var image = Picture(go, picture);
        image.PreserveAspect = true;
        go.AddComponent<Animator>().AddClip(Clips.LetterSelectClip());
        return image;
    }

    /// <summary>
    /// Option slot "Option1" to "Option3": a card that answers taps with <paramref name="check"/>, lights up when
    /// pressed, and holds the slot's picture, text and mark as children.
    /// </summary>
    public static GameObject OptionSlot(GameObject box, int slot, ActivityFrame? frame, Action check)
    {
        var card = Stretch(box, QuizSlots.OptionNames[slot - 1]);
        Picture(card, OptionFramePicture);
        var light = Stretch(card, $"Option{slot}Highlight");
        Picture(light, OptionFramePicture, HighlightTint);
        var press = card.AddComponent<PressHighlight>();
        press.highlight = light;
        var events = card.AddComponent<PointerEvents>();
        events.OnPointerDown.AddListener(press.Press);
        events.OnPointerUp.AddListener(press.Release);
        if (frame is null) Tappable(card, press.Flash, check);
        else Tappable(card, press.Flash, frame.ClickSFX, check);
        return card;
    }

    /// <summary>The glow round a card while what it shows is being said; behind the card, hidden until then.</summary>
    public static GameObject SayingGlow(GameObject box, string name)
    {
        var glow = Inset(box, name, -26);
        Picture(glow, OptionFramePicture, SayingTint);
        glow.SetActive(false);
        return glow;
    }

    /// <summary>The right or wrong mark of a slot, in its card's upper right corner; hidden until the slot is judged.</summary>
    public static GameObject Mark(GameObject card, int slot)
    {
        var mark = Widget(card, $"Result{slot}", TopRight, new(10, 10), new(160, 160));
        Picture(mark, MarkRight);
        mark.AddComponent<Animator>().AddClip(Clips.LetterSelectClip());
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A letter that fills its parent, shown large in the letters' one face (other text, such as the "?" of
    /// a gap, as text).</summary>
    public static GameObject BigLetter(GameObject parent, string name, float fontSize, Color color, bool shown)
    {
        var go = LetterGlyph(parent, name, "", fontSize, color).GameObject;
        go.SetActive(shown);
        return go;
    }

    /// <summary>
    /// A three-choice quiz's scene: the activity frame with one case (a case button that did nothing would only
    /// puzzle a child), the question that <paramref name="placeQuestion"/> lays out in its box, and the three option
    /// cards, each with a picture inset by <paramref name="optionInset"/>, its letter (kept hidden: beside an object it
    /// would give the answer away, and a letter card shows it already) and its mark, wired to the quiz.
    /// </summary>
    public static void BuildQuiz<T>(World world, string scene, float optionInset, Action<GameObject, T> placeQuestion) where T : QuizMngr, new()
    {
        T quiz = null!;
        var frame = ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[scene], f =>
        {
            quiz = world.CreateObject(typeof(T).Name).AddComponent<T>();
            f.CaseButton.SetActive(false);
            var area = Area(f.Content);
            var question = QuestionBox(area);
            var questionGlow = SayingGlow(question, "QuestionSaying");
            placeQuestion(question, quiz);

            var slots = new (GameObject Image, GameObject Text, GameObject Mark)[3];
            var glows = new GameObject[4];
            glows[0] = questionGlow;
            Action[] checks = [quiz.CheckOption1, quiz.CheckOption2, quiz.CheckOption3];
            for (var slot = 1; slot <= 3; slot++)
            {
                var box = OptionBox(area, slot);
                glows[slot] = SayingGlow(box, $"Option{slot}Saying");
                var card = OptionSlot(box, slot, f.Manager, checks[slot - 1]);
                var picture = Inset(card, $"Option{slot}Picture", optionInset);
                Picture(picture, null).PreserveAspect = true;
                var text = BigLetter(card, $"ShowOptionLetter{slot}", 120, LetterInk, shown: false);
                slots[slot - 1] = (picture, text, Mark(card, slot));
            }
            (quiz.option1Image, quiz.option2Image, quiz.option3Image) = (slots[0].Image, slots[1].Image, slots[2].Image);
            (quiz.showOptionLetter1, quiz.showOptionLetter2, quiz.showOptionLetter3) = (slots[0].Text, slots[1].Text, slots[2].Text);
            (quiz.Result1, quiz.Result2, quiz.Result3) = (slots[0].Mark, slots[1].Mark, slots[2].Mark);

            var light = quiz.GameObject.AddComponent<SayingLight>();
            light.sayings = [.. Enumerable.Range(0, 4).Select(i => (Func<string>)(() => quiz.Sayings[i]))];
            light.lights = glows;
            light.praised = () => quiz.RightSlot;

            quiz.letterImages = LetterPictures(world);
            quiz.objectImages = ObjectPictures(world);
            quiz.results = MarkPictures(world);
        });
        quiz.initiationCover = frame.Manager.initiationCover;
    }
}
