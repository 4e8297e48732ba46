/*
 * Feeds the casts and the overlap test inputs that have no sensible answer and expects no hit from
 * them. Cases first pairs bad rays, radii and lengths with the three target shapes, then sends
 * good casts at badly sized shapes, and stores each call as a delegate in a CastCase for the
 * theory to check. Two separate facts cover overlaps with shapes that have no volume, and a box
 * with one zero extent, which is still a valid target.
 */
using System.Numerics;
using static Engine.Tests.Physics.Targets;

namespace Engine.Tests.Physics;

public sealed class DegenerateCastTests
{
    public static TheoryData<CastCase> Cases()
    {
        var still = new Ray(new Vector3(0f, 0f, 9f), Vector3.Zero);
        var ahead = Ahead(0f);
        // Starts in the middle of the sphere and the capsule, where a valid sphere cast reports a
        // hit at distance 0. Bad input therefore has to outrank the start overlap.
        var overlapping = new Ray(Sphere.center, Forward);
        var cases = new TheoryData<CastCase>();
        // A zero radius counts as bad input here and does not turn the sphere cast into a ray
        // cast. Ordered comparisons with NaN are false, so a guard such as radius <= 0 would let
        // the NaN rows through.
        foreach (var (label, ray, radius, maxDistance) in new (string, Ray, float, float)[]
        {
            ("no direction, overlapping", still, 0.5f, 20f),
            ("non-finite direction", new Ray(Vector3.Zero, new Vector3(float.NaN, 0f, 1f)), 0.5f, 20f),
            ("zero max distance, overlapping", overlapping, 0.5f, 0f),
            ("negative max distance", ahead, 0.5f, -1f),
            ("NaN max distance", ahead, 0.5f, float.NaN),
            ("zero radius", ahead, 0f, 20f),
            ("negative radius, overlapping", overlapping, -1f, 20f),
            ("NaN radius", ahead, float.NaN, 20f),
        })
        {
            // The loop variables are new in each pass, so every stored lambda keeps its own ray,
            // radius and length. The closing null is the expected result: no hit.
            cases.Add(new CastCase($"sphere cast, {label}, vs sphere", (out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, Sphere, out hit), null));
            cases.Add(new CastCase($"sphere cast, {label}, vs box", (out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, Box, out hit), null));
            cases.Add(new CastCase($"sphere cast, {label}, vs capsule", (out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, maxDistance, Capsule, out hit), null));
        }
        foreach (var (label, ray, maxDistance) in new (string, Ray, float)[]
        {
            ("no direction", new Ray(Vector3.Zero, Vector3.Zero), 20f),
            ("zero max distance", ahead, 0f),
            ("negative max distance", ahead, -1f),
        })
        {
            cases.Add(new CastCase($"ray cast, {label}, vs sphere", (out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, Sphere, out hit), null));
            cases.Add(new CastCase($"ray cast, {label}, vs box", (out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, Box, out hit), null));
            cases.Add(new CastCase($"ray cast, {label}, vs capsule", (out ShapeHit hit) => ShapeCasts.RayCast(ray, maxDistance, Capsule, out hit), null));
        }
        // The with expressions make copies, so the shared targets keep their sizes. The ray ahead
        // hits the unchanged shapes at 8, 4 and 9.5, which leaves the bad size as the reason for a
        // miss.
        var flatSphere = Sphere with { radius = 0f };
        var insideOutBox = Box with { halfExtents = new Vector3(1f, -1f, 1f) };
        var flatCapsule = Capsule with { radius = -0.5f };
        cases.Add(new CastCase("ray cast vs zero-radius sphere", (out ShapeHit hit) => ShapeCasts.RayCast(ahead, 20f, flatSphere, out hit), null));
        cases.Add(new CastCase("sphere cast vs zero-radius sphere", (out ShapeHit hit) => ShapeCasts.SphereCast(ahead, 0.5f, 20f, flatSphere, out hit), null));
        cases.Add(new CastCase("ray cast vs box with a negative extent", (out ShapeHit hit) => ShapeCasts.RayCast(ahead, 20f, insideOutBox, out hit), null));
        cases.Add(new CastCase("sphere cast vs box with a negative extent", (out ShapeHit hit) => ShapeCasts.SphereCast(ahead, 0.5f, 20f, insideOutBox, out hit), null));
        cases.Add(new CastCase("ray cast vs negative-radius capsule", (out ShapeHit hit) => ShapeCasts.RayCast(ahead, 20f, flatCapsule, out hit), null));
        cases.Add(new CastCase("sphere cast vs negative-radius capsule", (out ShapeHit hit) => ShapeCasts.SphereCast(ahead, 0.5f, 20f, flatCapsule, out hit), null));
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DegenerateInputsHitNothing(CastCase cast) => cast.Check();

    [Fact]
    public void ShapesThatAreNotSolidOverlapNothing()
    {
        var point = new SphereShape(Sphere.center, 0f);
        Assert.False(ShapeCasts.Overlaps(point, Sphere));
        // The box is moved onto the point, because around its usual centre at z 5 it would be
        // missed anyway.
        Assert.False(ShapeCasts.Overlaps(point, Box with { center = Sphere.center }));
        Assert.False(ShapeCasts.Overlaps(point, Capsule));
        // Now the sphere is solid and the capsule is not: a bad size on either side is enough.
        Assert.False(ShapeCasts.Overlaps(new SphereShape(Sphere.center, 1f), Capsule with { radius = 0f }));
    }

    [Fact]
    public void FlatBoxIsHitLikeARectangle()
    {
        var plate = new BoxShape(new Vector3(0f, 0f, 5f), Quaternion.Identity, new Vector3(1f, 1f, 0f));

        Assert.True(ShapeCasts.RayCast(Ahead(0.5f), 20f, plate, out ShapeHit rayHit));
        Assert.True(ShapeCasts.SphereCast(Ahead(1.3f), 0.5f, 20f, plate, out ShapeHit sphereHit));

        Assert.Equal(5f, rayHit.distance, GeometryAssert.Tolerance);
        GeometryAssert.Near(-Forward, rayHit.normal);
        // The sphere's centre passes 0.3 beside the edge at x 1, so it touches while still √(0.25
        // - 0.09) = 0.4 short of the plate.
        Assert.Equal(5f - 0.4f, sphereHit.distance, GeometryAssert.Tolerance);
        GeometryAssert.Near(new Vector3(1f, 0f, 5f), sphereHit.point);
    }
}
