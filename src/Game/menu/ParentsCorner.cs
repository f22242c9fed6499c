using System.Numerics;
using System.Text;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Game;

/// <summary>
/// The grown-ups' panel of the menu, behind a press-and-hold button so that a child's tap never reaches it: the
/// music switch (the same stored switch as the menu's music button), advertisements on or off, full screen, the
/// privacy page, the licences of the media, the child's progress, the switch that makes the quizzes practise the
/// letters still to learn, and the app's version. It opens once per hold, however long the
/// hold goes on.
/// </summary>
public sealed class ParentsCorner : Component
{
    /// <summary>How long the menu's parents' button must be held.</summary>
    public const float HoldSeconds = 2f;

    /// <summary>The licence file beside the media, shown in the licences panel.</summary>
    public const string LicencesFile = "LICENSES.md";

    /// <summary>The largest licence file read; a bigger one is cut there.</summary>
    public const int MaxLicenceChars = 200_000;

    public GameObject panel = null!;
    public RectTransform card = null!;

    /// <summary>The switches, links and the version, in reading order.</summary>
    public List<RectTransform> items = new();
    public GameObject licencesPanel = null!;
    public MusicOnOff musicSwitch = null!;
    public Text musicCaption = null!;
    public Text adsCaption = null!;
    public Text fullScreenCaption = null!;
    public Text practiseCaption = null!;
    public ProgressPage progressPage = null!;
    public Text licencesText = null!;
    public ScrollView licencesScroll = null!;

    /// <summary>Where the licence file is read from; beside the media unless set.</summary>
    public string? licencesPath;

    private bool openedThisHold;
    private Vector2 arrangedFor;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>A new press of the parents' button: it may open the panel once more.</summary>
    public void HoldStarted() => openedThisHold = false;

    /// <summary>The hold lasted long enough (raised on every frame from then on until release).</summary>
    public void Open()
    {
        if (openedThisHold || IsOpen) return;
        openedThisHold = true;
        panel.SetActive(true);
        licencesPanel.SetActive(false);
        Arrange();
        Refresh();
        World.Trace.Write("parents", ("action", "opened"));
    }

    public void Close()
    {
        if (!IsOpen) return;
        progressPage.Close();
        licencesPanel.SetActive(false);
        panel.SetActive(false);
        World.Trace.Write("parents", ("action", "closed"));
    }

    public void SwitchMusic()
    {
        musicSwitch.MusicSwitch();
        Refresh();
        World.Trace.Write("setting", ("name", "music"), ("on", MusicOn));
    }

    public void SwitchAds()
    {
        var on = !UniversalAdManager.AdsAllowed(World);
        if (FindObjectOfType<UniversalAdManager>() is { } ads) ads.SetAdsAllowed(on);
        else World.Preferences.SetInt(PrefKeys.AdsPref, on ? 1 : 0);
        Refresh();
        World.Trace.Write("setting", ("name", "ads"), ("on", on));
    }

    public void SwitchFullScreen()
    {
        var on = !World.Screen.FullScreen;
        World.Screen.RequestFullScreen(on);
        Refresh();
        World.Trace.Write("setting", ("name", "fullscreen"), ("on", on));
    }

    /// <summary>Opens the Progress page over the corner.</summary>
    public void ShowProgress() => progressPage.Open();

    /// <summary>"Practise the letters still to learn": the quizzes ask those letters more often while it is on.</summary>
    public void SwitchPractise()
    {
        var on = !PractiseOn;
        World.Preferences.SetInt(ProgressKeeper.PractisePref, on ? 1 : 0);
        Refresh();
        World.Trace.Write("setting", ("name", "practise"), ("on", on));
    }

    private bool PractiseOn => World.Preferences.GetInt(ProgressKeeper.PractisePref) == 1;

    public void OpenPrivacyPolicy() => World.UrlOpener.Open(World.Settings.Get(GameSettings.PrivacyPolicyUrl));

    public void ShowLicences()
    {
        licencesText.Value = ReadLicences();
        licencesPanel.SetActive(true);
        LayOutLicences();
        licencesScroll.SetOffset(Vector2.Zero);
        World.Trace.Write("parents", ("action", "licences"));
    }

