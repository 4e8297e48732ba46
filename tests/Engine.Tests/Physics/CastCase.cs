using System.Numerics;

namespace Engine.Tests.Physics;

public delegate bool CastQuery(out ShapeHit hit);

/// <summary>One row of a cast table: the query and the hit worked out by hand, or null for no hit.</summary>
public sealed record CastCase(string name, CastQuery query, ShapeHit? expected, float tolerance = GeometryAssert.Tolerance)
{
    public override string ToString() => name;

    public void Check()
    {
        bool found = query(out ShapeHit hit);
        if (expected is not { } want)
        {
            Assert.False(found, $"unexpected hit {hit}");
            Assert.Equal(default, hit);
            return;
        }
        Assert.True(found, "expected a hit");
        Assert.Equal(want.distance, hit.distance, tolerance);
        GeometryAssert.Near(want.point, hit.point, tolerance);
        GeometryAssert.Near(want.normal, hit.normal, tolerance);
    }
}

public static class GeometryAssert
{
    public const float Tolerance = 1e-4f;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Targets shared by the cast tables, with the exact numbers their expected hits are computed from.</summary>
public static class Targets
{
    public static readonly float Sqrt2 = MathF.Sqrt(2f);
    public static readonly float Sqrt3 = MathF.Sqrt(3f);
    public static readonly float InvSqrt2 = MathF.Sqrt(0.5f);
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>Radius 2 around (0, 0, 10).</summary>
    public static readonly SphereShape Sphere = new(new Vector3(0f, 0f, 10f), 2f);

    /// <summary>The cube from (-1, -1, 4) to (1, 1, 6).</summary>
    public static readonly BoxShape Box = new(new Vector3(0f, 0f, 5f), Quaternion.Identity, Vector3.One);

    /// <summary><see cref="Box"/> turned 45° to the right, so an edge at x = 0, z = 5 - √2 points at the origin.</summary>
    public static readonly BoxShape TurnedBox = Box with { rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, 0f, 0f) };

    /// <summary>Upright, from y = -1 to y = 1 at (0, 0, 10), radius 0.5.</summary>
    public static readonly CapsuleShape Capsule = new(new Vector3(0f, -1f, 10f), new Vector3(0f, 1f, 10f), 0.5f);

    public static Ray Ahead(float x, float y = 0f) => new(new Vector3(x, y, 0f), Forward);
}
