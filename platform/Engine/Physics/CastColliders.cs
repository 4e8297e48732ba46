using System.Numerics;

namespace Engine;

/// <summary>
/// Every registered collider in a grid kept up to date between casts, so a ray or a swept ball tests only the
/// colliders along its path. A collider says when its shape or a transform above it changes (<see
/// cref="Moved"/>); its bounds are looked at again before the next cast, once however often it moved. A collider's
/// slot keeps the order of registration, which settles ties between hits at the same distance as looking at the
/// colliders one by one does.
/// </summary>
internal sealed class CastColliders
{
    /// <summary>Length of the stretches a cast walks its path in: one cell, so each stretch's box spans few cells.</summary>
    private const float StretchLength = BroadPhaseGrid.CellSize;
    // Beyond this from the origin a float no longer places a point within a fraction of a cell: such casts look at all.
    private const float FarCoordinate = 1e6f;
    // A walk that would visit more cells than this many per collider costs more than testing them all.
    private const int CellsPerColliderWorthWalking = 4;

    private readonly BroadPhaseGrid m_grid = new();
    // The colliders by slot; null where one has left since the slots were last packed.
    private readonly List<Collider?> m_slots = new();
    private readonly List<Aabb> m_bounds = new();
    private readonly List<Collider> m_moved = new();
    private readonly List<int> m_near = new();
    private int m_vacant;

    public void Add(Collider collider)
    {
        collider.castSlot = m_slots.Count;
        m_slots.Add(collider);
        var bounds = collider.worldBounds;
        m_bounds.Add(bounds);
        m_grid.Add(bounds);
    }

    public void Remove(Collider collider)
    {
        int slot = collider.castSlot;
        if (slot < 0)
            return;
        collider.castSlot = -1;
        m_slots[slot] = null;
        m_grid.Remove(slot);
        m_vacant++;
    }

    /// <summary>Called once per collider until the next cast takes its new bounds in.</summary>
    public void Moved(Collider collider) => m_moved.Add(collider);

    /// <summary>
    /// Offers <paramref name="probe"/> every collider that the cast from <paramref name="ray"/>'s origin, with a ball of
    /// <paramref name="radius"/> (0 for a ray), may meet within <paramref name="maxDistance"/>: those whose bounds lie
    /// along its path, in stretches from the origin on, until the probe's nearest hit lies behind the stretches
    /// walked. Every collider that could be hit nearer than that has been offered by then: the point where it would
    /// be met lies in its bounds, and so in a cell the walked stretches cover.
    /// </summary>
    public void Walk<TProbe>(in Ray ray, float radius, float maxDistance, ref TProbe probe) where TProbe : struct, ICastProbe
    {
        TakeMoves();
        float farthest = MaxAbs(ray.origin);
        if (!(farthest < FarCoordinate))
        {
            OfferAll(ref probe);
            return;
        }
        // A margin for rounding: a point computed on the path may land a hair outside bounds computed apart from it.
        float margin = 0.01f + 1e-5f * farthest;
        var path = new CastPath(ray, radius + margin, margin);
        m_grid.BeginWalk(m_near);
        OfferNear(path, ref probe);
        if (!m_grid.TryGetOccupiedBounds(out var occupied)
            || !Enters(ray, Grow(occupied, path.reach), maxDistance, out float start, out float end))
            return;
        double stretches = Math.Max(1.0, Math.Ceiling((end - start) / StretchLength));
        double cellsPerStretch = Math.Pow((StretchLength + 2f * path.reach) / BroadPhaseGrid.CellSize + 1.0, 3.0);
        if (stretches * cellsPerStretch > CellsPerColliderWorthWalking * (double)m_grid.count + 64.0)
        {
            OfferAll(ref probe);
            return;
        }
        var ball = new SphereShape(Vector3.Zero, path.reach);
        for (int i = 0; i < (int)stretches; i++)
        {
            float from = start + i * StretchLength;
            float to = MathF.Min(from + StretchLength, end);
            if (probe.hasHit && probe.nearest < from - margin)
                return;
            if (!m_grid.Walk(Aabb.Swept(ball with { center = ray.GetPoint(from) }, ray.direction, to - from), m_near))
            {
                OfferAll(ref probe);
                return;
            }
            OfferNear(path, ref probe);
        }
    }

