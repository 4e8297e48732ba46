using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera CameraAtOrigin(float fieldOfView = 90f)
    {
        var host = new EngineHost();
        host.screen.SetSize(800, 400);
        var camera = host.CreateObject("camera").AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    [Theory]
    // With a 90° vertical field of view, a point 10 m ahead and 10 m up sits at the top edge.
    [InlineData(0, 0, 10, 400, 200, 10)]
    [InlineData(0, 10, 10, 400, 400, 10)]
    [InlineData(20, 0, 10, 800, 200, 10)] // aspect 2: the right edge is twice as far out as the top
    [InlineData(-5, -5, 10, 300, 100, 10)]
    [InlineData(0, 0, -10, 400, 200, -10)] // behind the camera: negative depth
    public void World_points_land_on_the_screen_where_the_projection_puts_them(float x, float y, float z, float sx, float sy, float depth)
    {
        var screen = CameraAtOrigin().WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(depth, screen.Z, 3);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_world_point_shown_there_for_a_turned_camera()
    {
        var camera = CameraAtOrigin(60f);
        camera.transform.position = new Vector3(3, 2, -4);
        camera.transform.eulerAngles = new Vector3(20, 35, 0);
        var target = new Vector3(4, 1, 6);

        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(target));

        var toTarget = Vector3.Normalize(target - ray.origin);
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f);
        Assert.Equal(0.1f, Vector3.Distance(ray.origin, camera.transform.position), 1);
    }
}
