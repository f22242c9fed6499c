using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests.Platform;

public sealed class ComposeCacheFolderTests
{
    // XCOMPOSECACHE, XDG_CACHE_HOME, HOME, root, ~/.compose-cache exists, the folder named (null: Xlib left alone).
    public static TheoryData<string?, string?, string?, bool, bool, string?> Cases => new()
    {
        { null, "/home/ann/.cache-x", "/home/ann", false, false, "/home/ann/.cache-x/alphabet-garden/compose" },
        { null, null, "/home/ann", false, false, "/home/ann/.cache/alphabet-garden/compose" },
        // A relative XDG_CACHE_HOME is not a cache folder.
        { null, "cache", "/home/ann", false, false, "/home/ann/.cache/alphabet-garden/compose" },
        { null, "", "/home/ann", false, false, "/home/ann/.cache/alphabet-garden/compose" },
        // The user's own choices stand: a folder named, even an empty name, or Xlib's own folder made by hand.
        { "/srv/compose", null, "/home/ann", false, false, null },
        { "", null, "/home/ann", false, false, null },
        { null, null, "/home/ann", false, true, null },
        // Xlib keeps no compose cache for root, so naming one would only leave an empty folder.
        { null, null, "/root", true, false, null },
        // Nowhere to put it.
        { null, null, null, false, false, null },
        { null, null, "relative/home", false, false, null },
        { null, "/tmp/cache", null, false, false, "/tmp/cache/alphabet-garden/compose" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_NamesTheAppsFolderOnlyWhereXlibWouldUseIt(string? named, string? xdg, string? home, bool root,
        bool ownFolderExists, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XCOMPOSECACHE"] = named, ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        var asked = new List<string>();
        var folder = ComposeCacheFolder.Resolve("alphabet-garden", name => environment.GetValueOrDefault(name), root, path =>
        {
            asked.Add(path);
            return ownFolderExists && path == Path.Combine(home!, ".compose-cache");
        });
        Assert.Equal(expected, folder);
        Assert.All(asked, path => Assert.EndsWith(".compose-cache", path, StringComparison.Ordinal));
    }
}
