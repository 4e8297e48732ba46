namespace Tolvar.ProceduralPolygons.Tests;

/// <summary>Tests that reach the process-wide mesh cache, directly or through graphics, run one at a time: the cache
/// belongs to the one main thread of a game and takes no locks.</summary>
[CollectionDefinition(Name)]
public sealed class SharedMeshCacheCollection
{
    public const string Name = "Process-wide mesh cache";
}
