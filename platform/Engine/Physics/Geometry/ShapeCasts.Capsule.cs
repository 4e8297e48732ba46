using System.Numerics;

namespace Engine;

public static partial class ShapeCasts
{
    public static bool RayCast(in Ray ray, float maxDistance, in CapsuleShape target, out ShapeHit hit)
    {
        hit = default;
        if (!CanCast(ray, maxDistance) || !target.isSolid)
            return false;
        if ((ray.origin - target.ClosestAxisPoint(ray.origin)).LengthSquared() < target.radius * target.radius)
            return false;
        return CapsuleEntry(ray, maxDistance, target, target.radius, out hit);
    }

    /// <summary>The sphere cast is the ray cast against the capsule grown by <paramref name="radius"/>.</summary>
    public static bool SphereCast(in Ray ray, float radius, float maxDistance, in CapsuleShape target, out ShapeHit hit)
    {
        hit = default;
        if (!CanSweep(ray, radius, maxDistance) || !target.isSolid)
            return false;
        float reach = target.radius + radius;
        Vector3 offset = ray.origin - target.ClosestAxisPoint(ray.origin);
        if (offset.LengthSquared() <= reach * reach)
        {
            hit = new ShapeHit(0f, ClosestPoint(target, ray.origin), GeometryMath.DirectionOr(offset, -ray.direction));
            return true;
        }
        return CapsuleEntry(ray, maxDistance, target, reach, out hit);
    }

    /// <summary>Touching counts as overlapping.</summary>
    public static bool Overlaps(in SphereShape sphere, in CapsuleShape target)
    {
        float reach = sphere.radius + target.radius;
        return sphere.isSolid && target.isSolid
            && (sphere.center - target.ClosestAxisPoint(sphere.center)).LengthSquared() <= reach * reach;
    }

    /// <summary>The point of the solid capsule nearest to <paramref name="point"/>: the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in CapsuleShape target, Vector3 point) =>
        ClosestPoint(new SphereShape(target.ClosestAxisPoint(point), target.radius), point);

    /// <summary>Entry of the ray into the capsule around the target's segment with radius <paramref name="reach"/>;
    /// the contact lies on the target's own surface.</summary>
    private static bool CapsuleEntry(in Ray ray, float maxDistance, in CapsuleShape target, float reach, out ShapeHit hit)
    {
        hit = default;
        if (!RayEntry.Capsule(ray.origin, ray.direction, target.pointA, target.pointB, reach, out float distance) || distance > maxDistance)
            return false;
        Vector3 center = ray.GetPoint(distance);
        Vector3 axisPoint = target.ClosestAxisPoint(center);
        Vector3 normal = GeometryMath.DirectionOr(center - axisPoint, -ray.direction);
        hit = new ShapeHit(distance, axisPoint + normal * target.radius, normal);
        return true;
    }
}
