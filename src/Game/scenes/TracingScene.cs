using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The tracing screen: the letter template in the middle (drawing passes through it), the finger lines over it,
/// the colour buttons on the left, undo, clear and "Show me" on the right, and along the bottom the previous and
/// next buttons either side of the scrolling strip of letters in the case shown. The demo finger and the praise
/// star show above the cover.
/// </summary>
public static class TracingScene
{
    /// <summary>The template's side on the canvas; the demo finger's path is laid out on the same square.</summary>
    public const float TemplateSize = 560;

    /// <summary>The template sits in the room between the top row and the bottom strip.</summary>
    public static readonly Vector2 TemplateCentre = new(0, -40);

    /// <summary>
    /// Also the side of the square previous and next buttons, so the strip and its neighbours share
    /// one height.
    /// </summary>
    private const float StripHeight = 130;
    /// <summary>
    /// Centre-to-centre distance of the letter tiles; with tiles 112 wide it leaves a gap of 12.
    /// </summary>
    private const float LetterPitch = 124;
    private const float ToolSize = 116;

    public static void Build(World world) =>
        ActivitySceneBuilder.Build<TracingUIMngr>(world, GameApp.ActivityTitles[SceneNames.Tracing], "TracingUIMngr", Place);

    private static void Place(ActivitySceneBuilder.Frame layers, TracingUIMngr mngr)
    {
        var world = layers.Canvas.World;
        var strokes = LetterStrokes.Load(world.Assets, world.Log);
        mngr.letters = LetterAssets.Load(world.Assets, LetterAssets.TemplatePictures, 52);
        mngr.letterCase = layers.Case;
        layers.Case.Follow(mngr.SetCase);

        // The template, under the lines; the marker lets a press on it start a line.
        var template = Widget(layers.Content, "TracingTemplate", Center, TemplateCentre, new(TemplateSize, TemplateSize));
        var templateImage = Picture(template, LetterAssets.TemplatePictures[0], raycastTarget: true);
        templateImage.PreserveAspect = true;
        template.AddComponent<MouseUIClickThrough>();
        mngr.tracingTemplate1 = template;

        var drawer = world.CreateObject("LineDrawer").AddComponent<LineDrawer>();
        drawer.linePrefab = new Template("Line", w =>
        {
            var line = w.CreateObject("Line");
            var renderer = line.AddComponent(new LineRenderer { SortingOrder = ActivitySceneBuilder.LineSortingOrder });
            renderer.PositionCount = 2;
            line.AddComponent<LineController>();
            return line;
        });

        var controls = layers.Controls;
        var (upperStrip, upperButtons) = LetterStrip(controls, "UpperCaseScroller", mngr, upper: true);
        var (lowerStrip, lowerButtons) = LetterStrip(controls, "LowerCaseScroller", mngr, upper: false);
        mngr.upperCaseScroller = upperStrip;
        mngr.lowerCaseScroller = lowerStrip;
        upperStrip.SetActive(true);
        lowerStrip.SetActive(false);

        var previous = Widget(controls, "PreviousLetterButton", Vector2.Zero, new(30, 12), new(StripHeight, StripHeight), Vector2.Zero);
        Picture(previous, "arrow_left");
        Bind(previous, mngr, mngr.SelectPreviousLetter);
        var next = Widget(controls, "NextLetterButton", new(1, 0), new(-30, 12), new(StripHeight, StripHeight), new(1, 0));
        Picture(next, "arrow_right");
        Bind(next, mngr, mngr.SelectNextLetter);

        var colorChoice = ColorButtons(controls, [drawer.Black, drawer.Red, drawer.Blue, drawer.Green, drawer.Yellow, drawer.Magenta],
            () => drawer.lineColor, (button, handler) => Bind(button, mngr, handler));

        var tools = new (string Name, string Picture, Action Handler)[]
        {
            ("UndoButton", "undo", drawer.Undo),
            ("ClearButton", "clear", drawer.Reset),
        };
        var toolButtons = new List<GameObject>();
        for (var i = 0; i < tools.Length; i++)
        {
            var button = Widget(controls, tools[i].Name, new(1, 0.5f), new(-40, 150 - i * 140), new(ToolSize, ToolSize), new(1, 0.5f));
            Picture(button, tools[i].Picture);
            Bind(button, mngr, tools[i].Handler);
            toolButtons.Add(button);
        }
        var showMe = Widget(controls, "ShowMeButton", new(1, 0.5f), new(-40, 150 - 2 * 140), new(ToolSize, ToolSize), new(1, 0.5f));
        Picture(showMe, "letter_tile");
        var showMeHand = Widget(showMe, "ShowMeHand", Center, new(0, -4), new(84, 84));
        Picture(showMeHand, "demo_finger");
        Bind(showMe, mngr, mngr.ShowMe);

        // Above the cover: the demo finger on a square laid over the template, and the praise star.
        var fingerArea = Widget(layers.Overlay, "FingerArea", Center, TemplateCentre, new(TemplateSize, TemplateSize));
        var finger = Widget(fingerArea, "DemoFinger", Vector2.Zero, Vector2.Zero, new(150, 150), new(0.43f, 0.86f));
        Picture(finger, "demo_finger");
        var tracer = finger.AddComponent<FingerTracing>();
        tracer.strokes = strokes;
        tracer.templateSize = new Vector2(TemplateSize, TemplateSize);
        finger.AddComponent<Animator>().AddClip(FingerTracing.Clip(FingerTracing.DemoClip, strokes.Of("A"), tracer.templateSize));
        tracer.PlaceAtStart("A");
        mngr.fingerTracing = tracer;

        var star = Widget(layers.Overlay, "PraiseStar", Center, TemplateCentre, new(360, 360));
        Picture(star, "button_star");
        star.AddComponent<Animator>().AddClip(StarClip());

        var judge = mngr.GameObject.AddComponent<WellTraced>();
        judge.lineDrawer = drawer;
        judge.tracing = mngr;
        judge.star = star;
        judge.strokes = strokes;

        var layout = mngr.GameObject.AddComponent<TracingLayout>();
        layout.templateSquares = [Rect(template), Rect(fingerArea)];
        layout.star = Rect(star);
        layout.topRow = Rect(layers.HomeButton);
        layout.strip = Rect(upperStrip);
        layout.templateSize = TemplateSize;
        layout.upperCase = () => layers.Case.upper;
        layout.colorGroup = Rect(colorChoice.highlight.Transform.Parent!.GameObject);
        layout.colorButtons = colorChoice.buttons.Select(Rect).ToArray();
        layout.tools = [Rect(toolButtons[0]), Rect(toolButtons[1]), Rect(showMe)];
        layout.colorChoice = colorChoice;

        // The strip keeps the letter being traced in view, whichever way it was chosen (arrows, keys, a tile).
        var follower = mngr.GameObject.AddComponent<LetterStripFollower>();
        follower.strips = [(upperStrip.GetComponent<ScrollView>()!, upperButtons), (lowerStrip.GetComponent<ScrollView>()!, lowerButtons)];
        follower.current = () => mngr.selectedLetter;
        follower.highlight = Scenes.LetterStrip.Current;

        var keys = mngr.GameObject.AddComponent<TracingKeys>();
        keys.tracing = mngr;
        keys.upperLetterButtons = upperButtons;
        keys.lowerLetterButtons = lowerButtons;
        keys.previousButton = previous;
        keys.nextButton = next;
        keys.undoButton = toolButtons[0];
        keys.clearButton = toolButtons[1];
    }

