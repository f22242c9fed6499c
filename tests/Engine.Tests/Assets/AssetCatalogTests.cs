using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ag-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private AssetCatalog LoadWith(string manifest, Log log)
    {
        File.WriteAllText(Path.Combine(_root, "manifest.json"), manifest);
        return AssetCatalog.Load(_root, log);
    }

    [Fact]
    public void Manifest_GivesPicturesAndClipsByName_SongsStream()
    {
        var log = new Log(null);
        var catalog = LoadWith("""
            { "sounds": [ { "name": "A", "file": "sounds/voice/A.ogg", "length": 0.4, "kind": "letter" },
                          { "name": "ThemeSong", "file": "sounds/music/ThemeSong.ogg", "length": 32.0, "kind": "song" } ],
              "pictures": [ { "name": "home", "file": "pictures/ui/home.png", "width": 256, "height": 200 } ] }
            """, log);

        var home = catalog.Picture("home")!;
        Assert.Equal((256, 200), (home.Width, home.Height));
        Assert.Equal(Path.Combine(_root, "pictures/ui/home.png"), home.File);
        var letter = catalog.Clip("A")!;
        Assert.Equal(0.4, letter.Length);
        Assert.False(letter.Stream);
        Assert.True(catalog.Clip("ThemeSong")!.Stream);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingNames_GiveNothingAndAreLoggedOnceEach()
    {
        var log = new Log(null);
        var catalog = LoadWith("""{ "sounds": [], "pictures": [] }""", log);
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(catalog.Picture("nowhere"));
            Assert.Null(catalog.Clip("Nothing"));
        }
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Message.Contains("'nowhere'"));
        Assert.Contains(log.Lines, l => l.Message.Contains("'Nothing'"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("""{ "pictures": [ { "name": "home" } ] }""")]
    [InlineData("""{ "sounds": [ { "name": "A", "file": "a.ogg", "length": "long" } ] }""")]
    public void BrokenManifest_LeavesTheCatalogueEmptyWithOneLine(string manifest)
    {
        var log = new Log(null);
        var catalog = LoadWith(manifest, log);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Null(catalog.Picture("home"));
    }

    [Fact]
    public void NoManifestAtAll_IsOneLineNotACrash()
    {
        var log = new Log(null);
        var catalog = AssetCatalog.Load(_root, log);
        Assert.Empty(catalog.PictureNames);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