    /// <summary>The scrolled text as wide as its window and as tall as its lines.</summary>
    private void LayOutLicences()
    {
        var content = licencesScroll.Content!;
        var view = licencesScroll.GetComponent<RectTransform>()!.Size;
        content.SizeDelta = new Vector2(view.X - 30, content.SizeDelta.Y);
        var metrics = World.Fonts.Get(licencesText.Font);
        var lineHeight = metrics?.LineHeight(licencesText.FontSize) ?? licencesText.FontSize * 1.2f;
        content.SizeDelta = new Vector2(content.SizeDelta.X, licencesText.LineCount * lineHeight * licencesText.LineSpacing + 40);
        licencesScroll.SetOffset(licencesScroll.Offset);
    }

    public void HideLicences() => licencesPanel.SetActive(false);

    private bool MusicOn => World.Preferences.GetInt(PrefKeys.MusicPref) == 1;

    public override void Update()
    {
        if (!IsOpen) return;
        // F11 changes full screen behind the panel's back; the switch follows it.
        if (fullScreenCaption.Value != FullScreenCaption) Refresh();
        if (RoomSize != arrangedFor)
        {
            Arrange();
            if (licencesPanel.ActiveSelf) LayOutLicences();
        }
    }

    private Vector2 RoomSize => card.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;

    /// <summary>
    /// Two columns in a wide window, one in a tall one, and the card shrunk evenly until it fits with a margin
    /// (never grown past its size).
    /// </summary>
    private void Arrange()
    {
        var room = RoomSize;
        arrangedFor = room;
        var tall = room.Y > room.X;
        const float top = 200, pitch = 190, margin = 30;
        card.SizeDelta = tall ? new Vector2(900, top + items.Count * pitch + 40) : new Vector2(1300, top + (items.Count + 1) / 2 * pitch + 80);
        for (var i = 0; i < items.Count; i++)
        {
            var (column, row) = tall ? (0, i) : (i % 2, i / 2);
            var x = tall ? 0 : column == 0 ? -310 : 310;
            items[i].Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(x, -top - row * pitch), new(tall ? 700 : 560, 150));
        }
        var size = card.SizeDelta;
        var k = MathF.Min(1, MathF.Min((room.X - 2 * margin) / size.X, (room.Y - 2 * margin) / size.Y));
        if (!(k > 0)) k = 1;
        card.Transform.LocalScale = new Vector3(k, k, 1);
    }

    private string FullScreenCaption => World.Screen.FullScreen ? "Full screen: on" : "Full screen: off";

    private void Refresh()
    {
        musicCaption.Value = MusicOn ? "Music: on" : "Music: off";
        adsCaption.Value = UniversalAdManager.AdsAllowed(World) ? "Ads: on" : "Ads: off";
        fullScreenCaption.Value = FullScreenCaption;
        practiseCaption.Value = PractiseOn ? "Practise letters still to learn: on" : "Practise letters still to learn: off";
    }

    /// <summary>The licence file as plain text: headings, tables and code fences of its Markdown made readable.</summary>
    private string ReadLicences()
    {
        var path = licencesPath ?? (World.Assets.Root is { } root ? Path.Combine(root, LicencesFile) : null);
        string text;
        try
        {
            if (path is null || !File.Exists(path)) return MissingLicences;
            using var reader = new StreamReader(path, Encoding.UTF8);
            var buffer = new char[MaxLicenceChars];
            text = new string(buffer, 0, reader.ReadBlock(buffer, 0, buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The licence file {path} cannot be read ({e.Message}).");
            return MissingLicences;
        }
        return Plain(text);
    }

    private const string MissingLicences =
        "The list of licences (assets/LICENSES.md) is missing from the app's files. Reinstalling the app brings it back.";

    /// <summary>Markdown to text a reader follows: table rows as lines of their cells, no fences or marks.</summary>
    public static string Plain(string markdown)
    {
        var output = new StringBuilder(markdown.Length);
        foreach (var raw in markdown.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = raw.Replace("\t", "    ");
            if (line.StartsWith("```", StringComparison.Ordinal)) continue;
            var trimmed = line.Trim();
            if (trimmed.StartsWith('|'))
            {
                var cells = trimmed.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
                if (cells.All(c => c.Length > 0 && c.All(ch => ch is '-' or ':'))) continue;
                // A row is a paragraph of its own, set apart from the next.
                output.Append(string.Join(" - ", cells.Where(c => c.Length > 0)).Replace("`", "")).Append("\n\n");
                continue;
            }
            else if (trimmed.StartsWith('#'))
            {
                line = trimmed.TrimStart('#').Trim();
            }
            output.Append(line.Replace("`", "")).Append('\n');
        }
        return output.ToString().TrimEnd() + "\n";
    }
}
