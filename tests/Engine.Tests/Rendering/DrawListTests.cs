/*
 * Checks the data a frame hands to drawing: what a DrawList drops or keeps on Clear, its default
 * light, and the directions a CameraView derives from its rotation. The last test goes through a
 * whole EngineHost, whose BuildDrawList turns scene components into list entries. It builds into
 * the same list three times, so a later build has to replace the fog an earlier one left there.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void Clear_forgets_the_frame_but_keeps_the_storage_and_the_light()
    {
        var list = new DrawList();
        var light = new LightView(-Vector3.UnitY, Color.white, 2f, Color.black);
        list.light = light;
        list.camera = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, Color.black);
        for (int i = 0; i < 100; i++)
            list.Add(new DrawItem(Matrix4x4.CreateTranslation(i, 0f, 0f), PrimitiveMeshes.box, Color.white));
        // With a hundred items in the list, an unchanged capacity after Clear shows that as many
        // can be added again without allocating.
        int capacity = list.items.Capacity;

        list.Clear();

        Assert.Empty(list.items);
        Assert.Null(list.camera);
        Assert.Equal(light, list.light);
        Assert.Equal(capacity, list.items.Capacity);
    }

    [Fact]
    public void Standard_light_falls_from_above_onto_what_the_camera_faces()
    {
        var direction = new DrawList().light.direction;

        Assert.Equal(1f, direction.Length(), 1e-5f);
        Assert.True(direction.Y < 0f, "light should travel downwards");
        Assert.True(direction.Z > 0f, "light should travel along +Z, lighting faces turned towards a camera looking along +Z");
    }

    [Fact]
    public void Camera_looks_along_its_rotated_forward()
    {
        // A yaw of 90° takes +Z to (sin 90°, 0, cos 90°) = +X and leaves +Y alone. The float
        // cosine is not exactly zero, so the test compares distances rather than exact vectors.
        var yawRight = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var camera = new CameraView(Vector3.Zero, yawRight, 60f, 0.1f, 100f, Color.black);

        Assert.True(Vector3.Distance(Vector3.UnitX, camera.forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, camera.up) < 1e-5f);
    }

    [Fact]
    public void The_scene_hands_its_first_enabled_fog_and_each_renderer_s_texture_to_the_draw_list()
    {
        var host = new EngineHost();
        var texture = new Texture(2, 2, "Grass");
        var textured = host.CreateObject("Top").AddComponent<MeshRenderer>();
        textured.mesh = PrimitiveMeshes.box;
        textured.material = new Material(Color.white, texture);
        var plain = host.CreateObject("Rock").AddComponent<MeshRenderer>();
        plain.mesh = PrimitiveMeshes.sphere;
        // Created ahead of the enabled fogs, so a build that simply took the first fog component
        // would pick this one and fail.
        var disabled = host.CreateObject("Old Haze").AddComponent<DistanceFog>();
        disabled.enabled = false;
        var fog = host.CreateObject("Haze").AddComponent<DistanceFog>();
        fog.color = new Color(0.5f, 0.7f, 0.9f);
        fog.startDistance = 10f;
        fog.endDistance = 90f;
        fog.amount = 0.4f;
        var second = host.CreateObject("Second Haze").AddComponent<DistanceFog>();
        second.amount = 1f;
        var list = new DrawList();

        host.BuildDrawList(list);

        Assert.Equal(new FogView(new Color(0.5f, 0.7f, 0.9f), 10f, 90f, 0.4f), list.fog);
        Assert.Same(texture, list.items.Single(item => item.mesh == PrimitiveMeshes.box).texture);
        Assert.Null(list.items.Single(item => item.mesh == PrimitiveMeshes.sphere).texture);

        // With the first gone the next takes over; with none left nothing is hazed.
        fog.sceneObject.SetActive(false);
        host.BuildDrawList(list);
        // An amount of 1 identifies the second haze; 0.4 would mean the fog on the inactive object
        // was still chosen.
        Assert.Equal(1f, list.fog?.amount);
        second.enabled = false;
        host.BuildDrawList(list);
        Assert.Null(list.fog);
    }
}
