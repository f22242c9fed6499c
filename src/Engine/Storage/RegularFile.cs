namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Reads small files that a user (or a mistake) may have replaced with something else. Only a regular file of at
/// most a given size is read; a link to a device, a named pipe, a directory or a file that is too big is reported
/// as not readable. Where the file system opens without blocking and takes the type from the opened handle (the
/// desktop's on Linux), nothing here ever blocks on such a path, and it cannot be swapped between the check and the read.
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

        /// <summary>A file is there but this user has no permission to read it; nothing says it is damaged.</summary>
        Denied,
    }

    /// <summary>Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <param name="files">Opens the file without blocking and tells its type.</param>
    /// <param name="path">The file to read; links are followed.</param>
    /// <param name="maxBytes">The largest size read; a bigger file is not read at all.</param>
    /// <param name="bytes">The content when the outcome is <see cref="Outcome.Read"/>, else empty.</param>
    /// <param name="problem">Why the file was not read, in words for a log line; empty when it was read or is missing.</param>
    public static Outcome TryRead(IFileSystem files, string path, int maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        problem = string.Empty;
        try
        {
            using var file = files.OpenForReading(path);
            if (file is null) return Outcome.Missing;
            if (file.Kind != FileKind.Regular || file.Content is null)
            {
                problem = $"it is {Describe(file.Kind)}, not a regular file";
                return Outcome.NotReadable;
            }

            if (file.Size > maxBytes)
            {
                problem = $"it is {file.Size} bytes, more than the {maxBytes} a file of its kind can be";
                return Outcome.NotReadable;
            }

            return ReadCapped(file.Content, maxBytes, ref bytes, ref problem);
        }
        catch (FileOpenException e)
        {
            problem = e.Message;
            return e.PermissionDenied ? Outcome.Denied : Outcome.NotReadable;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"it could not be opened: {e.Message}";
            return Outcome.Denied;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            problem = $"it could not be read: {e.Message}";
            return Outcome.NotReadable;
        }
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

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.DiskDevice => "a disk device",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Socket => "a socket",
        _ => "not a file",
    };
}
