using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// glibc's allocator raises its threshold for giving large blocks their own mapping each time such a block is freed,
/// up to 32 MB. Pictures decoded, uploaded and freed (and the renderer's own buffers) then land in the main heap,
/// whose freed middle is never given back, and the app keeps tens of megabytes it no longer uses. Held at 128 KiB,
/// every large block is mapped on its own and returned to the system when freed.
/// <para>While the window opens the opposite is wanted: every new mapping is a round of page faults, and every one
/// given back makes each core that runs one of the app's threads flush its address cache, which the window's thread,
/// busy in the GL driver, pays for. Until the first frame the blocks come from the heap, which keeps what is freed at
/// its top (a picture read at its file's size, freed once resized) for the next block, and gives its free pages back
/// in one go at <see cref="Settle"/>.</para>
/// <para>While the picture moves, the software GL driver takes 2 to 4 MB of small blocks for each frame drawn whole and
/// frees them when it is shown; with the threshold set, glibc keeps only 128 KiB of free memory at the top of its
/// heap, so every frame gave those megabytes back and faulted them in again, 3 ms of a 1280 x 720 frame. So the loop
/// keeps up to 4 MB while frames follow one another (<see cref="KeepFrameMemory"/>; more would hold on to the tracing
/// lines' memory too) and hands it back once the screen is still (<see cref="ReturnFrameMemory"/>).</para>
/// <para>Every thread allocates from the one heap. With a heap a thread, the first screen's pictures, decoded on the
/// preparing threads, were freed into heaps the window's thread never allocates from, each free of one gave pages
/// back (every core running one of the app's threads flushing its address cache), and the GL driver's copies of them
/// faulted in fresh pages of the window's heap: 8.4 ms between the window opening and its first frame being drawn. From
/// one heap the copies take the pages the pictures before them left: 6.5 ms; with the heap's top kept, 3.4.</para>
/// </summary>
internal static partial class MallocTuning
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;
    private const int ArenaMax = -8;
    private const int Threshold = 128 * 1024;
    private const int StartUpThreshold = 32 * 1024 * 1024;
    private const int MovingTrimThreshold = 4 << 20;
    private const string GlibcVariable = "MALLOC_MMAP_THRESHOLD_";
    private const string ArenaVariable = "MALLOC_ARENA_MAX";
    private static bool _tuned;
    private static bool _settled;
    private static bool _keeping;

    /// <summary>On where glibc took the thresholds; unused where the environment sets its own; off elsewhere.</summary>
    public static HookState State { get; private set; } = HookState.Off;

    /// <summary>
    /// Call first thing in Main, before the app starts a thread or the native libraries allocate; a threshold or a
    /// number of heaps set in the environment wins.
    /// </summary>
    public static void StartUp()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Environment.GetEnvironmentVariable(ArenaVariable) is null) Set(ArenaMax, 1);
        if (Environment.GetEnvironmentVariable(GlibcVariable) is not null)
        {
            State = HookState.Unused;
            return;
        }
        _tuned = Set(MmapThreshold, StartUpThreshold);
        if (_tuned) Set(TrimThreshold, StartUpThreshold);
        State = _tuned ? HookState.On : HookState.Off;
    }

    /// <summary>Call once the first frame is up: from here large blocks are mapped on their own again.</summary>
    public static void Settle()
    {
        if (!_tuned) return;
        _tuned = false;
        _settled = Set(MmapThreshold, Threshold);
        Set(TrimThreshold, Threshold);
        malloc_trim(0);
    }

    private static bool Set(int parameter, int value)
    {
        try
        {
            return mallopt(parameter, value) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such knob): its allocator keeps its own policy.
            return false;
        }
    }

    /// <summary>Keeps the memory freed at the top of the heap while frames follow one another. Window thread only.</summary>
    public static void KeepFrameMemory()
    {
        if (!_settled || _keeping) return;
        _keeping = true;
        mallopt(TrimThreshold, MovingTrimThreshold);
    }

    /// <summary>Gives every free page of every heap back to the system. Once, on a still screen: it walks the heaps.</summary>
    public static void ReturnAll()
    {
        if (_settled) malloc_trim(0);
    }

    /// <summary>Hands the memory kept while frames moved back to the system: the screen is still. Window thread only.</summary>
    public static void ReturnFrameMemory()
    {
        if (!_keeping) return;
        _keeping = false;
        mallopt(TrimThreshold, Threshold);
        malloc_trim((nuint)Threshold);
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
