using System.Reflection;

namespace Ecs;

/// <summary>
/// Holds entities, one component pool per component type and the filters over them.
/// Entities are integer indices; an index is recycled after destruction with its generation bumped.
/// </summary>
public sealed class EcsWorld
{
    private const int InitialCapacity = 64;

    private static readonly MethodInfo s_getPoolDefinition = typeof(EcsWorld).GetMethods()
        .Single(method => method.Name == nameof(GetPool) && method.IsGenericMethodDefinition);

    private EntityRecord[] m_entities = new EntityRecord[InitialCapacity];
    private int m_usedIndices;
    private int[] m_recycled = new int[InitialCapacity];
    private int m_recycledCount;

    // Indexed by component type id.
    private IComponentPool?[] m_poolsById = new IComponentPool?[InitialCapacity];
    private List<EntityFilter>?[] m_filtersIncluding = new List<EntityFilter>?[InitialCapacity];
    private List<EntityFilter>?[] m_filtersExcluding = new List<EntityFilter>?[InitialCapacity];
    private readonly List<IComponentPool> m_pools = new();
    private readonly Dictionary<Type, int> m_typeIds = new();
    private readonly Dictionary<FilterKey, EntityFilter> m_filters = new();
    // A filter asked for again (systems made late, checks on remote calls) is found without allocating: its sets are
    // sorted into these, and a builder given back by End serves the next Filter call.
    private int[] m_lookupInclude = new int[8];
    private int[] m_lookupExclude = new int[8];
    private FilterBuilder? m_spareBuilder;

    /// <summary>False once <see cref="Destroy"/> has run; every handle into a dead world is dead.</summary>
    public bool isAlive { get; private set; } = true;

    /// <summary>Number of alive entities.</summary>
    public int entityCount { get; private set; }

    /// <summary>Creates an entity with no components and returns its index.</summary>
    public int NewEntity()
    {
        if (!isAlive)
        {
            throw new InvalidOperationException("Cannot create an entity in a destroyed world.");
        }
        int entity;
        if (m_recycledCount > 0)
        {
            entity = m_recycled[--m_recycledCount];
        }
        else
        {
            if (m_usedIndices == m_entities.Length)
            {
                Array.Resize(ref m_entities, m_usedIndices * 2);
            }
            entity = m_usedIndices++;
            m_entities[entity].generation = 1;
        }
        m_entities[entity].alive = true;
        entityCount++;
        return entity;
    }

    /// <summary>Removes all the entity's components (updating filters), then kills it and recycles its index.</summary>
    public void DestroyEntity(int entity)
    {
        if (!IsEntityAlive(entity))
        {
            throw new InvalidOperationException($"Entity {entity} is not alive.");
        }
        for (int i = 0; i < m_pools.Count && m_entities[entity].componentCount > 0; i++)
        {
            m_pools[i].Del(entity);
        }
        ref EntityRecord record = ref m_entities[entity];
        record.alive = false;
        record.generation = record.generation == int.MaxValue ? 1 : record.generation + 1;
        if (m_recycledCount == m_recycled.Length)
        {
            Array.Resize(ref m_recycled, m_recycledCount * 2);
        }
        m_recycled[m_recycledCount++] = entity;
        entityCount--;
    }

    /// <summary>True if the index belongs to an alive entity.</summary>
    public bool IsEntityAlive(int entity) => (uint)entity < (uint)m_usedIndices && m_entities[entity].alive;

    /// <summary>The index's current generation (0 for an index never used).</summary>
    public int GetGeneration(int entity) => (uint)entity < (uint)m_usedIndices ? m_entities[entity].generation : 0;

    /// <summary>A long-lived handle to an alive entity.</summary>
    public Entity Pack(int entity)
    {
        if (!IsEntityAlive(entity))
        {
            throw new InvalidOperationException($"Cannot pack dead entity {entity}.");
        }
        return new Entity(this, entity, m_entities[entity].generation);
    }

    /// <summary>The world's pool of <typeparamref name="T"/>, created on first use.</summary>
    public ComponentPool<T> GetPool<T>() where T : struct
    {
        int id = ComponentTypeId<T>.value;
        if (id < m_poolsById.Length && m_poolsById[id] is ComponentPool<T> pool)
        {
            return pool;
        }
        return CreatePool<T>(id);
    }

    /// <summary>The world's pool of a component type given at run time; meant for binding, as it uses reflection.</summary>
    public IComponentPool GetPool(Type componentType)
    {
        if (m_typeIds.TryGetValue(componentType, out int id))
        {
            return m_poolsById[id]!;
        }
        if (!componentType.IsValueType || Nullable.GetUnderlyingType(componentType) != null)
        {
            throw new ArgumentException($"{componentType.Name} is not a struct and cannot be a component.", nameof(componentType));
        }
        return (IComponentPool)s_getPoolDefinition.MakeGenericMethod(componentType).Invoke(this, null)!;
    }

    /// <summary>Starts describing a filter that includes <typeparamref name="T"/>.</summary>
    public FilterBuilder Filter<T>() where T : struct
    {
        FilterBuilder builder = m_spareBuilder ?? new FilterBuilder(this);
        m_spareBuilder = null;
        builder.Restart();
        return builder.Inc<T>();
    }

    /// <summary>Destroys every entity; afterwards the world and every handle into it are dead. Safe to call twice.</summary>
    public void Destroy()
    {
        if (!isAlive)
        {
            return;
        }
        for (int entity = 0; entity < m_usedIndices; entity++)
        {
            if (m_entities[entity].alive)
            {
                DestroyEntity(entity);
            }
        }
        isAlive = false;
    }

