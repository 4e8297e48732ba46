/*
 * Checks how long a queued event lives: it stays on its entity until one run has read it, and then
 * its whole queue component is removed. Each test steps the fixture once so that the host has
 * started, creates its entities, adds events and steps again. QueueReader stands before the
 * schedule and records what a run finds, while LateRaiser adds an event once the run of its frame
 * is over. The last test also follows the list inside a removed queue to the next queue of the
 * same type.
 */
using Ecs;
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class EventLifetimeTests
{
    /// <summary>Reads the contact queue of one entity at the reading place of the schedule (before the removal points).</summary>
    private sealed class QueueReader : IRunSystem
    {
        /// <summary>
        /// Still the default value during the starting step, because the test assigns it
        /// afterwards; that run has to record 0.
        /// </summary>
        public Entity entity;
        public readonly List<int> countPerRun = new();

        /// <summary>
        /// A missing queue is recorded as 0, the same as an empty one, so the test checks
        /// separately with Has that the component is gone.
        /// </summary>
        public void Run(SystemList systems) =>
            countPerRun.Add(entity.Has<CEventQueue<OnCollisionEnter>>() ? entity.Get<CEventQueue<OnCollisionEnter>>().events.Count : 0);
    }

    /// <summary>Raises an event in its late update, after the frame's run, as a callback arriving late in the frame would.</summary>
    private sealed class LateRaiser : Behaviour
    {
        public Entity target;
        public bool raise;

        protected override void OnLateUpdate()
        {
            if (raise)
                target.AddEventToQueue(new OnCollisionEnter());
            // Cleared in the same late update so that one request gives one event. If it stayed
            // set, the second of the two final runs would read 1 instead of 0.
            raise = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_raised_between_runs_is_read_by_the_next_run_once_and_then_removed(bool raisedAfterTheRunOfItsFrame)
    {
        using var fixture = new SimulationFixture();
        var reader = new QueueReader();
        // Has to come before the first step, in which the host copies this list into its update
        // systems.
        fixture.simulation.first.Add(reader);
        var raiser = fixture.engine.CreateObject("Network").AddComponent<LateRaiser>();
        fixture.Step();
        reader.entity = raiser.target = fixture.NewEntity();

        if (raisedAfterTheRunOfItsFrame)
        {
            raiser.raise = true;
            fixture.Step();
        }
        else
        {
            reader.entity.AddEventToQueue(new OnCollisionEnter());
        }
        // This is 1 when the event was added directly and 2 when it was raised late, since that
        // frame's run had already recorded its 0.
        int runsBefore = reader.countPerRun.Count;
        fixture.Step();
        fixture.Step();

        Assert.Equal([1, 0], reader.countPerRun.Skip(runsBefore));
        Assert.All(reader.countPerRun.Take(runsBefore), count => Assert.Equal(0, count));
        Assert.False(reader.entity.Has<CEventQueue<OnCollisionEnter>>());
    }

    [Fact]
    public void Both_contact_queues_are_gone_after_the_run_and_a_new_event_starts_a_fresh_queue()
    {
        using var fixture = new SimulationFixture();
        fixture.Step();
        var entity = fixture.NewEntity();
        entity.AddEventToQueue(new OnCollisionEnter());
        entity.AddEventToQueue(new OnCollisionEnter2D());

        fixture.Step();
        Assert.False(entity.Has<CEventQueue<OnCollisionEnter>>());
        Assert.False(entity.Has<CEventQueue<OnCollisionEnter2D>>());

        entity.AddEventToQueue(new OnCollisionEnter());
        Assert.Single(entity.Get<CEventQueue<OnCollisionEnter>>().events);
    }

    [Fact]
    public void A_removed_queue_leaves_its_emptied_list_to_the_next_queue_of_its_type_on_any_entity()
    {
        using var fixture = new SimulationFixture();
        fixture.Step();
        var first = fixture.NewEntity();
        first.AddEventToQueue(new OnDealDamage { damage = 5f });
        first.AddEventToQueue(new OnDealDamage { damage = 6f });
        // Kept from before the removal so that the same instance can be recognised later.
        var list = first.Get<CEventQueue<OnDealDamage>>().events;

        // The removal point for this event type heads the schedule, so one step is enough to drop
        // the queue.
        fixture.Step();
        var second = fixture.NewEntity();
        // The order matters: the second entity asks first and so takes over the released list, and
        // the first entity must then get another one, or 7 and 8 would end up together.
        second.AddEventToQueue(new OnDealDamage { damage = 7f });
        first.AddEventToQueue(new OnDealDamage { damage = 8f });

        Assert.Same(list, second.Get<CEventQueue<OnDealDamage>>().events);
        Assert.Equal([7f], second.Get<CEventQueue<OnDealDamage>>().events.Select(e => e.damage));
        Assert.Equal([8f], first.Get<CEventQueue<OnDealDamage>>().events.Select(e => e.damage));
    }
}
