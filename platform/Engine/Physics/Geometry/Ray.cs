using System.Numerics;

namespace Engine;

/// <summary>
/// A half-line from <see cref="origin"/> along <see cref="direction"/>. The constructor stores the direction
/// normalised, so every distance along a ray is in metres; a zero or non-finite direction is stored as zero,
/// and such a ray hits nothing.
/// </summary>
public readonly record struct Ray
{
    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/>, which need not be unit length.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = GeometryMath.NormalizeOrZero(direction);
    }

    public Vector3 origin { get; }

    /// <summary>Unit length, or zero for a ray without a direction.</summary>
    public Vector3 direction { get; }

    /// <summary>The ray from <paramref name="from"/> towards <paramref name="to"/>; the distance between them is not kept.</summary>
    public static Ray FromTo(Vector3 from, Vector3 to) => new(from, to - from);

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
