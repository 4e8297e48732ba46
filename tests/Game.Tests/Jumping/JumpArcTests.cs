/*
 * A CJumpingBetweenPlatforms is filled by InitBetween and, where flight matters, carried by an
 * entity that the simulation moves each frame. The arc is a quadratic curve from the start over a
 * raised control point to the end, timed by the length of the lines through those three points.
 * Jumper supplies the host, the entity and its linked scene object; the tests then step chosen
 * frame times and compare position and elapsed time. Two tests need no host, since InitBetween
 * alone decides their result.
 */
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Jumping;

/// <summary>The arc of a jump, set up by hand and flown by the real host frame by frame.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class JumpArcTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Equal limits leave nothing to the random draw of the height, so the arc can be worked out
    /// exactly.
    /// </summary>
    private static JumpingConfig FixedHeight(float height, float speed) =>
        new() { jumpHeightMin = height, jumpHeightMax = height, jumpSpeedMultiplier = speed };

    /// <summary>A started host and an entity whose scene object stands at <paramref name="start"/>.</summary>
    private static (SimulationFixture fixture, Entity jumper, Transform transform) Jumper(Vector3 start)
    {
        // The caller owns the returned fixture and has to dispose it.
        var fixture = new SimulationFixture();
        fixture.Step();
        var sceneObject = fixture.engine.CreateObject("Jumper");
        sceneObject.transform.position = start;
        var jumper = fixture.NewEntity();
        // The link ties the object to the entity; the flight tests read their positions from this
        // object's transform.
        sceneObject.AddComponent<EcsEntityLink>().entity = jumper;
        return (fixture, jumper, sceneObject.transform);
    }

    [Fact]
    public void The_control_point_rises_above_the_higher_end_and_the_duration_follows_the_control_polygon()
    {
        var jump = new CJumpingBetweenPlatforms();
        jump.InitBetween(Vector3.Zero, new Vector3(10f, 0f, 0f), FixedHeight(5f, 10f));

        Assert.Equal(new Vector3(5f, 5f, 0f), jump.middle);
        // The control polygon has two sides of length √(5² + 5²), about 7.07 each; at speed 10
        // that gives about 1.41 seconds.
        Assert.Equal(2f * MathF.Sqrt(50f) / 10f, jump.duration, Tolerance);
        Assert.Equal(0f, jump.progress);
        Assert.Equal(jump.duration, jump.timeLeft);

        jump.InitBetween(new Vector3(0f, 4f, 0f), new Vector3(6f, 1f, 8f), FixedHeight(2f, 1f));
        // The height is added to the higher end, 4 + 2 = 6, while x and z lie halfway between the
        // ends.
        Assert.Equal(new Vector3(3f, 6f, 4f), jump.middle);
    }

    [Fact]
    public void Drawn_heights_stay_within_the_configured_range()
    {
        var config = new JumpingConfig { jumpHeightMin = 1f, jumpHeightMax = 3f, jumpSpeedMultiplier = 10f };
        var jump = new CJumpingBetweenPlatforms();
        // The height is random, so many draws are needed to make a value outside the range likely
        // to show.
        for (int draw = 0; draw < 200; draw++)
        {
            jump.InitBetween(new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 0f), config);
            // The higher end lies at 2, so heights from 1 to 3 put the control point between 3 and
            // 5.
            Assert.InRange(jump.middle.Y, 3f, 5f);
        }
    }

    [Fact]
    public void The_object_flies_the_arc_and_lands_exactly_on_its_end_in_the_run_that_completes_it()
    {
        var (fixture, jumper, transform) = Jumper(Vector3.Zero);
        using var _ = fixture;
        var to = new Vector3(10f, 0f, 0f);
        // A reference into the component's storage: InitBetween must fill the entity's own jump,
        // not a copy.
        ref var jump = ref jumper.Add<CJumpingBetweenPlatforms>();
        // Fast enough that each half fits one frame, below the engine's longest frame.
        jump.InitBetween(Vector3.Zero, to, FixedHeight(5f, 50f));
        // Kept in a local, because the component is gone once the jump has landed.
        float half = jump.duration / 2f;

        fixture.Step(half);
        Assert.Equal(5f, transform.position.X, Tolerance);
        // Halfway, the control point weighs a half and each end a quarter: 0.5 × 5 = 2.5, not the
        // full height of 5.
        Assert.Equal(2.5f, transform.position.Y, Tolerance);
        Assert.True(jumper.Has<CJumpingBetweenPlatforms>());

        // The second half overshoots a little: the object stops at the end and the jump is over.
        fixture.Step(half + 0.01f);
        // Compared without a tolerance: the overshoot must be cut to the end point itself.
        Assert.Equal(to, transform.position);
        Assert.False(jumper.Has<CJumpingBetweenPlatforms>());
    }

    [Fact]
    public void A_late_copy_runs_at_twice_the_speed_until_it_has_caught_up_with_the_server_clock()
    {
        var (fixture, jumper, _) = Jumper(Vector3.Zero);
        using var __ = fixture;
        ref var arriving = ref jumper.Add<CJumpingBetweenPlatforms>();
        arriving.InitBetween(Vector3.Zero, new Vector3(100f, 0f, 0f), FixedHeight(0f, 10f));
        // The copy starts 0.3 seconds behind the server's time for the same jump.
        arriving.serverTimePassed = 0.3f;

        var timesPassed = new List<float>();
        for (int frame = 0; frame < 5; frame++)
        {
            fixture.Step(0.1f);
            timesPassed.Add(jumper.Get<CJumpingBetweenPlatforms>().timePassed);
        }

        // Frames of 0.1 count double while behind: 0.2 against 0.4, 0.4 against 0.5, then 0.6 on
        // both. From there each frame adds 0.1. The jump lasts 10 seconds, so landing does not
        // interfere.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.7f, 0.8f], timesPassed, (a, b) => MathF.Abs(a - b) < Tolerance);
    }

    [Fact]
    public void A_respawning_entity_is_not_moved_and_a_jump_onto_its_own_start_lasts_one_run()
    {
        var (fixture, jumper, transform) = Jumper(Vector3.Zero);
        using var _ = fixture;
        jumper.Add<CRespawning>();
        jumper.Add<CJumpingBetweenPlatforms>().InitBetween(Vector3.Zero, new Vector3(10f, 0f, 0f), FixedHeight(5f, 10f));
        fixture.Step(0.5f);
        Assert.Equal(Vector3.Zero, transform.position);
        // The jump is paused as a whole: neither the position nor its elapsed time moves on while
        // the entity respawns.
        Assert.Equal(0f, jumper.Get<CJumpingBetweenPlatforms>().timePassed);

        jumper.Del<CRespawning>();
        var here = new Vector3(1f, 2f, 3f);
        // Equal ends and no height give a duration of 0, so progress cannot be had by plain
        // division; the jump must still end at a real position.
        jumper.Get<CJumpingBetweenPlatforms>().InitBetween(here, here, FixedHeight(0f, 10f));
        fixture.Step();
        Assert.Equal(here, transform.position);
        Assert.False(jumper.Has<CJumpingBetweenPlatforms>());
    }
}