    /// <summary>Takes in the bounds of every collider that moved since the last cast; builds the grid afresh, with
    /// the slots packed, when stale entries have come to outweigh live ones.</summary>
    private void TakeMoves()
    {
        foreach (var collider in m_moved)
        {
            collider.MoveTaken();
            if (collider.castSlot < 0)
                continue;
            var bounds = collider.worldBounds;
            m_bounds[collider.castSlot] = bounds;
            m_grid.Move(collider.castSlot, bounds);
        }
        m_moved.Clear();
        if (m_grid.isCluttered || m_vacant > m_slots.Count / 2 + 64)
            Rebuild();
    }

    private void Rebuild()
    {
        m_grid.Clear();
        int packed = 0;
        for (int slot = 0; slot < m_slots.Count; slot++)
        {
            var collider = m_slots[slot];
            if (collider is null)
                continue;
            var bounds = collider.worldBounds;
            collider.castSlot = packed;
            m_slots[packed] = collider;
            m_bounds[packed++] = bounds;
            m_grid.Add(bounds);
        }
        m_slots.RemoveRange(packed, m_slots.Count - packed);
        m_bounds.RemoveRange(packed, m_bounds.Count - packed);
        m_vacant = 0;
    }

    /// <summary>Offers the colliders found near the path whose bounds the path meets before the probe's nearest
    /// hit: a test of the bounds kept here, before the collider itself is looked at.</summary>
    private void OfferNear<TProbe>(in CastPath path, ref TProbe probe) where TProbe : struct, ICastProbe
    {
        foreach (int slot in m_near)
        {
            var collider = m_slots[slot];
            if (collider is not null && path.Meets(m_bounds[slot], probe.nearest))
                probe.Offer(collider, slot);
        }
    }

    private void OfferAll<TProbe>(ref TProbe probe) where TProbe : struct, ICastProbe
    {
        for (int slot = 0; slot < m_slots.Count; slot++)
        {
            var collider = m_slots[slot];
            if (collider is not null)
                probe.Offer(collider, slot);
        }
    }

    /// <summary>The path of a cast: its ray, and how far beside the ray a collider's bounds must come to be met (the
    /// ball's radius and the margin for rounding).</summary>
    private readonly record struct CastPath(Ray ray, float reach, float margin)
    {
        /// <summary>Whether the path comes within reach of <paramref name="bounds"/> before <paramref name="distance"/>
        /// metres (and the margin). Bounds that are not finite are always met: the collider itself then decides.</summary>
        public bool Meets(in Aabb bounds, float distance)
        {
            var grown = Grow(bounds, reach);
            var center = (grown.min + grown.max) * 0.5f;
            var half = (grown.max - grown.min) * 0.5f;
            if (!float.IsFinite(half.X + half.Y + half.Z + center.X + center.Y + center.Z))
                return true;
            return RayEntry.Slabs(ray.origin - center, ray.direction, half, out float enter, out _, out _) && enter <= distance + margin;
        }
    }

    /// <summary>The stretch of the ray's first <paramref name="maxDistance"/> metres inside <paramref name="box"/>.</summary>
    private static bool Enters(in Ray ray, in Aabb box, float maxDistance, out float start, out float end)
    {
        var center = (box.min + box.max) * 0.5f;
        bool crosses = RayEntry.Slabs(ray.origin - center, ray.direction, (box.max - box.min) * 0.5f, out float enter, out float exit, out _);
        start = MathF.Max(enter, 0f);
        end = MathF.Min(exit, maxDistance);
        return crosses && start <= end;
    }

    private static Aabb Grow(in Aabb box, float by) => new(box.min - new Vector3(by), box.max + new Vector3(by));

    private static float MaxAbs(Vector3 value)
    {
        var magnitude = Vector3.Abs(value);
        return MathF.Max(magnitude.X, MathF.Max(magnitude.Y, magnitude.Z));
    }
}

/// <summary>What a cast does with each collider it is offered: tests it exactly and keeps the nearest hit, the
/// earlier slot winning a tie.</summary>
internal interface ICastProbe
{
    Ray ray { get; }
    bool hasHit { get; }
    float nearest { get; }
    void Offer(Collider collider, int order);
}
