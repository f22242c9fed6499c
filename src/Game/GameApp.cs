using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Game;

/// <summary>The app's scenes, registered on a world by name.</summary>
public static class GameApp
{
    /// <summary>The font of every text that names none (fonts/Andika-Regular.ttf among the media).</summary>
    public const string Font = "Andika";

    /// <summary>The sky behind every screen.</summary>
    public static Engine.Mathematics.Color Sky => Content.Palette.Sky;

    /// <summary>The folder the stored state lives in, under the user's config folder.</summary>
    public const string ConfigFolderName = "alphabet-garden";

    /// <summary>The scene a run starts with.</summary>
    public const string FirstScene = SceneNames.MainMenu;

    /// <summary>The name each activity shows as its title (and its menu card as its label).</summary>
    public static IReadOnlyDictionary<string, string> ActivityTitles => Content.ActivityTitles.ByScene;

    /// <summary>Pictures only ever drawn over the whole window (backgrounds, the frame's cover), which a host may
    /// hold at the window's size instead of their own.</summary>
    public static IReadOnlyList<string> FullScreenPictures { get; } = ["menu_background", ActivitySceneBuilder.BackgroundPictureName, ActivitySceneBuilder.CoverPictureName];

    /// <summary>Pictures worth loading while the first screen is still, because the next screens share them.</summary>
    public static IReadOnlyList<string> PicturesToWarm { get; } =
        [.. ActivitySceneBuilder.FramePictures.Concat(Activities.InMenuOrder.SelectMany(a => a.Pictures)).Distinct()];

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        foreach (var activity in Activities.All) world.Scenes.Register(activity.Scene, activity.Build);
        world.Scenes.Register(SceneNames.PlaneDrawing, PlaneDrawingScene.Build);
        world.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
        world.Scenes.Register(DamagedMediaScene.Name, DamagedMediaScene.Build);
    }

    /// <summary>The scene a run starts with on <paramref name="world"/>: the menu, or a plain page that says the app's
    /// files are damaged when not one of its pictures and sounds can be read.</summary>
    public static string FirstSceneFor(World world) => world.Assets.IsUnreadable ? DamagedMediaScene.Name : FirstScene;

    /// <summary>
    /// Loads <paramref name="scene"/> as a run's first scene. When it is the menu and a picture it shows is missing
    /// (the pictures folder deleted, one file lost, or one the media list no longer names), the menu would be a sky
    /// without buttons or words: the page that says the app's files are damaged, which needs no picture, comes instead,
    /// with one log line naming what is missing.
    /// </summary>
    public static void StartFirstScene(World world, string scene)
    {
        world.LoadSceneNow(scene);
        if (scene != FirstScene) return;
        var missing = MissingPictures(world);
        if (missing.Count == 0) return;
        var named = string.Join(", ", missing.Take(6)) + (missing.Count > 6 ? ", ..." : "");
        world.Log.Error($"The menu cannot be drawn: {missing.Count} of its pictures are missing ({named}); " +
            "showing the page that says the app's files are damaged.");
        world.ReplaceFirstSceneNow(DamagedMediaScene.Name);
    }

    /// <summary>The pictures the loaded scene shows or asked for that cannot be drawn, by name.</summary>
    private static List<string> MissingPictures(World world) =>
        world.AllComponents<Engine.UI.Image>()
            .Select(i => i.Sprite)
            .OfType<Engine.Assets.Picture>()
            .Where(p => p.File is not null && !File.Exists(p.File))
            .Select(p => p.Name)
            .Concat(world.Assets.MissedPictures)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
}
