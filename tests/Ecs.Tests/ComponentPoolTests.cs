namespace Ecs.Tests;

public class ComponentPoolTests
{
    private readonly EcsWorld m_world = new();

    [Fact]
    public void Pool_is_one_per_type_and_found_by_runtime_type()
    {
        ComponentPool<CPosition> pool = m_world.GetPool<CPosition>();
        Assert.Same(pool, m_world.GetPool<CPosition>());
#pragma warning disable CA2263 // the overload by runtime type is what is tested
        Assert.Same(pool, m_world.GetPool(typeof(CPosition)));
        Assert.Same(m_world.GetPool(typeof(CVelocity)), m_world.GetPool<CVelocity>());
        Assert.Equal(typeof(CPosition), pool.componentType);
        Assert.NotSame(pool, new EcsWorld().GetPool<CPosition>());
        Assert.Throws<ArgumentException>(() => m_world.GetPool(typeof(string)));
#pragma warning restore CA2263
    }

    [Fact]
    public void Add_get_and_del_follow_presence_rules()
    {
        ComponentPool<CPosition> pool = m_world.GetPool<CPosition>();
        int entity = m_world.NewEntity();

        Assert.Throws<InvalidOperationException>(() => pool.Get(entity));
        pool.Del(entity);
        pool.Add(entity).x = 1;
        Assert.Throws<InvalidOperationException>(() => pool.Add(entity));
        Assert.Equal(1, pool.GetOrAdd(entity).x);
        pool.Get(entity).x = 2;
        Assert.Equal(2, pool.Get(entity).x);

        int other = m_world.NewEntity();
        Assert.Equal(0, pool.GetOrAdd(other).x);
        Assert.True(pool.Has(other));

        m_world.DestroyEntity(other);
        Assert.Throws<InvalidOperationException>(() => pool.Add(other));
        Assert.False(pool.Has(-1));
    }

    [Fact]
    public void Removing_keeps_other_entities_data_in_place_and_a_component_added_again_starts_empty()
    {
        ComponentPool<CInventory> pool = m_world.GetPool<CInventory>();
        int a = m_world.NewEntity();
        int b = m_world.NewEntity();
        pool.Add(a).items = ["sword"];
        ref CInventory held = ref pool.Add(b);
        held.items = ["shield"];

        pool.Del(a);
        held.items = ["shield", "helmet"];
        int c = m_world.NewEntity();

        Assert.Null(pool.Add(c).items);
        Assert.Equal(["shield", "helmet"], pool.Get(b).items);
        Assert.Null(pool.Add(a).items);
        Assert.Equal(3, pool.count);
    }

    [Fact]
    public void Unchecked_access_reaches_the_same_component_after_slots_moved()
    {
        ComponentPool<CPosition> pool = m_world.GetPool<CPosition>();
        int[] entities = Enumerable.Range(0, 100).Select(_ => m_world.NewEntity()).ToArray();
        foreach (int entity in entities)
        {
            pool.Add(entity).x = entity;
        }
        // Removals reorder the pool's list of entities.
        for (int i = 0; i < entities.Length; i += 3)
        {
            pool.Del(entities[i]);
        }

        foreach (int entity in entities.Where(pool.Has))
        {
            Assert.Equal(entity, pool.GetUnchecked(entity).x);
            pool.GetUnchecked(entity).x = -entity;
            Assert.Equal(-entity, pool.Get(entity).x);
        }
#if DEBUG
        // Only debug builds pay for the check.
        Assert.Throws<InvalidOperationException>(() => pool.GetUnchecked(entities[0]));
#else
        // Release builds write into the absent component's storage; adding it hands out a fresh one all the same.
        pool.GetUnchecked(entities[0]).x = 99;
        Assert.Equal(0, pool.Add(entities[0]).x);
#endif
    }
}

/// <summary>Components that tidy themselves on removal, however they are removed.</summary>
public class AutoResetTests
{
    private struct CBuffer : IAutoReset<CBuffer>
    {
        public List<int>? items;
        public int tag;

        public void AutoReset(ref CBuffer component)
        {
            s_released.Add((component.tag, component.items));
            component.items = null;
        }
    }

    private static readonly List<(int tag, List<int>? items)> s_released = new();

    [Fact]
    public void Removal_by_del_by_entity_destruction_and_by_removal_point_resets_the_removed_component_only()
    {
        s_released.Clear();
        var world = new EcsWorld();
        var pool = world.GetPool<CBuffer>();
        int[] entities = [world.NewEntity(), world.NewEntity(), world.NewEntity(), world.NewEntity()];
        var lists = new List<int>[entities.Length];
        for (int i = 0; i < entities.Length; i++)
            pool.Add(entities[i]) = new CBuffer { tag = i, items = lists[i] = [i] };

        // The first goes out of the middle of the storage: the last one moves into its slot untouched.
        pool.Del(entities[0]);
        Assert.Equal([(0, lists[0])], s_released);
        Assert.Same(lists[3], pool.Get(entities[3]).items);

        world.DestroyEntity(entities[1]);
        var systems = new SystemList(world).Add(new RemovalPoint<CBuffer>());
        systems.Init();
        systems.Run();

        Assert.Equal([0, 1, 2, 3], s_released.Select(released => released.tag).Order());
        Assert.Equal(lists, s_released.OrderBy(released => released.tag).Select(released => released.items));
        Assert.Equal(0, pool.count);
    }
}