    internal bool IsHandleAlive(int entity, int generation) =>
        isAlive && IsEntityAlive(entity) && m_entities[entity].generation == generation;

    internal void KeepSpare(FilterBuilder builder) => m_spareBuilder = builder;

    internal EntityFilter GetFilter(List<IComponentPool> include, List<IComponentPool> exclude)
    {
        int includeCount = SortedTypeIds(include, ref m_lookupInclude);
        int excludeCount = SortedTypeIds(exclude, ref m_lookupExclude);
        if (m_filters.TryGetValue(new FilterKey(m_lookupInclude, includeCount, m_lookupExclude, excludeCount), out EntityFilter? filter))
        {
            return filter;
        }
        int[] includeIds = m_lookupInclude.AsSpan(0, includeCount).ToArray();
        int[] excludeIds = m_lookupExclude.AsSpan(0, excludeCount).ToArray();
        var key = new FilterKey(includeIds, includeCount, excludeIds, excludeCount);
        if (includeIds.Intersect(excludeIds).Any())
        {
            throw new InvalidOperationException("A filter cannot include and exclude the same component type.");
        }
        filter = new EntityFilter(includeIds.Select(id => m_poolsById[id]!).ToArray(),
            excludeIds.Select(id => m_poolsById[id]!).ToArray());
        foreach (int id in includeIds)
        {
            (m_filtersIncluding[id] ??= new()).Add(filter);
        }
        foreach (int id in excludeIds)
        {
            (m_filtersExcluding[id] ??= new()).Add(filter);
        }
        for (int entity = 0; entity < m_usedIndices; entity++)
        {
            if (m_entities[entity].alive && filter.Matches(entity))
            {
                filter.Append(entity);
            }
        }
        m_filters.Add(key, filter);
        return filter;
    }

    internal void OnComponentAdded(int entity, int typeId)
    {
        m_entities[entity].componentCount++;
        List<EntityFilter>? including = m_filtersIncluding[typeId];
        if (including != null)
        {
            for (int i = 0; i < including.Count; i++)
            {
                if (including[i].Matches(entity))
                {
                    including[i].Append(entity);
                }
            }
        }
        List<EntityFilter>? excluding = m_filtersExcluding[typeId];
        if (excluding != null)
        {
            for (int i = 0; i < excluding.Count; i++)
            {
                excluding[i].Remove(entity);
            }
        }
    }

    internal void OnComponentRemoved(int entity, int typeId)
    {
        m_entities[entity].componentCount--;
        List<EntityFilter>? including = m_filtersIncluding[typeId];
        if (including != null)
        {
            for (int i = 0; i < including.Count; i++)
            {
                including[i].Remove(entity);
            }
        }
        List<EntityFilter>? excluding = m_filtersExcluding[typeId];
        if (excluding != null)
        {
            for (int i = 0; i < excluding.Count; i++)
            {
                if (excluding[i].Matches(entity))
                {
                    excluding[i].Append(entity);
                }
            }
        }
    }

    private ComponentPool<T> CreatePool<T>(int id) where T : struct
    {
        if (id >= m_poolsById.Length)
        {
            int length = Math.Max(id + 1, m_poolsById.Length * 2);
            Array.Resize(ref m_poolsById, length);
            Array.Resize(ref m_filtersIncluding, length);
            Array.Resize(ref m_filtersExcluding, length);
        }
        var pool = new ComponentPool<T>(this, id);
        m_poolsById[id] = pool;
        m_pools.Add(pool);
        m_typeIds.Add(typeof(T), id);
        return pool;
    }

    /// <summary>The type ids of <paramref name="pools"/>, ascending and each once, at the start of <paramref name="ids"/>; gives their number.</summary>
    private int SortedTypeIds(List<IComponentPool> pools, ref int[] ids)
    {
        if (ids.Length < pools.Count)
        {
            ids = new int[pools.Count * 2];
        }
        for (int i = 0; i < pools.Count; i++)
        {
            ids[i] = m_typeIds[pools[i].componentType];
        }
        ids.AsSpan(0, pools.Count).Sort();
        int count = 0;
        for (int i = 0; i < pools.Count; i++)
        {
            if (count == 0 || ids[count - 1] != ids[i])
            {
                ids[count++] = ids[i];
            }
        }
        return count;
    }

    private struct EntityRecord
    {
        public int generation;
        public int componentCount;
        public bool alive;
    }

    /// <summary>The sorted type ids of a filter's sets: the first counted entries of each array, so that a lookup can
    /// use the world's scratch arrays and only a stored key owns arrays of its own.</summary>
    private readonly struct FilterKey(int[] include, int includeCount, int[] exclude, int excludeCount) : IEquatable<FilterKey>
    {
        private readonly int[] m_include = include;
        private readonly int[] m_exclude = exclude;
        private readonly int m_includeCount = includeCount;
        private readonly int m_excludeCount = excludeCount;

        private ReadOnlySpan<int> include => m_include.AsSpan(0, m_includeCount);
        private ReadOnlySpan<int> exclude => m_exclude.AsSpan(0, m_excludeCount);

        public bool Equals(FilterKey other) => include.SequenceEqual(other.include) && exclude.SequenceEqual(other.exclude);

        public override bool Equals(object? obj) => obj is FilterKey other && Equals(other);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            foreach (int id in include)
            {
                hash.Add(id);
            }
            hash.Add(-1);
            foreach (int id in exclude)
            {
                hash.Add(id);
            }
            return hash.ToHashCode();
        }
    }
}
