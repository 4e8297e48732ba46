using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in a mesh's local space, given by its centre and half-size.</summary>
public readonly record struct MeshBounds(Vector3 center, Vector3 extents)
{
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>The smallest box holding every point; a zero box at the origin when there are none.</summary>
    public static MeshBounds Enclosing(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        Vector3 low = points[0], high = points[0];
        foreach (var point in points)
        {
            low = Vector3.Min(low, point);
            high = Vector3.Max(high, point);
        }
        return new MeshBounds((low + high) * 0.5f, (high - low) * 0.5f);
    }
}
