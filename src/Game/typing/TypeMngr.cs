using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// The typing board: the keys type into a buffer that always ends in the cursor "_", and the text window shows
/// the buffer, or only its last three laid-out lines once it grows longer. The lines are those of
/// <see cref="typedText"/>, which holds the whole buffer in the same font, size and width as the shown text, so
/// both wrap at the same places. The physical keyboard types too: characters as typed, Backspace and Return as
/// the on-screen keys, and a letter speaks its name like its key.
/// </summary>
public sealed class TypeMngr : Component
{
    private const string Cursor = "_";
    private const int WindowLines = 3;

    public string word = Cursor;
    public string word2 = Cursor;
    public string tempString = "";
    public int wordIndex;
    public Text typedText = null!;
    public Text shownText = null!;
    public GameObject upperCasePanel = null!;
    public GameObject lowerCasePanel = null!;
    public int lineCount;
    public bool uppercase;

    /// <summary>The scene's case switch, which the case button and <see cref="UpperLowerSwitch"/> flip.</summary>
    public LetterCase letterCase = null!;

    /// <summary>The on-screen backspace and enter keys, which the physical Backspace and Return press.</summary>
    public GameObject backSpaceKey = null!;
    public GameObject enterKey = null!;

    /// <summary>The 26 letter keys of each panel, A to Z, the twins of the physical letter keys.</summary>
    public GameObject[] upperCaseKeys = [];
    public GameObject[] lowerCaseKeys = [];

    private float _laidOutWidth = float.NaN;
    private string? _tracedShown;

    public override void Start()
    {
        word = Cursor;
        word2 = Cursor;
        typedText.Value = Cursor;
        Show(word2);
        uppercase = true;
    }

    public override void Update()
    {
        // A new window size wraps the buffer anew; the window must follow, or it could show more than three lines.
        if (typedText.GameObject.GetComponent<RectTransform>() is { } rt && rt.Size.X != _laidOutWidth && typedText.Value.Length > 1)
            UpdateShownText();

        var input = World.Input;
        // Return and Backspace come in the typed text where they fell among the letters, so a quick "a", Return, "b"
        // breaks the line between them even when all three arrive in one frame.
        foreach (var c in input.InputString)
        {
            if (c == '\n') World.Ui.KeyTap(enterKey);
            else if (c == '\b') World.Ui.KeyTap(backSpaceKey);
            else TypeCharacter(c);
        }
    }

    public void alphabetFunction(string alphabet)
    {
        wordIndex += 1;
        var buffer = Buffer();
        word = string.Concat(buffer.AsSpan(0, buffer.Length - 1), alphabet, Cursor);
        typedText.Value = word;
        UpdateShownText();
    }

    public void backSpace()
    {
        var buffer = Buffer();
        // Only the cursor left: nothing to delete, and the count of steps stays with what the buffer holds.
        if (buffer.Length < 2) return;
        wordIndex -= 1;
        word = buffer.Remove(buffer.Length - 2, 1);
        typedText.Value = word;
        UpdateShownText();
    }

    public void Enter()
    {
        wordIndex += 1;
        var buffer = Buffer();
        word = string.Concat(buffer.AsSpan(0, buffer.Length - 1), "\n", Cursor);
        typedText.Value = word;
        UpdateShownText();
    }

    public void Reset()
    {
        wordIndex = 0;
        word = Cursor;
        typedText.Value = Cursor;
        word2 = word;
        Show(word2);
    }

    public void UpdateShownText()
    {
        typedText.ForceUpdate();
        _laidOutWidth = typedText.GameObject.GetComponent<RectTransform>()?.Size.X ?? float.NaN;
        var lines = typedText.Lines;
        var n = lines.Count;
        lineCount = n;
        if (n <= WindowLines)
        {
            word2 = word;
        }
        else
        {
            tempString = "";
            for (var i = n - WindowLines; i < n; i++)
            {
                var start = lines[i].FirstCharacterIndex;
                var end = i == n - 1 ? word.Length : lines[i + 1].FirstCharacterIndex;
                tempString += word[start..end];
            }
            word2 = tempString;
        }
        Show(word2);
    }

    public void UpperLowerSwitch() => letterCase.Switch();

    /// <summary>Shows the keyboard of <paramref name="upper"/> case.</summary>
    public void SetCase(bool upper)
    {
        upperCasePanel.SetActive(upper);
        lowerCasePanel.SetActive(!upper);
        uppercase = upper;
    }

    // The buffer always ends in the cursor; should anything have emptied the widget, it counts as a fresh one.
    private string Buffer() => typedText.Value.Length > 0 ? typedText.Value : Cursor;

    private void Show(string shown)
    {
        shownText.Value = shown;
        if (shown == _tracedShown) return;
        _tracedShown = shown;
        World.Trace.Write("text", ("shown", shown));
    }

    // A character from the physical keyboard, typed as it came: a letter in the case the keyboard gave (its
    // on-screen twin bounces and its name is spoken), anything else that shows as a glyph of the font as it is.
    // Nothing while the board is covered.
    private void TypeCharacter(char c)
    {
        if (!VisibleCharacter.Accepts(c, World.Fonts.Get(typedText.Font))) return;
        var upper = char.ToUpperInvariant(c);
        if (upper is >= 'A' and <= 'Z' && char.IsAsciiLetter(c))
        {
            var index = upper - 'A';
            var keys = uppercase ? upperCaseKeys : lowerCaseKeys;
            var twin = index < keys.Length ? keys[index] : null;
            if (twin is null || !World.Ui.IsReachable(twin)) return;
            alphabetFunction(c.ToString());
            FindObjectOfType<UIManager_v2>()?.LetterSelectAnimation(twin);
            FindObjectOfType<LetterReader>()?.ReadOperation(index)();
            return;
        }
        if (!World.Ui.IsReachable(enterKey)) return;
        alphabetFunction(c.ToString());
    }
}
