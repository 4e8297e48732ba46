using System.Numerics;

namespace Engine;

public static partial class ShapeCasts
{
    public static bool RayCast(in Ray ray, float maxDistance, in BoxShape target, out ShapeHit hit)
    {
        hit = default;
        if (!CanCast(ray, maxDistance) || !target.isSolid)
            return false;
        Vector3 origin = target.ToLocalPoint(ray.origin);
        Vector3 direction = target.ToLocalDirection(ray.direction);
        if (!RayEntry.Slabs(origin, direction, target.halfExtents, out float enter, out _, out int axis) || enter < 0f || enter > maxDistance)
            return false;
        Vector3 normal = GeometryMath.AxisNormal(axis, direction[axis] > 0f ? -1f : 1f);
        hit = new ShapeHit(enter, ray.GetPoint(enter), Vector3.Normalize(target.ToWorldDirection(normal)));
        return true;
    }

    /// <summary>
    /// The sphere cast is the ray cast against the box rounded by <paramref name="radius"/>: the slabs of the box grown
    /// by the radius give the entry; an entry outside a face region is moved on to the edge cylinder or the corner
    /// sphere it really meets, so edges and corners are exact rather than those of the grown box.
    /// </summary>
    public static bool SphereCast(in Ray ray, float radius, float maxDistance, in BoxShape target, out ShapeHit hit)
    {
        hit = default;
        if (!CanSweep(ray, radius, maxDistance) || !target.isSolid)
            return false;
        Vector3 half = target.halfExtents;
        Vector3 origin = target.ToLocalPoint(ray.origin);
        Vector3 direction = target.ToLocalDirection(ray.direction);
        float distance = 0f;
        if ((origin - Vector3.Clamp(origin, -half, half)).LengthSquared() > radius * radius)
        {
            if (!RayEntry.Slabs(origin, direction, half + new Vector3(radius), out float enter, out _, out _))
                return false;
            distance = MathF.Max(enter, 0f);
            if (distance > maxDistance || !RoundedEntry(origin, direction, half, radius, ref distance) || distance > maxDistance)
                return false;
        }
        Vector3 center = origin + direction * distance;
        Vector3 contact = Vector3.Clamp(center, -half, half);
        Vector3 normal = GeometryMath.DirectionOr(center - contact, GeometryMath.LeastPenetrationNormal(center, half));
        hit = new ShapeHit(distance, target.ToWorldPoint(contact), Vector3.Normalize(target.ToWorldDirection(normal)));
        return true;
    }

    /// <summary>Touching counts as overlapping.</summary>
    public static bool Overlaps(in SphereShape sphere, in BoxShape target) =>
        sphere.isSolid && target.isSolid
        && (sphere.center - ClosestPoint(target, sphere.center)).LengthSquared() <= sphere.radius * sphere.radius;

    /// <summary>The point of the solid box nearest to <paramref name="point"/>: the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in BoxShape target, Vector3 point)
    {
        Vector3 half = Vector3.Max(target.halfExtents, Vector3.Zero);
        Vector3 local = target.ToLocalPoint(point);
        Vector3 clamped = Vector3.Clamp(local, -half, half);
        return clamped == local ? point : target.ToWorldPoint(clamped);
    }

    /// <summary>
    /// Moves an entry into the grown box on to the rounded box. In a face region (at most one axis beyond the box) the
    /// entry stands. In an edge region the sweep meets that edge's capsule or nothing; in a corner region the nearest of
    /// the three edge capsules that meet at the corner. Once inside the grown box the ray can reach no other part of the
    /// rounded surface first, because the grown box's faces are already behind it.
    /// </summary>
    private static bool RoundedEntry(Vector3 origin, Vector3 direction, Vector3 half, float radius, ref float distance)
    {
        Vector3 entry = origin + direction * distance;
        Vector3 corner = Vector3.Zero;
        int outsideCount = 0, insideAxis = 0;
        for (int i = 0; i < 3; i++)
        {
            corner[i] = entry[i] < 0f ? -half[i] : half[i];
            if (MathF.Abs(entry[i]) > half[i])
                outsideCount++;
            else
                insideAxis = i;
        }
        if (outsideCount <= 1)
            return true;
        if (outsideCount == 2)
            return RayEntry.Capsule(origin, direction, EdgeEnd(corner, insideAxis), corner, radius, out distance);
        bool found = false;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            if (RayEntry.Capsule(origin, direction, corner, EdgeEnd(corner, i), radius, out float edge) && edge < nearest)
            {
                nearest = edge;
                found = true;
            }
        }
        distance = nearest;
        return found;
    }

    /// <summary>The other end of the box edge that leaves <paramref name="corner"/> along <paramref name="axis"/>.</summary>
    private static Vector3 EdgeEnd(Vector3 corner, int axis)
    {
        corner[axis] = -corner[axis];
        return corner;
    }
}
