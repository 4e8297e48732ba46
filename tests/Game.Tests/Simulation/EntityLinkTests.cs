/*
 * Checks the component that ties a scene object to an entity: who outlives whom, what setting the
 * entity writes into the world, and how the link is looked up from an object or collider. The
 * first test uses the full simulation fixture because its entity dies through a CDestroy
 * component; the others use Bare, where entities are destroyed directly and the engine is stepped
 * by hand. Object destruction takes effect at the end of a frame, so the tests step the engine
 * before they check it.
 */
using Ecs;
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class EntityLinkTests
{
    /// <summary>Sits on the linked object: notes in every late update whether the object still stands, and counts its destruction.</summary>
    private sealed class ObjectWatcher : Behaviour
    {
        public readonly List<bool> standingInLateUpdate = new();
        public int destroyCalls;

        /// <summary>
        /// Tests both flags because destruction has two stages: an object can be asked to go and
        /// still exist until the frame ends.
        /// </summary>
        protected override void OnLateUpdate() => standingInLateUpdate.Add(!sceneObject.isDestroyRequested && !sceneObject.isDestroyed);
        protected override void OnDestroy() => destroyCalls++;
    }

    /// <summary>
    /// The two are not connected by any simulation, so a reaction to an entity's death has to come
    /// from the link itself.
    /// </summary>
    private static (EngineHost engine, EcsWorld world) Bare() => (new EngineHost(), new EcsWorld());

    [Fact]
    public void An_object_outlives_its_entity_until_the_end_of_the_frame_of_its_destruction_and_is_destroyed_once()
    {
        using var fixture = new SimulationFixture();
        fixture.Step();
        var entity = fixture.NewEntity();
        var sceneObject = fixture.engine.CreateObject("Projectile");
        var watcher = sceneObject.AddComponent<ObjectWatcher>();
        sceneObject.AddComponent<EcsEntityLink>().entity = entity;
        fixture.Step();
        // Marks the entity for the simulation, which destroys it during the next step rather than
        // here.
        entity.Add<CDestroy>();

        fixture.Step();
        Assert.False(entity.IsAlive());
        // One entry for the frame before the mark and one for the frame in which the entity died:
        // the object was still untouched in that late update, yet gone once the step returned.
        Assert.Equal([true, true], watcher.standingInLateUpdate);
        Assert.True(sceneObject.isDestroyed);

        // One more frame would expose a second destruction of the same object.
        fixture.Step();
        Assert.Equal(1, watcher.destroyCalls);
    }

    [Fact]
    public void A_link_never_given_an_entity_destroys_its_object_at_the_end_of_its_first_frame()
    {
        var (engine, world) = Bare();
        var unlinked = engine.CreateObject("Unlinked");
        unlinked.AddComponent<EcsEntityLink>();
        // The counterpart that must survive the same frame; its entity is set before the first
        // step, which is the latest moment that saves it.
        var linked = engine.CreateObject("Linked");
        linked.AddComponent<EcsEntityLink>().entity = world.Pack(world.NewEntity());

        engine.Step(SimulationFixture.FrameSeconds);

        Assert.True(unlinked.isDestroyed);
        Assert.False(linked.isDestroyed);
    }

    [Fact]
    public void A_link_without_auto_destroy_keeps_its_object_after_the_entity_dies()
    {
        var (engine, world) = Bare();
        var entity = world.Pack(world.NewEntity());
        var sceneObject = engine.CreateObject("Kept");
        var link = sceneObject.AddComponent<EcsEntityLink>();
        link.entity = entity;
        // Has to be set before the engine steps with the entity dead, or the object would be
        // destroyed at the end of that frame.
        link.autoDestroy = false;

        entity.Destroy();
        engine.Step(SimulationFixture.FrameSeconds);
        engine.Step(SimulationFixture.FrameSeconds);

        Assert.False(sceneObject.isDestroyed);
    }

    [Fact]
    public void Setting_the_entity_names_the_object_in_its_scene_object_component_and_replaces_an_earlier_name()
    {
        var (engine, world) = Bare();
        var entity = world.Pack(world.NewEntity());
        var first = engine.CreateObject("First");
        var second = engine.CreateObject("Second");

        // The setter itself writes CSceneObject to the entity, so the component can be read
        // without stepping the engine.
        first.AddComponent<EcsEntityLink>().entity = entity;
        Assert.Same(first, entity.Get<CSceneObject>().gameObject);
        Assert.Same(first.transform, entity.Get<CSceneObject>().transform);

        // The entity points to one object at a time: the last link set wins, although the first
        // link still holds the entity.
        second.AddComponent<EcsEntityLink>().entity = entity;
        Assert.Same(second, entity.Get<CSceneObject>().gameObject);

        second.Destroy();
        engine.Step(SimulationFixture.FrameSeconds);
        // The component stays on the entity after its object is destroyed, so code reading the
        // transform has to expect null.
        Assert.Null(entity.Get<CSceneObject>().transform);
    }

    [Fact]
    public void Setting_a_dead_entity_stores_it_without_touching_the_world()
    {
        var (engine, world) = Bare();
        var entity = world.Pack(world.NewEntity());
        entity.Destroy();

        var link = engine.CreateObject("Late").AddComponent<EcsEntityLink>();
        link.entity = entity;

        Assert.Equal(entity, link.entity);
        // An empty pool shows that the setter added no CSceneObject for the dead entity.
        Assert.Equal(0, world.GetPool<CSceneObject>().count);
    }

    /// <summary>
    /// None means the object has no link component at all, unlike a link whose entity has died.
    /// </summary>
    public enum LinkState { None, DeadEntity, AliveEntity }

    [Theory]
    [InlineData(LinkState.None, false)]
    [InlineData(LinkState.DeadEntity, true)]
    [InlineData(LinkState.AliveEntity, true)]
    public void Lookups_find_the_link_and_only_a_live_entity(LinkState state, bool hasLink)
    {
        var (engine, world) = Bare();
        var sceneObject = engine.CreateObject("Target");
        var collider = sceneObject.AddComponent<SphereCollider>();
        var entity = world.Pack(world.NewEntity());
        // Stays null without a link, so the same assertions below also check that a lookup without
        // creation returns null and adds nothing.
        EcsEntityLink? link = state == LinkState.None ? null : sceneObject.AddComponent<EcsEntityLink>();
        if (link is not null)
            link.entity = entity;
        // Done after the link was set, so the link survives with a dead handle: the link lookups
        // still find it, but the entity lookups must fail.
        if (state == LinkState.DeadEntity)
            entity.Destroy();

        Assert.Equal(hasLink, sceneObject.HasEcsEntityLink());
        Assert.Equal(hasLink, collider.HasEcsEntityLink());
        Assert.Same(link, sceneObject.GetEcsEntityLink(createIfAbsent: false));
        Assert.Same(link, collider.GetEcsEntityLink(createIfAbsent: false));
        Assert.Equal(state == LinkState.AliveEntity, sceneObject.TryGetEcsEntity(out var found));
        // A failed lookup has to set the result to Entity.none and not pass on the dead handle.
        Assert.Equal(state == LinkState.AliveEntity ? entity : Entity.none, found);
        Assert.Equal(state == LinkState.AliveEntity, collider.TryGetEcsEntity(out found));
        Assert.Equal(state == LinkState.AliveEntity ? entity : Entity.none, found);
    }

    [Fact]
    public void Getting_a_link_with_creation_adds_one_only_when_absent()
    {
        var (engine, _) = Bare();
        var sceneObject = engine.CreateObject("Target");

        var created = sceneObject.GetEcsEntityLink(createIfAbsent: true);

        Assert.NotNull(created);
        // The second call asks for creation again and must return the existing link instead of
        // adding another.
        Assert.Same(created, sceneObject.GetEcsEntityLink(createIfAbsent: true));
        Assert.Same(created, sceneObject.GetComponent<EcsEntityLink>());
    }
}
