using System.Numerics;

namespace Engine;

public static partial class ShapeCasts
{
    public static bool RayCast(in Ray ray, float maxDistance, in SphereShape target, out ShapeHit hit)
    {
        hit = default;
        return CanCast(ray, maxDistance) && target.isSolid
            && SphereEntry(ray, maxDistance, target.center, target.radius, target.radius, out hit);
    }

    /// <summary>The sphere cast is the ray cast against the target grown by <paramref name="radius"/>.</summary>
    public static bool SphereCast(in Ray ray, float radius, float maxDistance, in SphereShape target, out ShapeHit hit)
    {
        hit = default;
        if (!CanSweep(ray, radius, maxDistance) || !target.isSolid)
            return false;
        float reach = target.radius + radius;
        Vector3 offset = ray.origin - target.center;
        if (offset.LengthSquared() <= reach * reach)
        {
            hit = new ShapeHit(0f, ClosestPoint(target, ray.origin), GeometryMath.DirectionOr(offset, -ray.direction));
            return true;
        }
        return SphereEntry(ray, maxDistance, target.center, reach, target.radius, out hit);
    }

    /// <summary>Touching counts as overlapping.</summary>
    public static bool Overlaps(in SphereShape sphere, in SphereShape target)
    {
        float reach = sphere.radius + target.radius;
        return sphere.isSolid && target.isSolid && (sphere.center - target.center).LengthSquared() <= reach * reach;
    }

    /// <summary>The point of the solid ball nearest to <paramref name="point"/>: the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in SphereShape target, Vector3 point)
    {
        float radius = MathF.Max(target.radius, 0f);
        Vector3 offset = point - target.center;
        if (offset.LengthSquared() <= radius * radius)
            return point;
        return target.center + GeometryMath.NormalizeOrZero(offset) * radius;
    }

    /// <summary>Entry of the ray into the sphere of radius <paramref name="reach"/>; the contact lies on the
    /// concentric surface of radius <paramref name="surfaceRadius"/>.</summary>
    private static bool SphereEntry(in Ray ray, float maxDistance, Vector3 center, float reach, float surfaceRadius, out ShapeHit hit)
    {
        hit = default;
        if (!RayEntry.Sphere(ray.origin, ray.direction, center, reach, out float distance) || distance > maxDistance)
            return false;
        Vector3 normal = GeometryMath.DirectionOr(ray.GetPoint(distance) - center, -ray.direction);
        hit = new ShapeHit(distance, center + normal * surfaceRadius, normal);
        return true;
    }
}
