using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned bounding box for a cheap broad phase before the exact tests of <see cref="ShapeCasts"/>.</summary>
public readonly record struct Aabb(Vector3 min, Vector3 max)
{
    public static Aabb Of(in SphereShape sphere)
    {
        var reach = new Vector3(sphere.radius);
        return new Aabb(sphere.center - reach, sphere.center + reach);
    }

    public static Aabb Of(in BoxShape box)
    {
        Vector3 half = box.halfExtents;
        Vector3 reach = Vector3.Abs(box.ToWorldDirection(new Vector3(half.X, 0f, 0f)))
            + Vector3.Abs(box.ToWorldDirection(new Vector3(0f, half.Y, 0f)))
            + Vector3.Abs(box.ToWorldDirection(new Vector3(0f, 0f, half.Z)));
        return new Aabb(box.center - reach, box.center + reach);
    }

    public static Aabb Of(in CapsuleShape capsule)
    {
        var reach = new Vector3(capsule.radius);
        return new Aabb(Vector3.Min(capsule.pointA, capsule.pointB) - reach, Vector3.Max(capsule.pointA, capsule.pointB) + reach);
    }

    /// <summary>Bounds of everything <paramref name="sphere"/> covers while its centre moves <paramref name="distance"/>
    /// metres along <paramref name="direction"/> (normalised here), as a sphere cast sweeps it.</summary>
    public static Aabb Swept(in SphereShape sphere, Vector3 direction, float distance)
    {
        var reach = new Vector3(sphere.radius);
        Vector3 end = sphere.center + GeometryMath.NormalizeOrZero(direction) * distance;
        return new Aabb(Vector3.Min(sphere.center, end) - reach, Vector3.Max(sphere.center, end) + reach);
    }

    /// <summary>Touching counts as intersecting.</summary>
    public bool Intersects(in Aabb other) =>
        min.X <= other.max.X && other.min.X <= max.X
        && min.Y <= other.max.Y && other.min.Y <= max.Y
        && min.Z <= other.max.Z && other.min.Z <= max.Z;
}
