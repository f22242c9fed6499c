using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The plane drawing: a perspective camera looking down at a drawing plane through the origin, so that each
/// stroke's trail follows the pointer's ray onto that plane. Home and undo buttons, the tracing screen's colour
/// buttons, and a finger gliding over the empty page until the first stroke; no introduction and no cover.
/// </summary>
public static class PlaneDrawingScene
{
    /// <summary>The camera's tilt down towards the plane, in degrees.</summary>
    public const float Tilt = 20;

    public static void Build(World world)
    {
        var layers = ActivitySceneBuilder.BuildLayers(world, "Plane drawing");
        layers.Cover.SetActive(false);
        layers.CaseButton.SetActive(false);

        var camera = world.Find("Main Camera")!;
        camera.Transform.Position = new Vector3(0, 3.6f, -10);
        var view = camera.GetComponent<Camera>()!;
        view.Orthographic = false;
        view.FieldOfView = 50;
        view.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt * MathF.PI / 180);

        var manager = world.CreateObject("DrawManager").AddComponent<DrawManager>();
        var ink = manager.GameObject.AddComponent<PlaneInk>();
        manager.linePrefab = new Template("Stroke", w =>
        {
            var stroke = w.CreateObject("Stroke");
            stroke.AddComponent(new TrailRenderer
            {
                SortingOrder = ActivitySceneBuilder.LineSortingOrder,
                // Long enough that a drawing stays while it is made; it fades only after minutes.
                Time = 600,
                StartColor = ink.color,
                EndColor = ink.color,
                StartWidth = 0.3f,
                EndWidth = 0.3f,
            });
            return stroke;
        });

        Tappable(layers.HomeButton, () => world.Scenes.LoadScene(SceneNames.MainMenu));
        var undo = Widget(layers.Controls, "UndoButton", new(1, 0.5f), new(-40, 0), new(116, 116), new(1, 0.5f));
        Picture(undo, "undo");
        Tappable(undo, manager.Undo);

        var colors = TracingScene.ColorButtons(layers.Controls, TracingScene.Colors.Select(c => ink.Choose(c.Color)).ToArray(),
            () => ink.color, (button, handler) => Tappable(button, () => button.GetComponent<Animator>()?.Play(Clips.EnterAnimation), handler));
        ink.color = TracingScene.Colors[2].Color;
        var layout = manager.GameObject.AddComponent<TracingLayout>();
        layout.colorGroup = colors.highlight.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        layout.colorButtons = colors.buttons.Select(b => b.GetComponent<RectTransform>()!).ToArray();
        layout.tools = [undo.GetComponent<RectTransform>()!];
        layout.colorChoice = colors;

        // Over the page and under the strokes: a finger that glides as if drawing, until the child draws.
        var hint = Widget(layers.Content, "DrawHint", Center, new(0, -60), new(180, 180), new(0.43f, 0.86f));
        Picture(hint, "demo_finger", new Color(1, 1, 1, 0.85f));
        hint.AddComponent<Animator>().AddClip(new AnimationClip(HintClip, true,
            new AnimationTrack(TrackProperty.Position, [
                Keyframe.Of(0, -220, 40), Keyframe.Of(0.8, -80, -60), Keyframe.Of(1.6, 80, 60), Keyframe.Of(2.4, 220, -40),
                Keyframe.Of(3.2, 220, -40), Keyframe.Of(3.6, -220, 40)])));
        hint.AddComponent<DrawHint>().drawManager = manager;
    }

    /// <summary>The hint finger's loop over the page.</summary>
    public const string HintClip = "DrawHere";
}
