using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshesTests
{
    public static TheoryData<PrimitiveType, int, int, Vector3> Shapes => new()
    {
        // type, vertices, triangles, bounds extents
        { PrimitiveType.Box, 24, 12, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, 17 * 25, 24 * 30, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Cylinder, 2 * 25 + 2 * 25, 2 * 24 + 2 * 24, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Capsule, 18 * 25, 24 * 32, new Vector3(0.5f, 1f, 0.5f) },
    };

    public static TheoryData<PrimitiveType, int, int, Vector3> SmallShapes => new()
    {
        // The coarser cut keeps the size: a particle drawn with it covers what it covered before.
        { PrimitiveType.Box, 24, 12, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, 9 * 13, 12 * 14, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Cylinder, 2 * 13 + 2 * 13, 2 * 12 + 2 * 12, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Capsule, 10 * 13, 12 * 16, new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(SmallShapes))]
    public void Small_shape_has_expected_size_and_counts(PrimitiveType type, int vertexCount, int triangleCount, Vector3 extents)
    {
        var mesh = PrimitiveMeshes.GetSmall(type);

        Assert.Equal(vertexCount, mesh.vertices.Length);
        Assert.Equal(triangleCount, mesh.triangles.Length / 3);
        AssertClose(Vector3.Zero, mesh.bounds.center);
        AssertClose(extents, mesh.bounds.extents);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_has_expected_size_and_counts(PrimitiveType type, int vertexCount, int triangleCount, Vector3 extents)
    {
        var mesh = PrimitiveMeshes.Get(type);

        Assert.Equal(vertexCount, mesh.vertices.Length);
        Assert.Equal(triangleCount, mesh.triangles.Length / 3);
        AssertClose(Vector3.Zero, mesh.bounds.center);
        AssertClose(extents, mesh.bounds.extents);
    }

    public static TheoryData<PrimitiveType, bool> AllTypes()
    {
        var data = new TheoryData<PrimitiveType, bool>();
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            data.Add(type, false);
            data.Add(type, true);
        }
        return data;
    }

    private static Mesh Shape(PrimitiveType type, bool small) => small ? PrimitiveMeshes.GetSmall(type) : PrimitiveMeshes.Get(type);

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Normals_are_unit_and_point_outward(PrimitiveType type, bool small)
    {
        var mesh = Shape(type, small);

        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            Assert.Equal(1f, mesh.normals[i].Length(), 1e-4f);
            Assert.True(Vector3.Dot(mesh.normals[i], mesh.vertices[i]) > 0f, $"{type} normal {i} points inward");
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_triangle_winds_clockwise_seen_from_outside(PrimitiveType type, bool small)
    {
        var mesh = Shape(type, small);
        var t = mesh.triangles;

        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // In a left-handed world, a triangle clockwise from its front has Cross(b - a, c - a) towards the viewer.
            var faceNormal = Vector3.Cross(b - a, c - a);
            Assert.True(faceNormal.Length() > 1e-6f, $"{type} triangle {i / 3} is degenerate");
            var outward = (a + b + c) / 3f;
            var vertexNormals = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(faceNormal, outward) > 0f, $"{type} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(faceNormal, vertexNormals) > 0f, $"{type} triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Box_has_flat_faces_one_per_axis_direction()
    {
        var mesh = PrimitiveMeshes.box;
        var faceNormals = new HashSet<Vector3>();

        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var n = mesh.normals[i];
            faceNormals.Add(n);
            // Every corner of a face lies on the face's plane.
            Assert.Equal(0.5f, Vector3.Dot(mesh.vertices[i], n), 1e-6f);
        }
        Assert.Equal(6, faceNormals.Count);
    }

    [Fact]
    public void Cylinder_caps_are_flat_and_sides_smooth()
    {
        var mesh = PrimitiveMeshes.cylinder;

        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var (p, n) = (mesh.vertices[i], mesh.normals[i]);
            bool onCap = MathF.Abs(n.Y) > 0.5f;
            if (onCap)
                AssertClose(new Vector3(0f, MathF.Sign(p.Y), 0f), n);
            else
                AssertClose(Vector3.Normalize(p with { Y = 0f }), n);
        }
    }

    [Fact]
    public void Capsule_surface_keeps_half_a_metre_from_its_axis_segment()
    {
        var mesh = PrimitiveMeshes.capsule;

        foreach (var p in mesh.vertices)
        {
            var nearestOnAxis = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            Assert.Equal(0.5f, Vector3.Distance(p, nearestOnAxis), 1e-5f);
        }
    }

    [Fact]
    public void Shapes_are_built_once_and_shared()
    {
        Assert.Same(PrimitiveMeshes.sphere, PrimitiveMeshes.Get(PrimitiveType.Sphere));
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Box), PrimitiveMeshes.Get(PrimitiveType.Box));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
