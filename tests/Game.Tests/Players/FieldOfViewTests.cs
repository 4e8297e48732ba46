using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Players;

/// <summary>The player camera's field of view on the ground and in flight, through the real host.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class FieldOfViewTests
{
    private const float Tolerance = 1e-4f;
    private const float Aspect = 16f / 9f;

    /// <summary>The vertical angle in degrees the camera gets for a horizontal one in degrees.</summary>
    private static float Vertical(float horizontal) =>
        (float)(2.0 * Math.Atan(Math.Tan(horizontal * Math.PI / 360.0) / Aspect) * 180.0 / Math.PI);

    private static LocalPlayerRig Rig()
    {
        var rig = new LocalPlayerRig();
        rig.config.controls.flyingFovIntroCurve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        return rig;
    }

    /// <summary>Puts the local player <paramref name="timePassed"/> into a jump of <paramref name="duration"/> and runs
    /// a frame; the field of view reads the jump before the flight moves it on.</summary>
    private static float FovDuringJump(LocalPlayerRig rig, float duration, float timePassed)
    {
        ref var jump = ref rig.entity.GetOrAdd<CJumpingBetweenPlatforms>();
        jump.duration = duration;
        jump.timePassed = timePassed;
        jump.serverTimePassed = timePassed;
        rig.fixture.Step();
        return rig.camera.fieldOfView;
    }

    [Fact]
    public void On_the_ground_the_camera_gets_the_vertical_angle_of_the_default_horizontal_one()
    {
        using var rig = Rig();
        rig.fixture.Step();
        Assert.Equal(Vertical(80f), rig.camera.fieldOfView, Tolerance);
        Assert.Equal(50.5f, rig.camera.fieldOfView, 0.05f); // 80° across a 16:9 view is about 50.5° up and down
    }

    [Theory]
    // The curve (0 to 1 over 2 s) is stretched over the intro's 0.5 s: widening from take-off, narrowing to landing.
    [InlineData(4f, 0f, 80f)]
    [InlineData(4f, 0.25f, 95f)]
    [InlineData(4f, 0.5f, 110f)]
    [InlineData(4f, 2f, 110f)]
    [InlineData(4f, 3.6f, 104f)]
    [InlineData(4f, 3.9f, 86f)]
    // A jump shorter than twice the intro peaks at its midpoint, short of the flight value.
    [InlineData(0.6f, 0.3f, 98f)]
    public void In_flight_the_intro_curve_drives_the_horizontal_angle_from_both_ends_of_the_jump(float duration, float timePassed, float horizontal)
    {
        using var rig = Rig();
        Assert.Equal(Vertical(horizontal), FovDuringJump(rig, duration, timePassed), Tolerance);
    }

    [Fact]
    public void A_dead_player_and_the_first_frame_after_landing_fall_back_to_the_default()
    {
        using var rig = Rig();
        FovDuringJump(rig, 4f, 1f);
        Assert.Equal(Vertical(110f), rig.camera.fieldOfView, Tolerance);

        rig.entity.Add<CRespawning>();
        rig.fixture.Step();
        Assert.Equal(Vertical(80f), rig.camera.fieldOfView, Tolerance);

        rig.entity.Del<CRespawning>();
        FovDuringJump(rig, 1f, 0.99f);
        Assert.False(rig.entity.Has<CJumpingBetweenPlatforms>());
        rig.fixture.Step();
        Assert.Equal(Vertical(80f), rig.camera.fieldOfView, Tolerance);
    }

    [Fact]
    public void Without_a_player_camera_no_field_of_view_is_changed()
    {
        using var rig = Rig();
        rig.fixture.simulation.interfaceLinking.playerCamera = null!;
        rig.camera.fieldOfView = 33f;
        FovDuringJump(rig, 4f, 1f);
        Assert.Equal(33f, rig.camera.fieldOfView);
    }
}
