using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The typed characters and the presses of Return and Backspace, in the one order the window system delivers them.
/// raylib keeps characters and keys in two separate queues, so an "a", a Return and a "b" that arrive within one poll
/// cannot be put back in order from it, and the line would break after both letters. This hook sits in front of
/// raylib's own callbacks (which still run) and writes one text, Return as '\n' and Backspace as '\b'.
/// It also keeps the key presses and releases in their order, each with the letter that the keyboard's layout puts on
/// the key (raylib names keys by their place on a US keyboard), so a quick Ctrl+Z keeps Control down at the Z.
/// </summary>
internal static unsafe class TypedTextHook
{
    private const int KeyEnter = 257;
    private const int KeyBackspace = 259;
    private const int KeyKeypadEnter = 335;
    private const int Press = 1;
    private const int Repeat = 2;

    private static readonly StringBuilder Typed = new();
    private static readonly List<KeyEvent> Keys = new();
    private static delegate* unmanaged[Cdecl]<int, int, byte*> _keyName;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _raylibKey;
    private static delegate* unmanaged[Cdecl]<IntPtr, uint, void> _raylibChar;

    /// <summary>True once the hook is installed; false where the window library's calls could not be found.</summary>
    public static bool Installed { get; private set; }

    public static HookState State => Installed ? HookState.On : HookState.Off;

    /// <summary>Installs the hook on raylib's window; call on the window's thread, right after it opened.</summary>
    public static bool Install(IReadOnlyDictionary<string, IntPtr>? calls, IntPtr window)
    {
        if (calls is null || window == IntPtr.Zero
            || !calls.TryGetValue("glfwSetKeyCallback", out var keyAddress) || !calls.TryGetValue("glfwSetCharCallback", out var charAddress))
            return false;
        var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)keyAddress;
        var setChar = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)charAddress;
        _raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        _raylibChar = (delegate* unmanaged[Cdecl]<IntPtr, uint, void>)setChar(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, uint, void>)&OnChar);
        if (calls.TryGetValue("glfwGetKeyName", out var nameAddress)) _keyName = (delegate* unmanaged[Cdecl]<int, int, byte*>)nameAddress;
        Installed = true;
        return true;
    }

    /// <summary>Moves the text typed since the last call to <paramref name="into"/>, in order.</summary>
    public static void Drain(Action<char> into)
    {
        for (var i = 0; i < Typed.Length; i++) into(Typed[i]);
        Typed.Clear();
    }

    /// <summary>A key going down (1), up (0) or repeating (2); <see cref="Letter"/> is what the layout types on it, if a letter.</summary>
    public readonly record struct KeyEvent(int Key, int Action, char? Letter);

    /// <summary>True where the layout's letters are known; otherwise keys are read by their US places.</summary>
    public static bool KnowsLayout => _keyName != null;

    /// <summary>Moves the key events since the last call to <paramref name="into"/>, in order.</summary>
    public static void DrainKeys(List<KeyEvent> into)
    {
        into.AddRange(Keys);
        Keys.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        // Read now, while the window system's layout is the one the key was pressed under.
        char? letter = null;
        if (_keyName != null && _keyName(key, scancode) is var name && name != null && name[0] is var c and not 0 && name[1] == 0)
        {
            var lower = char.ToLowerInvariant((char)c);
            if (lower is >= 'a' and <= 'z') letter = lower;
        }
        Keys.Add(new KeyEvent(key, action, letter));
        if (action is Press or Repeat)
        {
            if (key is KeyEnter or KeyKeypadEnter) Typed.Append('\n');
            else if (key == KeyBackspace) Typed.Append('\b');
        }
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(IntPtr window, uint codepoint)
    {
        // The app types letters, digits and signs of the basic plane; others are dropped here as raylib's would be.
        if (codepoint is > 0 and <= char.MaxValue && !char.IsControl((char)codepoint) && !char.IsSurrogate((char)codepoint))
            Typed.Append((char)codepoint);
        if (_raylibChar != null) _raylibChar(window, codepoint);
    }
}
