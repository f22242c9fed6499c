using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The frame every activity scene shares: background, home button, case button, the cover, and the frame
/// component on "UIMngr". It draws in two layers with the world's lines between them: the content canvas
/// (background, title, the activity's pictures) below, and the frame canvas (buttons, the activity's own
/// controls, the cover) above, so a finger line lies over a template and under every button.
/// </summary>
public static class ActivitySceneBuilder
{
    /// <summary>Sorting order of the content canvas, below the lines.</summary>
    public const int ContentSortingOrder = 0;

    /// <summary>Sorting order of lines and trails drawn over an activity's content.</summary>
    public const int LineSortingOrder = 10;

    /// <summary>Sorting order of the frame canvas (buttons, cover), above the lines.</summary>
    public const int FrameSortingOrder = 20;

    /// <summary>The pictures every activity's frame shows, which a host can load ahead of the first activity.</summary>
    public static readonly IReadOnlyList<string> FramePictures = [BackgroundPicture, CoverPicture, HomePicture, CaseUpper, CaseLower];

    private const string BackgroundPicture = "activity_background";

    /// <summary>The cover's tint: a quarter of its picture's dimming, a veil a child still sees the page through.</summary>
    public static readonly Engine.Mathematics.Color CoverVeil = new(1, 1, 1, 0.25f);

    /// <summary>The listen badge's gentle pulse while the cover is up.</summary>
    public const string ListenClip = "Listen";
    private const string CoverPicture = "cover";

    /// <summary>The frame's full-window pictures: its background and its cover.</summary>
    public const string BackgroundPictureName = BackgroundPicture;
    public const string CoverPictureName = CoverPicture;
    private const string HomePicture = "home";
    private const string CaseUpper = "case_upper";
    private const string CaseLower = "case_lower";

    /// <summary>What an activity's builder gets to place its content: the canvases, the frame's objects and its
    /// controller. <see cref="Content"/> lies inside the safe area and above the banner strip; lay content out with
    /// anchors relative to it, so it reflows with the window (a portrait window makes it taller than wide).</summary>
    public sealed record Frame(GameObject Canvas, GameObject Content, ActivityFrame Manager, GameObject CaseButton)
    {
        /// <summary>The panel in the screen's safe area that holds the title, the two buttons and the content.</summary>
        public GameObject SafeArea { get; init; } = null!;

        /// <summary>The home button (Escape is its keyboard twin).</summary>
        public GameObject HomeButton { get; init; } = null!;

        /// <summary>The title at the top of the page.</summary>
        public Text Title { get; init; } = null!;

        /// <summary>The canvas above the lines: home and case buttons, <see cref="Controls"/>, the cover.</summary>
        public GameObject FrameCanvas { get; init; } = null!;

        /// <summary>Where an activity puts buttons that must lie above its lines (and under the cover). It covers the
        /// same part of the window as <see cref="Content"/>, so both lay out alike.</summary>
        public GameObject Controls { get; init; } = null!;

        /// <summary>The cover over the whole window, up while the introduction plays.</summary>
        public GameObject Cover { get; init; } = null!;

        /// <summary>Above the cover, laid out like <see cref="Content"/>: for what shows through the introduction
        /// (a demo) without taking taps.</summary>
        public GameObject Overlay { get; init; } = null!;

        /// <summary>The scene's one case switch, which the case button flips.</summary>
        public LetterCase Case { get; init; } = null!;

        /// <summary>The height of the top row (title, home and case buttons) in canvas units: content placed from the
        /// top of <see cref="Content"/> starts below it.</summary>
        public float TopBarHeight => TopBar;
    }

    /// <summary>The frame's objects before any controller is bound to them, for a scene with no frame controller.</summary>
    public sealed record Layers(GameObject ContentCanvas, GameObject SafeArea, Text Title, GameObject Content,
        GameObject FrameCanvas, GameObject Controls, GameObject HomeButton, GameObject CaseButton, GameObject Cover)
    {
        public GameObject Overlay { get; init; } = null!;
    }

    /// <summary>The top row's height: the buttons' margin and size plus a little air.</summary>
    public const float TopBar = 230;

    /// <summary>
    /// Puts a <see cref="SwitchLetters"/> on the frame's case button that swaps <paramref name="upper"/> and
    /// <paramref name="lower"/> as the case switches; <paramref name="lower"/> is made inactive, as the scene starts in
    /// upper case.
    /// </summary>
    public static SwitchLetters BindCaseSwitch(Frame frame, GameObject upper, GameObject lower)
    {
        var switcher = frame.CaseButton.AddComponent<SwitchLetters>();
        switcher.upperCasePanel = upper;
        switcher.lowerCasePanel = lower;
        switcher.letterCase = frame.Case;
        upper.SetActive(true);
        lower.SetActive(false);
        frame.Case.Follow(switcher.SetCase);
        return switcher;
    }

    /// <summary>An activity's page with its frame on "UIMngr".</summary>
    public static Frame Build(World world, string title, Action<Frame>? content = null) =>
        Build<UIManager_v2>(world, title, "UIMngr", (frame, _) => content?.Invoke(frame));

