namespace Tolvar.ProceduralPolygons;

/// <summary>
/// Built meshes by key, shared by the polygons that look the same. Entries whose last owner left are kept in a
/// queue so their lists are reused. Before a new mesh is added the cache is trimmed to 20 entries, evicting the
/// least shared, then the least recently requested. Main thread only.
/// </summary>
internal sealed class MeshCache
{
    private const int MaxCacheSize = 20;
    private const int MaxHelperCacheSize = 20;

    private readonly Dictionary<MeshGenerator.Key, CachedData> m_cache = new(MeshGenerator.Key.EqualityComparer);
    private readonly Queue<CachedData> m_unusedDataCache = new();
    // One scratch outline for every build, so building allocates nothing once it has grown.
    private readonly List<Vertex> m_shapeCache = [];
    private readonly Func<float> m_unscaledTime;

    /// <param name="unscaledTime">Unscaled seconds since start-up, read when an entry is requested.</param>
    public MeshCache(Func<float> unscaledTime) => m_unscaledTime = unscaledTime;

    /// <summary>Meshes in use.</summary>
    public int count => m_cache.Count;

    /// <summary>Registers <paramref name="owner"/> as a user of the mesh for <paramref name="key"/>, building it if needed,
    /// after releasing the owner's previous key when that differs.</summary>
    /// <exception cref="InvalidOperationException">The outline cannot be built; nothing is stored.</exception>
    public CustomVertexHelper AddMesh(IMeshCacheOwner owner, MeshGenerator.Key? previousKey, MeshGenerator.Key key)
    {
        if (previousKey is { } previous && !MeshGenerator.Key.EqualityComparer.Equals(previous, key))
            RemoveUnusedFromCache(owner, previous);

        while (m_cache.Count > MaxCacheSize)
            RemoveOutdatedMesh();

        if (m_cache.TryGetValue(key, out var data))
        {
            data.owners.Add(owner);
            data.lastUsedTime = m_unscaledTime();
            return data.vertexHelper;
        }

        data = GetData();
        data.lastUsedTime = m_unscaledTime();
        data.owners.Add(owner);
        MeshGenerator.FillMesh(key, data.vertexHelper, m_shapeCache);
        m_cache[key] = data;
        return data.vertexHelper;
    }

    /// <summary><paramref name="owner"/> no longer shows the mesh for <paramref name="key"/>.</summary>
    public void RemoveMesh(IMeshCacheOwner owner, MeshGenerator.Key key) => RemoveUnusedFromCache(owner, key);

    private void RemoveUnusedFromCache(IMeshCacheOwner owner, MeshGenerator.Key key)
    {
        if (!m_cache.TryGetValue(key, out var data))
            return;
        data.owners.Remove(owner);
        if (data.owners.Count > 0)
            return;
        m_cache.Remove(key);
        AddUnusedDataToCache(data);
    }

    private void AddUnusedDataToCache(CachedData data)
    {
        if (m_unusedDataCache.Count <= MaxHelperCacheSize)
            m_unusedDataCache.Enqueue(data);
    }

    private CachedData GetData()
    {
        if (!m_unusedDataCache.TryDequeue(out var data))
            return new CachedData();
        data.vertexHelper.Clear();
        data.owners.Clear();
        return data;
    }

    // Evicted entries are not recycled: polygons still showing them keep what they drew.
    private void RemoveOutdatedMesh()
    {
        MeshGenerator.Key? chosen = null;
        CachedData? best = null;
        foreach (var (key, data) in m_cache)
        {
            // "<=" on ties hands exact ties to the entry met last.
            bool better = best is null
                          || data.owners.Count < best.owners.Count
                          || (data.owners.Count == best.owners.Count && data.lastUsedTime <= best.lastUsedTime);
            if (!better)
                continue;
            chosen = key;
            best = data;
        }
        if (chosen is { } evicted)
            m_cache.Remove(evicted);
    }
}
