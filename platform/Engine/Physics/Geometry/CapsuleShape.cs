using System.Numerics;

namespace Engine;

/// <summary>
/// A solid capsule in world space: every point within <paramref name="radius"/> of the segment from
/// <paramref name="pointA"/> to <paramref name="pointB"/> (the centres of its end spheres). Equal points make a sphere.
/// A radius that is not positive makes a shape that nothing hits or overlaps.
/// </summary>
public readonly record struct CapsuleShape(Vector3 pointA, Vector3 pointB, float radius)
{
    internal bool isSolid => radius > 0f;

    internal Vector3 ClosestAxisPoint(Vector3 point) => GeometryMath.ClosestOnSegment(pointA, pointB, point);
}
