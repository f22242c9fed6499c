/*
 * Builds the whole main menu in one pass: the activity cards with their covers, the corner
 * buttons, and then the popups and the parents' panels above them. MainMenuUIMngr, RateUsMngr and
 * ParentsCorner do the work at run time; this code creates the widgets, hands those components
 * references to them and binds taps, holds and keys to their methods. Build order matters, because
 * later siblings lie over earlier ones and because several steps look up children or components
 * made just before. Popups and panels are built complete and then deactivated, ready to be shown.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>The main menu: nine activity cards (four under covers), the music switch, the promotion button,
/// and the popups: unlock, promotion, rate-us and the parents' welcome panel.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// The size a card is created with; MenuLayout gets the cards' rectangles and arranges them for
    /// the window.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(400, 280);

    public static void Build(World world)
    {
        ServicesBuilder.Build(world);
        Camera(world);

        world.Ui.CloseLeadsTo = "back to the menu";
        var canvas = Canvas(world, "MenuCanvas");
        var menu = world.CreateObject("MainMenuUIMngr").AddComponent<MainMenuUIMngr>();
        var rateUs = world.CreateObject("RateUsMngr").AddComponent<RateUsMngr>();

        Background(canvas, "Background", "menu_background");
        var safe = SafeArea(canvas);
        var layout = safe.AddComponent<MenuLayout>();
        var title = Title(safe, "TitleText", "Alphabet Garden", 120, TopCenter, new Vector2(0, -40), new Vector2(1400, 170));
        // Title leaves its shadow as a separate child of the safe area, so it is found by name and
        // goes into the layout with the text. First throws if no child has that name, so a renamed
        // title must be renamed here too.
        layout.title.Add(safe.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "TitleTextShadow").GetComponent<RectTransform>()!);
        layout.title.Add(title.GetComponent<RectTransform>()!);

        // Nine cards in reading order, laid out by MenuLayout for the window's shape; the digit keys are their
        // twins. The four that start locked carry their covers as children, so a cover always lies on its card.
        GameObject ActivityButton(Activity activity)
        {
            var go = Widget(safe, activity.CardName, Center, Vector2.Zero, ButtonSize);
            Picture(go, activity.CardPicture);
            Tappable(go, menu.ClickSFX, () => menu.ButtonAnimation(go), activity.PlayOn(menu));
            // Place counts from 1, so place 1 gives Digit1 + 0 and place 9 gives Digit1 + 8, which
            // is Digit9. This relies on the digit keys having consecutive values.
            KeyTwin(go, Key.Digit1 + (activity.Card.Place - 1));
            // The list grows in the order of the loop below, so the layout receives the cards in
            // menu order.
            layout.cards.Add(go.GetComponent<RectTransform>()!);
            return go;
        }

        // Stretches a cover over a card as its child and gives it the card's own digit key. The
        // key is read from the card's KeyTwin, so the card has to be finished by ActivityButton
        // first.
        GameObject Cover(GameObject card, string name, Action unlock)
        {
            var go = Stretch(card, name);
            Picture(go, "lock_cover");
            Tappable(go, menu.ClickSFX, () => menu.ButtonAnimation(go), unlock);
            KeyTwin(go, card.GetComponent<KeyTwin>()!.key);
            return go;
        }

        foreach (var activity in Activities.InMenuOrder)
        {
            var card = ActivityButton(activity);
            // A card without a Lock gets no cover. Unlock(menu) is called here, during the build,
            // and returns the action that a tap on the cover will run; KeepCover then receives the
            // finished cover.
            if (activity.Card.Lock is { } locked) locked.KeepCover(menu, Cover(card, activity.CoverName, locked.Unlock(menu)));
        }

        var musicButton = Widget(safe, "MusicButton", TopRight, new(-40, -40), new(150, 150));
        Picture(musicButton, "music_on");
        var musicSwitch = musicButton.AddComponent<MusicOnOff>();
        musicSwitch.musicOn = world.Assets.Picture("music_on");
        musicSwitch.musicOff = world.Assets.Picture("music_off");
        Tappable(musicButton, menu.ClickSFX, () => menu.ButtonAnimation(musicButton), musicSwitch.MusicSwitch);
        KeyTwin(musicButton, Key.M);

        // The grown-ups' door: a 2 s hold, with its fill showing, so that a child's tap never opens it.
        var corner = world.CreateObject("ParentsCorner").AddComponent<ParentsCorner>();
        // The parents' panel works on the same MusicOnOff component as the menu's music button, so
        // there is one switch behind both controls.
        corner.musicSwitch = musicSwitch;
        // The horizontal offset adds the music button's 40 margin, its 150 width and the gap,
        // which puts this button to its left. A change to the music button's size or margin must
        // be repeated here.
        var parents = HoldButton(safe, "ParentsButton", "button_orange", "Parents", 52, TopRight, new(-40 - 150 - MenuLayout.CornerGap, -55),
            new(MenuLayout.ParentsButtonWidth, 120), ParentsCorner.HoldSeconds, null, corner.Open);
        // HoldButton has already added the PointerEvents and its own press listener, so this one
        // is added after it and both hear the press.
        parents.GetComponent<PointerEvents>()!.OnPointerDown.AddListener(corner.HoldStarted);

        var promote = Widget(safe, "PromoteButton", TopLeft, new(40, -40), new(150, 150));
        Picture(promote, "promote_button");
        Tappable(promote, menu.ClickSFX, () => menu.ButtonAnimation(promote), menu.PromoteOtherApps);

        // Popups, above everything else; each is inactive as built.
        var dim = Stretch(canvas, "PopUpBackGround");
        Picture(dim, null, Palette.Dim, raycastTarget: true);
        dim.SetActive(false);
        menu.popUpBackGround = dim;
        rateUs.popUpBackGround = dim;

        // Above the dim background, in the safe area like the rest of the page.
        var popups = SafeArea(canvas, "PopupSafeArea");
        var unlock = Popup(popups, "UnlockPopup", "Unlock this game",
            "Tap the padlock to open this game until the app is closed.", () => { menu.ClickSFX(); menu.RemovePopUps(); });
        var unlockButton = Widget(unlock, "RewardedAdButton", TopCenter, Vector2.Zero, new(260, 260), TopCenter);
        Picture(unlockButton, "button_unlock");
        Rows(unlock, [unlockButton], 0);
        Tappable(unlockButton, menu.ClickSFX, menu.Unlock, menu.GiveReward);
        // Deactivated separately from its popup, and the menu is given both objects, so showing
        // the popup and offering the button are two separate steps.
        unlockButton.SetActive(false);
        menu.UnlockPopup = unlock;
        menu.rewaredAdButton = unlockButton;

        var promotePanel = Popup(popups, "PromoteOtherAppsPanel", "More to learn",
            "Our other learning app for young children is waiting in the store.", () => { menu.ClickSFX(); menu.RemovePopUps(); }, "promo_icon");
        // The buttons that leave the app for a store page open only after a 2 s hold: a parents' gate that a
        // toddler's tap does not pass.
        var getIt = HoldToOpenButton(promotePanel, "PromoteOtherAppsFinalButton", "See it in the store", 560, menu.ClickSFX, menu.PromoteOtherAppsFinalClick);
        // This popup has a picture, so the button becomes its second row: the rows are then the
        // picture with 0 kept free below it and the button with 70 for its hint.
        Rows(promotePanel, [getIt], HoldHintHeight);
        getIt.SetActive(false);
        menu.promoteOtherAppsPanel = promotePanel;
        menu.promoteOtherAppsFinalButton = getIt;

        var ratePanel = Popup(popups, "RateUsPanel", "Do you like Alphabet Garden?",
            "A rating in the store helps other families find the app.", () => { menu.ClickSFX(); rateUs.CloseRateUsWindow(); }, "button_star");
        var rate = HoldToOpenButton(ratePanel, "RateUsFinalButton", "Rate the app", 500, menu.ClickSFX, rateUs.LoadReviewWebsite);
        Rows(ratePanel, [rate], HoldHintHeight);
        rate.SetActive(false);
        rateUs.rateUsPanel = ratePanel;
        rateUs.rateUsFinalButton = rate;

        menu.welcomeParentsPanel = WelcomePanel(canvas, menu);
        // Built after the popups and the welcome panel so that it lies over them; the progress
        // page comes last and lies over this panel in turn.
        ParentsPanel(canvas, corner, menu);
        corner.progressPage = ProgressPageBuilder.Build(canvas, menu);
    }

    /// <summary>
    /// Builds the grown-ups' panel and hands its parts to ParentsCorner, which places the items and
    /// runs the actions. The dim root fills the whole canvas while the card stays inside a safe
    /// area of its own. The root is deactivated at the end, and corner.panel refers to that root
    /// rather than to the card.
    /// </summary>
    private static void ParentsPanel(GameObject canvas, ParentsCorner corner, MainMenuUIMngr menu)
    {
        var root = Stretch(canvas, "ParentsPanel");
        Picture(root, null, Palette.Dim, raycastTarget: true);
        var area = SafeArea(root, "ParentsSafeArea");
        var card = Widget(area, "ParentsCard", Center, Vector2.Zero, new(1300, 960));
        Picture(card, "popup_panel", raycastTarget: true);
        Label(card, "ParentsTitle", "For parents", 72, Palette.Ink, TopCenter, new(0, -55), new(1000, 110));
        CloseButton(card, "ParentsClose", corner.Close);
        corner.card = card.GetComponent<RectTransform>()!;

        // The switches and links, placed by the corner for the window's shape; each acts on a tap, since only a
        // grown-up's hold gets here.
        Text Switch(string name, string picture, Action act)
        {
            var go = CaptionButton(card, name, picture, "", 50, TopCenter, Vector2.Zero, new(560, 150));
            Tappable(go, menu.ClickSFX, () => menu.ButtonAnimation(go), act);
            corner.items.Add(go.GetComponent<RectTransform>()!);
            return go.Transform.Children.First(c => c.GameObject.Name == name + "Caption").GameObject.GetComponent<Text>()!;
        }
        corner.musicCaption = Switch("ParentsMusicButton", "button_green", corner.SwitchMusic);
        corner.adsCaption = Switch("ParentsAdsButton", "button_green", corner.SwitchAds);
        corner.fullScreenCaption = Switch("ParentsFullScreenButton", "button_green", corner.SwitchFullScreen);
        Switch("ParentsPrivacyButton", "button_orange", corner.OpenPrivacyPolicy).Value = "Privacy policy";
        Switch("ParentsLicencesButton", "button_orange", corner.ShowLicences).Value = "Licences";
        var progress = Switch("ParentsProgressButton", "button_orange", corner.ShowProgress);
        progress.Value = "Progress";
        // Switch returns the caption, but the key belongs on the button, which is the caption's
        // parent.
        KeyTwin(progress.Transform.Parent!.GameObject, Key.P);
        corner.practiseCaption = Switch("ParentsPractiseButton", "button_green", corner.SwitchPractise);
        KeyTwin(corner.practiseCaption.Transform.Parent!.GameObject, Key.L);
        var version = Label(card, "ParentsVersion", "Version " + AppVersion.Text, 50, Palette.PanelText, TopCenter, Vector2.Zero, new(560, 150));
        corner.items.Add(version.GetComponent<RectTransform>()!);

        // The licences, over the whole card: the text of the media's licence file, scrolled by a finger or the wheel.
        var licences = Stretch(card, "LicencesPanel");
        Picture(licences, "popup_panel", raycastTarget: true);
        Label(licences, "LicencesTitle", "Licences of the media", 64, Palette.Ink, TopCenter, new(0, -50), new(900, 100));
        CloseButton(licences, "LicencesClose", corner.HideLicences);
        var viewport = Stretch(licences, "LicencesView");
        // Stretched over the 1300 by 960 card less 140 and 220, the view is 1160 by 740. The shift
        // of 60 downwards splits the 220 into 170 above, for the title, and 50 below.
        viewport.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, Center, new(0, -60), new(-140, -220));
        var text = Widget(viewport, "LicencesText", TopLeft, Vector2.Zero, new(1120, 740)).AddComponent<Text>();
        text.FontSize = 44;
        text.Color = Palette.PanelText;
        text.Alignment = TextAnchor.UpperLeft;
        // The text itself is the scrolled content, and it moves vertically only. Its width of 1120
        // stays inside the view's 1160, so no line needs sideways scrolling.
        corner.licencesScroll = viewport.AddComponent(new ScrollView { Content = text.GetComponent<RectTransform>(), Horizontal = false, Vertical = true });
        corner.licencesText = text;
        licences.SetActive(false);
        corner.licencesPanel = licences;

        root.SetActive(false);
        corner.panel = root;
    }

    /// <summary>
    /// Puts the close picture in a panel's top right corner and ties it to Escape as well. The
    /// action comes from the caller, so a click sound or any clearing up has to be part of what is
    /// passed in.
    /// </summary>
    private static void CloseButton(GameObject panel, string name, Action close)
    {
        var go = Widget(panel, name, TopRight, new(-30, -30), new(120, 120));
        Picture(go, "button_close");
        Tappable(go, close);
        KeyTwin(go, Key.Escape);
    }

    /// <summary>A button at the bottom of a popup that acts only when held for <see cref="StoreHoldSeconds"/>, with a
    /// fill that grows across it while it is held and a hint under it.</summary>
    private static GameObject HoldToOpenButton(GameObject panel, string name, string caption, float width, Action press, Action open,
        Vector2? position = null, string picture = "button_green")
    {
        // The default position is a starting point; a button that goes through Rows is handed to
        // the popup's layout afterwards.
        var go = HoldButton(panel, name, picture, caption, 46, BottomCenter, position ?? new(0, 100), new(width, 150), StoreHoldSeconds, press, open);
        go.GetComponent<LongClickButton>()!.oncePerHold = true;
        // The hint hangs from the button's lower edge: with its pivot at the top it starts 8 units
        // below and is 60 high, so it ends at 68, within the 70 of HoldHintHeight. The three
        // numbers belong together.
        Label(go, name + "Hint", "Hold to open", 44, Palette.PanelText, BottomCenter, new(0, -8), new(width + 200, 60))
            .GetComponent<RectTransform>()!.Pivot = TopCenter;
        return go;
    }

    /// <summary>A captioned button that raises <paramref name="open"/> only once held for <paramref name="seconds"/>,
    /// with a fill growing across it while it is held.</summary>
    internal static GameObject HoldButton(GameObject parent, string name, string picture, string caption, float fontSize,
        Vector2 anchor, Vector2 position, Vector2 size, float seconds, Action? press, Action open)
    {
        var go = CaptionButton(parent, name, picture, caption, fontSize, anchor, position, size);
        // With the pivot equal to the anchor, the position measures from the matching corner or
        // edge of the button, so a top right anchor places its top right corner.
        go.GetComponent<RectTransform>()!.Pivot = anchor;
        // This button is not passed to Tappable here, so its image is made a raycast target by
        // hand for PointerEvents to receive presses.
        go.GetComponent<Image>()!.RaycastTarget = true;

        // The fill is the button's own picture in another tint, laid over it. It starts at 0 and
        // hidden, and LongClickButton gets both the panel and the image to drive them during a
        // hold.
        var pressPanel = Stretch(go, name + "PressHold");
        var fill = Picture(pressPanel, picture, Palette.HoldFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        pressPanel.SetActive(false);
        // The caption stays readable over the fill.
        go.Transform.Children.First(c => c.GameObject.Name == name + "Caption").SetAsLastSibling();

        var hold = go.AddComponent<LongClickButton>();
        hold.requiredHoldTime = seconds;
        hold.pressHoldPanel = pressPanel;
        hold.fillImage = fill;
        hold.onLongClick.AddListener(open);
        var events = go.AddComponent<PointerEvents>();
        // The optional press action is added before the hold's own listener. The parents' button
        // passes null and so has none.
        if (press is not null) events.OnPointerDown.AddListener(press);
        events.OnPointerDown.AddListener(hold.PointerDown);
        events.OnPointerUp.AddListener(hold.PointerUp);
        return go;
    }

    /// <summary>The room the "Hold to open" hint takes under its button.</summary>
    private const float HoldHintHeight = 70;

    /// <summary>How long a store button must be held.</summary>
    public const float StoreHoldSeconds = 2f;

    /// <summary>
    /// Builds a centred popup with title, text, close button and, if a picture is named, a first
    /// row holding it. The layout's panel, title and body are set before that row is added, because
    /// Rows lays the popup out at once. The popup is returned inactive, and callers add their
    /// buttons to it afterwards.
    /// </summary>
    private static GameObject Popup(GameObject parent, string name, string title, string body, Action close, string? picture = null)
    {
        var panel = Widget(parent, name, Center, Vector2.Zero, new(1200, 760));
        var layout = panel.AddComponent<PopupLayout>();
        layout.tallWidth = 900;
        panel.AddComponent<FitInParent>();
        Picture(panel, "popup_panel", raycastTarget: true);
        layout.panel = panel.GetComponent<RectTransform>()!;
        layout.title = Label(panel, name + "Title", title, 72, Palette.Ink, TopCenter, Vector2.Zero, new(1000, 110)).GetComponent<RectTransform>()!;
        layout.body = Label(panel, name + "Text", body, 52, Palette.PanelText, TopCenter, Vector2.Zero, new(980, 0), TextAnchor.UpperCenter);
        if (picture is not null) Rows(panel, [Picture(panel, name + "Picture", picture, TopCenter, Vector2.Zero, new(200, 200)).GameObject], 0);
        CloseButton(panel, name + "Close", close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Adds a row under a popup's text (its widgets side by side), with <paramref name="below"/> kept free under it.</summary>
    private static void Rows(GameObject panel, GameObject[] row, float below)
    {
        var layout = panel.GetComponent<PopupLayout>()!;
        // Rows and below grow by one entry together, so below[i] always belongs to rows[i]. Both
        // are replaced by longer arrays, and the layout runs again after every added row.
        layout.rows = [.. layout.rows, [.. row.Select(w => w.GetComponent<RectTransform>()!)]];
        layout.below = [.. layout.below, below];
        layout.Layout();
    }

    /// <summary>
    /// Builds the welcome panel with the same layout and row helpers as the popups, but under a dim
    /// root of its own instead of the shared background. The returned object is that root, so
    /// switching it on or off takes the card and the dimming together.
    /// </summary>
    private static GameObject WelcomePanel(GameObject canvas, MainMenuUIMngr menu)
    {
        var root = Stretch(canvas, "WelcomeParentsPanel");
        Picture(root, null, Palette.Dim, raycastTarget: true);
        var panel = Widget(SafeArea(root, "WelcomeParentsSafeArea"), "WelcomeParentsCard", Center, Vector2.Zero, new(1400, 900));
        var layout = panel.AddComponent<PopupLayout>();
        layout.tallWidth = 1000;
        panel.AddComponent<FitInParent>();
        Picture(panel, "popup_panel", raycastTarget: true);
        layout.panel = panel.GetComponent<RectTransform>()!;
        layout.title = Label(panel, "WelcomeParentsTitle", "Welcome, parents!", 80, Palette.Ink, TopCenter, Vector2.Zero, new(1200, 120))
            .GetComponent<RectTransform>()!;
        layout.body = Label(panel, "WelcomeParentsText",
            "Alphabet Garden helps children from 2 to 6 learn the 26 letters by ear and by eye: a letter board with the " +
            "alphabet song, picture cards, three quizzes, tracing and typing. Every voice is recorded in the app and it " +
            "works offline. Short advertisements may appear between activities.",
            58, Palette.PanelText, TopCenter, Vector2.Zero, new(1240, 0), TextAnchor.UpperCenter);

        // It leaves the app for a web page, so it takes the store buttons' hold.
        var privacy = HoldToOpenButton(panel, "PrivacyPolicyButton", "Privacy policy", 500, menu.ClickSFX, menu.WelcomeParentsPrivacyPolicy,
            new(-300, 0), "button_orange");

        var start = CaptionButton(panel, "WelcomeParentsStartButton", "button_green", "Let's start", 58, TopCenter, new(300, 0), new(500, 150));
        Tappable(start, menu.ClickSFX, () => menu.ButtonAnimation(start), menu.WelcomeParentsStart);
        // The two buttons share one row, so the 70 kept free for the privacy button's hint applies
        // to the whole row, although the start button has no hint and answers to a plain tap.
        Rows(panel, [privacy, start], HoldHintHeight);

        root.SetActive(false);
        return root;
    }
}
