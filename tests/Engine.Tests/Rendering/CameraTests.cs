/*
 * Checks how a camera converts between window pixels, world points and rays, and how rays meet
 * planes. The constructor puts an orthographic camera at z = -10 in a fresh world, and the tests
 * move it, turn it or resize the window before converting. Expected values are worked out by hand
 * from the pixels per unit, or confirmed by converting a point there and back. Screen coordinates
 * here have y growing upwards, with (0, 0) at the bottom left.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using Plane = AlphabetGarden.Engine.Mathematics.Plane;

namespace AlphabetGarden.Tests.Rendering;

/// <summary>A camera 10 units behind the drawing, 5 units from the centre to the top of a 1920 x 1080 window:
/// one world unit is 108 pixels.</summary>
public class CameraTests
{
    private readonly World _world = new TestHost().World;
    private readonly Camera _camera;

    public CameraTests()
    {
        var go = _world.CreateObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent(new Camera { OrthographicSize = 5 });
    }

    /// <summary>
    /// Pixels are measured from the window's centre and divided by 108: (1068 - 960) / 108 = 1 and
    /// (432 - 540) / 108 = -1. The corner's 8.8889 is 960 / 108.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0, 0)]
    [InlineData(1920, 1080, 8.8889f, 5)]
    [InlineData(0, 0, -8.8889f, -5)]
    [InlineData(1068, 432, 1, -1)]
    public void ScreenToWorldPoint_AtDepthZero_MapsPixelsToTheCamerasView(float x, float y, float worldX, float worldY)
    {
        var p = _camera.ScreenToWorldPoint(new Vector3(x, y, 0));

        Assert.Equal(worldX, p.X, 3);
        Assert.Equal(worldY, p.Y, 3);
        // A screen depth of 0 is the camera's own plane, z = -10, so the way back must start from
        // that z to give depth 0 again.
        AssertNear(new Vector3(x, y, 0), _camera.WorldToScreenPoint(new Vector3(p.X, p.Y, -10)));
    }

    [Fact]
    public void ScreenToWorldPoint_FollowsTheCameraAndTheWindow()
    {
        _camera.Transform.Position = new Vector3(2, 1, -10);
        // This pixel is (1, -1) from the view's centre, which now lies at (2, 1), giving (3, 0).
        AssertNear(new Vector3(3, 0, -10), _camera.ScreenToWorldPoint(new Vector3(1068, 432, 0)));

        // A square window shows the same height, so a unit is 100 pixels there.
        _world.Screen.Resize(1000, 1000);
        // 1000 pixels over 10 units is 100 a unit, so the corner is 500 / 100 = 5 from the centre
        // both ways: (2 + 5, 1 + 5).
        AssertNear(new Vector3(7, 6, -10), _camera.ScreenToWorldPoint(new Vector3(1000, 1000, 0)));
        Assert.Equal(100f, _camera.PixelsPerUnit, 3);
    }

    [Fact]
    public void ScreenPointToRay_MeetsAPlaneFacingTheCameraUnderThePointer()
    {
        var ray = _camera.ScreenPointToRay(new Vector3(1068, 432, 0));
        // The plane through the drawing's origin, its normal pointing back at the camera.
        var plane = new Plane(-Vector3.UnitZ, new Vector3(0, 0, 2));

        Assert.True(plane.Raycast(ray, out var enter));

        // The ray starts on the camera's plane at z = -10 and the plane is at z = 2, so it travels
        // 12.
        Assert.Equal(12f, enter, 4);
        AssertNear(new Vector3(1, -1, 2), ray.GetPoint(enter));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void PlaneRaycast_MissesAPlaneBehindTheRayOrAlongIt()
    {
        var ray = _camera.ScreenPointToRay(new Vector3(960, 540, 0));

        // A plane behind the origin counts as a miss but still reports its signed distance, here
        // -10. A parallel plane has no distance to report and leaves 0.
        Assert.False(new Plane(-Vector3.UnitZ, new Vector3(0, 0, -20)).Raycast(ray, out var behind));
        Assert.True(behind < 0);
        Assert.False(new Plane(Vector3.UnitX, Vector3.Zero).Raycast(ray, out var along));
        Assert.Equal(0f, along);
        Assert.False(new Plane(-Vector3.UnitZ, new Vector3(0, 0, -10)).Raycast(ray, out _)); // at distance 0
    }

    [Fact]
    public void MainCamera_IsTheActiveCameraMarkedMain()
    {
        var other = _world.CreateObject("Other camera").AddComponent(new Camera { IsMain = false });
        Assert.Same(_camera, _world.MainCamera);

        // With the marked camera hidden, the lookup falls back to an active camera even though
        // that one is not marked main.
        _camera.GameObject.SetActive(false);

        Assert.Same(other, _world.MainCamera);
    }

    [Fact]
    public void TurnedPerspectiveCamera_RayThroughThePointer_MeetsThePlaneWhereThatPointShowsOnScreen()
    {
        _camera.Orthographic = false;
        _camera.FieldOfView = 60;
        // Tilted 20 degrees down and turned 15 degrees about the vertical.
        _camera.Orientation = Quaternion.CreateFromYawPitchRoll(15 * MathF.PI / 180, 20 * MathF.PI / 180, 0);
        var forward = _camera.Forward;
        // Guards the signs of the rotation before anything relies on it. By hand the direction is
        // (sin 15 cos 20, -sin 20, cos 15 cos 20), about (0.24, -0.34, 0.91).
        Assert.True(forward.Z > 0.8f && forward.Y < -0.3f && forward.X > 0.2f, forward.ToString());

        // Facing the camera squarely 10 units ahead, the plane is met by rays from all over the
        // window, not just from its centre.
        var plane = new Plane(-forward, _camera.Transform.Position + forward * 10);
        foreach (var pointer in new[] { new Vector3(960, 540, 0), new Vector3(200, 900, 0), new Vector3(1700, 100, 0) })
        {
            var ray = _camera.ScreenPointToRay(pointer);
            // In perspective the rays share the camera's position as origin and differ in
            // direction, unlike the orthographic ones, which start at different points.
            Assert.Equal(_camera.Transform.Position, ray.Origin);
            Assert.True(plane.Raycast(ray, out var enter));
            var hit = ray.GetPoint(enter);
            var back = _camera.WorldToScreenPoint(hit);
            Assert.Equal(pointer.X, back.X, 1);
            Assert.Equal(pointer.Y, back.Y, 1);
        }
        // The centre's ray is the view direction, 10 units to the plane; a 60-degree view shows tan 30 * 10 up.
        Assert.Equal(10f, Vector3.Dot(_camera.ScreenToWorldPoint(new Vector3(960, 1080, 10)) - _camera.Transform.Position, forward), 3);
        // At distance 10 the view is 2 * tan 30 * 10 = 11.547 units high, so a unit takes about
        // 93.53 pixels.
        Assert.Equal(1080f / (2 * MathF.Tan(MathF.PI / 6) * 10), _camera.PixelsPerUnitAt(_camera.Transform.Position + forward * 10), 2);
    }

    /// <summary>
    /// Compares by distance, because the conversions go through float arithmetic and seldom land on
    /// the exact value.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}
