using System.Numerics;

namespace Engine;

/// <summary>
/// A uniform grid over world space that answers which colliders' bounds may meet a box, so a sweep tests the few
/// colliders near its path instead of all of them. Colliders are known by their index in the step's list. The grid
/// only narrows the choice: the answer may hold colliders whose bounds miss the box (the caller tests the bounds
/// exactly), never leaves out one whose bounds meet it, and comes in ascending index order, the order the colliders
/// would be looked at one by one. Its storage grows to the largest scene seen and is reused, so steady steps do not
/// allocate. A cast asks in parts instead (<see cref="BeginWalk"/>, then <see cref="Walk"/> for each stretch of its
/// path), so it can stop at its first hit.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>Edge of a cell in metres: about a platform's half width, a few steps of the fastest projectile.</summary>
    internal const float CellSize = 4f;

    // Bounds spanning more cells than this (a ground plane, a huge trigger) are kept apart and offered to every query.
    private const int MaxCellsPerCollider = 64;
    // A query spanning more cells than this offers everything rather than walking an empty grid.
    private const int MaxCellsPerQuery = 512;
    // Cell coordinates beyond this (far away, or not finite) count as oversized; it keeps the key packing exact.
    private const int MaxCellCoordinate = 1 << 20;
    private const float InverseCellSize = 1f / CellSize;

    // Open-addressed table from a cell's key to the first item of its list; a slot is in use when its stamp is the build's.
    private long[] m_slotKeys = new long[256];
    private int[] m_slotHeads = new int[256];
    private int[] m_slotStamps = new int[256];
    private int m_usedSlots;
    private int m_buildStamp = 1;

    // Items of the cell lists: which collider, and the next item of the same cell (-1 ends the list).
    private int[] m_itemColliders = new int[256];
    private int[] m_itemNext = new int[256];
    private int m_itemCount;
    // Items and oversized entries that stand for a collider's present cells, as against those left behind by moves.
    private double m_liveItems;
    private int m_liveOversized;
    // The cells that hold any item, both corners included; min above max while there are none.
    private Cell m_occupiedMin;
    private Cell m_occupiedMax;

    private readonly List<int> m_oversized = new();
    private readonly List<CellRange> m_ranges = new();
    private int[] m_queryStamps = new int[64];
    private int m_queryStamp;
    private int m_colliderCount;

    /// <summary>Forgets every collider; indices start again from 0.</summary>
    public void Clear()
    {
        m_buildStamp++;
        m_usedSlots = 0;
        m_itemCount = 0;
        m_oversized.Clear();
        m_ranges.Clear();
        m_colliderCount = 0;
        m_liveItems = 0;
        m_liveOversized = 0;
        m_occupiedMin = new Cell(int.MaxValue, int.MaxValue, int.MaxValue);
        m_occupiedMax = new Cell(int.MinValue, int.MinValue, int.MinValue);
    }

    public BroadPhaseGrid() => Clear();

    /// <summary>How many colliders were added since the last <see cref="Clear"/>.</summary>
    public int count => m_colliderCount;

    /// <summary>Whether what moves and removals left behind outweighs what stands for the colliders' present places,
    /// so a query wades through more stale entries than live ones: time to build the grid afresh.</summary>
    public bool isCluttered => m_itemCount + m_oversized.Count > 2 * (m_liveItems + m_liveOversized) + 1024;

    /// <summary>The box of every cell that holds a collider which is not oversized; false when none does.</summary>
    public bool TryGetOccupiedBounds(out Aabb bounds)
    {
        bounds = default;
        if (m_occupiedMin.x > m_occupiedMax.x)
            return false;
        bounds = new Aabb(
            new Vector3(m_occupiedMin.x, m_occupiedMin.y, m_occupiedMin.z) * CellSize,
            new Vector3(m_occupiedMax.x + 1, m_occupiedMax.y + 1, m_occupiedMax.z + 1) * CellSize);
        return true;
    }

    /// <summary>Takes in the collider with the next index, <see cref="Clear"/>ed ones first, and its bounds.</summary>
    public void Add(in Aabb bounds)
    {
        m_ranges.Add(CellRange.empty);
        Place(m_colliderCount++, bounds);
    }

    /// <summary>The collider of <paramref name="index"/> now has <paramref name="bounds"/>. The cells it left keep
    /// it until the next <see cref="Clear"/>: offering it there too costs a bounds test, while finding and unlinking
    /// it would cost more on every move.</summary>
    public void Move(int index, in Aabb bounds) => Place(index, bounds);

    /// <summary>The collider of <paramref name="index"/> is gone; queries may still name it until the next
    /// <see cref="Clear"/>, as they name a moved one where it was.</summary>
    public void Remove(int index)
    {
        Forget(m_ranges[index]);
        m_ranges[index] = CellRange.empty;
    }

    /// <summary>Starts a query answered in parts: fills <paramref name="result"/> with the oversized colliders, which
    /// may meet anything; each <see cref="Walk"/> after it adds those near one more box, none of them twice.</summary>
    public void BeginWalk(List<int> result)
    {
        result.Clear();
        NextQueryStamp();
        foreach (int index in m_oversized)
            Offer(index, result);
    }

    /// <summary>Fills <paramref name="result"/> with the colliders whose bounds may meet <paramref name="bounds"/> and
    /// that this walk has not offered yet, in no particular order. False, with nothing added, when the box spans too
    /// many cells to walk: then the caller looks at every collider.</summary>
    public bool Walk(in Aabb bounds, List<int> result)
    {
        result.Clear();
        var range = CellRange.Of(bounds);
        if (range.isOversized || range.cellCount > MaxCellsPerQuery)
            return false;
        OfferCells(range, result);
        return true;
    }

    /// <summary>Fills <paramref name="result"/> with the indices, ascending and each once, of the colliders whose
    /// bounds may meet <paramref name="bounds"/>.</summary>
    public void Query(in Aabb bounds, List<int> result)
    {
        result.Clear();
        var range = CellRange.Of(bounds);
        if (range.isOversized || range.cellCount > MaxCellsPerQuery)
        {
            for (int i = 0; i < m_colliderCount; i++)
                result.Add(i);
            return;
        }
        NextQueryStamp();
        foreach (int index in m_oversized)
            Offer(index, result);
        OfferCells(range, result);
        result.Sort();
    }

    private void OfferCells(in CellRange range, List<int> result)
    {
        for (int x = range.min.x; x <= range.max.x; x++)
        {
            for (int y = range.min.y; y <= range.max.y; y++)
            {
                for (int z = range.min.z; z <= range.max.z; z++)
                {
                    int slot = FindSlot(Key(x, y, z));
                    if (m_slotStamps[slot] != m_buildStamp)
                        continue;
                    for (int item = m_slotHeads[slot]; item >= 0; item = m_itemNext[item])
                        Offer(m_itemColliders[item], result);
                }
            }
        }
    }

    private void Place(int index, in Aabb bounds)
    {
        var range = CellRange.Of(bounds);
        var previous = m_ranges[index];
        if (range == previous)
            return;
        m_ranges[index] = range;
        Forget(previous);
        if (IsOversized(range))
        {
            m_liveOversized++;
            if (!IsOversized(previous))
                m_oversized.Add(index);
            return;
        }
        m_liveItems += range.cellCount;
        for (int x = range.min.x; x <= range.max.x; x++)
        {
            for (int y = range.min.y; y <= range.max.y; y++)
            {
                for (int z = range.min.z; z <= range.max.z; z++)
                {
                    if (!previous.Contains(x, y, z))
                        Link(index, new Cell(x, y, z));
                }
            }
        }
    }

    /// <summary>The entries of <paramref name="range"/> no longer stand for a collider's present place.</summary>
    private void Forget(in CellRange range)
    {
        if (IsOversized(range))
            m_liveOversized--;
        else
            m_liveItems -= range.cellCount;
    }

    private static bool IsOversized(in CellRange range) => range.isOversized || range.cellCount > MaxCellsPerCollider;

    private void Offer(int index, List<int> result)
    {
        if (m_queryStamps[index] == m_queryStamp)
            return;
        m_queryStamps[index] = m_queryStamp;
        result.Add(index);
    }

    private void NextQueryStamp()
    {
        if (m_queryStamps.Length < m_colliderCount)
            Array.Resize(ref m_queryStamps, Math.Max(m_colliderCount, m_queryStamps.Length * 2));
        if (++m_queryStamp == int.MaxValue)
        {
            Array.Clear(m_queryStamps);
            m_queryStamp = 1;
        }
    }

    private void Link(int index, Cell cell)
    {
        long key = Key(cell.x, cell.y, cell.z);
        m_occupiedMin = new Cell(Math.Min(m_occupiedMin.x, cell.x), Math.Min(m_occupiedMin.y, cell.y), Math.Min(m_occupiedMin.z, cell.z));
        m_occupiedMax = new Cell(Math.Max(m_occupiedMax.x, cell.x), Math.Max(m_occupiedMax.y, cell.y), Math.Max(m_occupiedMax.z, cell.z));
        if ((m_usedSlots + 1) * 2 > m_slotKeys.Length)
            GrowTable();
        if (m_itemCount == m_itemColliders.Length)
        {
            Array.Resize(ref m_itemColliders, m_itemCount * 2);
            Array.Resize(ref m_itemNext, m_itemCount * 2);
        }
        int slot = FindSlot(key);
        if (m_slotStamps[slot] != m_buildStamp)
        {
            m_slotStamps[slot] = m_buildStamp;
            m_slotKeys[slot] = key;
            m_slotHeads[slot] = -1;
            m_usedSlots++;
        }
        int item = m_itemCount++;
        m_itemColliders[item] = index;
        m_itemNext[item] = m_slotHeads[slot];
        m_slotHeads[slot] = item;
    }

    /// <summary>The slot holding <paramref name="key"/> in this build, or the free slot where it would go.</summary>
    private int FindSlot(long key)
    {
        int mask = m_slotKeys.Length - 1;
        int slot = Hash(key) & mask;
        while (m_slotStamps[slot] == m_buildStamp && m_slotKeys[slot] != key)
            slot = (slot + 1) & mask;
        return slot;
    }

    private void GrowTable()
    {
        var keys = m_slotKeys;
        var heads = m_slotHeads;
        var stamps = m_slotStamps;
        m_slotKeys = new long[keys.Length * 2];
        m_slotHeads = new int[keys.Length * 2];
        m_slotStamps = new int[keys.Length * 2];
        for (int old = 0; old < keys.Length; old++)
        {
            if (stamps[old] != m_buildStamp)
                continue;
            int slot = FindSlot(keys[old]);
            m_slotKeys[slot] = keys[old];
            m_slotHeads[slot] = heads[old];
            m_slotStamps[slot] = m_buildStamp;
        }
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x + MaxCellCoordinate) << 42) | ((long)(y + MaxCellCoordinate) << 21) | (long)(z + MaxCellCoordinate);

    private static int Hash(long key)
    {
        ulong mixed = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(mixed >> 32);
    }

    private readonly record struct Cell(int x, int y, int z);

    /// <summary>The cells a box covers, both corners included; oversized when they cannot be counted on.</summary>
    private readonly record struct CellRange(Cell min, Cell max, bool isOversized)
    {
        /// <summary>Covers no cell at all: what a collider has before it is placed.</summary>
        public static readonly CellRange empty = new(new Cell(0, 0, 0), new Cell(-1, -1, -1), false);

        // In floating point: across the whole coordinate range the count would overflow a long.
        public double cellCount => isOversized ? double.PositiveInfinity
            : (double)(max.x - min.x + 1) * (max.y - min.y + 1) * (max.z - min.z + 1);

        public bool Contains(int x, int y, int z) =>
            !isOversized && x >= min.x && x <= max.x && y >= min.y && y <= max.y && z >= min.z && z <= max.z;

        public static CellRange Of(in Aabb bounds)
        {
            var low = Floor(bounds.min * InverseCellSize);
            var high = Floor(bounds.max * InverseCellSize);
            // Written so that NaN fails the test as well as far-away bounds.
            bool fits = low.X >= -MaxCellCoordinate && low.Y >= -MaxCellCoordinate && low.Z >= -MaxCellCoordinate
                && high.X < MaxCellCoordinate && high.Y < MaxCellCoordinate && high.Z < MaxCellCoordinate
                && high.X >= low.X && high.Y >= low.Y && high.Z >= low.Z;
            if (!fits)
                return new CellRange(default, default, true);
            return new CellRange(new Cell((int)low.X, (int)low.Y, (int)low.Z), new Cell((int)high.X, (int)high.Y, (int)high.Z), false);
        }

        private static Vector3 Floor(Vector3 value) => new(MathF.Floor(value.X), MathF.Floor(value.Y), MathF.Floor(value.Z));
    }
}
