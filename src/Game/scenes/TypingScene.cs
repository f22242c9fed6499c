using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The typing board: a three-line text window, the letter keys in alphabetical order in an upper-case and a
/// lower-case panel (one shown at a time under the frame's case button), and the backspace, enter and reset
/// keys. Every letter key types its letter and speaks its name through the letter board's component.
/// </summary>
public static class TypingScene
{
    /// <summary>The text's size in canvas units; the window's inner height holds exactly three of its lines.</summary>
    public const float TextSize = 84;

    // The window picture's two guide lines sit at a third and at 62 % of its height, so the three lines of text
    // start just below its top edge.
    private const float TextTop = 14;
    private const float TextSide = 40;

    public static void Build(World world) => ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[SceneNames.Typing], frame =>
    {
        var manager = frame.Manager;
        var reader = world.CreateObject("LetterReader").AddComponent<LetterReader>();
        var typer = world.CreateObject("TypeMngr").AddComponent<TypeMngr>();

        var board = Stretch(frame.Content, "TypingBoard");

        var window = Stretch(board, "TextWindow");
        Picture(window, "text_window");
        typer.typedText = TextArea(window, "TypedText");
        // The whole buffer is only measured, never drawn: the window shows its last three lines.
        typer.typedText.GameObject.SetActive(false);
        typer.shownText = TextArea(window, "ShownText");

        var letters = Stretch(board, "LetterKeys");
        typer.upperCasePanel = KeyPanel(letters, "UpperCaseKeys", upper: true, typer, reader, manager, out typer.upperCaseKeys);
        typer.lowerCasePanel = KeyPanel(letters, "LowerCaseKeys", upper: false, typer, reader, manager, out typer.lowerCaseKeys);
        typer.upperCasePanel.SetActive(true);
        typer.lowerCasePanel.SetActive(false);
        typer.letterCase = frame.Case;
        frame.Case.Follow(typer.SetCase);

        var reset = EditKey(board, "ResetKey", "key_reset", manager, typer.Reset);
        typer.backSpaceKey = EditKey(board, "BackSpaceKey", "key_backspace", manager, typer.backSpace);
        typer.enterKey = EditKey(board, "EnterKey", "key_enter", manager, typer.Enter);

        var layout = board.AddComponent<TypingLayout>();
        layout.textWindow = window.GetComponent<RectTransform>()!;
        layout.resetKey = reset.GetComponent<RectTransform>()!;
        layout.backSpaceKey = typer.backSpaceKey.GetComponent<RectTransform>()!;
        layout.enterKey = typer.enterKey.GetComponent<RectTransform>()!;
        layout.letterKeys = letters.GetComponent<RectTransform>()!;
        layout.Layout();
        foreach (var grid in new[] { typer.upperCasePanel, typer.lowerCasePanel }.Select(p => p.GetComponent<GridLayout>()!))
            grid.Layout();
    });

    private static Text TextArea(GameObject window, string name)
    {
        var go = Stretch(window, name);
        AlphabetScene.Inset(go.GetComponent<RectTransform>()!, TextSide, TextSide, TextTop, TypingLayout.WindowHeight - TextTop - 3 * TextSize);
        var text = go.AddComponent<Text>();
        text.FontSize = TextSize;
        text.Color = Palette.Ink;
        text.Alignment = TextAnchor.UpperLeft;
        text.Wrap = true;
        return text;
    }

    private static GameObject KeyPanel(GameObject parent, string name, bool upper, TypeMngr typer, LetterReader reader,
        ActivityFrame manager, out GameObject[] keys)
    {
        var panel = Stretch(parent, name);
        var grid = panel.AddComponent<GridLayout>();
        // Square keys, like their picture, as large as the window allows.
        grid.Spacing = 0.1f;
        grid.CellAspect = 1f;
        grid.MaxCellHeight = 260;
        keys = new GameObject[26];
        for (var i = 0; i < 26; i++)
        {
            var letter = ((char)((upper ? 'A' : 'a') + i)).ToString();
            var key = Widget(panel, (upper ? "UpperKey" : "LowerKey") + (char)('A' + i), Center, Vector2.Zero, new(160, 160));
            Picture(key, "key");
            var glyph = LetterGlyph(key, key.Name + "Glyph", letter, 100, Palette.Ink, 0.66f);
            // The picture's lower rim is its shadow: the glyph sits on the face above it.
            glyph.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, Center, new(0, 6), new(0, -20));
            var speak = reader.ReadOperation(i);
            Tappable(key, () => manager.LetterSelectAnimation(key), () => typer.alphabetFunction(letter), speak);
            keys[i] = key;
        }
        return panel;
    }

    private static GameObject EditKey(GameObject parent, string name, string picture, ActivityFrame manager, Action handler)
    {
        var key = Widget(parent, name, TopLeft, Vector2.Zero, new(TypingLayout.EditKeyWidth, TypingLayout.EditKeyHeight));
        Picture(key, picture);
        Tappable(key, manager.ClickSFX, () => manager.AnimateEnter(key), handler);
        return key;
    }
}
