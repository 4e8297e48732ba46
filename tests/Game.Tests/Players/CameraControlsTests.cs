using System.Numerics;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Players;

/// <summary>Dragging on the camera area turns the local player's view, body and gun, through the real host.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class CameraControlsTests
{
    private const float Tolerance = 1e-3f;

    private static Vector3 Forward(float pitch, float yaw) => Vector3.Transform(Vector3.UnitZ, EulerAngles.ToRotation(pitch, yaw, 0f));

    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(Vector3.Normalize(expected), Vector3.Normalize(actual)) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    // With the default speed 6, 25 units turn the view 6 degrees; 500 units up pitch it by -120, clamped to -60.
    [InlineData(25f, 0f, 0f, 6f)]
    [InlineData(0f, 500f, -60f, 0f)]
    [InlineData(0f, -100f, 24f, 0f)]
    [InlineData(-50f, 25f, -6f, -12f)]
    // Yaw keeps growing past a whole turn.
    [InlineData(1550f, 0f, 0f, 372f)]
    public void A_drag_turns_the_view_by_its_canvas_units_with_the_pitch_clamped(float dragX, float dragY, float pitch, float yaw)
    {
        using var rig = new LocalPlayerRig();

        rig.DragCamera(new Vector2(dragX, dragY));

        var angles = rig.entity.Get<CLocalPlayer>().cameraEulerAngles;
        Assert.Equal(pitch, angles.X, Tolerance);
        Assert.Equal(yaw, angles.Y, Tolerance);
        Assert.Equal(0f, angles.Z);
        // The body turns about the vertical axis only; the camera pivot takes the pitch as well, seen from 1.6 above
        // the point the far aim is measured from, and within the limit.
        AssertDirection(Forward(0f, yaw), rig.player.transform.forward);
        var pivot = EulerAngles.FromRotation(rig.player.cameraRotationPoint.rotation);
        Assert.Equal(EulerAngles.Wrap(yaw), EulerAngles.Wrap(pivot.Y), Tolerance);
        Assert.InRange(Signed(pivot.X), pitch - 0.1f, pitch + 0.1f);
        Assert.InRange(Signed(pivot.X), -60f, 60f);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void Drags_add_up_over_frames_and_a_frame_without_drag_keeps_the_view()
    {
        using var rig = new LocalPlayerRig();

        rig.DragCamera(new Vector2(25f, -25f));
        rig.DragCamera(new Vector2(25f, -25f));
        rig.fixture.Step();

        var angles = rig.entity.Get<CLocalPlayer>().cameraEulerAngles;
        Assert.Equal(new Vector3(12f, 12f, 0f), angles);
    }

    [Fact]
    public void The_gun_points_at_what_the_camera_ray_hits_and_at_the_far_point_when_it_hits_nothing()
    {
        using var rig = new LocalPlayerRig();
        rig.config.targetingLayers = LayerMask.Of(LevelBuilder.TerrainLayer);
        var wall = rig.engine.CreateObject("Wall");
        wall.layer = LevelBuilder.TerrainLayer;
        wall.transform.position = new Vector3(0f, 1.6f, 10f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 1f);

        rig.fixture.Step();

        var ray = rig.camera.transform;
        var hitPoint = ray.position + ray.forward * ((9.5f - ray.position.Z) / ray.forward.Z);
        var gun = rig.player.gunRotationPoint;
        AssertDirection(hitPoint - gun.position, gun.forward);

        // Turned away from the wall the ray hits nothing: the gun aims 999 units ahead of the camera.
        rig.DragCamera(new Vector2(750f, 0f));
        var camera = rig.camera.transform;
        AssertDirection(camera.position + camera.forward * 999f - gun.position, gun.forward);
    }
}
