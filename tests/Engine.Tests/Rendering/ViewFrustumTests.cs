using System.Numerics;

namespace Engine.Tests.Rendering;

public class ViewFrustumTests
{
    // Looking along +Z from the origin; 90° vertically and aspect 2, so at 10 m the view spans ±10 up and ±20 across.
    private static readonly ViewFrustum s_view = new(new CameraView(Vector3.Zero, Quaternion.Identity, 90f, 0.5f, 100f, Color.black), 2f);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(19, 9, 10, 0.5f, true)] // inside the corner
    [InlineData(0, 0, -5, 1f, false)] // behind
    [InlineData(0, 0, -1, 2f, true)] // behind, but big enough to reach past the near plane
    [InlineData(0, 0, 101, 0.5f, false)] // past the far plane
    [InlineData(0, 0, 100.4f, 0.5f, true)] // crossing it
    [InlineData(0, 11, 10, 0.5f, false)] // above the top edge
    [InlineData(0, -11, 10, 1f, true)] // below the bottom edge by less than its radius from the plane
    [InlineData(22, 0, 10, 0.5f, false)] // right of the right edge
    [InlineData(-22, 0, 10, 1f, true)] // left of the left edge, overlapping it
    public void Keeps_spheres_that_reach_into_the_view(float x, float y, float z, float radius, bool expected) =>
        Assert.Equal(expected, s_view.Overlaps(new Vector3(x, y, z), radius));

    [Fact]
    public void A_turned_and_moved_camera_sees_what_lies_ahead_of_it()
    {
        var turnedRight = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var view = new ViewFrustum(new CameraView(new Vector3(5, 0, 5), turnedRight, 60f, 0.1f, 100f, Color.black), 1f);

        Assert.True(view.Overlaps(new Vector3(15, 0, 5), 0.1f));
        Assert.False(view.Overlaps(new Vector3(-5, 0, 5), 0.1f));
        Assert.False(view.Overlaps(new Vector3(5, 0, 15), 0.1f));
    }

    [Fact]
    public void A_mesh_counts_with_its_transform_s_scale_and_offset_centre()
    {
        // A unit box off to the right of the view; stretched 30× along X it reaches back into it.
        var bounds = PrimitiveMeshes.box.bounds;
        var offRight = Matrix4x4.CreateTranslation(30, 0, 10);

        Assert.False(s_view.Overlaps(bounds, offRight));
        Assert.True(s_view.Overlaps(bounds, Matrix4x4.CreateScale(30, 1, 1) * offRight));
        Assert.True(s_view.Overlaps(new MeshBounds(new Vector3(-30, 0, 0), new Vector3(0.5f)), offRight));
    }

    [Fact]
    public void The_share_of_the_view_s_height_a_mesh_spans_shrinks_with_distance()
    {
        // A unit sphere (radius 0.5) at 10 m in a 90° view, where the view is as tall as twice the depth.
        var sphere = PrimitiveMeshes.sphere.bounds;
        const float radius = 0.5f;

        Assert.True(s_view.Overlaps(sphere, Matrix4x4.CreateTranslation(0, 0, 10), out float share));
        Assert.Equal(radius / (10f - radius), share, 1e-4f);
        Assert.True(s_view.Overlaps(sphere, Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0, 0, 50), out float bigFar));
        Assert.Equal(4f * radius / (50f - 4f * radius), bigFar, 1e-4f);
        Assert.True(s_view.Overlaps(sphere, Matrix4x4.CreateTranslation(0, 0, 0.4f), out float around));
        Assert.Equal(float.PositiveInfinity, around);
    }

    [Fact]
    public void The_draw_list_cuts_round_shapes_as_coarsely_as_their_size_on_screen_allows()
    {
        var host = new EngineHost();
        host.screen.SetSize(800, 400);
        host.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 90f;
        Mesh DrawnAt(float distance, float size)
        {
            var renderer = host.CreateObject("Ball").AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.sphere;
            renderer.transform.position = new Vector3(0, 0, distance);
            renderer.transform.localScale = new Vector3(size);
            var list = new DrawList();
            host.BuildDrawList(list);
            renderer.sceneObject.SetActive(false);
            return Assert.Single(list.items).mesh;
        }

        // In a view 400 pixels tall (a metre at 1 m spans 200 pixels), a ball a metre wide spans 80 pixels 3 m away and
        // 27 pixels 8 m away; one a fifth as wide 40 m away, one pixel.
        Assert.Same(PrimitiveMeshes.sphere, DrawnAt(3f, 1f));
        var middling = DrawnAt(8f, 1f);
        var tiny = DrawnAt(40f, 0.2f);

        Assert.True(middling.triangles.Length < PrimitiveMeshes.sphere.triangles.Length);
        Assert.True(tiny.triangles.Length < middling.triangles.Length);
    }

    [Fact]
    public void The_draw_list_leaves_out_what_the_scene_s_camera_cannot_see_and_keeps_all_without_one()
    {
        var host = new EngineHost();
        host.screen.SetSize(800, 400);
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        var ahead = host.CreateObject("Ahead").AddComponent<MeshRenderer>();
        ahead.mesh = PrimitiveMeshes.box;
        ahead.transform.position = new Vector3(0, 0, 10);
        var behind = host.CreateObject("Behind").AddComponent<MeshRenderer>();
        behind.mesh = PrimitiveMeshes.sphere;
        behind.transform.position = new Vector3(0, 0, -10);
        var list = new DrawList();

        host.BuildDrawList(list);
        Assert.Same(PrimitiveMeshes.box, Assert.Single(list.items).mesh);

        camera.enabled = false;
        host.BuildDrawList(list);
        Assert.Equal(2, list.items.Count);
    }
}
