/*
 * Checks two camera components by placing their mount, stepping a simulation fixture and comparing
 * the mount's local position with a known rest position. The shake tests share a helper that
 * returns a started CameraShake with its fixture, which the caller must dispose. The avoidance
 * test builds its own pivot, mount and optional wall, because the wall's distance varies by case.
 */
using System.Numerics;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>Camera shake and collision avoidance on their mounts, frame by frame.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class CameraEffectsTests
{
    /// <summary>
    /// Away from the origin, so a mount put back to its rest position can be told from one reset to
    /// zero.
    /// </summary>
    private static readonly Vector3 s_mountAt = new(0.5f, 0.2f, -1f);

    private static (SimulationFixture fixture, CameraShake shake) Shake()
    {
        var fixture = new SimulationFixture();
        var mount = fixture.engine.CreateObject("Camera Mount");
        mount.transform.localPosition = s_mountAt;
        var shake = mount.AddComponent<CameraShake>();
        fixture.Step();
        return (fixture, shake);
    }

    [Fact]
    public void A_flat_shake_offsets_the_mount_by_its_amplitude_scaled_and_then_puts_it_back_exactly()
    {
        var (fixture, shake) = Shake();
        using var _ = fixture;
        shake.Shake(new CameraShakeSettings { amplitudePosition = 2f, duration = 0.5f });

        bool moved = false;
        // Twenty frames of 0.02 s make 0.4 s, inside the 0.5 s duration. An amplitude of 2 allows
        // 2 × 0.0025 = 0.005 per axis, plus a little for rounding.
        for (int frame = 0; frame < 20; frame++)
        {
            fixture.Step(0.02f);
            var offset = shake.transform.localPosition - s_mountAt;
            Assert.All([offset.X, offset.Y, offset.Z], axis => Assert.InRange(MathF.Abs(axis), 0f, 0.005f + 1e-6f));
            moved |= offset != Vector3.Zero;
        }
        // The range check alone would also pass for a mount that never moved.
        Assert.True(moved);

        // Brings the total to 0.6 s, past the end of the shake.
        fixture.Step(0.2f);
        Assert.Equal(s_mountAt, shake.transform.localPosition);
        Assert.Equal(Quaternion.Identity, shake.transform.localRotation);
    }

    /// <summary>
    /// The first row has strong amplitudes but almost no duration, the second a full second but
    /// tiny amplitudes; either one alone keeps the shake from starting.
    /// </summary>
    [Theory]
    [InlineData(5e-4f, 2f, 2f)]
    [InlineData(1f, 0.001f, 0.0005f)]
    public void A_shake_without_duration_or_strength_is_not_started(float duration, float position, float rotation)
    {
        var (fixture, shake) = Shake();
        using var _ = fixture;
        shake.Shake(new CameraShakeSettings { amplitudePosition = position, amplitudeRotation = rotation, duration = duration });

        fixture.Step();

        Assert.Equal(s_mountAt, shake.transform.localPosition);
    }

    [Fact]
    public void Two_equal_shakes_add_up_like_levels_rather_than_doubling()
    {
        var (fixture, shake) = Shake();
        using var _ = fixture;
        // Ten seconds outlast the 200 frames of 0.01 s, so both shakes stay active throughout the
        // measurement.
        var settings = new CameraShakeSettings { amplitudePosition = 1f, duration = 10f };
        shake.Shake(settings);
        shake.Shake(settings);

        // 10·log10(2·10^(1/10)) ≈ 4.01, so offsets reach past one shake's 0.0025 but stay within 0.01.
        float largest = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            fixture.Step(0.01f);
            var offset = shake.transform.localPosition - s_mountAt;
            // Keeps the largest offset over all axes and frames, since a single frame may happen
            // to lie near the rest position.
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))));
        }
        Assert.InRange(largest, 0.0026f, 4.0103f * 0.0025f);
    }

    [Theory]
    // Pivot at the origin, mount's default local position (0, 1, -3); a wall across the way at the given z.
    [InlineData(null, 0f, 1f, -3f)]
    // The ball of radius 0.3 touches the wall's face at distance 1 along the way: pulled in to 0.7.
    [InlineData(1f, 0f, 0.7f, 1f)]
    // A wall nearer than the offset pulls the mount onto the pivot, at its own height.
    [InlineData(0.2f, 0f, 0f, 1f)]
    public void Scenery_between_pivot_and_camera_pulls_the_mount_in_keeping_its_height(float? hitDistance, float x, float length, float y)
    {
        using var fixture = new SimulationFixture();
        var pivot = fixture.engine.CreateObject("Camera Pivot").transform;
        var mount = fixture.engine.CreateObject("Camera Mount", pivot).transform;
        var defaultPosition = new Vector3(0f, 1f, -3f);
        mount.localPosition = defaultPosition;
        var avoidance = mount.sceneObject.AddComponent<CameraCollisionAvoidance>();
        // The mask names the terrain layer, and the wall below is put on that same layer so that
        // the avoidance can hit it.
        avoidance.cameraCollisionMask = LayerMask.Of(LevelBuilder.TerrainLayer);
        avoidance.Initialize(pivot);
        var direction = Vector3.Normalize(defaultPosition);
        if (hitDistance is { } distance)
        {
            // A thin wall square to the way, whose face the ball reaches after the given distance.
            var wall = fixture.engine.CreateObject("Wall");
            wall.layer = LevelBuilder.TerrainLayer;
            // The centre lies beyond the hit distance by the ball's radius (0.3) and half the
            // wall's thickness (0.05). For a distance of 1 that is 1.35, with the near face at
            // 1.3, so the ball's centre travels exactly 1 before touching.
            wall.transform.position = direction * (distance + 0.3f + 0.05f);
            wall.transform.rotation = EulerAngles.LookRotation(direction, Vector3.UnitY);
            wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.1f);
        }

        fixture.Step();

        // Only the horizontal part is pulled in: for a length of 0.7 along (0, 1, -3)/√10, z
        // becomes about -0.664 while y stays 1. Without a wall the default position is expected
        // whatever the row's other numbers are.
        var expected = hitDistance is null ? defaultPosition : (direction * length) with { Y = y };
        Assert.Equal(x, mount.localPosition.X, 1e-3f);
        Assert.Equal(expected.Y, mount.localPosition.Y, 1e-3f);
        Assert.Equal(expected.Z, mount.localPosition.Z, 1e-3f);
    }
}
