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
}
