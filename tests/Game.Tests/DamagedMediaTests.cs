/*
 * Builds a media folder in a temporary directory, damages it in one chosen way and launches the
 * app on it. Damage is either a manifest cut short, a picture file that is gone, or a picture
 * missing from the list. The launch then has to end on the menu, if everything the menu needs can
 * still be read, or on a plain page that asks for a new installation. The real media are reached
 * through symbolic links, so the damage must touch the links and the copied manifest, not what
 * they point to.
 */
using System.Text.Json.Nodes;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Tests;

/// <summary>A launch on a copy of the app's media whose list was cut short, as an interrupted copy or a full disk leaves
/// it, or whose pictures are gone.</summary>
public sealed class DamagedMediaTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and no damage
    /// carries over.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("ag-media-").FullName;

    /// <summary>
    /// A recursive delete removes symbolic links without following them, so the real media stay in
    /// place.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private TestHost LaunchWithManifestCutAt(string section, int into)
    {
        var assets = TestHost.FindAssets();
        foreach (var folder in new[] { "fonts", "pictures", "sounds" })
            Directory.CreateSymbolicLink(Path.Combine(_root, folder), Path.Combine(assets, folder));
        var manifest = File.ReadAllText(Path.Combine(assets, "manifest.json"));
        // An empty section counts from the start of the text: 0 leaves an empty file and 1 a
        // single character. Otherwise the cut falls the given number of characters after the
        // opening quote of the section's name.
        var cut = section.Length == 0 ? into : manifest.IndexOf($"\"{section}\"", StringComparison.Ordinal) + into;
        File.WriteAllText(Path.Combine(_root, "manifest.json"), manifest[..cut]);
        return Launch();
    }

    private TestHost Launch()
    {
        var host = new TestHost(new TestHostOptions { AssetRoot = _root, Register = GameApp.RegisterScenes });
        // The first scene is asked for, not given, since the choice between menu and damaged page
        // is what these tests examine.
        GameApp.StartFirstScene(host.World, GameApp.FirstSceneFor(host.World));
        host.Frame();
        return host;
    }

    /// <summary>A copy of the media (links to its files) without <paramref name="lostPicture"/>'s file, without the whole
    /// pictures folder ("*"), or whose list no longer names <paramref name="unlisted"/>.</summary>
    private TestHost LaunchWithout(string? lostPicture, string? unlisted = null)
    {
        var assets = TestHost.FindAssets();
        foreach (var folder in new[] { "fonts", "sounds" })
            Directory.CreateSymbolicLink(Path.Combine(_root, folder), Path.Combine(assets, folder));
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "manifest.json")))!;
        var pictures = manifest["pictures"]!.AsArray();
        if (lostPicture != "*")
        {
            // Links each file on its own. With the whole folder linked, the deletion below would
            // go through the link and remove the real picture.
            foreach (var file in Directory.GetFiles(Path.Combine(assets, "pictures"), "*", SearchOption.AllDirectories))
            {
                var link = Path.Combine(_root, Path.GetRelativePath(assets, file));
                Directory.CreateDirectory(Path.GetDirectoryName(link)!);
                File.CreateSymbolicLink(link, file);
            }
            // Finds the file by way of the manifest, because a picture's name need not match its
            // path. A null name matches no named picture, so nothing is deleted.
            foreach (var picture in pictures.Where(p => (string?)p!["name"] == lostPicture))
                File.Delete(Path.Combine(_root, (string)picture!["file"]!));
        }
        // ToList takes a copy first, as removing from the array while enumerating it would fail.
        foreach (var picture in pictures.Where(p => (string?)p!["name"] == unlisted).ToList()) pictures.Remove(picture);
        File.WriteAllText(Path.Combine(_root, "manifest.json"), manifest.ToJsonString());
        return Launch();
    }

    /// <summary>
    /// Covers the whole folder, one lost file of two different kinds, and a file that exists but is
    /// no longer listed. The first case leaves out the number, so it does not depend on how many
    /// pictures the menu uses.
    /// </summary>
    [Theory]
    [InlineData("*", null, "pictures are missing (")]
    [InlineData("music_on", null, "1 of its pictures are missing (music_on)")]
    [InlineData("popup_panel", null, "1 of its pictures are missing (popup_panel)")]
    [InlineData(null, "button_green", "1 of its pictures are missing (button_green)")]
    public void MenuPictureThatIsGone_OpensTheDamagedPage_WhichDrawsWithoutAnyPicture(string? lost, string? unlisted, string named)
    {
        var host = LaunchWithout(lost, unlisted);

        Assert.Equal(DamagedMediaScene.Name, host.World.Scenes.ActiveSceneName);
        var commands = DrawListBuilder.Build(host.World).Commands;
        // An image command without a picture is allowed; one that names a picture would depend on
        // the very media that are damaged.
        Assert.DoesNotContain(commands, c => c is DrawImage { Picture: not null });
        // Text is drawn as glyphs, so each command's code points are joined back into a string to
        // look for the heading.
        var words = commands.OfType<DrawText>().Select(t => new string(t.Glyphs.Select(g => (char)g.Codepoint).ToArray())).ToList();
        Assert.Contains(DamagedMediaScene.Heading, words);
        // Nothing of the menu goes on under the page: no song, no advertisement, no run-long service.
        Assert.Empty(host.TraceEvents("music"));
        Assert.Empty(commands.OfType<DrawBanner>());
        // With these as the sole roots, no manager object of the menu was created before the page
        // took over.
        Assert.Equal(["Main Camera", "Canvas"], host.World.Roots.Select(r => r.Name));
        var line = Assert.Single(host.Log.Lines, l => l.Message.StartsWith("The menu cannot be drawn", StringComparison.Ordinal));
        Assert.Contains(named, line.Message);
    }

    [Fact]
    public void CopyMissingNoneOfTheMenusPictures_OpensTheMenu()
    {
        // A picture only an activity shows is that activity's to miss; the menu is whole.
        var host = LaunchWithout("template_Q");

        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("The menu cannot be drawn", StringComparison.Ordinal));
    }

    [Fact]
    public void ManifestCutInItsLaterTables_StillGivesTheMenuEveryPictureAndSound()
    {
        // The cut falls inside "objects", after the picture and sound tables, so the entries read
        // before the break must be kept and not thrown away with the rest.
        var host = LaunchWithManifestCutAt("objects", 5000);

        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.Object("MusicButton").GetComponent<Image>()!.Sprite);
        Assert.True(host.World.Assets.HasClip("ThemeSong"));
        Assert.True(host.ThemePlaying());
        Assert.Single(host.Log.Lines, l => l.Message.Contains("is damaged (it breaks off at byte"));
    }

    /// <summary>
    /// An empty file, a single character, and a list that breaks off 40 characters into its sounds.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("", 1)]
    [InlineData("sounds", 40)]
    public void ManifestWithNothingReadable_OpensOnePlainPageThatSaysToReinstall(string section, int into)
    {
        var host = LaunchWithManifestCutAt(section, into);

        Assert.Equal(DamagedMediaScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Equal(DamagedMediaScene.Heading, host.Object("Heading").GetComponent<Text>()!.Value);
        Assert.Contains("install Alphabet Garden again", host.Object("Advice").GetComponent<Text>()!.Value);
        // The page consists of words, so a default font has to exist even when the manifest gives
        // none.
        Assert.NotNull(host.World.Fonts.Get(host.World.Fonts.DefaultFont));
        Assert.Null(host.World.Find("MusicButton"));
    }
}
