/*
 * Launches the main menu and each activity scene in a host of its own and checks that the scene is
 * completely wired: pictures and texts are drawn, only Info lines are logged, and buttons have
 * listeners. The first two theories share AllScenes, so an activity added to Activities.All is
 * covered by them at once. The frame test walks SceneNames.Activities instead and treats the
 * tracing scene separately.
 */
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class SceneIntegrityTests
{
    public static TheoryData<string> AllScenes() => new(new[] { SceneNames.MainMenu }.Concat(Activities.All.Select(a => a.Scene)));

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Scene_BuildsWithEveryPictureAndSoundItNames(string scene)
    {
        var host = GameHost.Launch(scene: scene);
        // A second of frames runs first, so lines logged during the scene's first updates are in
        // the log before it is read.
        host.Advance(1);
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
        var list = DrawListBuilder.Build(host.World);
        Assert.Contains(list.Commands, c => c is DrawImage { Picture: not null });
        Assert.Contains(list.Commands, c => c is DrawText);
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void EveryButtonOfTheScene_HasAListener(string scene)
    {
        var host = GameHost.Launch(scene: scene);
        var buttons = host.World.AllComponents<Button>().ToList();
        Assert.NotEmpty(buttons);
        // The object's name is the assertion message, so a failure says which button is dead.
        Assert.All(buttons, b => Assert.True(b.OnClick.ListenerCount > 0, b.GameObject.Name));
    }

    [Fact]
    public void EveryActivityScene_CarriesTheFrameWithItsSceneData()
    {
        foreach (var scene in SceneNames.Activities)
        {
            var host = GameHost.Launch(scene: scene);
            if (scene == SceneNames.Tracing)
            {
                // The tracing screen's controller carries the frame's duties itself.
                var tracing = host.World.FindObjectOfType<TracingUIMngr>()!;
                Assert.Null(host.World.FindObjectOfType<UIManager_v2>());
                Assert.True(tracing.initiationCover.ActiveSelf);
                Assert.All(tracing.buttonSwitchSprites, Assert.NotNull);
                Assert.All(tracing.letters, Assert.NotNull);
                continue;
            }
            var frame = host.UiFrame();
            Assert.NotNull(frame.initiationCover);
            Assert.True(frame.initiationCover.ActiveSelf);
            Assert.NotNull(frame.upperLowerSwitchButton);
            Assert.All(frame.buttonSwitchSprites, Assert.NotNull);
            Assert.True(UIManager_v2.Introductions.ContainsKey(scene));
        }
    }

    [Fact]
    public void StartingARunInAnActivity_StillBringsTheServices()
    {
        // Launching straight into the quiz skips the menu, so the audio, the introduction and the
        // session count of 1 must all come without the menu having run.
        var host = GameHost.Launch(scene: SceneNames.Quiz1);
        Assert.NotNull(host.Audio());
        Assert.True(host.IsSounding("Quiz1Intro"));
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.SessionCount));
    }
}
