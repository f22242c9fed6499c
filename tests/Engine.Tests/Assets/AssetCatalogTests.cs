/*
 * Checks how AssetCatalog.Load turns a folder's manifest.json into pictures and clips found by
 * name, and how it copes with a manifest that is missing, malformed, cut short or without its
 * files. LoadWith writes the manifest and the files it names into a temporary folder, then loads
 * it; the test reads the catalogue and the log. Damage never surfaces as an exception: it shows as
 * fewer entries, an error line and, when nothing usable is left, IsUnreadable.
 */
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests;

public sealed class AssetCatalogTests : IDisposable
{
    /// <summary>
    /// The class is created anew for each test, so each has an empty folder of its own, which
    /// Dispose removes with its contents.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ag-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Loads <paramref name="manifest"/> from a folder that holds every file it names.</summary>
    private AssetCatalog LoadWith(string manifest, Log log, bool withFiles = true)
    {
        File.WriteAllText(Path.Combine(_root, "manifest.json"), manifest);
        // File names are picked out with a pattern instead of a JSON parser, because several tests
        // pass text that does not parse. An entry cut off inside its file name gets no file. The
        // files are empty, so loading depends on their being there, not on their content.
        if (withFiles)
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(manifest, "\"file\":\\s*\"([^\"]+)\""))
            {
                var file = Path.Combine(_root, m.Groups[1].Value);
                // Names such as sounds/voice/A.ogg contain folders, which must exist before the
                // file can be written.
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, "");
            }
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
        // The manifest holds paths relative to its folder; the catalogue hands out the path joined
        // to that folder.
        Assert.Equal(Path.Combine(_root, "pictures/ui/home.png"), home.File);
        var letter = catalog.Clip("A")!;
        Assert.Equal(0.4, letter.Length);
        Assert.False(letter.Stream);
        // The kind "song" marks a clip for streaming; the "letter" above is not streamed.
        Assert.True(catalog.Clip("ThemeSong")!.Stream);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingNames_GiveNothingAndAreLoggedOnceEach()
    {
        var log = new Log(null);
        var catalog = LoadWith("""{ "sounds": [ { "name": "A", "file": "a.ogg", "length": 0.4 } ], "pictures": [] }""", log);
        // Six lookups of two missing names must leave two lines, so a name asked for in each frame
        // cannot flood the log.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(catalog.Picture("nowhere"));
            Assert.Null(catalog.Clip("Nothing"));
        }
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Message.Contains("'nowhere'"));
        Assert.Contains(log.Lines, l => l.Message.Contains("'Nothing'"));
    }

    /// <summary>
    /// The rows are text that is no JSON, a picture without a file, and a length that is not a
    /// number. In the second, "home" is named but still must not be found.
    /// </summary>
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

    /// <summary>
    /// Three sounds and two pictures make five files. The "strokes" section is no asset list; it is
    /// reached through the catalogue's Manifest.
    /// </summary>
    private const string Whole = """
        { "sounds": [ { "name": "A", "file": "a.ogg", "length": 0.4 },
                      { "name": "B", "file": "b.ogg", "length": 0.5 },
                      { "name": "C", "file": "c.ogg", "length": 0.6 } ],
          "pictures": [ { "name": "home", "file": "home.png", "width": 256, "height": 200 },
                        { "name": "music", "file": "music.png", "width": 128, "height": 128 } ],
          "strokes": { "A": [ [0, 0], [1, 1] ] } }
        """;

    /// <summary>
    /// Each row gives the text after which the manifest stops, then the clips and the pictures that
    /// must survive. In the second row B's length is complete but its closing brace is missing, so
    /// B is dropped and A stays. The last row cuts inside "strokes", after the asset lists, so all
    /// five entries survive.
    /// </summary>
    [Theory]
    [InlineData("\"B\", \"file\": \"b.ogg\"", "A", "")]
    [InlineData("\"length\": 0.5", "A", "")]
    [InlineData("\"pictures\"", "A B C", "")]
    [InlineData("\"music.png\", \"width\"", "A B C", "home")]
    [InlineData("\"strokes\": { \"A\": [ [0,", "A B C", "home music")]
    public void ManifestCutShort_KeepsEveryEntryBeforeTheCut_WithOneLine(string cutAfter, string sounds, string pictures)
    {
        // Spaces and line breaks are removed from both texts, so layout cannot affect the search.
        // The cut falls just behind the marker.
        var cut = Whole.Replace(" ", "").Replace("\n", "").IndexOf(cutAfter.Replace(" ", ""), StringComparison.Ordinal) + cutAfter.Replace(" ", "").Length;
        // If the marker were not found, IndexOf would give -1 and the cut would come out shorter
        // than the marker; this stops such a row from testing a meaningless stump.
        Assert.True(cut > cutAfter.Length, "the cut must be inside the manifest");
        var log = new Log(null);

        var catalog = LoadWith(Whole.Replace(" ", "").Replace("\n", "")[..cut], log);

        Assert.Equal(sounds, string.Join(" ", catalog.ClipNames.Order(StringComparer.Ordinal)));
        Assert.Equal(pictures, string.Join(" ", catalog.PictureNames.Order(StringComparer.Ordinal)));
        // At least clip A was saved in each row, and a partly read catalogue is not unreadable.
        Assert.False(catalog.IsUnreadable);
        if (sounds.Length > 0) Assert.Equal(0.4, catalog.Clip("A")!.Length);
        if (pictures.Length > 0) Assert.Equal((256, 200), (catalog.Picture("home")!.Width, catalog.Picture("home")!.Height));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is damaged (it breaks off at byte", line.Message);
        // Even after damage a document is available to those who read other sections from it.
        Assert.NotNull(catalog.Manifest);
    }

    /// <summary>
    /// The last row is valid JSON with empty lists: it counts as unreadable just like the damaged
    /// ones, since it offers no media.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"sounds\":[{\"name\":\"A\",\"fi")]
    [InlineData("{ \"sounds\": [], \"pictures\": [] }")]
    public void ManifestWithNothingReadable_MarksTheMediaUnreadable(string manifest)
    {
        var log = new Log(null);

        var catalog = LoadWith(manifest, log);

        Assert.True(catalog.IsUnreadable);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WholeManifestWhoseFilesAreAllGone_MarksTheMediaUnreadable()
    {
        var log = new Log(null);

        var catalog = LoadWith(Whole, log, withFiles: false);

        Assert.True(catalog.IsUnreadable);
        // The manifest itself is sound here; it is the absence of all its files, three sounds and
        // two pictures, that makes the media unreadable.
        Assert.Contains("none of the 5 files it lists is there", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void WholeManifest_IsReadWithoutALine()
    {
        var log = new Log(null);

        var catalog = LoadWith(Whole, log);

        Assert.Equal(3, catalog.ClipNames.Count);
        Assert.Equal(2, catalog.PictureNames.Count);
        // The letter's stroke data is two points, and both must come through unchanged in number.
        Assert.Equal(2, catalog.Manifest!.RootElement.GetProperty("strokes").GetProperty("A").GetArrayLength());
        Assert.False(catalog.IsUnreadable);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void NoManifestAtAll_IsOneLineNotACrash()
    {
        var log = new Log(null);
        // Load is called directly because LoadWith would write a manifest; the folder is there but
        // empty.
        var catalog = AssetCatalog.Load(_root, log);
        Assert.Empty(catalog.PictureNames);
        Assert.True(catalog.IsUnreadable);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
