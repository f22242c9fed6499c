namespace AlphabetGarden.Bench;

/// <summary>Removes a folder of the bench's own, with everything in it, when the run ends.</summary>
internal sealed class FolderRemoval(DirectoryInfo folder) : IDisposable
{
    public void Dispose()
    {
        try
        {
            folder.Delete(recursive: true);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"bench: {folder.FullName} could not be removed: {e.Message}");
        }
    }
}
