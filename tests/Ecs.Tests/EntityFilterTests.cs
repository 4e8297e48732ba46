/*
 * Checks that a filter holds exactly the entities that have its included components and none of
 * its excluded ones, and that it can be changed while being iterated. The constructor makes the
 * two pools and the shared filter before any entity exists, so later adds, deletes and
 * destructions must reach that filter one by one. xUnit builds a new instance for each test, so
 * each starts with an empty world whose entity indexes count up from 0; several tests write
 * expected indexes as plain numbers because of that. Helpers create entities in bulk and read a
 * filter by enumerating it, so order is checked along with content.
 */
namespace Ecs.Tests;

public class EntityFilterTests
{
    private readonly EcsWorld m_world = new();
    private readonly ComponentPool<CPosition> m_positions;
    private readonly ComponentPool<CFrozen> m_frozen;
    private readonly EntityFilter m_movable;

    public EntityFilterTests()
    {
        m_positions = m_world.GetPool<CPosition>();
        m_frozen = m_world.GetPool<CFrozen>();
        m_movable = m_world.Filter<CPosition>().Exc<CFrozen>().End();
    }

    /// <summary>
    /// A filter is identified by its two sets, not by the order of calls or by repeats: the second
    /// chain names CVelocity twice and still yields the first filter. Dropping the exclude gives a
    /// different one, and a type both included and excluded is refused.
    /// </summary>
    [Fact]
    public void Same_sets_in_any_order_give_the_same_filter()
    {
        EntityFilter a = m_world.Filter<CPosition>().Inc<CVelocity>().Exc<CFrozen>().End();
        EntityFilter b = m_world.Filter<CVelocity>().Exc<CFrozen>().Inc<CPosition>().Inc<CVelocity>().End();
        Assert.Same(a, b);
        Assert.NotSame(a, m_world.Filter<CPosition>().Inc<CVelocity>().End());
        Assert.Same(m_movable, m_world.Filter<CPosition>().Exc<CFrozen>().End());
        Assert.Throws<InvalidOperationException>(() => m_world.Filter<CPosition>().Exc<CPosition>().End());
    }

    /// <summary>
    /// The first builder is finished while the second is still open. If the two shared their sets,
    /// or a finished builder kept its exclude of CFrozen, the later lookups would return some other
    /// filter than the ones made from the same single include.
    /// </summary>
    [Fact]
    public void Builders_open_at_once_keep_their_own_sets_and_a_reused_one_starts_empty()
    {
        EntityFilter positions = m_world.Filter<CPosition>().End();
        FilterBuilder first = m_world.Filter<CPosition>();
        FilterBuilder second = m_world.Filter<CVelocity>();

        Assert.Same(m_movable, first.Exc<CFrozen>().End());
        EntityFilter velocities = second.End();
        Assert.NotSame(positions, velocities);
        Assert.Same(velocities, m_world.Filter<CVelocity>().End());
        Assert.Same(positions, m_world.Filter<CPosition>().End());
    }

    [Fact]
    public void Membership_follows_includes_and_excludes_as_components_come_and_go()
    {
        int entity = m_world.NewEntity();
        Assert.Empty(Members(m_movable));

        // The entity enters when its include arrives, leaves when the exclude arrives, returns
        // when the exclude goes, and leaves again with the include. Each step changes one pool, so
        // each pool must notify the filter by itself.
        m_positions.Add(entity);
        Assert.Equal([entity], Members(m_movable));
        m_frozen.Add(entity);
        Assert.Empty(Members(m_movable));
        m_frozen.Del(entity);
        Assert.Equal([entity], Members(m_movable));
        m_positions.Del(entity);
        Assert.Empty(Members(m_movable));
        Assert.Equal(0, m_movable.count);
    }

    [Fact]
    public void Filter_made_late_holds_existing_matches_in_index_order()
    {
        int[] entities = NewEntities(4);
        // Components are added in the order 3, 1, 2, yet the filter made afterwards must list 1
        // before 3. Entity 2 has the include but is frozen, so it is left out.
        m_world.GetPool<CVelocity>().Add(entities[3]);
        m_world.GetPool<CVelocity>().Add(entities[1]);
        m_world.GetPool<CVelocity>().Add(entities[2]);
        m_frozen.Add(entities[2]);

        EntityFilter late = m_world.Filter<CVelocity>().Exc<CFrozen>().End();

        Assert.Equal([entities[1], entities[3]], Members(late));
    }

