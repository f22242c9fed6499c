/*
 * Checks the typing board, where input edits one buffer and a window shows the end of it. The
 * buffer is board.word, closed by '_' as the cursor; typedText holds it whole, and shownText shows
 * its last three lines, counted after wrapping. Input comes by three roads: taps on the panel's
 * keys, the physical keyboard, and direct calls to the board where many steps or long texts are
 * needed. OpenBoard waits out the introduction first, because typing under its cover is dropped.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Text;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class TypingBoardTests
{
    /// <summary>
    /// The wait is taken from the introduction's own length, so it follows a change there. The
    /// assert on the cover makes a wrong wait fail here instead of later as keys that seem dead.
    /// </summary>
    private static TestHost OpenBoard()
    {
        var host = GameHost.Launch(scene: SceneNames.Typing);
        host.Advance(UIManager_v2.Introductions[SceneNames.Typing].Seconds + 0.05);
        Assert.False(host.UiFrame().initiationCover.ActiveSelf);
        return host;
    }

    private static TypeMngr Board(TestHost host) => host.World.FindObjectOfType<TypeMngr>()!;

    /// <summary>
    /// The text the window last reported in the trace events. It throws when no such event exists,
    /// so the fresh-board case also proves that opening the board reports one.
    /// </summary>
    private static string LastShown(TestHost host) => host.TraceEvents("text")[^1].GetProperty("shown").GetString()!;

    /// <summary>
    /// Taps on the board's keys, one character a tap: a letter is its key on the panel shown, '/' enter, '&lt;'
    /// backspace, '0' reset, '^' the case button. Expected texts write a line break as '|'.
    /// </summary>
    [Theory]
    [InlineData("", "_", "_")] // a fresh board
    [InlineData("A", "A_", "A_")]
    [InlineData("/", "|_", "|_")] // enter on a fresh board: two lines, both shown
    [InlineData("AB/<", "AB_", "AB_")] // backspace after enter: back at the end of the line before
    [InlineData("<", "_", "_")] // backspace on the cursor alone changes nothing
    [InlineData("A/B/C", "A|B|C_", "A|B|C_")] // three lines: shown whole
    [InlineData("A/B/C/D", "A|B|C|D_", "B|C|D_")] // four: lines 2 to 4
    [InlineData("A/B/C/D/E", "A|B|C|D|E_", "C|D|E_")] // five: lines 3 to 5
    [InlineData("A/B/C/D<<", "A|B|C_", "A|B|C_")] // back from four lines to three: whole again
    [InlineData("A/B/C/D/E0", "_", "_")] // reset
    [InlineData("A^B^C", "AbC_", "AbC_")] // each panel types its own case; two switches bring upper case back
    [InlineData("//////", "||||||_", "||_")] // empty lines count like any other
    public void Keys_GiveTheBufferAndTheWindow(string taps, string buffer, string shown)
    {
        var host = OpenBoard();
        var board = Board(host);
        foreach (var tap in taps)
        {
            // The panel is looked up at each tap, since '^' changes it midway: A^B^C taps
            // UpperKeyA, the switch, LowerKeyB, the switch, UpperKeyC.
            host.Tap(tap switch
            {
                '/' => "EnterKey",
                '<' => "BackSpaceKey",
                '0' => "ResetKey",
                '^' => "UpperLowerSwitchButton",
                _ => (board.uppercase ? "UpperKey" : "LowerKey") + tap,
            });
        }

        Assert.Equal(buffer.Replace('|', '\n'), board.typedText.Value);
        Assert.Equal(buffer.Replace('|', '\n'), board.word);
        // Six enters make seven lines, the last holding the cursor; three lines are written with
        // two breaks, which gives the expected "||_".
        Assert.Equal(shown.Replace('|', '\n'), board.shownText.Value);
        Assert.Equal(shown.Replace('|', '\n'), LastShown(host));
        // Holds because the cases contain either no case switch or two. A case with an odd number
        // would need another expectation here.
        Assert.True(board.uppercase);
    }

    [Fact]
    public void ALongRunOfLetters_WrapsAndScrollsTheWindow_TheCursorWrappingLikeALetter()
    {
        var host = OpenBoard();
        var board = Board(host);
        var typed = board.typedText;
        var font = host.World.Fonts.Get(typed.Font)!;
        // How many W fit on a line of the widget in the app's font at the size it is drawn, and whether the
        // cursor still fits after a full line of them.
        var width = typed.GameObject.GetComponent<RectTransform>()!.Size.X;
        var w = font.Advance('W', typed.FontSize);
        // Rounded down to whole letters: with a width of 500 and a W of 30, 16 fit and 20 units
        // are left, which a cursor of up to 20 can still use.
        var perLine = (int)(width / w);
        // Guards the arithmetic below against a broken font or width. At 60 letters a line the
        // fourth line comes after at most 181 taps, well inside the loop's limit of 500.
        Assert.InRange(perLine, 5, 60);
        var cursorFitsAfterAFullLine = perLine * w + font.Advance('_', typed.FontSize) <= width;

        var letters = 0;
        while (board.lineCount < 4 && letters < 500)
        {
            host.Tap("UpperKeyW");
            letters++;
            if (board.lineCount <= 3) Assert.Equal(board.word, board.shownText.Value);
        }

        // The fourth line opens with the W that overflows the third, or with the cursor alone.
        Assert.Equal(cursorFitsAfterAFullLine ? 3 * perLine + 1 : 3 * perLine, letters);
        // The window has dropped exactly the first full line: 31 letters typed leave 21 shown, 30
        // leave 20.
        Assert.Equal(new string('W', letters - perLine) + "_", board.shownText.Value);
        Assert.Equal(new string('W', letters) + "_", board.word);

        host.Tap("BackSpaceKey");
        Assert.Equal(3, board.lineCount);
        Assert.Equal(board.word, board.shownText.Value);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void ManyKeys_TheWindowIsTheBuffersLastThreeLines_WrappedWhereTheWholeBufferWraps(int width, int height)
    {
        var host = GameHost.Launch(scene: SceneNames.Typing);
        host.World.Screen.Resize(width, height);
        host.Advance(3);
        var board = Board(host);
        // The fixed seed gives the same keys in each run, so a failure at some step can be
        // repeated.
        var random = new SeededRandom(12);
        var font = host.World.Fonts.Get(board.typedText.Font)!;
        // The string sets the odds by repetition: of 42 characters, three are spaces, two enter
        // and one backspace. The buffer therefore tends to grow, with wraps at words as well as
        // hard breaks.
        const string keys = "AAABCDEEEFGHIIIJKLMNOOOPQRSTUUUVWXYZ   //<";

        board.alphabetFunction("A");
        for (var step = 0; step < 1500; step++)
        {
            var key = keys[random.Range(0, keys.Length)];
            if (key == '/') board.Enter();
            else if (key == '<') board.backSpace();
            else board.alphabetFunction(key.ToString());

            var buffer = board.word;
            var width0 = board.typedText.GameObject.GetComponent<RectTransform>()!.Size.X;
            // The whole buffer is laid out afresh at each step as the measure for the board, so a
            // board that updates its lines piecemeal has to agree with a full layout.
            var all = TextLayout.Layout(buffer, font, board.typedText.FontSize, width0, wrap: true).Lines;
            Assert.Equal(all.Count, board.lineCount);
            // With five lines the window starts at the first character of line index 2; with three
            // or fewer, Max keeps the start at the beginning of the buffer.
            var expected = buffer[all[Math.Max(0, all.Count - 3)].FirstCharacterIndex..];
            Assert.Equal(expected, board.shownText.Value);
            // The window lays its text out into the same lines as the buffer's last three.
            var shownLines = board.shownText.Lines.Select(l => board.shownText.Value.Substring(l.FirstCharacterIndex, l.Length));
            var lastLines = all.Skip(Math.Max(0, all.Count - 3)).Select(l => buffer.Substring(l.FirstCharacterIndex, l.Length));
            // Equal text is not enough: cut at the wrong place, it could wrap differently in the
            // window, so the lines are compared one by one too.
            Assert.Equal(lastLines, shownLines);
        }
        // Without more than three lines at the end, the run might never have had to cut the
        // buffer.
        Assert.True(board.lineCount > 3);
    }

    [Fact]
    public void TurningTheWindow_WrapsTheBufferAnew_AndTheWindowFollowsWithoutAKey()
    {
        var host = OpenBoard();
        var board = Board(host);
        board.alphabetFunction("Bee bees buzz in the garden all day long and sing\nCAT\nSun");
        Assert.Equal(3, board.lineCount);
        Assert.Equal(board.word, board.shownText.Value);

        // No key follows the resize, so the new wrap has to come from the frames alone.
        host.World.Screen.Resize(720, 1280);
        host.Frames(2);

        var font = host.World.Fonts.Get(board.typedText.Font)!;
        var width = board.typedText.GameObject.GetComponent<RectTransform>()!.Size.X;
        var all = TextLayout.Layout(board.word, font, board.typedText.FontSize, width, wrap: true).Lines;
        Assert.True(all.Count > 3, $"the narrower window should wrap the long first line: {all.Count} lines in {width}");
        // If the long sentence wraps into two, the buffer has four lines and the window opens with
        // the sentence's second part, in the middle of what was typed as one line.
        Assert.Equal(board.word[all[^3].FirstCharacterIndex..], board.shownText.Value);
        Assert.Equal(3, board.shownText.LineCount);
    }

    [Fact]
    public void Reset_ShowsTheCursorAtOnce_AndKeepsTheLineCountUntilTheNextKey()
    {
        var host = OpenBoard();
        var board = Board(host);
        foreach (var key in "A/B/C/D") host.Tap(key == '/' ? "EnterKey" : "UpperKey" + key);
        Assert.Equal(4, board.lineCount);

        host.Tap("ResetKey");
        Assert.Equal("_", board.typedText.Value);
        Assert.Equal("_", board.shownText.Value);
        Assert.Equal(0, board.wordIndex);
        // The line count is brought up to date by the next key, not by the reset, so code that
        // reads it in between still sees the old 4. wordIndex, which leaves the cursor out, is
        // already 0.
        Assert.Equal(4, board.lineCount);

        host.Tap("UpperKeyA");
        Assert.Equal(1, board.lineCount);
        Assert.Equal(1, board.wordIndex);
    }

    [Fact]
    public void LetterKeys_SpeakTheLettersUpperCaseName_InBothPanels()
    {
        var host = OpenBoard();
        host.Tap("UpperKeyM");
        Assert.True(host.IsSounding("M"));
        host.Tap("UpperLowerSwitchButton");
        host.Tap("LowerKeyQ");
        // The small q is typed as it is but spoken under Q.
        Assert.True(host.IsSounding("Q"));
        Assert.Equal("Mq_", Board(host).word);
    }

    [Fact]
    public void CaseButton_SwapsThePanelsAndItsPicture_AndTwoSwitchesBringUpperCaseBack()
    {
        var host = OpenBoard();
        var board = Board(host);
        var frame = host.UiFrame();
        var picture = host.Object("UpperLowerSwitchButton").GetComponent<Image>()!;
        Assert.True(board.upperCasePanel.ActiveSelf);
        Assert.False(board.lowerCasePanel.ActiveSelf);

        host.Tap("UpperLowerSwitchButton");
        // The board and the frame around it hold a case flag each, and both must flip with the
        // panels. Sprite 0 belongs to lower case, sprite 1 to upper case.
        Assert.Equal((false, true, false, false), (board.upperCasePanel.ActiveSelf, board.lowerCasePanel.ActiveSelf, board.uppercase, frame.upperCase));
        Assert.Same(frame.buttonSwitchSprites[0], picture.Sprite);

        host.Tap("UpperLowerSwitchButton");
        Assert.Equal((true, false, true, true), (board.upperCasePanel.ActiveSelf, board.lowerCasePanel.ActiveSelf, board.uppercase, frame.upperCase));
        Assert.Same(frame.buttonSwitchSprites[1], picture.Sprite);
    }

    [Fact]
    public void PhysicalKeyboard_TypesCharactersAsTyped_SpeaksLetters_AndItsBackspaceAndReturnAreTheKeys()
    {
        var host = OpenBoard();
        var board = Board(host);

        host.Type("Hi 5!");
        Assert.Equal("Hi 5!_", board.word);
        // Both letters are still sounding after the whole text, so a new letter does not cut off
        // the one before. The typed i is spoken as I.
        Assert.True(host.IsSounding("I"));
        Assert.True(host.IsSounding("H"));

        host.PressKey(Key.Enter);
        host.Type("b");
        host.PressKey(Key.Backspace);
        Assert.Equal("Hi 5!\n_", board.word);
        Assert.Equal("Hi 5!\n_", LastShown(host));
        // The Return key is recorded as a tap on the board's own EnterKey, with "key" as its
        // source, so the trace tells it from a finger.
        Assert.Contains(host.TraceEvents("tap"), e => e.GetProperty("object").GetString() == "EnterKey" && e.GetProperty("by").GetString() == "key");
    }

    [Theory]
    [InlineData("\u202E", "")]
    [InlineData("\u200D\u200B\u2028", "")]
    [InlineData("e\u0301\u0301\u0301", "e")]
    [InlineData("\uD83D\uDE00", "")]
    [InlineData("Zo\u00E9 7?, (\u00E7a)", "Zo\u00E9 7?, (\u00E7a)")]
    public void PhysicalKeyboard_TypesOnlyWhatShowsAsAGlyph(string typed, string kept)
    {
        var host = OpenBoard();
        var board = Board(host);

        // Accents that combine with the letter before are dropped and leave a plain e, while a
        // ready-made accented letter is kept. A surrogate pair has to vanish whole, with neither
        // half left in the buffer.
        host.Type(typed);
        Assert.Equal(kept + "_", board.word);

        // Nothing invisible was stored, so one Backspace a visible character.
        for (var i = 0; i < kept.Length; i++) host.PressKey(Key.Backspace);
        Assert.Equal("_", board.word);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PhysicalKeyboard_KeysAndLettersOfOneFrame_TypeInTheOrderTheyCame(bool hostTypesEditingKeys)
    {
        var host = OpenBoard();
        var board = Board(host);
        var input = host.World.Input;
        // When this is on, the host sends Enter and Backspace as characters besides the key
        // presses. Both settings must give the same text, so neither key may act twice.
        input.HostTypesEditingKeys = hostTypesEditingKeys;

        // A quick typist (or a busy machine) brings all of these into one frame.
        void Key(Key key, char typed)
        {
            input.PressKey(key);
            if (hostTypesEditingKeys) input.TypeCharacter(typed);
            input.ReleaseKey(key);
        }
        input.TypeCharacter('a');
        // The type's full name is needed because the local function Key hides it here.
        Key(Engine.Input.Key.Enter, '\n');
        input.TypeCharacter('b');
        input.TypeCharacter('c');
        Key(Engine.Input.Key.Backspace, '\b');
        input.TypeCharacter('d');
        host.Frame();

        // Backspace takes the c, which came just before it. Handling keys ahead of characters
        // would let Enter and Backspace cancel out and give "abcd_".
        Assert.Equal("a\nbd_", board.word);
    }

    [Fact]
    public void PhysicalKeyboard_HeldBackspaceAndReturnRepeat_AsInAnyEditor()
    {
        var host = OpenBoard();
        var board = Board(host);
        host.Type("ABCDEF");

        host.World.Input.PressKey(Key.Backspace);
        host.Frame();
        for (var i = 0; i < 3; i++)
        {
            host.World.Input.RepeatKey(Key.Backspace);
            host.Frame();
        }
        // A frame with the key held but no repeat deletes nothing. One press and three repeats
        // take four letters from ABCDEF, so the pace is the host's, not the frame rate's.
        host.Frame();
        host.World.Input.ReleaseKey(Key.Backspace);
        host.Frame();
        Assert.Equal("AB_", board.word);

        host.World.Input.PressKey(Key.Enter);
        host.Frame();
        host.World.Input.RepeatKey(Key.Enter);
        host.Frame();
        host.World.Input.ReleaseKey(Key.Enter);
        host.Frame();
        Assert.Equal("AB\n\n_", board.word);
    }

    [Fact]
    public void PhysicalKeyboard_UnderTheIntroductionsCover_TypesNothing()
    {
        var host = GameHost.Launch(scene: SceneNames.Typing);
        host.Type("ab 1");
        host.PressKey(Key.Enter);
        Assert.Equal("_", Board(host).word);
        Assert.False(host.IsSounding("A"));

        host.Advance(3);
        host.Type("ab");
        host.PressKey(Key.Backspace);
        // The text typed under the cover is dropped, not saved up: none of it appears once the
        // cover has gone.
        Assert.Equal("a_", Board(host).word);
    }

    [Fact]
    public void AKey_WithAHundredThousandCharactersInTheBuffer_StillKeepsTheWindowRight()
    {
        var host = OpenBoard();
        var board = Board(host);
        // The pattern is 30 characters long, so 3400 of them make 102,000. Its spaces and line
        // break give the layout soft and hard breaks throughout.
        board.alphabetFunction(string.Concat(Enumerable.Repeat("ABCDEFGHIJ KLM\nNOPQRS TUVWXYZ ", 3400)));
        host.Tap("UpperKeyA");
        host.Tap("EnterKey");
        host.Tap("UpperKeyB");
        // The window's last 12 characters span the old text, the tapped A, the enter and the B, so
        // they show that all three taps landed at the buffer's end.
        Assert.Equal("TUVWXYZ A\nB_", board.shownText.Value[^12..]);
        Assert.Equal(3, board.shownText.LineCount);
        Assert.True(board.word.Length > 100_000);
    }
}
