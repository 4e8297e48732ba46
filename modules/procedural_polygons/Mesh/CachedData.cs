namespace Tolvar.ProceduralPolygons;

/// <summary>One cache entry: a built mesh, the polygons showing it and when it was last asked for.</summary>
internal sealed class CachedData
{
    public CustomVertexHelper vertexHelper { get; } = new();
    public HashSet<IMeshCacheOwner> owners { get; } = new(ReferenceEqualityComparer.Instance);
    /// <summary>Unscaled seconds since start-up.</summary>
    public float lastUsedTime { get; set; }
}
