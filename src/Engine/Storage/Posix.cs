using System.Runtime.InteropServices;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// The few Linux calls that .NET does not offer: opening without blocking, a file's type from its handle, flushing a
/// folder, and an advisory lock on a folder. The flag values are the same on every Linux architecture .NET runs on;
/// callers use these on Linux only.
/// </summary>
internal static class Posix
{
    public const int ENoEnt = 2;
    public const int ENotDir = 20;
    public const int EWouldBlock = 11;

    public const uint SFifo = 0x1000;
    public const uint SCharDevice = 0x2000;
    public const uint SDirectory = 0x4000;
    public const uint SBlockDevice = 0x6000;
    public const uint SRegular = 0x8000;
    public const uint SSocket = 0xC000;

    private const int ORdOnly = 0;
    private const int ONoCtty = 0x100;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const uint STypeMask = 0xF000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a pipe's writer; -1 and errno on failure.</summary>
    public static IntPtr OpenForReading(string path) => open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);

    /// <summary>The file type bits (<see cref="SRegular"/>, ...) and size of an open descriptor.</summary>
    public static bool TryGetTypeAndSize(IntPtr fd, out uint kind, out ulong size)
    {
        // The statx record has the same layout on every Linux architecture, unlike stat's.
        if (statx((int)fd, string.Empty, AtEmptyPath, StatxType | StatxSize, out var record) != 0)
        {
            kind = 0;
            size = 0;
            return false;
        }

        kind = record.Mode & STypeMask;
        size = record.Size;
        return true;
    }

    /// <summary>
    /// Writes a folder's entries to disk, so that a file renamed into it keeps its new name after a power loss.
    /// Best effort: some file systems cannot flush a folder, and then there is nothing more to do.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, ORdOnly | OCloExec);
        if (fd < 0) return;
        fsync((int)fd);
        close((int)fd);
    }

    /// <summary>
    /// Takes an exclusive advisory lock on <paramref name="folder"/> without waiting. Returns the open descriptor that
    /// holds it (the kernel releases the lock when the descriptor closes or the process dies), or -1; then
    /// <paramref name="heldElsewhere"/> tells whether another open holds the lock.
    /// </summary>
    public static IntPtr TryLockFolder(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var fd = open(folder, ORdOnly | OCloExec);
        if (fd < 0) return -1;
        if (flock((int)fd, LockExclusive | LockNonBlocking) == 0) return fd;
        heldElsewhere = Marshal.GetLastPInvokeError() == EWouldBlock;
        close((int)fd);
        return -1;
    }

    /// <summary>Closes a descriptor from <see cref="TryLockFolder"/>, which releases its lock.</summary>
    public static void Close(IntPtr fd) => close((int)fd);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxRecord record);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
