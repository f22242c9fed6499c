using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The typed characters and the presses of Return and Backspace, in the one order the window system delivers them.
/// raylib keeps characters and keys in two separate queues, so an "a", a Return and a "b" that arrive within one poll
/// cannot be put back in order from it, and the line would break after both letters. This hook sits in front of
/// raylib's own callbacks (which still run) and writes one text, Return as '\n' and Backspace as '\b'.
/// </summary>
internal static unsafe class TypedTextHook
{
    private const int KeyEnter = 257;
    private const int KeyBackspace = 259;
    private const int KeyKeypadEnter = 335;
    private const int Press = 1;
    private const int Repeat = 2;

    private static readonly StringBuilder Typed = new();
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
        Installed = true;
        return true;
    }

    /// <summary>Moves the text typed since the last call to <paramref name="into"/>, in order.</summary>
    public static void Drain(Action<char> into)
    {
        for (var i = 0; i < Typed.Length; i++) into(Typed[i]);
        Typed.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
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
