using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop;

/// <summary>
/// glibc's allocator raises its threshold for giving large blocks their own mapping each time such a block is freed,
/// up to 32 MB. Pictures decoded, uploaded and freed (and the renderer's own buffers) then land in the main heap,
/// whose freed middle is never given back, and the app keeps tens of megabytes it no longer uses. Held at 128 KiB,
/// every large block is mapped on its own and returned to the system when freed.
/// </summary>
internal static partial class MallocTuning
{
    private const int MmapThreshold = -3;
    private const int Threshold = 128 * 1024;
    private const string GlibcVariable = "MALLOC_MMAP_THRESHOLD_";

    /// <summary>Call first thing in Main, before the native libraries allocate; a threshold set in the environment wins.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(GlibcVariable) is not null) return;
        try
        {
            mallopt(MmapThreshold, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such knob): its allocator keeps its own policy.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