    /// <summary>
    /// Expects an object that has a RectTransform, as those from Widget and LetterStrip do;
    /// otherwise the null is passed on silently.
    /// </summary>
    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>A button with the click sound and the pop-in, then its handler.</summary>
    private static void Bind(GameObject button, TracingUIMngr mngr, Action handler) =>
        Tappable(button, mngr.ClickSFX, () => button.GetComponent<Animator>()?.Play(Clips.EnterAnimation), handler);

    /// <summary>The strip of the letters in one case between the previous and next buttons.</summary>
    private static readonly LetterStrip.Shape Strip =
        new(StripHeight, 12, 2 * (StripHeight + 50), 112, 76, LetterPitch, 4 + LetterPitch / 2, 26 * LetterPitch + 8);

    private static (GameObject Viewport, GameObject[] Buttons) LetterStrip(GameObject parent, string name, TracingUIMngr mngr, bool upper) =>
        Scenes.LetterStrip.Build(parent, name, name + "Letters", (upper ? "Upper" : "Lower") + "Letter", Strip, lower: !upper,
            (tile, i) => Tappable(tile, mngr.ClickSFX, () => mngr.LetterSelectAnimation(tile), mngr.SwitchOperation(i)));

    /// <summary>The colour a button gives the lines, in the order the buttons stand.</summary>
    public static readonly (string Name, string Picture, Color Color)[] Colors =
    [
        ("BlackButton", "color_black", new Color(0, 0, 0, 1)),
        ("RedButton", "color_red", new Color(1, 0, 0, 1)),
        ("BlueButton", "color_blue", new Color(0, 0, 1, 1)),
        ("GreenButton", "color_green", new Color(0, 1, 0, 1)),
        ("YellowButton", "color_yellow", LineDrawer.YellowColor),
        ("MagentaButton", "color_pink", new Color(1, 0, 1, 1)),
    ];

