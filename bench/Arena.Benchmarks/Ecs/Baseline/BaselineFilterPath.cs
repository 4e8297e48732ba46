namespace Arena.Benchmarks.Ecs.Baseline;

// BASELINE, for comparison only: the component access and filter iteration of the ECS as they were before filter
// loops read components unchecked, copied here so that one run measures both. Only the parts a filter pass touches
// are kept (adding components, the checked Get, the filter's member array and enumerator); the game never uses these.

/// <summary>The former pool access: every Get checks presence, keeps a throw path, and shifts the stored slot.</summary>
internal sealed class BaselinePool<T> where T : struct
{
    private T[] m_components = new T[64];
    private int[] m_slotByEntity = new int[64];
    private int m_count;

    public ref T Add(int entity)
    {
        if (entity >= m_slotByEntity.Length)
            Array.Resize(ref m_slotByEntity, Math.Max(entity + 1, m_slotByEntity.Length * 2));
        if (m_count == m_components.Length)
            Array.Resize(ref m_components, m_count * 2);
        int slot = m_count++;
        m_slotByEntity[entity] = slot + 1;
        return ref m_components[slot];
    }

    public ref T Get(int entity)
    {
        if (!Has(entity))
            throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}.");
        return ref m_components[m_slotByEntity[entity] - 1];
    }

    public bool Has(int entity) => (uint)entity < (uint)m_slotByEntity.Length && m_slotByEntity[entity] != 0;
}

/// <summary>The former filter iteration: the enumerator reads the member array through the filter at every step.</summary>
internal sealed class BaselineFilter
{
    private const int Tombstone = -1;
    private int[] m_entities = new int[64];
    private int m_length;
    private int m_iterations;

    public void Append(int entity)
    {
        if (m_length == m_entities.Length)
            Array.Resize(ref m_entities, m_length * 2);
        m_entities[m_length++] = entity;
    }

    public Enumerator GetEnumerator()
    {
        m_iterations++;
        return new Enumerator(this, m_length);
    }

    public struct Enumerator : IDisposable
    {
        private BaselineFilter? m_filter;
        private readonly int m_end;
        private int m_slot;
        private int m_current;

        internal Enumerator(BaselineFilter filter, int end)
        {
            m_filter = filter;
            m_end = end;
            m_slot = -1;
            m_current = Tombstone;
        }

#pragma warning disable IDE1006 // foreach finds an enumerator's Current by name
        public readonly int Current => m_current;
#pragma warning restore IDE1006

        public bool MoveNext()
        {
            int[] entities = m_filter!.m_entities;
            while (++m_slot < m_end)
            {
                m_current = entities[m_slot];
                if (m_current != Tombstone)
                    return true;
            }
            return false;
        }

        public void Dispose()
        {
            if (m_filter != null)
            {
                m_filter.m_iterations--;
                m_filter = null;
            }
        }
    }
}
