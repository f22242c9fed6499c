/*
 * Drives the parents' Progress page inside a running menu scene and checks what a parent would
 * see: texts and tile colours looked up by object name, trace events, and files on disk. Corner
 * builds the host with a fixed day, a filled record and a temporary save folder, and leaves the
 * parents' corner open. Opened then taps through to the page itself, so most tests start with
 * Opened(Corner(...)). AWeek supplies the record whose figures the expected texts, bars and CSV
 * rows are worked out from. A change to AWeek therefore has to be carried into those expectations.
 */
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

/// <summary>The parents' Progress page: what it shows of the record, its two buttons and their keys, and the practice
/// switch beside it in the corner.</summary>
public sealed class ProgressPageTests : IDisposable
{
    /// <summary>
    /// Stands in for today both in the keeper's clock and in the dates AWeek writes. Being early in
    /// January, it makes the 14-day chart cross a month and a year end: 20 December to 2 January.
    /// </summary>
    private static readonly DateOnly Day = new(2027, 1, 2);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// and Dispose removes it with whatever was saved there.
    /// </summary>
    private readonly string _documents = Directory.CreateTempSubdirectory("ag-documents-").FullName;

    public void Dispose() => Directory.Delete(_documents, recursive: true);

    /// <summary>
    /// Returns with the parents' corner open but the Progress page still closed. The clock, the
    /// record and the save folder are all set before the hold on the button, so nothing is opened
    /// against the real date or the real documents folder.
    /// </summary>
    private TestHost Corner(int width = 1920, int height = 1080, Action<ProgressRecord>? play = null)
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Preferences = prefs,
            ScreenWidth = width,
            ScreenHeight = height,
            Register = GameApp.RegisterScenes,
        });
        host.Load(SceneNames.MainMenu);
        host.Frame();
        var keeper = ProgressKeeper.Of(host.World)!;
        keeper.today = () => Day;
        play?.Invoke(keeper.Record);
        var page = host.World.FindObjectOfType<ProgressPage>()!;
        page.documentsFolder = () => _documents;
        // Makes the save finish within the tap or key press, so a test can read the files on its
        // next line without waiting.
        page.saveOnThisThread = true;
        // The extra tenth of a second keeps the hold from ending just short of the threshold
        // through the rounding of frame times.
        host.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1);
        return host;
    }

    /// <summary>
    /// Needs the parents' corner to be open already, as Corner leaves it. The check here makes a
    /// page that fails to open show up at this point and not as a puzzling text mismatch later; the
    /// same host is returned so that calls can be nested.
    /// </summary>
    private static TestHost Opened(TestHost host)
    {
        host.Tap("ParentsProgressButton");
        Assert.True(host.IsActive("ProgressCard"));
        return host;
    }

    /// <summary>B known, C learning, the rest not yet met; minutes today, 13 days ago and 14 days ago.</summary>
    private static void AWeek(ProgressRecord record)
    {
        // Only n = 0 is answered wrong, which gives the answers W, R, R, R: three right out of the
        // last four, enough for Known once a good trace is added.
        for (var n = 0; n < 4; n++)
        {
            record.Asked('B', Day);
            record.FirstAnswer('B', n != 0, Day);
        }

        // The trace has to be begun before it can count as traced well. The small b serves the
        // capital's state too, since both cases belong to one letter.
        record.TraceBegun('b', Day);
        record.TracedWell('b', Day);
        // Two capitals and one small letter add up to the "Heard 3 times" of the details.
        record.Heard('C', Day);
        record.Heard('c', Day);
        record.Heard('C', Day);
        record.Asked('C', Day);
        record.FirstAnswer('C', false, Day);
        // One pick is the letter G, the other an object of the letter O; the page names both by
        // their letter alone.
        record.PickedInstead('C', "G");
        record.PickedInstead('C', "O1");
        // Today comes to 600 + 300 = 900 seconds, the 15 minutes at the top of the chart. Thirteen
        // days back is 20 December, the first day charted; fourteen days back is 19 December,
        // which the chart leaves out but the minutes file still lists.
        record.AddSeconds(Day, SceneNames.Quiz1, 600);
        record.AddSeconds(Day, SceneNames.Tracing, 300);
        record.AddSeconds(Day.AddDays(-13), SceneNames.Letters, 120);
        record.AddSeconds(Day.AddDays(-14), SceneNames.Alphabet, 900);
    }

    private static string TextOf(TestHost host, string name) => host.Object(name).GetComponent<Text>()!.Value;

    private static Color TileColor(TestHost host, char letter) => host.Object("ProgressLetter" + letter).GetComponent<Image>()!.Color;

    [Fact]
    public void TheGrid_ColoursEachLetterByItsState_AndTheRuleIsWrittenBesideIt()
    {
        var host = Opened(Corner(play: AWeek));

        Assert.Equal(ProgressPage.KnownColor, TileColor(host, 'B'));
        Assert.Equal(ProgressPage.LearningColor, TileColor(host, 'C'));
        Assert.Equal(ProgressPage.NotYetMetColor, TileColor(host, 'A'));
        Assert.Equal(LetterStateRule.Sentence, TextOf(host, "ProgressRule"));
        Assert.Contains(host.TraceEvents("parents"), e => e.GetProperty("action").GetString() == "progress");
    }

    [Fact]
    public void ALetterTappedOrItsKey_ShowsItsFiguresAndWhatItIsMixedUpWith()
    {
        var host = Opened(Corner(play: AWeek));
        host.Tap("ProgressLetterC");
        var details = TextOf(host, "ProgressDetails");
        Assert.Contains("C c: learning", details);
        Assert.Contains("Heard 3 times", details);
        Assert.Contains("asked once, right at the first tap 0, wrong 1", details);
        Assert.Contains("Mixed up most with G (once), O (once)", details);

        host.PressKey(Key.B);
        // Selected counts from zero, so B is 1. The key replaces the earlier choice of C without a
        // tap.
        Assert.Equal(1, host.World.FindObjectOfType<ProgressPage>()!.Selected);
        Assert.Contains("B b: known", TextOf(host, "ProgressDetails"));
        Assert.True(host.IsActive("ProgressCard"), "the letter key must not reach the menu behind");
    }

    [Fact]
    public void TheChart_HasABarADayForTwoWeeks_ColouredByActivity_WithItsLegend()
    {
        var host = Opened(Corner(play: AWeek));
        // Only active segments are counted, since the page's list can also hold ones that are not
        // in use.
        var bars = host.World.FindObjectOfType<ProgressPage>()!.segments.Where(s => s.GameObject.ActiveSelf).ToList();

        // Today's two activities and the one 13 days ago; the day before that has dropped off the chart.
        Assert.Equal(3, bars.Count);
        // Label 0 is the oldest day and label 13 is today, which is also why today's bar parts are
        // named ProgressBar13 below.
        Assert.Equal(["20", "21", "22", "23", "24", "25", "26", "27", "28", "29", "30", "31", "1", "2"],
            Enumerable.Range(0, 14).Select(d => TextOf(host, "ProgressDay" + d)));
        Assert.Equal("15 min", TextOf(host, "ProgressChartTop"));
        // Tries ten legend places and keeps the visible ones. Alphabet is missing because its only
        // minutes lie on the day that is off the chart.
        var legend = Enumerable.Range(0, 10).Where(n => host.IsActive("ProgressLegend" + n + "Text")).Select(n => TextOf(host, "ProgressLegend" + n + "Text"));
        Assert.Equal(["Letters", "Find the picture", "Tracing"], legend);
        // Heights are compared as a ratio, so the check does not depend on the chart's size: 600
        // seconds of Quiz1 over 300 of Tracing gives 2.
        var today = host.World.Find("ProgressBar13Part0")!.GetComponent<RectTransform>()!.SizeDelta.Y;
        var tracing = host.World.Find("ProgressBar13Part1")!.GetComponent<RectTransform>()!.SizeDelta.Y;
        Assert.Equal(2, today / tracing, 2);
    }

    [Fact]
    public void StartAgain_ClearsTheRecordOnlyAfterATwoSecondHold_OrBackspaceHeld()
    {
        var host = Opened(Corner(play: AWeek));
        var record = ProgressKeeper.Of(host.World)!.Record;
        // Neither a tap nor a hold of a second and a half may clear anything, and the two must not
        // add up to a full hold. B still being Known shows that the record is untouched.
        host.Tap("ProgressRestartButton");
        host.Hold("ProgressRestartButton", 1.5);
        Assert.Equal(LetterState.Known, record.StateOf('B'));

        host.Hold("ProgressRestartButton", ProgressPage.RestartHoldSeconds + 0.5);
        Assert.All(record.Letters, l => Assert.Equal(LetterState.NotYetMet, LetterStateRule.Of(l)));
        Assert.Empty(record.Days);
        // The tile is read with the page still open, so the page has to repaint itself when the
        // record is cleared.
        Assert.Equal(ProgressPage.NotYetMetColor, TileColor(host, 'B'));
        // Exactly one event also proves that the tap and the short hold before it were not traced
        // as restarts.
        Assert.Single(host.TraceEvents("parents"), e => e.GetProperty("action").GetString() == "restart");
        Assert.Contains(host.TraceEvents("progress"), e => e.GetProperty("letter").GetString() == "B" && e.GetProperty("state").GetString() == "not-yet-met");

        // Puts something back into the emptied record; without it the check on A further down
        // would pass even if the key did nothing.
        record.Heard('A', Day);
        // Press and release are sent separately with time passing between them, because the key
        // has to stay down for the whole hold. The last frame lets the page take in the release.
        host.World.Input.PressKey(Key.Backspace);
        host.Advance(ProgressPage.RestartHoldSeconds + 0.2);
        host.World.Input.ReleaseKey(Key.Backspace);
        host.Frame();
        Assert.Equal(LetterState.NotYetMet, record.StateOf('A'));
        Assert.Equal(2, host.TraceEvents("parents").Count(e => e.GetProperty("action").GetString() == "restart"));
    }

    [Fact]
    public void SaveACopy_WritesBothFilesIntoTheDocumentsFolder_AndSaysWhereOnThePage()
    {
        var host = Opened(Corner(play: AWeek));
        host.Tap("ProgressSaveButton");

        var letters = File.ReadAllLines(Path.Combine(_documents, ProgressCsv.LettersFile));
        Assert.StartsWith("letter,heard,asked,right_first,wrong_first,traced,traced_well,last_day", letters[0]);
        Assert.Equal("C,3,1,0,1,0,0,2027-01-02,learning", letters[3]);
        // Seconds are written as minutes with one decimal, 120 becoming 2.0, with the oldest day
        // first and one row for each activity of a day.
        Assert.Equal(["day,activity,minutes", "2026-12-19,Alphabet,15.0", "2026-12-20,Letters,2.0", "2027-01-02,Quiz1,10.0", "2027-01-02,Tracing,5.0"],
            File.ReadAllLines(Path.Combine(_documents, ProgressCsv.MinutesFile)));
        Assert.Contains(_documents, TextOf(host, "ProgressStatus"));
        Assert.Single(host.TraceEvents("parents"), e => e.GetProperty("action").GetString() == "saved");

        // Removing the file first means that its return can only come from the save made by Enter.
        File.Delete(Path.Combine(_documents, ProgressCsv.LettersFile));
        host.PressKey(Key.Enter);
        Assert.True(File.Exists(Path.Combine(_documents, ProgressCsv.LettersFile)));
    }

    [Fact]
    public void APlaceThatCannotBeWritten_IsSaidOnThePage()
    {
        var host = Opened(Corner());
        // An ordinary file is given where a folder is expected, so nothing can be created beneath
        // it. This makes the save fail without depending on access rights.
        var file = Path.Combine(_documents, "a file");
        File.WriteAllText(file, "");
        host.World.FindObjectOfType<ProgressPage>()!.documentsFolder = () => file;
        host.Tap("ProgressSaveButton");

        Assert.StartsWith("No copy was saved", TextOf(host, "ProgressStatus"));
        Assert.DoesNotContain(host.TraceEvents("parents"), e => e.GetProperty("action").GetString() == "saved");
    }

    [Fact]
    public void ThePractiseSwitch_IsOffByDefault_StoredWhenSwitched_AndHasItsKey()
    {
        var host = Corner();
        Assert.Equal("Practise letters still to learn: off", TextOf(host, "ParentsPractiseButtonCaption"));
        // Weights is null while the switch is off and set once it is on, so null is how a reader
        // of it tells that practice is off.
        Assert.Null(ProgressKeeper.Of(host.World)!.Weights);

        host.Tap("ParentsPractiseButton");
        Assert.Equal(1, host.Preferences.GetInt(ProgressKeeper.PractisePref));
        Assert.Equal("Practise letters still to learn: on", TextOf(host, "ParentsPractiseButtonCaption"));
        Assert.NotNull(ProgressKeeper.Of(host.World)!.Weights);
        var setting = Assert.Single(host.TraceEvents("setting"));
        Assert.Equal("practise", setting.GetProperty("name").GetString());
        Assert.True(setting.GetProperty("on").GetBoolean());

        // L turns the switch back off from the keyboard and P opens the page. Escape then closes
        // the page alone, leaving the parents' card beneath it open.
        host.PressKey(Key.L);
        Assert.Equal(0, host.Preferences.GetInt(ProgressKeeper.PractisePref));
        host.PressKey(Key.P);
        Assert.True(host.IsActive("ProgressCard"));
        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("ProgressCard"));
        Assert.True(host.IsActive("ParentsCard"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void ThePage_FitsTheWindow_WithTextOfAtLeast18Pixels(int width, int height)
    {
        var host = Opened(Corner(width, height, AWeek));
        // Choosing a letter and saving fill the details and the status line, so those texts are
        // drawn and measured too.
        host.Tap("ProgressLetterC");
        host.Tap("ProgressSaveButton");
        host.Frame();
        var list = DrawListBuilder.Build(host.World);

        Assert.All(list.Commands.OfType<DrawText>(), t => Assert.True(t.Size >= 18f, $"text at {t.Size:0.#} px in {width}x{height}"));
        var card = host.Object("ProgressCard").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= width && card.YMax <= height, $"the card at {card} in {width}x{height}");
    }

    [Theory]
    [InlineData(LetterState.Known)]
    [InlineData(LetterState.Learning)]
    [InlineData(LetterState.NotYetMet)]
    public void EachTilesLetter_ReadsOnItsColourAtFourAndAHalfToOne(LetterState state)
    {
        // Known tiles carry their own text colour; the other two states share OtherText. Each pair
        // has to match what the page really draws for this check to mean anything.
        var (tile, text) = state switch
        {
            LetterState.Known => (ProgressPage.KnownColor, ProgressPage.KnownText),
            LetterState.Learning => (ProgressPage.LearningColor, ProgressPage.OtherText),
            _ => (ProgressPage.NotYetMetColor, ProgressPage.OtherText),
        };
        Assert.True(Contrast(tile, text) >= 4.5, $"{state}: {Contrast(tile, text):0.00}");
    }

    /// <summary>
    /// Contrast ratio as web accessibility rules define it: each channel, from 0 to 1, is made
    /// linear and weighted into a luminance. The result runs from 1 for equal colours to 21 for
    /// black on white, (1 + 0.05) / (0 + 0.05). Taking the larger luminance on top makes the order
    /// of the arguments irrelevant.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
