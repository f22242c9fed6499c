using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// The plane drawing: a perspective camera looking down at a drawing plane through the origin, so that each
/// stroke's trail follows the pointer's ray onto that plane. Home and undo buttons; no introduction and no cover.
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
        manager.linePrefab = new Template("Stroke", w =>
        {
            var stroke = w.CreateObject("Stroke");
            stroke.AddComponent(new TrailRenderer
            {
                SortingOrder = ActivitySceneBuilder.LineSortingOrder,
                // Long enough that a drawing stays while it is made; it fades only after minutes.
                Time = 600,
                StartColor = Color.FromHex("#6A1B9A"),
                EndColor = Color.FromHex("#6A1B9A"),
                StartWidth = 0.3f,
                EndWidth = 0.3f,
            });
            return stroke;
        });

        Tappable(layers.HomeButton, () => world.Scenes.LoadScene(SceneNames.MainMenu));
        var undo = Widget(layers.Controls, "UndoButton", new(1, 0.5f), new(-40, 0), new(116, 116), new(1, 0.5f));
        Picture(undo, "undo");
        Tappable(undo, manager.Undo);
    }
}
