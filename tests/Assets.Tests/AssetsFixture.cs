/*
 * Walks up from the test binaries to the repository root, then parses the manifest once and offers
 * its sections as JSON elements. Those elements read from the one JsonDocument, so they must not
 * be used after Dispose. PathOf joins an entry's relative file to Root.
 */
using System.Text.Json;

namespace AlphabetGarden.Assets.Tests;

/// <summary>The committed assets/ folder and its manifest, loaded once for all tests.</summary>
public sealed class AssetsFixture : IDisposable
{
    public AssetsFixture()
    {
        // The parent of a drive root is null, which ends the walk and leads to the exception
        // below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AlphabetGarden.slnx"))) dir = dir.Parent;
        Root = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "assets");
        Manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "manifest.json")));
    }

    public string Root { get; }

    public JsonDocument Manifest { get; }

    public IEnumerable<JsonElement> Sounds => Manifest.RootElement.GetProperty("sounds").EnumerateArray();

    public IEnumerable<JsonElement> Pictures => Manifest.RootElement.GetProperty("pictures").EnumerateArray();

    public IEnumerable<JsonElement> Objects => Manifest.RootElement.GetProperty("objects").EnumerateArray();

    /// <summary>
    /// Single throws on a missing name and on a duplicate one.
    /// </summary>
    public JsonElement Sound(string name) => Sounds.Single(s => s.GetProperty("name").GetString() == name);

    public JsonElement Picture(string name) => Pictures.Single(p => p.GetProperty("name").GetString() == name);

    public string PathOf(JsonElement entry) => Path.Combine(Root, entry.GetProperty("file").GetString()!);

    public void Dispose() => Manifest.Dispose();
}
