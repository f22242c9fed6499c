using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The frame every activity scene shares: background, home button, case button, the cover, and the frame
/// component on "UIMngr". An activity's own builder adds its content between the frame and the cover.
/// </summary>
public static class ActivitySceneBuilder
{
    /// <summary>The pictures every activity's frame shows, which a host can load ahead of the first activity.</summary>
    public static readonly IReadOnlyList<string> FramePictures = [BackgroundPicture, CoverPicture, HomePicture, CaseUpper, CaseLower];

    private const string BackgroundPicture = "activity_background";
    private const string CoverPicture = "cover";
    private const string HomePicture = "home";
    private const string CaseUpper = "case_upper";
    private const string CaseLower = "case_lower";

    /// <summary>What an activity's builder gets to place its content: the canvas and the frame. <see cref="Content"/>
    /// lies inside the safe area and above the banner strip; lay content out with anchors relative to it, so it
    /// reflows with the window (a portrait window makes it taller than wide).</summary>
    public sealed record Frame(GameObject Canvas, GameObject Content, UIManager_v2 Manager, GameObject CaseButton)
    {
        /// <summary>The panel in the screen's safe area that holds the title, the two buttons and the content.</summary>
        public GameObject SafeArea { get; init; } = null!;

        /// <summary>The home button (Escape is its keyboard twin).</summary>
        public GameObject HomeButton { get; init; } = null!;

        /// <summary>The title at the top of the page.</summary>
        public Text Title { get; init; } = null!;

        /// <summary>The height of the top row (title, home and case buttons) in canvas units: content placed from the
        /// top of <see cref="Content"/> starts below it.</summary>
        public float TopBarHeight => TopBar;
    }

    /// <summary>The top row's height: the buttons' margin and size plus a little air.</summary>
    public const float TopBar = 230;

    /// <summary>
    /// Binds the frame's case button to a <see cref="SwitchLetters"/> on it that swaps <paramref name="upper"/>
    /// and <paramref name="lower"/>; <paramref name="lower"/> is made inactive, as the scene starts in upper case.
    /// </summary>
    public static SwitchLetters BindCaseSwitch(Frame frame, GameObject upper, GameObject lower)
    {
        var switcher = frame.CaseButton.AddComponent<SwitchLetters>();
        switcher.upperCasePanel = upper;
        switcher.lowerCasePanel = lower;
        upper.SetActive(true);
        lower.SetActive(false);
        BindCaseButton(frame, switcher.switchUpperLowerCase);
        return switcher;
    }

    /// <summary>Makes the frame's case button call <paramref name="handler"/> (with the click sound and its animation).</summary>
    public static void BindCaseButton(Frame frame, Action handler) =>
        Tappable(frame.CaseButton, frame.Manager.ClickSFX, () => frame.Manager.AnimateEnter(frame.CaseButton), handler);

    public static Frame Build(World world, string title, Action<Frame>? content = null)
    {
        ServicesBuilder.Build(world);
        Camera(world);

        var canvas = Canvas(world, "ActivityCanvas");
        var manager = world.CreateObject("UIMngr").AddComponent<UIManager_v2>();

        Background(canvas, "Background", BackgroundPicture);
        var safe = SafeArea(canvas);
        var titleText = Title(safe, "ActivityTitle", title, 84, TopCenter, new(0, -40), new(1100, 130));
        // The content is laid out above the banner strip, never under it.
        var contentRoot = Stretch(safe, "Content");
        contentRoot.AddComponent<BannerClearance>();

        var home = Widget(safe, "HomeButton", TopLeft, new(40, -40), new(150, 150));
        Picture(home, HomePicture);
        Tappable(home, manager.ClickSFX, () => manager.AnimateEnter(home), manager.GoHome);
        KeyTwin(home, Key.Escape);

        var caseButton = Widget(safe, "UpperLowerSwitchButton", TopRight, new(-40, -40), new(150, 150));
        // Built showing the upper-case picture, since scene start sets the flag to upper case without touching it.
        Picture(caseButton, CaseUpper);
        manager.upperLowerSwitchButton = caseButton;
        manager.buttonSwitchSprites = [world.Assets.Picture(CaseLower), world.Assets.Picture(CaseUpper)];

        var frame = new Frame(canvas, contentRoot, manager, caseButton) { SafeArea = safe, HomeButton = home, Title = titleText };
        content?.Invoke(frame);

        // Last, so it lies over everything and swallows taps while the introduction plays.
        var cover = Stretch(canvas, "InitiationCover");
        Picture(cover, CoverPicture, raycastTarget: true);
        manager.initiationCover = cover;
        return frame;
    }

    /// <summary>An activity whose content has not been built yet: the frame and the activity's name, nothing more.</summary>
    public static void BuildFrameOnly(World world, string title)
    {
        Build(world, title, frame =>
            Label(frame.Content, "ActivityName", "This activity is being made and will come in an update.", 52,
                Palette.Ink, Center, new(0, -20), new(1200, 200)));
    }
}
