/*
 * Checks bounding boxes and rays against numbers worked out by hand. The bounds tests take their
 * shapes from the statically imported Targets and compare exactly, except where √2 brings in
 * rounding. The ray tests cover how a direction is normalised, including extreme and zero lengths.
 */
using System.Numerics;
using static Engine.Tests.Physics.Targets;

namespace Engine.Tests.Physics;

public sealed class AabbAndRayTests
{
    [Fact]
    public void BoundsEncloseEachShape()
    {
        Assert.Equal(new Aabb(new(-2f, -2f, 8f), new(2f, 2f, 12f)), Aabb.Of(Sphere));
        Assert.Equal(new Aabb(new(-0.5f, -1.5f, 9.5f), new(0.5f, 1.5f, 10.5f)), Aabb.Of(Capsule));
        Aabb turned = Aabb.Of(TurnedBox);
        // A cube of half-size 1 turned 45° reaches cos 45° + sin 45° = √2 along x and z, while y
        // keeps 1.
        GeometryAssert.Near(new Vector3(-Sqrt2, -1f, 5f - Sqrt2), turned.min);
        GeometryAssert.Near(new Vector3(Sqrt2, 1f, 5f + Sqrt2), turned.max);
    }

    [Fact]
    public void SweptBoundsCoverBothEnds()
    {
        // The vector counts as a direction and 2 as the distance: z runs from -0.5 - 2 = -2.5 to
        // 0.5, whatever the vector's length of 4.
        Aabb swept = Aabb.Swept(new SphereShape(Vector3.Zero, 0.5f), new Vector3(0f, 0f, -4f), 2f);

        Assert.Equal(new Aabb(new(-0.5f, -0.5f, -2.5f), new(0.5f, 0.5f, 0.5f)), swept);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.01f, false)]
    public void BoundsIntersectWhenTouching(float offset, bool expected)
    {
        var unit = new Aabb(Vector3.Zero, Vector3.One);
        var other = new Aabb(new Vector3(offset, 0.5f, 0.5f), new Vector3(offset + 1f, 2f, 2f));

        Assert.Equal(expected, unit.Intersects(other));
        Assert.Equal(expected, other.Intersects(unit));
    }

    [Theory]
    [InlineData(3f, 0f, 4f)]
    [InlineData(3e-30f, 0f, 4e-30f)]
    [InlineData(3e30f, 0f, 4e30f)]
    public void RayStoresAUnitDirection(float x, float y, float z)
    {
        // As floats, 3e-30 squared underflows to 0 and 3e30 squared overflows to infinity, so a
        // length taken from plain squares would spoil these rows.
        var ray = new Ray(Vector3.One, new Vector3(x, y, z));

        GeometryAssert.Near(new Vector3(0.6f, 0f, 0.8f), ray.direction, 1e-6f);
        GeometryAssert.Near(new Vector3(1.6f, 1f, 1.8f), ray.GetPoint(1f), 1e-6f);
    }

    [Fact]
    public void RayFromToPointsAtTheTarget()
    {
        var ray = Ray.FromTo(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, -7f));

        Assert.Equal(-Forward, ray.direction);
        // Equal points give a zero direction, not NaN.
        Assert.Equal(Vector3.Zero, Ray.FromTo(Vector3.One, Vector3.One).direction);
    }
}
