/*
 * Starts the app on a temporary media folder whose manifest.json is cut off at a chosen character,
 * and checks which page opens. If the tables before the cut are enough, the normal menu comes up
 * and the damage is logged; if nothing useful can be read, a plain page asks for a reinstall.
 * xUnit makes a new instance of the class for each test case, so each has its own folder, which
 * Dispose removes.
 */
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Tests;

/// <summary>A launch on a copy of the app's media whose list was cut short, as an interrupted copy or a full disk leaves it.</summary>
public sealed class DamagedMediaTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ag-media-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private TestHost LaunchWithManifestCutAt(string section, int into)
    {
        var assets = TestHost.FindAssets();
        // Linking the fonts keeps them whole, so only the list is damaged. The recursive delete in
        // Dispose removes the link, not the folder it points to.
        Directory.CreateSymbolicLink(Path.Combine(_root, "fonts"), Path.Combine(assets, "fonts"));
        var manifest = File.ReadAllText(Path.Combine(assets, "manifest.json"));
        // With an empty section the cut counts from the start of the text, so 1 keeps a single
        // character. Otherwise it counts from the opening quote of the section's name, which must
        // occur in the manifest.
        var cut = section.Length == 0 ? into : manifest.IndexOf($"\"{section}\"", StringComparison.Ordinal) + into;
        File.WriteAllText(Path.Combine(_root, "manifest.json"), manifest[..cut]);
        var host = new TestHost(new TestHostOptions { AssetRoot = _root, Register = GameApp.RegisterScenes });
        // The first scene is chosen from what the world could read, so the world has to exist
        // before the choice is made.
        host.Load(GameApp.FirstSceneFor(host.World));
        host.Frame();
        return host;
    }

    [Fact]
    public void ManifestCutInItsLaterTables_StillGivesTheMenuEveryPictureAndSound()
    {
        var host = LaunchWithManifestCutAt("objects", 5000);

        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.Object("MusicButton").GetComponent<Image>()!.Sprite);
        Assert.True(host.World.Assets.HasClip("ThemeSong"));
        Assert.True(host.ThemePlaying());
        // Exactly one such line: the damage must be reported, but not once per lookup.
        Assert.Single(host.Log.Lines, l => l.Message.Contains("is damaged (it breaks off at byte"));
    }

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
        // The page's words need a font, so one must load even when the manifest gives nothing.
        Assert.NotNull(host.World.Fonts.Get(host.World.Fonts.DefaultFont));
        Assert.Null(host.World.Find("MusicButton"));
    }
}
