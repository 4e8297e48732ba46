namespace Tolvar.ProceduralPolygons;

/// <summary>
/// Builds the triangle meshes of procedural polygons from their outlines and settings, and shares them through one
/// process-wide cache: polygons that look the same show one mesh, and one whose key did not change is not rebuilt.
/// Main thread only.
/// </summary>
public static partial class MeshGenerator
{
    /// <summary>Unscaled seconds since start-up, used to find the least recently requested mesh; the graphic sets it
    /// to the engine's real-time clock.</summary>
    public static Func<float> unscaledTimeSource { get; set; } = () => 0f;

    private static readonly MeshCache s_cache = new(() => unscaledTimeSource());

    /// <summary>
    /// Registers <paramref name="owner"/> as showing the mesh for <paramref name="key"/> and returns that mesh,
    /// building it if needed. <paramref name="previousKey"/>, the key the owner used last, is released when it
    /// differs. The returned mesh is shared: copy it, never change it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The corners are listed counter-clockwise; nothing is stored.</exception>
    public static CustomVertexHelper AddMesh(IMeshCacheOwner owner, Key? previousKey, Key key) => s_cache.AddMesh(owner, previousKey, key);

    /// <summary><paramref name="owner"/> no longer shows the mesh for <paramref name="key"/> (it was disabled).</summary>
    public static void RemoveMesh(IMeshCacheOwner owner, Key key) => s_cache.RemoveMesh(owner, key);
}
