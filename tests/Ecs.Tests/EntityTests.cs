/*
 * Checks the life of entities and of the packed handles that refer to them. A world hands out
 * plain indexes and reuses them after destruction; packing an index adds a generation, which lets
 * a handle tell its own entity from a later one at the same index. The tests destroy an entity and
 * create another to get two handles on one index, then check that only the newer one works. Others
 * cover the default handle, destruction of the whole world and indexes that were never handed out.
 */
namespace Ecs.Tests;

public class EntityTests
{
    private readonly EcsWorld m_world = new();

    [Fact]
    public void Handle_of_destroyed_entity_stays_dead_when_its_index_is_reused()
    {
        int entity = m_world.NewEntity();
        Entity first = m_world.Pack(entity);
        Assert.Equal(1, first.generation);
        Assert.True(first.IsAlive());

        m_world.DestroyEntity(entity);
        Assert.False(first.IsAlive());
        Assert.False(m_world.IsEntityAlive(entity));

        int reused = m_world.NewEntity();
        Assert.Equal(entity, reused);
        Entity second = m_world.Pack(reused);
        // The index comes back but its generation has gone from 1 to 2, and that difference alone
        // keeps the first handle dead.
        Assert.Equal(2, second.generation);
        Assert.Equal(2, m_world.GetGeneration(reused));
        Assert.True(second.IsAlive());
        Assert.False(first.IsAlive());
        Assert.NotEqual(first, second);
        Assert.False(first.TryUnpack(out _));
        Assert.True(second.TryUnpack(out int index) && index == reused);
    }

    [Fact]
    public void Stale_handle_does_not_see_or_touch_the_new_occupant_of_its_index()
    {
        // Destroying through the handle frees the index, and the next entity takes it, so both
        // handles now point at one index. Queries through the stale one answer false, while access
        // and changes throw.
        Entity stale = m_world.Pack(m_world.NewEntity());
        stale.Destroy();
        Entity current = m_world.Pack(m_world.NewEntity());
        current.Add<CPosition>().x = 3;

        Assert.False(stale.Has<CPosition>());
        Assert.Throws<InvalidOperationException>(() => stale.Get<CPosition>());
        Assert.Throws<InvalidOperationException>(() => stale.Del<CPosition>());
        Assert.Throws<InvalidOperationException>(() => stale.Destroy());
        // The refused calls must have left the new occupant's component untouched.
        Assert.Equal(3, current.Get<CPosition>().x);
    }

    [Fact]
    public void Null_and_default_handles_are_never_alive()
    {
        // A live entity occupies the first index, so a default handle would be noticed if it were
        // taken for that entity.
        m_world.NewEntity();
        Assert.Equal(default, Entity.none);
        Assert.False(Entity.none.IsAlive());
        Assert.False(Entity.none.Has<CPosition>());
        Assert.False(Entity.none.TryUnpack(out _));
        Assert.Throws<InvalidOperationException>(() => Entity.none.Add<CPosition>());
    }

    [Fact]
    public void Destroying_the_world_kills_every_handle_and_empties_pools_and_filters()
    {
        EntityFilter filter = m_world.Filter<CPosition>().End();
        Entity a = m_world.Pack(m_world.NewEntity());
        Entity b = m_world.Pack(m_world.NewEntity());
        a.Add<CPosition>();

        m_world.Destroy();

        Assert.False(m_world.isAlive);
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.Equal(0, m_world.entityCount);
        // The pool and the filter can still be asked for their counts after the world is gone;
        // only creating entities is refused.
        Assert.Equal(0, m_world.GetPool<CPosition>().count);
        Assert.Equal(0, filter.count);
        Assert.Throws<InvalidOperationException>(() => m_world.NewEntity());
    }

    [Fact]
    public void Destroying_an_entity_removes_its_components_and_counts_only_alive_entities()
    {
        int a = m_world.NewEntity();
        int b = m_world.NewEntity();
        m_world.GetPool<CPosition>().Add(a);
        m_world.GetPool<CVelocity>().Add(a);
        m_world.GetPool<CPosition>().Add(b);
        Assert.Equal(2, m_world.entityCount);

        m_world.DestroyEntity(a);

        Assert.Equal(1, m_world.entityCount);
        Assert.Equal(1, m_world.GetPool<CPosition>().count);
        Assert.Equal(0, m_world.GetPool<CVelocity>().count);
        int reused = m_world.NewEntity();
        Assert.Equal(a, reused);
        // The reused index must not inherit the component that its previous entity held.
        Assert.False(m_world.GetPool<CPosition>().Has(reused));
        Assert.Throws<InvalidOperationException>(() => m_world.DestroyEntity(-1));
        Assert.Throws<InvalidOperationException>(() => m_world.Pack(1000));
        Assert.False(m_world.IsEntityAlive(1000));
    }
}