    /// <summary>
    /// Each row runs in its own world. A leaver not yet reached is not visited, while whatever
    /// enters goes to the end of the members and is not visited in the running loop. In the last
    /// row entity 3 is destroyed and the next new entity gets index 3 again: the loop visits 0, 1,
    /// 2, 4 and the members end as 0, 1, 2, 4, 3.
    /// </summary>
    public static TheoryData<string, int[], int[]> ChangesDuringIteration => new()
    {
        // change made while visiting entity 1, entities visited, members afterwards
        { "remove include from one not yet reached", [0, 1, 2, 4], [0, 1, 2, 4] },
        { "add exclude to one not yet reached", [0, 1, 2, 4], [0, 1, 2, 4] },
        { "destroy one not yet reached", [0, 1, 2, 4], [0, 1, 2, 4] },
        { "remove include from one already visited", [0, 1, 2, 3, 4], [1, 2, 3, 4] },
        { "remove include from the current one", [0, 1, 2, 3, 4], [0, 2, 3, 4] },
        { "new entity enters", [0, 1, 2, 3, 4], [0, 1, 2, 3, 4, 6] },
        { "excluded one loses its exclude", [0, 1, 2, 3, 4], [0, 1, 2, 3, 4, 5] },
        { "one not yet reached leaves and comes back", [0, 1, 2, 4], [0, 1, 2, 4, 3] },
        { "index of one not yet reached is reused", [0, 1, 2, 4], [0, 1, 2, 4, 3] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringIteration))]
    public void Iteration_skips_leavers_and_ignores_newcomers(string change, int[] expectedVisited, int[] expectedAfter)
    {
        // In a fresh world the entities are 0..5: 0..4 are members, 5 is frozen, so excluded.
        int[] entities = NewEntities(6);
        foreach (int entity in entities)
        {
            m_positions.Add(entity);
        }
        m_frozen.Add(entities[5]);

        var visited = new List<int>();
        foreach (int entity in m_movable)
        {
            visited.Add(entity);
            // The change is applied once, with 0 and 1 already visited and 2, 3 and 4 still ahead,
            // which is what "already visited" and "not yet reached" mean in the table.
            if (entity == entities[1])
            {
                Apply(change, entities);
            }
        }

        Assert.Equal(expectedVisited, visited);
        Assert.Equal(expectedAfter, Members(m_movable));
    }

    private void Apply(string change, int[] entities)
    {
        switch (change)
        {
            case "remove include from one not yet reached":
                m_positions.Del(entities[3]);
                break;
            case "add exclude to one not yet reached":
                m_frozen.Add(entities[3]);
                break;
            case "destroy one not yet reached":
                m_world.DestroyEntity(entities[3]);
                break;
            case "remove include from one already visited":
                m_positions.Del(entities[0]);
                break;
            case "remove include from the current one":
                m_positions.Del(entities[1]);
                break;
            // Indexes 0 to 5 are taken, so the newcomer gets 6.
            case "new entity enters":
                m_positions.Add(m_world.NewEntity());
                break;
            case "excluded one loses its exclude":
                m_frozen.Del(entities[5]);
                break;
            // Coming back counts as a new entry: entity 3 loses its old place and moves behind 4,
            // where the running loop no longer looks.
            case "one not yet reached leaves and comes back":
                m_positions.Del(entities[3]);
                m_positions.Add(entities[3]);
                break;
            case "index of one not yet reached is reused":
                m_world.DestroyEntity(entities[3]);
                m_positions.Add(m_world.NewEntity());
                break;
            // A row whose text matches no case fails here instead of passing without having
            // changed anything.
            default:
                throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Entity 1 leaves before the inner loop starts, entity 3 while both loops are open. The outer
    /// loop still stands at entity 0 and must skip both afterwards, so each loop sees 0, 2, 4.
    /// </summary>
    [Fact]
    public void Nested_iterations_of_one_filter_see_removals_without_losing_their_place()
    {
        int[] entities = NewEntities(5);
        foreach (int entity in entities)
        {
            m_positions.Add(entity);
        }

        var outer = new List<int>();
        var inner = new List<int>();
        foreach (int entity in m_movable)
        {
            outer.Add(entity);
            if (entity == entities[0])
            {
                m_positions.Del(entities[1]);
                foreach (int nested in m_movable)
                {
                    inner.Add(nested);
                    if (nested == entities[2])
                    {
                        m_positions.Del(entities[3]);
                    }
                }
            }
        }

        Assert.Equal([entities[0], entities[2], entities[4]], inner);
        Assert.Equal([entities[0], entities[2], entities[4]], outer);
        Assert.Equal([entities[0], entities[2], entities[4]], Members(m_movable));
    }

    [Fact]
    public void Iterations_skip_leavers_after_newcomers_outgrew_the_filter_under_them()
    {
        // Enough members to fill the filter's first array, so the newcomers make it grow mid-iteration.
        int[] entities = NewEntities(64);
        foreach (int entity in entities)
        {
            m_positions.Add(entity);
        }

        var outer = new List<int>();
        var inner = new List<int>();
        foreach (int entity in m_movable)
        {
            outer.Add(entity);
            // Only the visit to the first entity makes changes; the remaining visits just record
            // what the outer loop reaches.
            if (entity != entities[0])
            {
                continue;
            }
            int[] newcomers = NewEntities(10);
            foreach (int newcomer in newcomers)
            {
                m_positions.Add(newcomer);
            }
            // Leaves after the growth but before the inner loop starts, so it is a leaver during
            // iteration for the outer loop only.
            m_positions.Del(entities[40]);
            foreach (int nested in m_movable)
            {
                inner.Add(nested);
                if (nested == entities[1])
                {
                    // These two leave while both loops are open: one member that both still have
                    // ahead, and one newcomer that only the inner loop would have reached.
                    m_positions.Del(entities[50]);
                    m_positions.Del(newcomers[5]);
                }
            }
        }

        // The outer loop began with 64 members and loses two, so it visits 62 and no newcomer. The
        // inner loop began after the ten newcomers entered, so it visits those 62 plus nine
        // newcomers.
        int[] stayed = entities.Where((_, i) => i != 40 && i != 50).ToArray();
        Assert.Equal(stayed, outer);
        Assert.Equal(stayed.Concat(NewcomersBut(5)), inner);
        Assert.Equal(stayed.Concat(NewcomersBut(5)), Members(m_movable));

        // With indexes 0 to 63 in use the newcomers are 64 to 73, so skipping 5 leaves out 69.
        static IEnumerable<int> NewcomersBut(int skipped) => Enumerable.Range(64, 10).Where(e => e != 64 + skipped);
    }

    [Fact]
    public void Churn_keeps_the_filter_in_entry_order()
    {
        // A plain list is the model: members in the order they entered, with any removal closing the gap.
        var random = new Random(1234);
        // The fixed seed repeats the same sequence in every run, so a failure can be reproduced.
        var model = new List<int>();
        var alive = new List<int>();
        for (int step = 0; step < 5000; step++)
        {
            int roll = random.Next(10);
            // Rolls 0 to 2 create an entity, as does any roll when none is alive to act on. It has
            // no components and so cannot be a member, which is why the model needs no update.
            if (roll < 3 || alive.Count == 0)
            {
                alive.Add(m_world.NewEntity());
                continue;
            }
            int entity = alive[random.Next(alive.Count)];
            // Rolls 3 and 4 toggle the include, 5 and 6 toggle the exclude, 7 destroys, and 8 and
            // 9 compare the whole order.
            switch (roll)
            {
                case 3 or 4 when !m_positions.Has(entity):
                    m_positions.Add(entity);
                    break;
                case 3 or 4:
                    m_positions.Del(entity);
                    break;
                case 5 or 6 when !m_frozen.Has(entity):
                    m_frozen.Add(entity);
                    break;
                case 5 or 6:
                    m_frozen.Del(entity);
                    break;
                case 7:
                    m_world.DestroyEntity(entity);
                    alive.Remove(entity);
                    break;
                default:
                    Assert.Equal(model, Members(m_movable));
                    break;
            }
            // Works out membership from the definition rather than from the filter, so the model
            // stays an independent check.
            bool member = m_world.IsEntityAlive(entity) && m_positions.Has(entity) && !m_frozen.Has(entity);
            if (!member)
            {
                model.Remove(entity);
            }
            else if (!model.Contains(entity))
            {
                // Only an entity not yet in the model is appended; one that stays a member keeps
                // its place.
                model.Add(entity);
            }
            Assert.Equal(model.Count, m_movable.count);
        }
        Assert.Equal(model, Members(m_movable));
    }

    /// <summary>
    /// ToArray runs the lazy query once; enumerating the query again would create further entities.
    /// </summary>
    private int[] NewEntities(int count) => Enumerable.Range(0, count).Select(_ => m_world.NewEntity()).ToArray();

    private static List<int> Members(EntityFilter filter)
    {
        var members = new List<int>();
        foreach (int entity in filter)
        {
            members.Add(entity);
        }
        return members;
    }
}
