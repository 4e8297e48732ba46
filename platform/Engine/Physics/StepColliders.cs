namespace Engine;

/// <summary>
/// What the bodies of one physics step sweep against: the active colliders with their body, layer and world bounds,
/// gathered once rather than per moving collider. A body's move refreshes the bounds it carries; anything else that
/// may have changed the scene (contact callbacks, bodies inside bodies) has the whole set gathered again before
/// the next body moves, so sweeps see exactly what they would see looking at the scene itself. A grid over the
/// gathered bounds tells a sweep which of them lie near its path.
/// </summary>
internal sealed class StepColliders
{
    private readonly List<Entry> m_entries = new();
    private readonly BroadPhaseGrid m_grid = new();
    private bool m_stale = true;
    private bool m_hasNestedBodies;
    private bool m_useGrid = true;

    /// <summary>One active collider as the step sees it.</summary>
    internal readonly record struct Entry(Collider collider, RigidBody? body, int layer, Aabb bounds);

    /// <summary>Whether <see cref="Near"/> asks the grid; without it every gathered collider is near everything,
    /// which gives the same contacts in the same order, only slower (kept to measure the grid against). Switched off,
    /// the grid is not kept either; switching it on has everything gathered again.</summary>
    public bool useGrid
    {
        get => m_useGrid;
        set
        {
            m_useGrid = value;
            m_stale = true;
        }
    }

    /// <summary>Forgets what was gathered; the next <see cref="Current"/> looks at the scene again.</summary>
    public void Invalidate() => m_stale = true;

    /// <summary>The active colliders of <paramref name="colliders"/> in their order, gathered again when stale;
    /// each body of <paramref name="bodies"/> then knows which of them it carries.</summary>
    public List<Entry> Current(List<Collider> colliders, List<RigidBody> bodies)
    {
        if (!m_stale)
            return m_entries;
        m_stale = false;
        m_entries.Clear();
        m_grid.Clear();
        m_hasNestedBodies = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].stepColliders.Clear();
            m_hasNestedBodies |= bodies[i].transform.parent?.sceneObject.GetComponentInParent<RigidBody>() is not null;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.isActive)
                continue;
            var body = collider.attachedRigidBody;
            body?.stepColliders.Add(m_entries.Count);
            var bounds = collider.worldBounds;
            m_entries.Add(new Entry(collider, body, collider.sceneObject.layer, bounds));
            if (m_useGrid)
                m_grid.Add(bounds);
        }
        return m_entries;
    }

    /// <summary>Fills <paramref name="indices"/> with the places, ascending, of the gathered colliders whose bounds may
    /// meet <paramref name="bounds"/>: a superset of those that do, so the caller still tests each one's bounds.</summary>
    public void Near(in Aabb bounds, List<int> indices)
    {
        if (m_useGrid)
        {
            m_grid.Query(bounds, indices);
            return;
        }
        indices.Clear();
        for (int i = 0; i < m_entries.Count; i++)
            indices.Add(i);
    }

    /// <summary>
    /// <paramref name="body"/> has moved: its colliders' bounds follow. A body inside another body's hierarchy moves
    /// colliders of other bodies too, so then everything is gathered again.
    /// </summary>
    public void Moved(RigidBody body)
    {
        if (m_stale)
            return;
        if (m_hasNestedBodies)
        {
            m_stale = true;
            return;
        }
        foreach (int index in body.stepColliders)
        {
            var entry = m_entries[index];
            var bounds = entry.collider.worldBounds;
            m_entries[index] = entry with { bounds = bounds };
            if (m_useGrid)
                m_grid.Move(index, bounds);
        }
    }
}
