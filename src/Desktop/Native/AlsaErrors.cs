using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Hands the sound library's error printer a handler that prints nothing. Without a sound card, every try to open
/// one (at start, then every few seconds) would write a screenful of its probe's lines on the terminal; the app says
/// what matters in one line of its own. Standard error itself cannot be sent away for the later tries, since they
/// run beside the frame and its log.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private static bool _tried;

    /// <summary>Sets the handler, once; where the library is missing nothing is done (raylib then has no ALSA either).</summary>
    public static void Silence()
    {
        if (_tried || !OperatingSystem.IsLinux()) return;
        _tried = true;
        try
        {
            SetHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The library calls it with a format's arguments after these; on the C calling conventions the callee may ignore
    // them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(IntPtr handler);
}
