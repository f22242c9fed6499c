using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Tests;

/// <summary>
/// The machine's file calls, except that the preferences file is there but may not be read, as for a user without
/// read permission on it (root, who runs these tests, reads everything, so permissions alone cannot show it).
/// </summary>
/// <param name="inner">The real file calls for everything else.</param>
/// <param name="refusal">What opening the file throws: the native calls' refusal or the managed ones'.</param>
public sealed class DenyingFiles(IFileSystem inner, Exception refusal) : IFileSystem
{
    public OpenedFile? OpenForReading(string path) =>
        Path.GetFileName(path) == PreferenceStore.FileName ? throw refusal : inner.OpenForReading(path);

    public void FlushFolder(string folder) => inner.FlushFolder(folder);

    public IDisposable? TryLockFolder(string folder, out bool heldElsewhere) => inner.TryLockFolder(folder, out heldElsewhere);
}
