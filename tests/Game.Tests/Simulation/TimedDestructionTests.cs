/*
 * Checks the two ways in which the schedule destroys an entity: a CDestroyAfter timer that frame
 * times count down, and a CDestroy mark that takes effect in the next run. The fixture is stepped
 * once before entities are made, so that the host has started. AliveAfterRun goes into the last
 * list and therefore looks after the destruction phase of the same run.
 */
using Ecs;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class TimedDestructionTests
{
    /// <summary>Notes after each run, behind the whole schedule, whether the entity still lives.</summary>
    private sealed class AliveAfterRun : IRunSystem
    {
        public Entity entity;
        public readonly List<bool> alivePerRun = new();

        public void Run(SystemList systems) => alivePerRun.Add(entity.IsAlive());
    }

    // The first two rows subtract exactly (halving and dyadic values), so the timer lands on 0; the third overshoots below 0.
    [Theory]
    [InlineData(0.05f, 0.025f, 2)]
    [InlineData(0.5f, 0.125f, 4)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0f, 0f, 1)]
    public void An_entity_is_destroyed_in_the_run_in_which_its_summed_frame_times_reach_the_timer(float timer, float frameSeconds, int runsToDestruction)
    {
        using var fixture = new SimulationFixture();
        var probe = new AliveAfterRun();
        fixture.simulation.last.Add(probe);
        fixture.Step();
        probe.entity = fixture.NewEntity();
        probe.entity.Add<CDestroyAfter>().timer = timer;
        // Drops the value from the starting step, when the probe still held a default entity,
        // leaving one value for each counted run.
        probe.alivePerRun.Clear();

        for (int run = 0; run < runsToDestruction; run++)
            fixture.Step(frameSeconds);

        // With a timer of 0.05 and frames of 0.02 the rest goes 0.03, 0.01, -0.01, which gives
        // true, true, false. A timer of 0 is already due, so the single run gives just false.
        Assert.Equal([.. Enumerable.Repeat(true, runsToDestruction - 1), false], probe.alivePerRun);
    }

    [Fact]
    public void An_entity_marked_for_destruction_goes_in_the_same_run_with_all_its_components()
    {
        using var fixture = new SimulationFixture();
        fixture.Step();
        var marked = fixture.NewEntity();
        marked.Add<CDestroy>();
        // Ten seconds cannot run out in one frame, so only the mark can destroy this entity.
        marked.Add<CDestroyAfter>().timer = 10f;
        var kept = fixture.NewEntity();
        kept.Add<CDestroyAfter>().timer = 10f;

        fixture.Step();

        Assert.False(marked.IsAlive());
        Assert.True(kept.IsAlive());
        // The one component left belongs to the kept entity, so the marked one took its own out of
        // the pool.
        Assert.Equal(1, fixture.world.GetPool<CDestroyAfter>().count);
    }
}
