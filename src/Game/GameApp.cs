using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Game;

/// <summary>The app's scenes, registered on a world by name.</summary>
public static class GameApp
{
    /// <summary>The scene a run starts with.</summary>
    public const string FirstScene = SceneNames.MainMenu;

    /// <summary>The name each activity shows as its title.</summary>
    public static readonly IReadOnlyDictionary<string, string> ActivityTitles = new Dictionary<string, string>
    {
        [SceneNames.Alphabet] = "Alphabet board",
        [SceneNames.Letters] = "Letters",
        [SceneNames.Flashcards] = "Picture cards",
        [SceneNames.Flashcards2] = "Three pictures",
        [SceneNames.Quiz1] = "Find the picture",
        [SceneNames.Quiz2] = "Find the letter",
        [SceneNames.Tracing] = "Tracing",
        [SceneNames.Typing] = "Typing",
    };

    /// <summary>Pictures worth loading while the first screen is still, because the next screens share them.</summary>
    public static IReadOnlyList<string> PicturesToWarm => ActivitySceneBuilder.FramePictures;

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        foreach (var (scene, title) in ActivityTitles)
            world.Scenes.Register(scene, w => ActivitySceneBuilder.BuildFrameOnly(w, title));
        world.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build);
    }
}
