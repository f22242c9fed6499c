using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Reads small files that a user (or a mistake) may have replaced with something else. Only a regular file of at
/// most a given size is read; a link to a device, a named pipe, a directory or a file that is too big is reported
/// as not readable, and nothing here ever blocks on it. On Linux the file is opened without blocking and its type
/// is taken from the opened handle, so it cannot be swapped between the check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>What a read found.</summary>
    public enum Outcome
    {
        /// <summary>The file was read whole.</summary>
        Read,

        /// <summary>Nothing is at the path (or a link at it points nowhere).</summary>
        Missing,

        /// <summary>Something is there but it is not a regular file within the size limit, or it could not be opened.</summary>
        NotReadable,
    }

    /// <summary>Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <param name="path">The file to read; links are followed.</param>
    /// <param name="maxBytes">The largest size read; a bigger file is not read at all.</param>
    /// <param name="bytes">The content when the outcome is <see cref="Outcome.Read"/>, else empty.</param>
    /// <param name="problem">Why the file was not read, in words for a log line; empty when it was read or is missing.</param>
    public static Outcome TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        problem = string.Empty;
        try
        {
            return OperatingSystem.IsLinux()
                ? ReadOnLinux(path, maxBytes, ref bytes, ref problem)
                : ReadPortably(path, maxBytes, ref bytes, ref problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it could not be read: {e.Message}";
            return Outcome.NotReadable;
        }
    }

    private static Outcome ReadOnLinux(string path, int maxBytes, ref byte[] bytes, ref string problem)
    {
        // Non-blocking, so that opening a named pipe with no writer returns at once instead of waiting for one.
        var fd = Posix.OpenForReading(path);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Posix.ENoEnt or Posix.ENotDir) return Outcome.Missing;
            problem = $"it could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}";
            return Outcome.NotReadable;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.TryGetTypeAndSize(fd, out var kind, out var size))
        {
            problem = $"its type could not be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            return Outcome.NotReadable;
        }

        if (kind != Posix.SRegular)
        {
            problem = $"it is {Describe(kind)}, not a regular file";
            return Outcome.NotReadable;
        }

        if (size > (ulong)maxBytes)
        {
            problem = $"it is {size} bytes, more than the {maxBytes} a file of its kind can be";
            return Outcome.NotReadable;
        }

        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadCapped(stream, maxBytes, ref bytes, ref problem);
    }

    private static Outcome ReadPortably(string path, int maxBytes, ref byte[] bytes, ref string problem)
    {
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a regular file";
            return Outcome.NotReadable;
        }

        var info = new FileInfo(path);
        if (!info.Exists) return Outcome.Missing;
        if (info.Length > maxBytes)
        {
            problem = $"it is {info.Length} bytes, more than the {maxBytes} a file of its kind can be";
            return Outcome.NotReadable;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return ReadCapped(stream, maxBytes, ref bytes, ref problem);
    }

    private static Outcome ReadCapped(Stream stream, int maxBytes, ref byte[] bytes, ref string problem)
    {
        // The size was checked, but a file that grows while it is read must not take the memory with it.
        var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(81920, maxBytes + 1)];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes)
            {
                problem = $"it is more than the {maxBytes} bytes a file of its kind can be";
                return Outcome.NotReadable;
            }

            buffer.Write(chunk, 0, n);
        }

        bytes = buffer.ToArray();
        return Outcome.Read;
    }

    private static string Describe(uint kind) => kind switch
    {
        Posix.SDirectory => "a folder",
        Posix.SCharDevice => "a device",
        Posix.SBlockDevice => "a disk device",
        Posix.SFifo => "a named pipe",
        Posix.SSocket => "a socket",
        _ => "not a file",
    };
}
