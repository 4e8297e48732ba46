/*
 * Checks the life of a ParticleBurst: launch, motion, blending, looping, stopping and removal of
 * its object. Tests create a burst with Burst, change its fields, step the host in 0.1 s frames,
 * then read aliveCount and isPlaying or the draw list the host builds. Particle positions, colours
 * and sizes are visible only through that draw list, where each live particle is one item.
 */
using System.Numerics;

namespace Engine.Tests.Effects;

public class ParticleBurstTests
{
    private const float Frame = 0.1f;

    /// <summary>A burst on a fresh host with every random range closed, so each particle's path is known.</summary>
    private static ParticleBurst Burst(EngineHost host, int count = 5, float lifetime = 0.25f)
    {
        // The fields are set after AddComponent, when the burst is already enabled. This works
        // because the automatic launch waits for the first Step, so changes a test makes before
        // stepping still count.
        var burst = host.CreateObject("effect").AddComponent<ParticleBurst>();
        burst.count = count;
        // Equal limits leave the random pick a single value; a test that wants a spread lowers
        // lifetimeMin afterwards.
        burst.lifetimeMin = burst.lifetimeMax = lifetime;
        burst.speedMin = burst.speedMax = 2f;
        // A cone of 0 sends particles straight along the object's forward axis.
        burst.coneAngle = 0f;
        return burst;
    }

    private static void Run(EngineHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
            host.Step(Frame);
    }

    private static DrawList Drawn(EngineHost host)
    {
        // A new list for each call keeps items from an earlier build out of the counts. Building
        // does not advance time.
        var list = new DrawList();
        host.BuildDrawList(list);
        return list;
    }

    [Fact]
    public void Burst_lives_until_its_longest_lifetime_then_is_over()
    {
        var host = new EngineHost();
        var burst = Burst(host, count: 6);
        // Lifetimes now lie between 0.15 and 0.25: all six outlive the first frame at 0.1, and all
        // are dead by 0.3.
        burst.lifetimeMin = 0.15f;

        host.Step(Frame);
        Assert.Equal(6, burst.aliveCount);
        Assert.True(burst.isPlaying);

        Run(host, 2);
        Assert.Equal(0, burst.aliveCount);
        Assert.False(burst.isPlaying);
        // destroyWhenDone was not set, so the object outlives its particles.
        Assert.False(burst.sceneObject.isDestroyRequested);
    }

    [Fact]
    public void Particles_follow_their_launch_velocity_and_gravity()
    {
        var host = new EngineHost();
        var burst = Burst(host, count: 3, lifetime: 1f);
        burst.transform.position = new Vector3(1f, 2f, 3f);
        // Ninety degrees about Y turns forward from +Z to +X, which shows that launch follows the
        // object's rotation.
        burst.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        burst.gravity = new Vector3(0f, -10f, 0f);
        burst.sizeStart = burst.sizeEnd = 1f;

        Run(host, 2);

        // 0.2 s: forward is +X after the turn, so x = 1 + 2 × 0.2 and y = 2 − ½ × 10 × 0.2².
        var expected = new Vector3(1.4f, 1.8f, 3f);
        var items = Drawn(host).items;
        Assert.Equal(3, items.Count);
        Assert.All(items, item => Assert.True(Vector3.Distance(expected, item.localToWorld.Translation) < 1e-4f, $"at {item.localToWorld.Translation}"));
    }

    [Fact]
    public void Colour_alpha_and_size_blend_from_start_to_end_over_the_life()
    {
        var host = new EngineHost();
        var burst = Burst(host, count: 1, lifetime: 1f);
        burst.colorStart = new Color(1f, 0f, 0f, 1f);
        burst.colorEnd = new Color(0f, 0f, 1f, 0f);
        burst.sizeStart = 1f;
        burst.sizeEnd = 0f;
        burst.shape = PrimitiveType.Box;

        // Two frames are a fifth of the 1 s life, so red, alpha and size fall from 1 to 0.8 while
        // blue rises to 0.2.
        Run(host, 2);

        var item = Assert.Single(Drawn(host).items);
        Assert.Same(PrimitiveMeshes.box, item.mesh);
        Assert.Equal(0.8f, item.color.r, 1e-4f);
        Assert.Equal(0f, item.color.g, 1e-4f);
        Assert.Equal(0.2f, item.color.b, 1e-4f);
        Assert.Equal(0.8f, item.color.a, 1e-4f);
        // The object is not rotated, so M11 is the X scale of the particle, its current size.
        Assert.Equal(0.8f, item.localToWorld.M11, 1e-4f);
    }

