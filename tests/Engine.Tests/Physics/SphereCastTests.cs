/*
 * Checks sphere casts against hand-worked first contacts with spheres, capsules and boxes,
 * including rounded box edges and corners. Cases builds the rows, the Case overloads bind each one
 * to the SphereCast overload for its target, and the theory has every CastCase compare the
 * outcome, with null for a miss. Unlike a ray cast, a sphere cast that already overlaps at the
 * start reports a hit at distance 0. A last test takes the sweep through a slab so thin that
 * neither end of the step touches it.
 */
using System.Numerics;
using static Engine.Tests.Physics.Targets;

namespace Engine.Tests.Physics;

public sealed class SphereCastTests
{
    /// <summary>An arbitrary turn about all three axes, for the corner case seen from a tilted world.</summary>
    private static readonly Quaternion s_tilt = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);

    public static TheoryData<CastCase> Cases()
    {
        // Corner (1, 1, 4) touched by a 0.7 sphere from offsets (0.2, 0.3, -0.6); the grown box would be hit at 3.3.
        var cornerHit = new ShapeHit(3.4f, new(1f, 1f, 4f), new Vector3(2f, 3f, -6f) / 7f);
        // Box, ray and expected hit are all turned about the origin by the same rotation. That
        // keeps lengths, so the distance stays 3.4, and with no shift involved, points and
        // directions can go through the same transform.
        var tiltedBox = new BoxShape(Vector3.Transform(Box.center, s_tilt), s_tilt, Box.halfExtents);
        var tiltedRay = new Ray(Vector3.Transform(new Vector3(1.2f, 1.3f, 0f), s_tilt), Vector3.Transform(Forward, s_tilt));
        var tiltedHit = new ShapeHit(cornerHit.distance, Vector3.Transform(cornerHit.point, s_tilt), Vector3.Transform(cornerHit.normal, s_tilt));
        var turnedFaceLeft = new Vector3(-InvSqrt2, 0f, -InvSqrt2);
        // The hit point lies on the target, and the normal points from there to the sphere's
        // centre. Off-centre example: at 2 beside the axis, with radii adding up to 2.5, contact
        // comes √(6.25 - 4) = 1.5 before z 10, at 8.5. If the start lies inside the target, the
        // point is the start itself and the normal leads out by the nearest way; at the exact
        // centre of a sphere there is no such way, and the normal is taken against the ray.
        return new TheoryData<CastCase>
        {
            Case("sphere head-on", Ahead(0f), 0.5f, 20f, Sphere, new(7.5f, new(0f, 0f, 8f), -Forward)),
            Case("sphere off-centre", Ahead(2f), 0.5f, 20f, Sphere, new(8.5f, new(1.6f, 0f, 8.8f), new(0.8f, 0f, -0.6f))),
            Case("sphere missed", Ahead(2.6f), 0.5f, 20f, Sphere, null),
            Case("sphere overlapped at the start", new Ray(new(0f, 0f, 7.8f), Forward), 0.5f, 20f, Sphere, new(0f, new(0f, 0f, 8f), -Forward)),
            Case("sphere around the start", new Ray(new(0f, 1f, 10f), Forward), 0.5f, 20f, Sphere, new(0f, new(0f, 1f, 10f), Vector3.UnitY)),
            Case("sphere centred on the start", new Ray(Sphere.center, Forward), 0.5f, 20f, Sphere, new(0f, Sphere.center, -Forward)),

            Case("capsule side", Ahead(0f), 0.5f, 20f, Capsule, new(9f, new(0f, 0f, 9.5f), -Forward)),
            Case("capsule end cap", Ahead(0f, 1.6f), 0.5f, 20f, Capsule, new(9.2f, new(0f, 1.3f, 9.6f), new(0f, 0.6f, -0.8f))),
            Case("capsule missed over its cap", Ahead(0f, 2.1f), 0.5f, 20f, Capsule, null),
            Case("capsule beyond max distance", Ahead(0f), 0.5f, 8.9f, Capsule, null),
            Case("capsule overlapped at the start", new Ray(new(0.7f, 0f, 10f), Forward), 0.5f, 20f, Capsule, new(0f, new(0.5f, 0f, 10f), Vector3.UnitX)),

            Case("box face", Ahead(0.5f, 0.5f), 0.5f, 20f, Box, new(3.5f, new(0.5f, 0.5f, 4f), -Forward)),
            // The grown box would report 3.5 for both of these.
            Case("box edge", Ahead(1.3f), 0.5f, 20f, Box, new(3.6f, new(1f, 0f, 4f), new(0.6f, 0f, -0.8f))),
            Case("box edge beyond max distance", Ahead(1.3f), 0.5f, 3.55f, Box, null),
            Case("box corner", Ahead(1.2f, 1.3f), 0.7f, 20f, Box, cornerHit),
            Case("box corner passed, grown box would hit", Ahead(1.4f, 1.4f), 0.5f, 20f, Box, null),
            Case("box corner in a tilted world", tiltedRay, 0.7f, 20f, tiltedBox, tiltedHit),
            Case("turned box edge", Ahead(0f), 0.5f, 20f, TurnedBox, new(4.5f - Sqrt2, new(0f, 0f, 5f - Sqrt2), -Forward)),
            Case("turned box face", Ahead(-0.5f), 0.5f, 20f, TurnedBox,
                new(5.5f - 1.5f * Sqrt2, new(-0.5f + 0.5f * InvSqrt2, 0f, 5.5f - 1.5f * Sqrt2 + 0.5f * InvSqrt2), turnedFaceLeft)),
            Case("box overlapped at the start", new Ray(new(0f, 0f, 3.7f), Forward), 0.5f, 20f, Box, new(0f, new(0f, 0f, 4f), -Forward)),
            Case("box around the start, nearest face out", new Ray(new(0.8f, 0f, 5f), Forward), 0.1f, 20f, Box, new(0f, new(0.8f, 0f, 5f), Vector3.UnitX)),
            // Starts inside the grown box beside an edge, clear of the rounded one.
            Case("box edge from inside the grown box", new Ray(new(1.3f, 0f, 3.7f), Forward), 0.4f, 20f, Box,
                new(0.3f - MathF.Sqrt(0.07f), new(1f, 0f, 4f), new Vector3(0.3f, 0f, -MathF.Sqrt(0.07f)) / 0.4f)),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SphereCastFindsTheFirstContact(CastCase cast) => cast.Check();

    /// <summary>
    /// Shows that overlap tests at both ends of a step are not enough for fast bodies, and that the
    /// sweep between them is.
    /// </summary>
    [Fact]
    public void FastSweepThroughAThinPlatformIsCaught()
    {
        // One fixed step at 100 m/s and 50 steps a second: 2 m. Both ends of the step are clear of the 0.2 m slab.
        var platform = new BoxShape(new Vector3(0f, 0f, 0.5f), Quaternion.Identity, new Vector3(5f, 5f, 0.1f));
        const float radius = 0.1f;
        const float step = 100f / 50f;
        var start = new Vector3(0f, 0f, -0.5f);
        // The slab fills z 0.4 to 0.6. The sphere reaches only -0.4 at the start, and its back is
        // at 1.4 after the step.
        Assert.False(ShapeCasts.Overlaps(new SphereShape(start, radius), platform));
        Assert.False(ShapeCasts.Overlaps(new SphereShape(start + Forward * step, radius), platform));

        // The length of the step is the maximum distance, so the cast covers just the path of this
        // one step.
        Assert.True(ShapeCasts.SphereCast(new Ray(start, Forward), radius, step, platform, out ShapeHit hit));

        // The centre stops at 0.4 - 0.1 = 0.3, which is 0.8 from the start at -0.5.
        Assert.Equal(0.8f, hit.distance, GeometryAssert.Tolerance);
        GeometryAssert.Near(new Vector3(0f, 0f, 0.4f), hit.point);
        GeometryAssert.Near(-Forward, hit.normal);
    }

    /// <summary>
    /// Radius and maximum distance are neighbouring floats, so swapping them in a row still
    /// compiles; the radius comes first, as in SphereCast. The overloads differ only in the
    /// target's type, which decides the cast that runs.
    /// </summary>
    private static CastCase Case(string name, Ray ray, float radius, float maxDistance, SphereShape target, ShapeHit? expected) =>
        new(name, (out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, target, out hit), expected);

    private static CastCase Case(string name, Ray ray, float radius, float maxDistance, BoxShape target, ShapeHit? expected) =>
        new(name, (out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, target, out hit), expected);

    private static CastCase Case(string name, Ray ray, float radius, float maxDistance, CapsuleShape target, ShapeHit? expected) =>
        new(name, (out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, target, out hit), expected);
}
