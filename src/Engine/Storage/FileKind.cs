namespace AlphabetGarden.Engine.Storage;

/// <summary>What an opened path turned out to be.</summary>
public enum FileKind
{
    /// <summary>A regular file, the only kind that is read.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A character device such as <c>/dev/zero</c>.</summary>
    Device,

    /// <summary>A block device (a disk).</summary>
    DiskDevice,

    /// <summary>A named pipe.</summary>
    NamedPipe,

    /// <summary>A local socket.</summary>
    Socket,

    /// <summary>Anything else.</summary>
    Other,
}