    [Fact]
    public void Destroy_when_done_removes_the_object_at_the_end_of_the_frame_the_last_particle_died()
    {
        var host = new EngineHost();
        var burst = Burst(host, count: 3);
        burst.destroyWhenDone = true;

        // At 0.2 the particles, with a life of 0.25, are still alive. The next frame reaches 0.3
        // and must both end them and destroy the object within that one Step.
        Run(host, 2);
        Assert.False(burst.sceneObject.isDestroyRequested);

        host.Step(Frame);
        Assert.True(burst.sceneObject.isDestroyed);
    }

    [Fact]
    public void Looping_trail_keeps_rate_times_lifetime_alive_and_dies_out_after_stop()
    {
        var host = new EngineHost();
        // With count at 0 the particles come from rate alone. The lifetime of 0.55 falls between
        // two frames, so rounding cannot shift the frame of death.
        var burst = Burst(host, count: 0, lifetime: 0.55f);
        burst.loop = true;
        burst.rate = 20f;

        Run(host, 20);
        // The steady number is 20 × 0.55 = 11, with room for launches and deaths that land on
        // whole frames; 2 s is long enough to settle.
        Assert.InRange(burst.aliveCount, 9, 11);
        Assert.Equal(burst.aliveCount, Drawn(host).items.Count);

        burst.Stop();
        Assert.True(burst.isPlaying, "stopping lets the live particles finish");
        // Six frames, 0.6 s, outlast even a particle launched just before Stop.
        Run(host, 6);
        Assert.False(burst.isPlaying);
    }

    [Fact]
    public void Draw_list_holds_one_item_per_live_particle_of_enabled_bursts_only()
    {
        var host = new EngineHost();
        var burst = Burst(host, count: 4);
        var other = Burst(host, count: 2);
        host.CreateObject("wall").AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.box;
        host.Step(Frame);

        Assert.Equal(1 + 4 + 2, Drawn(host).items.Count);

        // The draw list is rebuilt with no frame in between, so disabling must hide the particles
        // at once; the wall's mesh and the four of the other burst remain.
        other.enabled = false;
        Assert.Equal(1 + 4, Drawn(host).items.Count);
        Assert.Equal(4, burst.aliveCount);
    }

    [Fact]
    public void Without_play_on_enable_nothing_flies_until_played()
    {
        var host = new EngineHost();
        var burst = Burst(host);
        burst.playOnEnable = false;
        // A burst that has not played yet must not be taken for a finished one, or its object
        // would be destroyed before Play is called.
        burst.destroyWhenDone = true;

        host.Step(Frame);
        Assert.False(burst.isPlaying);
        Assert.False(burst.sceneObject.isDestroyRequested);

        burst.Play();
        // Play launches the default five at once, without waiting for a frame.
        Assert.Equal(5, burst.aliveCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Particles_fly_within_the_cone_around_forward(float coneAngle)
    {
        var host = new EngineHost();
        var burst = Burst(host, count: 300, lifetime: 1f);
        burst.coneAngle = coneAngle;

        host.Step(Frame);

        float widest = 0f;
        foreach (var item in Drawn(host).items)
        {
            // The burst sits at the origin, so a particle's position is also its direction of
            // flight, and Z of the unit vector is the cosine of its angle from forward.
            var direction = Vector3.Normalize(item.localToWorld.Translation);
            // Rounding can push the cosine slightly past 1, where Acos would return NaN, hence the
            // clamp.
            float angle = MathF.Acos(Math.Clamp(direction.Z, -1f, 1f)) * (180f / MathF.PI);
            Assert.True(angle <= coneAngle + 0.5f, $"{angle}° outside a {coneAngle}° cone");
            widest = MathF.Max(widest, angle);
        }
        // Staying inside the cone is not enough, since particles flying straight ahead would pass
        // too. The widest must reach four fifths of the angle, such as 144° of 180°.
        Assert.True(widest >= coneAngle * 0.8f, $"the widest of 300 reached only {widest}° of {coneAngle}°");
    }
}
