namespace Ecs;

/// <summary>
/// The entities that have every included component and none of the excluded ones, kept up to date as components
/// come and go. Entities are listed in the order they entered; an iteration skips entities that leave before being
/// reached and does not visit entities that enter after it started.
/// </summary>
public sealed class EntityFilter
{
    private const int InitialCapacity = 64;
    private const int Tombstone = -1;

    private readonly IComponentPool[] m_include;
    private readonly IComponentPool[] m_exclude;
    // Members in entry order; removed members leave tombstones until the next compaction.
    private int[] m_entities = new int[InitialCapacity];
    // Arrays outgrown while iterations walked them; they still get the tombstones of their slots until the
    // iterations end, so every iteration walks one array from start to end.
    private readonly List<int[]> m_walkedOutgrown = new();
    // Slot + 1 for each entity index; 0 means not a member.
    private int[] m_slotByEntity = new int[InitialCapacity];
    private int m_length;
    private int m_tombstones;
    private int m_iterations;

    internal EntityFilter(IComponentPool[] include, IComponentPool[] exclude)
    {
        m_include = include;
        m_exclude = exclude;
    }

    /// <summary>Number of entities in the filter.</summary>
    public int count => m_length - m_tombstones;

    /// <summary>Starts an iteration; the enumerator must be disposed (foreach does it).</summary>
    public Enumerator GetEnumerator()
    {
        if (m_iterations == 0 && m_tombstones > 0)
        {
            Compact();
        }
        m_iterations++;
        return new Enumerator(this, m_entities, m_length);
    }

    internal bool Matches(int entity)
    {
        foreach (IComponentPool pool in m_include)
        {
            if (!pool.Has(entity))
            {
                return false;
            }
        }
        foreach (IComponentPool pool in m_exclude)
        {
            if (pool.Has(entity))
            {
                return false;
            }
        }
        return true;
    }

    internal bool Contains(int entity) => (uint)entity < (uint)m_slotByEntity.Length && m_slotByEntity[entity] != 0;

    internal void Append(int entity)
    {
        if (m_length == m_entities.Length)
        {
            if (m_iterations == 0 && m_tombstones > 0)
            {
                Compact();
            }
            else
            {
                if (m_iterations > 0)
                {
                    m_walkedOutgrown.Add(m_entities);
                }
                Array.Resize(ref m_entities, m_length * 2);
            }
        }
        if (entity >= m_slotByEntity.Length)
        {
            Array.Resize(ref m_slotByEntity, Math.Max(entity + 1, m_slotByEntity.Length * 2));
        }
        m_entities[m_length] = entity;
        m_slotByEntity[entity] = ++m_length;
    }

    internal void Remove(int entity)
    {
        if (!Contains(entity))
        {
            return;
        }
        int slot = m_slotByEntity[entity] - 1;
        m_entities[slot] = Tombstone;
        foreach (int[] outgrown in m_walkedOutgrown)
        {
            if (slot < outgrown.Length)
            {
                outgrown[slot] = Tombstone;
            }
        }
        m_slotByEntity[entity] = 0;
        m_tombstones++;
    }

    private void EndIteration()
    {
        if (--m_iterations == 0)
        {
            m_walkedOutgrown.Clear();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < m_length; read++)
        {
            int entity = m_entities[read];
            if (entity != Tombstone)
            {
                m_entities[write] = entity;
                m_slotByEntity[entity] = ++write;
            }
        }
        m_length = write;
        m_tombstones = 0;
    }

    /// <summary>Iterates the members present when the iteration started, skipping those removed since. It walks
    /// the member array as it was when the iteration started, which the filter keeps current for it.</summary>
    public ref struct Enumerator
    {
        private EntityFilter? m_filter;
        private readonly ReadOnlySpan<int> m_entities;
        private int m_slot;
        private int m_current;

        internal Enumerator(EntityFilter filter, int[] entities, int end)
        {
            m_filter = filter;
            m_entities = new ReadOnlySpan<int>(entities, 0, end);
            m_slot = -1;
            m_current = Tombstone;
        }

        /// <summary>The current entity.</summary>
#pragma warning disable IDE1006 // foreach finds an enumerator's Current by name
        public readonly int Current => m_current;
#pragma warning restore IDE1006

        /// <summary>Moves to the next member still in the filter.</summary>
        public bool MoveNext()
        {
            // Compared unsigned, so the JIT sees the read in bounds and checks it no second time.
            while ((uint)++m_slot < (uint)m_entities.Length)
            {
                m_current = m_entities[m_slot];
                if (m_current != Tombstone)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>Ends the iteration, letting the filter compact again.</summary>
        public void Dispose()
        {
            m_filter?.EndIteration();
            m_filter = null;
        }
    }
}
