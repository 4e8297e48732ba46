namespace Tolvar.ProceduralPolygons;

/// <summary>Something that shows a cached polygon mesh (the procedural polygon graphic); the cache keeps an entry
/// while it has owners and tells them apart by reference.</summary>
public interface IMeshCacheOwner
{
}