    /// <summary>The colour buttons in two columns with the highlight behind the chosen one; <paramref name="handlers"/>
    /// give each button's colour in the order of <see cref="Colors"/>.</summary>
    internal static ColorChoice ColorButtons(GameObject parent, Action[] handlers, Func<Color> current, Action<GameObject, Action> bind)
    {
        var group = Widget(parent, "ColorButtons", new(0, 0.5f), new(30, 20), new(250, 390), new(0, 0.5f));
        var highlight = Widget(group, "ChosenColor", Center, Vector2.Zero, new(124, 124));
        Picture(highlight, "letter_tile");
        var buttons = new GameObject[Colors.Length];
        for (var i = 0; i < Colors.Length; i++)
        {
            var position = new Vector2(i % 2 == 0 ? -62 : 62, 130 - i / 2 * 130);
            var button = Widget(group, Colors[i].Name, Center, position, new(104, 104));
            Picture(button, Colors[i].Picture);
            bind(button, handlers[i]);
            buttons[i] = button;
        }
        var choice = parent.World.CreateObject("ColorChoice").AddComponent<ColorChoice>();
        choice.current = current;
        choice.highlight = highlight;
        choice.buttons = buttons;
        choice.colors = Colors.Select(c => c.Color).ToArray();
        return choice;
    }

    /// <summary>
    /// The star overshoots to 1.2 at 0.25, settles to full size at 0.45 and is upright by 0.5. It
    /// stays opaque until 1.2 and has faded out at 1.6; the scale track holds to that same time.
    /// </summary>
    private static AnimationClip StarClip() => new(WellTraced.StarClip, false,
        new AnimationTrack(TrackProperty.Scale, [
            Keyframe.Of(0, 0.2f, 0.2f, 1), Keyframe.Of(0.25, 1.2f, 1.2f, 1), Keyframe.Of(0.45, 1, 1, 1), Keyframe.Of(1.6, 1, 1, 1)]),
        new AnimationTrack(TrackProperty.Rotation, [
            Keyframe.Of(0, -30), Keyframe.Of(0.3, 10), Keyframe.Of(0.5, 0)]),
        new AnimationTrack(TrackProperty.Color, [
            Keyframe.Of(0, 1, 1, 1, 1), Keyframe.Of(1.2, 1, 1, 1, 1), Keyframe.Of(1.6, 1, 1, 1, 0)]));
}
