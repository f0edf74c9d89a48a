/*
 * Checks that a camera's world-to-screen and screen-to-ray mappings agree with each other on a
 * screen centred at (270, 540) with y growing downwards. Each test builds its own TestWorld and
 * takes its camera from MakeCamera, which looks down at the world origin from y 10, z 8.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class CameraTests
{
    private static Camera MakeCamera(TestWorld world)
    {
        var go = new GameObject(world.Scene, "cam");
        go.Transform.Position = new Vector3(0, 10, 8);
        // LookAt comes after the position is set, because the direction to the target is taken
        // from where the camera stands.
        go.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        return go.AddComponent(new Camera { FieldOfView = 50 });
    }

    [Fact]
    public void The_point_looked_at_projects_to_the_screen_centre_and_right_and_far_map_to_right_and_up()
    {
        using var world = new TestWorld(_ => { });
        var cam = MakeCamera(world);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(540f, centre.Y, 2);
        Assert.True(centre.Z > 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 270f, "world +x is screen right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -2)).Y < 540f, "farther along -z is higher on screen");
        // The view direction is (0, -10, -8) and this point lies (0, 10, 12) from the camera, so
        // the depth is negative.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 20, 20)).Z < 0, "behind the camera");
    }

    [Theory]
    [InlineData(10, 20)]
    [InlineData(270, 540)]
    [InlineData(500, 1000)]
    public void A_screen_ray_passes_through_the_points_that_project_to_its_pixel(float x, float y)
    {
        using var world = new TestWorld(_ => { });
        var cam = MakeCamera(world);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Every distance along the ray has to give the same pixel, so 7.5 is as good as another.
        var p = cam.WorldToScreenPoint(ray.GetPoint(7.5f));
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }
}
