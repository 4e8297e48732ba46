namespace Ecs.Tests;

public class ComponentPoolTests
{
    private readonly EcsWorld m_world = new();

    [Fact]
    public void Pool_is_one_per_type_and_found_by_runtime_type()
    {
        ComponentPool<CPosition> pool = m_world.GetPool<CPosition>();
        Assert.Same(pool, m_world.GetPool<CPosition>());
        Assert.Same(pool, m_world.GetPool(typeof(CPosition)));
        Assert.Same(m_world.GetPool(typeof(CVelocity)), m_world.GetPool<CVelocity>());
        Assert.Equal(typeof(CPosition), pool.componentType);
        Assert.NotSame(pool, new EcsWorld().GetPool<CPosition>());
        Assert.Throws<ArgumentException>(() => m_world.GetPool(typeof(string)));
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
    public void Removing_keeps_other_entities_data_and_resets_the_freed_slot()
    {
        ComponentPool<CInventory> pool = m_world.GetPool<CInventory>();
        int a = m_world.NewEntity();
        int b = m_world.NewEntity();
        pool.Add(a).items = ["sword"];
        pool.Add(b).items = ["shield"];

        pool.Del(a);
        int c = m_world.NewEntity();

        Assert.Null(pool.Add(c).items);
        Assert.Equal(["shield"], pool.Get(b).items);
        Assert.Equal(2, pool.count);
    }
}
