using System.Numerics;

namespace Engine;

/// <summary>
/// A solid oriented box in world space: <paramref name="rotation"/> (a unit quaternion) turns the box's own axes
/// into the world, <paramref name="halfExtents"/> measure it along them. A zero extent makes a flat rectangle;
/// a negative one makes a shape that nothing hits or overlaps.
/// </summary>
public readonly record struct BoxShape(Vector3 center, Quaternion rotation, Vector3 halfExtents)
{
    internal bool isSolid => halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f;

    internal Vector3 ToLocalPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint - center, Quaternion.Conjugate(rotation));

    internal Vector3 ToLocalDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Conjugate(rotation));

    internal Vector3 ToWorldPoint(Vector3 localPoint) => center + Vector3.Transform(localPoint, rotation);

    internal Vector3 ToWorldDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);
}
