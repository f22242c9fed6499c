/*
 * Plays the Alphabet scene through taps and keys and checks how LetterReader shares the voice
 * between three uses: the timed reading from A to Z, single letters and the song. Starting one of
 * them ends or blocks the others, and the button pictures, the counter and the song's cover must
 * follow. Sounds are checked at their sources, while the order and times of the reading come from
 * the trace's "speak" events. Times are simulated, so a reading of 26 seconds runs without
 * waiting.
 */
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Tests;

public class LetterReaderTests
{
    /// <summary>
    /// Advances just past the introduction and confirms that the cover is gone, since taps and keys
    /// do nothing under it.
    /// </summary>
    private static TestHost OpenBoard()
    {
        var host = GameHost.Launch(scene: SceneNames.Alphabet);
        host.Advance(UIManager_v2.Introductions[SceneNames.Alphabet].Seconds + 0.05);
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);
        return host;
    }

    private static LetterReader Reader(TestHost host) => host.World.FindObjectOfType<LetterReader>()!;

    private static string? Picture(TestHost host, string objectName) => host.Object(objectName).GetComponent<Image>()!.Sprite?.Name;

    /// <summary>
    /// Keeps the letters spoken by the timed reading and leaves out those spoken for a tap, so a
    /// count that stands still shows that the reading has stopped.
    /// </summary>
    private static (string Sound, double T, string Shown)[] ReadingSteps(TestHost host) =>
        host.TraceEvents("speak").Where(e => e.GetProperty("by").GetString() == "reading")
            .Select(e => (e.GetProperty("sound").GetString()!, e.GetProperty("t").GetDouble(), e.GetProperty("shown").GetString()!))
            .ToArray();

    [Fact]
    public void Reading_SpeaksAToZOneASecondFromATenthOfASecond_BouncingEachLetter_ThenStopsByItself()
    {
        var host = OpenBoard();
        var reader = Reader(host);
        Assert.Equal(AlphabetScene.ReadIdlePicture, Picture(host, "ReadAlphabetButton"));
        host.Tap("ReadAlphabetButton");
        // Takes off one frame because the tap itself uses one, which puts the start at the moment
        // of the press.
        var started = host.Now - TestHost.FrameSeconds;
        Assert.True(reader.isReadingAlphabet);
        Assert.Equal(AlphabetScene.PlayingPicture, Picture(host, "ReadAlphabetButton"));

        host.Advance(0.1);
        Assert.True(host.IsSounding("A"));
        Assert.Equal(Clips.LetterSelect, host.Object("UpperLetterA").GetComponent<Animator>()!.PlayingClip);

        // Makes 26.1 seconds in all. A comes at 0.1 and Z at 25.1, which leaves a second for the
        // reading to end by itself.
        host.Advance(26);
        var steps = ReadingSteps(host);
        Assert.Equal(Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()), steps.Select(s => s.Sound));
        Assert.Equal(Enumerable.Range(0, 26).Select(i => "UpperLetter" + (char)('A' + i)), steps.Select(s => s.Shown));
        Assert.InRange(steps[0].T - started, 0.1 - 0.001, 0.1 + TestHost.FrameSeconds + 0.001);
        // A step can fall only on a frame, so a gap may be off by one frame; the extra 0.001
        // absorbs rounding.
        for (var i = 1; i < 26; i++) Assert.InRange(steps[i].T - steps[i - 1].T, 1 - TestHost.FrameSeconds - 0.001, 1 + TestHost.FrameSeconds + 0.001);
        // Allows the same single frame over all 25 gaps, so small delays must not add up from
        // letter to letter.
        Assert.InRange(steps[25].T - steps[0].T, 25 - TestHost.FrameSeconds, 25 + TestHost.FrameSeconds);

        Assert.False(reader.isReadingAlphabet);
        // The counter starts from one, so 1 means that the next reading begins at A.
        Assert.Equal(1, reader.Counter);
        Assert.Equal(AlphabetScene.ReadIdlePicture, Picture(host, "ReadAlphabetButton"));
        Assert.False(reader.IsInvoking("ReadNext"));
    }

    [Fact]
    public void LetterTapDuringTheReading_StopsIt_SpeaksThatLetter_AndTheNextReadingStartsAgainAtA()
    {
        var host = OpenBoard();
        var reader = Reader(host);
        host.Tap("ReadAlphabetButton");
        // Steps fall at 0.1, 1.1, 2.1 and 3.1 seconds, so 3.2 seconds gives four letters.
        host.Advance(3.2);
        Assert.Equal(["A", "B", "C", "D"], ReadingSteps(host).Select(s => s.Sound));

        host.Tap("UpperLetterM");
        Assert.True(host.IsSounding("M"));
        Assert.False(reader.isReadingAlphabet);
        Assert.Equal(1, reader.Counter);
        Assert.Equal(AlphabetScene.ReadIdlePicture, Picture(host, "ReadAlphabetButton"));
        host.Advance(3);
        // Three further seconds would have added three letters had the timer still been running. M
        // was spoken for a tap and does not count.
        Assert.Equal(4, ReadingSteps(host).Length);

        host.Tap("ReadAlphabetButton");
        host.Advance(0.2);
        Assert.Equal("A", ReadingSteps(host)[^1].Sound);
    }

    [Fact]
    public void ReadingButtonTwice_StopsAndResetsToA()
    {
        var host = OpenBoard();
        var reader = Reader(host);
        host.Tap("ReadAlphabetButton");
        // Enough for the steps at 0.1, 1.1 and 2.1 seconds: the three letters that must still be
        // the total after the stop.
        host.Advance(2.5);
        host.Tap("ReadAlphabetButton");
        Assert.False(reader.isReadingAlphabet);
        Assert.Equal(1, reader.Counter);
        Assert.Equal(AlphabetScene.ReadIdlePicture, Picture(host, "ReadAlphabetButton"));
        host.Advance(2);
        Assert.Equal(3, ReadingSteps(host).Length);
    }

    [Fact]
    public void CaseSwitchDuringTheReading_MovesTheBounceToTheOtherSet_TheSpokenLettersStayTheSame()
    {
        var host = OpenBoard();
        host.Tap("ReadAlphabetButton");
        // A and B have been read by now, at 0.1 and 1.1 seconds. The switch falls between two
        // steps, so C is the first letter to bounce in the lower-case set.
        host.Advance(1.2);
        host.Tap("UpperLowerSwitchButton");
        Assert.False(host.UiFrame().upperCase);
        Assert.True(Reader(host).isReadingAlphabet);
        host.Advance(2);
        var steps = ReadingSteps(host);
        Assert.Equal(["A", "B", "C", "D"], steps.Select(s => s.Sound));
        Assert.Equal(["UpperLetterA", "UpperLetterB", "LowerLetterC", "LowerLetterD"], steps.Select(s => s.Shown));
        Assert.Equal(Clips.LetterSelect, host.Object("LowerLetterD").GetComponent<Animator>()!.PlayingClip);
    }

    [Fact]
    public void Song_StopsTheReading_CoversTheBoardButNotItsButton_AndPausesOnTheSecondTap()
    {
        var host = OpenBoard();
        var reader = Reader(host);
        var song = host.Audio().sounds[SoundCatalog.AlphabetSongPosition];
        Assert.Equal(SoundCatalog.AlphabetSong, song.name);
        host.Tap("ReadAlphabetButton");
        // The reading is under way when the song starts, so the checks below show the song ending
        // it.
        host.Advance(1.5);

        host.Tap("AlphabetSongButton");
        Assert.False(reader.isReadingAlphabet);
        Assert.True(reader.isSongOn);
        Assert.True(song.source!.IsPlaying);
        Assert.True(host.IsActive("AlphabetSongCover"));
        Assert.Equal(AlphabetScene.PlayingPicture, Picture(host, "AlphabetSongButton"));

        // The cover keeps the letters and the reading button from a tap; home and the song button stay reachable.
        host.Tap("UpperLetterQ");
        host.Tap("ReadAlphabetButton");
        Assert.False(host.IsSounding("Q"));
        Assert.False(reader.isReadingAlphabet);
        Assert.True(host.World.Ui.IsReachable(host.Object("HomeButton")));

        host.Advance(3);
        // Noted just before the pause. A second later the position may differ by at most 0.1,
        // which tells a paused song from one that plays on unheard.
        var position = song.source.Time;
        host.Tap("AlphabetSongButton");
        Assert.False(reader.isSongOn);
        Assert.True(song.source.IsPaused);
        Assert.False(host.IsActive("AlphabetSongCover"));
        Assert.Equal(AlphabetScene.SongIdlePicture, Picture(host, "AlphabetSongButton"));
        host.Advance(1);
        Assert.InRange(song.source.Time, position, position + 0.1);
    }

    [Fact]
    public void SongEndingByItself_IsNoticedInTheNextFrame()
    {
        var host = OpenBoard();
        var reader = Reader(host);
        var player = host.Audio().sounds[SoundCatalog.AlphabetSongPosition].source!;
        host.Tap("AlphabetSongButton");
        var frames = 0;
        while (player.IsPlaying && frames++ < 60 * 60) host.Frame();
        Assert.False(player.IsPlaying);
        // The reader learns of the end by looking at the source in its own update, so its flag is
        // still set in the frame where the clip stops and is cleared one frame later.
        Assert.True(reader.isSongOn);
        host.Frame();
        Assert.False(reader.isSongOn);
        Assert.False(host.IsActive("AlphabetSongCover"));
        Assert.Equal(AlphabetScene.SongIdlePicture, Picture(host, "AlphabetSongButton"));
    }

    [Fact]
    public void HomeDuringTheSong_StopsTheSongBeforeTheMenu()
    {
        var host = OpenBoard();
        host.Tap("AlphabetSongButton");
        // Started by its button, so the song's cover is up; home has to work above that cover.
        host.Advance(1);
        host.Tap("HomeButton");
        host.Frame();
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.False(host.IsSounding(SoundCatalog.AlphabetSong));
    }

    [Fact]
    public void Keys_TapTheirTwins_LetterInTheShownSet_SpaceReads_ReturnSings_AndNothingUnderACover()
    {
        var host = GameHost.Launch(scene: SceneNames.Alphabet);
        host.Frame();
        // Pressed while the introduction's cover is up: a key acts as a tap on its button, so a
        // covered button must ignore it as well.
        host.PressKey(Key.G);
        Assert.False(host.IsSounding("G"));

        // Passes the 2 seconds of the introduction, after which the same key has to work.
        host.Advance(2.1);
        host.PressKey(Key.G);
        Assert.True(host.IsSounding("G"));
        Assert.Equal(Clips.LetterSelect, host.Object("UpperLetterG").GetComponent<Animator>()!.PlayingClip);

        host.Tap("UpperLowerSwitchButton");
        host.Advance(0.5);
        host.PressKey(Key.K);
        Assert.True(host.IsSounding("K"));
        Assert.Equal(Clips.LetterSelect, host.Object("LowerLetterK").GetComponent<Animator>()!.PlayingClip);

        host.PressKey(Key.Space);
        Assert.True(Reader(host).isReadingAlphabet);
        host.PressKey(Key.Space);
        Assert.False(Reader(host).isReadingAlphabet);

        host.PressKey(Key.Enter);
        Assert.True(Reader(host).isSongOn);
        host.Advance(0.5);
        // The song's cover lies over the letters and the reading button, so T and Space do
        // nothing. The song button stays above it, which is why Enter can still pause.
        host.PressKey(Key.T);
        host.PressKey(Key.Space);
        Assert.False(host.IsSounding("T"));
        Assert.False(Reader(host).isReadingAlphabet);
        host.PressKey(Key.Enter);
        Assert.False(Reader(host).isSongOn);
    }

    [Fact]
    public void InTheTypingScene_StartTouchesNoButton_AndTheLetterOperationsSpeak()
    {
        var host = GameHost.Launch();
        LetterReader reader = null!;
        // Builds a Typing scene that holds the frame and a LetterReader but none of the board's
        // buttons. The variable is filled when the scene is built, so it is null until the load
        // below has run.
        host.World.Scenes.Register(SceneNames.Typing, w => ActivitySceneBuilder.Build(w, "Fixture", _ =>
            reader = w.CreateObject("LetterReader").AddComponent<LetterReader>()));
        host.World.Scenes.LoadScene(SceneNames.Typing);
        host.Frames(2);
        Assert.Equal(1, reader.Counter);
        Assert.False(reader.isSongOn);
        reader.ReadQ();
        Assert.True(host.IsSounding("Q"));
        // Counts letters from zero, so 25 is Z; the call returns an operation, which the second
        // parentheses run.
        reader.ReadOperation(25)();
        Assert.True(host.IsSounding("Z"));
        // Looking for a missing button could be logged without failing any check above, so the log
        // must hold no error either.
        Assert.Equal(0, host.Log.Lines.Count(l => l.Level >= Engine.Diagnostics.LogLevel.Error));
    }
}
