using System.Runtime.CompilerServices;

namespace Arena.Benchmarks.Ecs.Reference;

// REFERENCE, for comparison only: a minimal sparse-set ECS of the usual small kind, reduced to what a filter pass
// touches, so that one run measures ours beside it. A pool keeps its components densely with a dense index per
// entity, access reads through that index with the array's bounds checks and nothing else, and a filter is a plain
// member array walked by a span enumerator. Members are collected once (the pass measures no structural changes).
// The game never uses these.

/// <summary>Components densely stored, found through a dense index per entity.</summary>
internal sealed class ReferencePool<T> where T : struct
{
    private T[] m_dense = new T[64];
    private int[] m_denseIndexByEntity = new int[64];
    private bool[] m_present = new bool[64];
    private int m_count;

    public ref T Add(int entity)
    {
        if (entity >= m_denseIndexByEntity.Length)
        {
            int length = Math.Max(entity + 1, m_denseIndexByEntity.Length * 2);
            Array.Resize(ref m_denseIndexByEntity, length);
            Array.Resize(ref m_present, length);
        }
        if (m_count == m_dense.Length)
            Array.Resize(ref m_dense, m_count * 2);
        m_denseIndexByEntity[entity] = m_count;
        m_present[entity] = true;
        return ref m_dense[m_count++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(int entity) => ref m_dense[m_denseIndexByEntity[entity]];

    public bool Has(int entity) => (uint)entity < (uint)m_present.Length && m_present[entity];
}

/// <summary>The entities that have every included component and none of the excluded ones.</summary>
internal sealed class ReferenceFilter
{
    private readonly int[] m_entities;

    /// <summary>Collects the members among entities 0 to <paramref name="entities"/> - 1.</summary>
    public ReferenceFilter(int entities, Func<int, bool>[] include, Func<int, bool>[] exclude)
    {
        m_entities = Enumerable.Range(0, entities)
            .Where(entity => include.All(has => has(entity)) && !exclude.Any(has => has(entity)))
            .ToArray();
    }

    public int count => m_entities.Length;

    public ReadOnlySpan<int>.Enumerator GetEnumerator() => new ReadOnlySpan<int>(m_entities).GetEnumerator();
}
