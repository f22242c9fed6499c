using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The engine's file calls on Linux, where .NET lacks them: opening without blocking, a file's type from its handle,
/// flushing a folder, and an advisory lock on the folder itself (it leaves no file behind, and the kernel lets go of it
/// when the process dies). The flag values are the same on every Linux architecture .NET runs on.
/// </summary>
internal sealed class PosixFileSystem : IFileSystem
{
    private const int EPerm = 1;
    private const int ENoEnt = 2;
    private const int EAccess = 13;
    private const int ENotDir = 20;
    private const int EWouldBlock = 11;

    private const uint SFifo = 0x1000;
    private const uint SCharDevice = 0x2000;
    private const uint SDirectory = 0x4000;
    private const uint SBlockDevice = 0x6000;
    private const uint SRegular = 0x8000;
    private const uint SSocket = 0xC000;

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

    /// <summary>These calls on Linux, the plain managed ones elsewhere.</summary>
    public static IFileSystem ForThisSystem() => OperatingSystem.IsLinux() ? new PosixFileSystem() : new ManagedFileSystem();

    /// <inheritdoc/>
    public OpenedFile? OpenForReading(string path)
    {
        // Non-blocking, so that opening a named pipe with no writer returns at once instead of waiting for one.
        var fd = open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return null;
            throw new FileOpenException($"it could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}", errno is EAccess or EPerm);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The statx record has the same layout on every Linux architecture, unlike stat's.
        if (statx(fd, string.Empty, AtEmptyPath, StatxType | StatxSize, out var record) != 0)
        {
            var problem = $"its type could not be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            handle.Dispose();
            throw new FileOpenException(problem);
        }

        var kind = Kind(record.Mode & STypeMask);
        var size = (long)Math.Min(record.Size, long.MaxValue);
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            return new OpenedFile(kind, size, null);
        }

        return new OpenedFile(kind, size, new FileStream(handle, FileAccess.Read, bufferSize: 0));
    }

    /// <inheritdoc/>
    public void FlushFolder(string folder)
    {
        var fd = open(folder, ORdOnly | OCloExec);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <inheritdoc/>
    public IDisposable? TryLockFolder(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var fd = open(folder, ORdOnly | OCloExec);
        if (fd < 0) return null;
        if (flock(fd, LockExclusive | LockNonBlocking) == 0) return new HeldLock(fd);
        heldElsewhere = Marshal.GetLastPInvokeError() == EWouldBlock;
        close(fd);
        return null;
    }

    private static FileKind Kind(uint type) => type switch
    {
        SRegular => FileKind.Regular,
        SDirectory => FileKind.Folder,
        SCharDevice => FileKind.Device,
        SBlockDevice => FileKind.DiskDevice,
        SFifo => FileKind.NamedPipe,
        SSocket => FileKind.Socket,
        _ => FileKind.Other,
    };

    /// <summary>The open descriptor that holds a folder's lock: closing it lets go of the lock.</summary>
    private sealed class HeldLock(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            if (_fd < 0) return;
            close(_fd);
            _fd = -1;
        }
    }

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