    /// <summary>An activity's page with <typeparamref name="TManager"/> on <paramref name="managerName"/> as its frame
    /// controller: the home button goes home through it, the case button flips the scene's <see cref="LetterCase"/>,
    /// whose last follower is the controller, and the cover is up as the scene starts.</summary>
    public static Frame Build<TManager>(World world, string title, string managerName, Action<Frame, TManager> content)
        where TManager : ActivityFrame, new()
    {
        var layers = BuildLayers(world, title);
        var manager = world.CreateObject(managerName).AddComponent<TManager>();
        var home = layers.HomeButton;
        Tappable(home, manager.ClickSFX, () => manager.AnimateEnter(home), manager.GoHome);
        manager.upperLowerSwitchButton = layers.CaseButton;
        manager.buttonSwitchSprites = CaseSprites(world);
        manager.initiationCover = layers.Cover;

        var letterCase = layers.CaseButton.AddComponent<LetterCase>();
        letterCase.frame = manager;
        var caseButton = layers.CaseButton;
        Tappable(caseButton, manager.ClickSFX, () => manager.AnimateEnter(caseButton), letterCase.Switch);

        var frame = new Frame(layers.ContentCanvas, layers.Content, manager, layers.CaseButton)
        {
            SafeArea = layers.SafeArea,
            HomeButton = home,
            Title = layers.Title,
            FrameCanvas = layers.FrameCanvas,
            Controls = layers.Controls,
            Cover = layers.Cover,
            Overlay = layers.Overlay,
            Case = letterCase,
        };
        content(frame, manager);
        return frame;
    }

    /// <summary>The case button's pictures: index 0 shown after a switch to lower case, 1 after one back to upper case.</summary>
    public static Picture?[] CaseSprites(World world) => [world.Assets.Picture(CaseLower), world.Assets.Picture(CaseUpper)];

    /// <summary>
    /// The frame's look without its controller: services, camera, both canvases, the title, the home button (its
    /// key twin Escape, not yet bound to a handler), the case button, the content and control roots, and the cover
    /// (active, taking taps).
    /// </summary>
    public static Layers BuildLayers(World world, string title)
    {
        // The full-screen card that may come up over the page says where its close button leads.
        world.Ui.CloseLeadsTo = "on to " + title;
        ServicesBuilder.Build(world);
        Camera(world);

        var canvas = Canvas(world, "ActivityCanvas", ContentSortingOrder);
        Background(canvas, "Background", BackgroundPicture);
        var safe = SafeArea(canvas);
        var titleText = Title(safe, "ActivityTitle", title, 84, TopCenter, new(0, -40), new(1100, 130));
        // The content is laid out above the banner strip, never under it.
        var contentRoot = Stretch(safe, "Content");
        contentRoot.AddComponent<BannerClearance>();

        var frameCanvas = Canvas(world, "FrameCanvas", FrameSortingOrder);
        var frameSafe = SafeArea(frameCanvas, "FrameSafeArea");
        var home = Widget(frameSafe, "HomeButton", TopLeft, new(40, -40), new(150, 150));
        Picture(home, HomePicture);
        KeyTwin(home, Key.Escape);

        var caseButton = Widget(frameSafe, "UpperLowerSwitchButton", TopRight, new(-40, -40), new(150, 150));
        // Built showing the upper-case picture, since scene start sets the flag to upper case without touching it.
        Picture(caseButton, CaseUpper);

        var controls = Stretch(frameSafe, "Controls");
        controls.AddComponent<BannerClearance>();

        // Last of the top canvas, so it lies over every button and swallows taps while the introduction plays.
        // The cover still takes every tap, but is only a light veil with a sounding speaker: it reads "listen", where a
        // grey screen read "switched off" for much of a quiz.
        var cover = Stretch(frameCanvas, "InitiationCover");
        Picture(cover, CoverPicture, CoverVeil, raycastTarget: true);
        var listen = Widget(SafeArea(cover, "ListenArea"), "ListenBadge", TopRight, new(-200, -45), new(110, 110), TopRight);
        Picture(listen, "read_on");
        listen.AddComponent<Animator>().AddClip(new AnimationClip(ListenClip, true,
            new AnimationTrack(TrackProperty.Scale, [Keyframe.Of(0, 1, 1, 1), Keyframe.Of(0.5, 1.12f, 1.12f, 1), Keyframe.Of(1, 1, 1, 1)])));
        var pulse = listen.AddComponent<PlayClipOnStart>();
        pulse.clipName = ListenClip;
        frameCanvas.AddComponent<CoverTrace>().cover = cover;
        var overlay = Stretch(SafeArea(frameCanvas, "OverlaySafeArea"), "Overlay");
        overlay.AddComponent<BannerClearance>();
        return new Layers(canvas, safe, titleText, contentRoot, frameCanvas, controls, home, caseButton, cover) { Overlay = overlay };
    }

    /// <summary>An activity whose content has not been built yet: the frame and the activity's name, nothing more.</summary>
    public static void BuildFrameOnly(World world, string title)
    {
        Build(world, title, frame =>
            Label(frame.Content, "ActivityName", "This activity is being made and will come in an update.", 52,
                Palette.Ink, Center, new(0, -20), new(1200, 200)));
    }
}
