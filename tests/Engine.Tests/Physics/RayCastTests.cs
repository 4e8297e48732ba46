/*
 * Checks ray casts against spheres, boxes and capsules with entry distances, points and normals
 * worked out by hand. Cases builds the table, the Case overloads bind each row to the RayCast
 * overload for its target, and the theory lets every CastCase compare the outcome. A null
 * expectation means a miss. The rows fix the rules at the limits: grazing and a hit at exactly the
 * maximum distance count, while a ray that starts inside a shape does not hit it.
 */
using System.Numerics;
using static Engine.Tests.Physics.Targets;

namespace Engine.Tests.Physics;

public sealed class RayCastTests
{
    public static TheoryData<CastCase> Cases()
    {
        // Outward normals of the two faces that the turned box shows to the rays, at 45° to x and
        // z.
        var turnedFaceLeft = new Vector3(-InvSqrt2, 0f, -InvSqrt2);
        var turnedFaceRight = new Vector3(InvSqrt2, 0f, -InvSqrt2);
        // This direction has length √2, yet the expected distance is 2√2 and not 2: distances are
        // lengths in space, not multiples of the given direction. The ray passes z 4 after one
        // unit of x and x -1 after two, so the side face, crossed last, is the true entry.
        var slanted = new Ray(new Vector3(-3f, 0f, 3f), new Vector3(1f, 0f, 1f));
        var upAxis = new Ray(new Vector3(0f, -5f, 10f), Vector3.UnitY);
        var upSlope = new Ray(new Vector3(0f, -5f, 5f), new Vector3(0f, 1f, 1f));
        var farSmallSphere = new SphereShape(new Vector3(0f, 0f, 10f), 0.1f);
        // The ray runs 0.05 beside the centre of a sphere of radius 0.1, so it enters √(0.01 -
        // 0.0025), about 0.087, before z 10.
        float farEntry = 10f - MathF.Sqrt(0.01f - 0.0025f);
        // Both ends are the same point, so the axis has no length and no direction to normalise.
        // The result has to match a sphere of radius 2, hit at 8.
        var pointCapsule = new CapsuleShape(Sphere.center, Sphere.center, 2f);
        // An expected hit lists distance, point and normal. Example for the capsule's end cap: at
        // height 1.3 the ray is 0.3 above the axis end at y 1, so it enters √(0.25 - 0.09) = 0.4
        // before z 10, at 9.6, with normal (0, 0.3, -0.4) / 0.5.
        return new TheoryData<CastCase>
        {
            Case("sphere head-on", Ahead(0f), 20f, Sphere, new(8f, new(0f, 0f, 8f), -Forward)),
            Case("sphere off-centre", Ahead(1f), 20f, Sphere, new(10f - Sqrt3, new(1f, 0f, 10f - Sqrt3), new(0.5f, 0f, -Sqrt3 / 2f))),
            Case("sphere grazed", Ahead(2f), 20f, Sphere, new(10f, new(2f, 0f, 10f), Vector3.UnitX)),
            Case("sphere missed", Ahead(2.1f), 20f, Sphere, null),
            Case("sphere just beyond max distance", Ahead(0f), 7.9f, Sphere, null),
            Case("sphere at exactly max distance", Ahead(0f), 8f, Sphere, new(8f, new(0f, 0f, 8f), -Forward)),
            Case("sphere from inside", new Ray(new Vector3(0f, 0f, 9f), Forward), 20f, Sphere, null),
            Case("sphere behind the ray", new Ray(Vector3.Zero, -Forward), 20f, Sphere, null),
            // Naive b² - c loses the whole discriminant to rounding a kilometre away.
            Case("small sphere from a kilometre", new Ray(new Vector3(0.05f, 0f, -1000f), Forward), 2000f, farSmallSphere,
                new(1000f + farEntry, new(0.05f, 0f, farEntry), new Vector3(0.05f, 0f, farEntry - 10f) / 0.1f), 2e-3f),

            Case("box face", Ahead(0.5f, 0.5f), 20f, Box, new(4f, new(0.5f, 0.5f, 4f), -Forward)),
            Case("box side face, entered last", slanted, 20f, Box, new(2f * Sqrt2, new(-1f, 0f, 5f), -Vector3.UnitX)),
            Case("box along the plane of a face", Ahead(1f), 20f, Box, new(4f, new(1f, 0f, 4f), -Forward)),
            Case("box missed", Ahead(1.5f), 20f, Box, null),
            Case("box beyond max distance", Ahead(0f), 3.9f, Box, null),
            Case("box from inside", new Ray(Box.center, Forward), 20f, Box, null),
            Case("turned box, face out of the unturned reach", Ahead(1.2f), 20f, TurnedBox,
                new(6.2f - Sqrt2, new(1.2f, 0f, 6.2f - Sqrt2), turnedFaceRight)),
            Case("turned box, other face", Ahead(-0.5f), 20f, TurnedBox,
                new(5.5f - Sqrt2, new(-0.5f, 0f, 5.5f - Sqrt2), turnedFaceLeft)),

            Case("capsule side", Ahead(0f), 20f, Capsule, new(9.5f, new(0f, 0f, 9.5f), -Forward)),
            Case("capsule end cap", Ahead(0f, 1.3f), 20f, Capsule, new(9.6f, new(0f, 1.3f, 9.6f), new(0f, 0.6f, -0.8f))),
            Case("capsule along its axis", upAxis, 20f, Capsule, new(3.5f, new(0f, -1.5f, 10f), -Vector3.UnitY)),
            Case("capsule side on a slope", upSlope, 20f, Capsule, new(4.5f * Sqrt2, new(0f, -0.5f, 9.5f), -Forward)),
            Case("capsule missed over its cap", Ahead(0f, 1.6f), 20f, Capsule, null),
            Case("capsule beyond max distance", Ahead(0f), 9.4f, Capsule, null),
            Case("capsule from inside", new Ray(new Vector3(0f, 0.9f, 10.1f), Forward), 20f, Capsule, null),
            Case("capsule with equal ends", Ahead(0f), 20f, pointCapsule, new(8f, new(0f, 0f, 8f), -Forward)),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayCastFindsTheFirstEntry(CastCase cast) => cast.Check();

    /// <summary>
    /// One overload per shape, because the RayCast overload is chosen at compile time from the
    /// target's type. Only this one takes a tolerance, for the distant sphere: floats near 1010 are
    /// about 0.00006 apart, and dividing by a radius of 0.1 makes a position error ten times larger
    /// in the normal.
    /// </summary>
    private static CastCase Case(string name, Ray ray, float maxDistance, SphereShape target, ShapeHit? expected,
        float tolerance = GeometryAssert.Tolerance) =>
        new(name, (out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, target, out hit), expected, tolerance);

    private static CastCase Case(string name, Ray ray, float maxDistance, BoxShape target, ShapeHit? expected) =>
        new(name, (out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, target, out hit), expected);

    private static CastCase Case(string name, Ray ray, float maxDistance, CapsuleShape target, ShapeHit? expected) =>
        new(name, (out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, target, out hit), expected);
}
