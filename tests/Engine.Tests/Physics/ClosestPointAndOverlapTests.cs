/*
 * Pins down, with numbers worked out by hand, the closest point on a solid shape and the test
 * whether a sphere overlaps one. Each theory reads rows from its own table, and the label in a row
 * picks the shared target and with it the ShapeCasts overload to call. Shapes count as filled, so
 * a point inside is its own closest point, and touching counts as overlap.
 */
using System.Numerics;
using static Engine.Tests.Physics.Targets;

namespace Engine.Tests.Physics;

public sealed class ClosestPointAndOverlapTests
{
    /// <summary>
    /// For the upright box the answer is the point clamped on each axis: (3, 3, 0) becomes the
    /// corner (1, 1, 4). The turned box is nearest along an edge, √2 in front of its centre at z 5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints() => new()
    {
        { "sphere", Vector3.Zero, new Vector3(0f, 0f, 8f) },
        { "sphere", new Vector3(0.5f, 0f, 10f), new Vector3(0.5f, 0f, 10f) },
        { "box", new Vector3(3f, 3f, 0f), new Vector3(1f, 1f, 4f) },
        { "box", new Vector3(0.5f, -3f, 5.5f), new Vector3(0.5f, -1f, 5.5f) },
        { "box", new Vector3(0.5f, 0.5f, 5.5f), new Vector3(0.5f, 0.5f, 5.5f) },
        { "turned box", Vector3.Zero, new Vector3(0f, 0f, 5f - Sqrt2) },
        { "capsule", new Vector3(3f, 0.5f, 10f), new Vector3(0.5f, 0.5f, 10f) },
        { "capsule", new Vector3(0f, 5f, 10f), new Vector3(0f, 1.5f, 10f) },
        { "capsule", new Vector3(0.2f, 1.2f, 10f), new Vector3(0.2f, 1.2f, 10f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPointLiesOnTheSolidShape(string target, Vector3 point, Vector3 expected)
    {
        Vector3 closest = target switch
        {
            "sphere" => ShapeCasts.ClosestPoint(Sphere, point),
            "box" => ShapeCasts.ClosestPoint(Box, point),
            "turned box" => ShapeCasts.ClosestPoint(TurnedBox, point),
            "capsule" => ShapeCasts.ClosestPoint(Capsule, point),
            _ => throw new ArgumentOutOfRangeException(nameof(target)),
        };
        GeometryAssert.Near(expected, closest);
    }

    /// <summary>
    /// The touching rows sit exactly on the limit: 7.5 + 0.5 = 8 just meets the sphere's near
    /// surface. The last row is 1.01 from the end of the capsule's axis, barely over the summed
    /// radii of 1.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Overlaps() => new()
    {
        { "sphere", new Vector3(0f, 0f, 7.5f), 0.5f, true },
        { "sphere", new Vector3(0f, 0f, 7.4f), 0.5f, false },
        { "box", new Vector3(0f, 0f, 3.5f), 0.5f, true },
        // Within the grown box, but 0.52 from the corner.
        { "box", new Vector3(1.3f, 1.3f, 3.7f), 0.5f, false },
        { "box", new Vector3(0f, 0f, 5f), 0.1f, true },
        { "capsule", new Vector3(1f, 0f, 10f), 0.5f, true },
        { "capsule", new Vector3(0f, 2.01f, 10f), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapCountsTouching(string target, Vector3 center, float radius, bool expected)
    {
        var sphere = new SphereShape(center, radius);
        // A label without an arm throws, so a mistyped row fails instead of passing unchecked.
        bool overlaps = target switch
        {
            "sphere" => ShapeCasts.Overlaps(sphere, Sphere),
            "box" => ShapeCasts.Overlaps(sphere, Box),
            "capsule" => ShapeCasts.Overlaps(sphere, Capsule),
            _ => throw new ArgumentOutOfRangeException(nameof(target)),
        };
        Assert.Equal(expected, overlaps);
    }
}
