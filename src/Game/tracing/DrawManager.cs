using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using Plane = AlphabetGarden.Engine.Mathematics.Plane;

namespace AlphabetGarden.Game;

/// <summary>
/// Plane drawing: each press copies the trail template where the pointer's ray meets a plane through this object,
/// square to the camera's view, and while the pointer is held the copy follows that point, so its trail draws the
/// stroke.
/// Works with any camera, perspective included. A press on a button begins no stroke (a widget marked
/// <see cref="MouseUIClickThrough"/> lets it through), so Undo removes a stroke the child sees, not the press that
/// reached Undo itself.
/// </summary>
public sealed class DrawManager : Component
{
    public Template linePrefab = null!;
    public GameObject? theTrail;
    public Plane planeObj;
    public int lineCount;
    public string lineToKill = "";
    public GameObject? lineKill;
    public Vector3 startPos;
    public Vector2 konum;

    private readonly List<GameObject> strokes = new();

    public override void Start()
    {
        lineCount = 0;
        var camera = World.MainCamera;
        var forward = camera?.Forward ?? Vector3.UnitZ;
        // The normal points back at the camera; the plane passes through this object, built once.
        planeObj = new Plane(-forward, Transform.Position);
    }

    public override void Update()
    {
        var input = World.Input;
        var camera = World.MainCamera;
        if (camera is null) return;
        var began = input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began || input.GetMouseButtonDown(0);
        if (began && !OverAWidget())
        {
            var ray = camera.ScreenPointToRay(new Vector3(input.PointerPosition, 0));
            lineCount++;
            // The stroke starts under the finger: a copy placed at this object would first draw a streak from
            // here to the pointer. Only a ray that misses the plane leaves it at this object.
            var hit = Hit(ray, out var start);
            if (hit) startPos = start;
            theTrail = World.Instantiate(linePrefab, hit ? start : Transform.Position);
            theTrail.Name = "Line" + lineCount;
            strokes.Add(theTrail);
            return;
        }
        var moving = input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Moved || input.GetMouseButton(0);
        if (!moving || theTrail is null || theTrail.IsDestroyed) return;
        if (Hit(camera.ScreenPointToRay(new Vector3(input.PointerPosition, 0)), out var point)) theTrail.Transform.Position = point;
    }

    private bool OverAWidget()
    {
        if (World.Ads.ShownInterstitial is not null) return true;
        if (World.Ui.BannerRect is { } banner && banner.Contains(World.Input.PointerPosition)) return true;
        var hits = World.Ui.PointerHits;
        for (var i = 0; i < hits.Count; i++)
            if (hits[i].GameObject.GetComponent<MouseUIClickThrough>() is null) return true;
        return false;
    }

    /// <summary>Removes the newest stroke still on the screen; the count of strokes begun does not change.</summary>
    public void Undo()
    {
        strokes.RemoveAll(s => s.IsDestroyed);
        lineToKill = "Line" + lineCount;
        if (strokes.Count == 0) return;
        lineKill = strokes[^1];
        strokes.RemoveAt(strokes.Count - 1);
        lineToKill = lineKill.Name;
        World.Destroy(lineKill);
        if (theTrail == lineKill) theTrail = null;
        World.Trace.Write("undo");
    }

    /// <summary>The point where <paramref name="ray"/> meets the drawing plane in front of its origin.</summary>
    public bool Hit(Ray ray, out Vector3 point)
    {
        var a = Vector3.Dot(ray.Direction, planeObj.Normal);
        point = default;
        if (MathF.Abs(a) < 1e-6f) return false;
        var t = (-Vector3.Dot(ray.Origin, planeObj.Normal) - planeObj.Distance) / a;
        if (t <= 0) return false;
        point = ray.GetPoint(t);
        return true;
    }
}
