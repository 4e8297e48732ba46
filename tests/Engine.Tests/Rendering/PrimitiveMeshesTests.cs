/*
 * Checks the geometry of the built-in shapes, both at full detail and in the coarser cuts that
 * ForScreenSize picks for a size in pixels. Tables supply the exact counts, and AllTypes runs the
 * normal and winding checks over every shape at three sizes. Those checks use the origin as a
 * point inside the shape, so they hold only for convex shapes centred there. The remaining tests
 * cover what is particular to one shape, and the sharing of the built meshes.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// The counts follow from the grid. A sphere of 17 rows by 25 columns has 16 bands of 24
    /// segments; a band takes two triangles per segment, but the two bands at the poles only one,
    /// so 24 * (2 * 16 - 2) = 24 * 30. The capsule has one row more, hence 24 * 32.
    /// </summary>
    public static TheoryData<PrimitiveType, int, int, Vector3> Shapes => new()
    {
        // type, vertices, triangles, bounds extents
        { PrimitiveType.Box, 24, 12, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, 17 * 25, 24 * 30, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Cylinder, 2 * 25 + 2 * 25, 2 * 24 + 2 * 24, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveType.Capsule, 18 * 25, 24 * 32, new Vector3(0.5f, 1f, 0.5f) },
    };

    public static TheoryData<PrimitiveType, float, int, int> Cuts => new()
    {
        // type, pixels across on screen, vertices, triangles
        { PrimitiveType.Sphere, 100f, 17 * 25, 24 * 30 },
        { PrimitiveType.Sphere, 40f, 9 * 13, 12 * 14 },
        { PrimitiveType.Sphere, 10f, 5 * 7, 6 * 6 },
        { PrimitiveType.Cylinder, 40f, 2 * 13 + 2 * 13, 2 * 12 + 2 * 12 },
        { PrimitiveType.Capsule, 10f, 6 * 7, 6 * 8 },
        { PrimitiveType.Box, 1f, 24, 12 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Shapes_drawn_small_are_cut_coarser_at_the_same_size(PrimitiveType type, float pixels, int vertexCount, int triangleCount)
    {
        var fine = PrimitiveMeshes.Get(type);
        var cut = PrimitiveMeshes.ForScreenSize(fine, pixels);

        Assert.Equal(vertexCount, cut.vertices.Length);
        Assert.Equal(triangleCount, cut.triangles.Length / 3);
        // A coarser cut is inscribed in the fine one: it keeps the centre and, but for its flats, the size.
        AssertClose(fine.bounds.center, cut.bounds.center);
        Assert.True(Vector3.Max(cut.bounds.extents, fine.bounds.extents) == fine.bounds.extents, $"the {cut.name} outgrows the fine one");
        // The componentwise Min equals the floor only if no axis falls below 85% of the fine size.
        // A ring of six segments with a vertex on one axis reaches 0.5 * sin 60° = 0.433 along the
        // other, just above the floor of 0.425, so a coarser ring could fail here.
        Assert.True(Vector3.Min(cut.bounds.extents, fine.bounds.extents * 0.85f) == fine.bounds.extents * 0.85f, $"the {cut.name} shrank");
        // The cut of a cut follows the size too, and a mesh of the game's own is left alone.
        Assert.Same(fine, PrimitiveMeshes.ForScreenSize(cut, 1000f));
        var own = new Mesh("Own", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], []);
        Assert.Same(own, PrimitiveMeshes.ForScreenSize(own, 1f));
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

    /// <summary>Every shape at each of its cuts: drawn large, middling and tiny.</summary>
    public static TheoryData<PrimitiveType, float> AllTypes()
    {
        var data = new TheoryData<PrimitiveType, float>();
        // Enumerating the type means a newly added shape gets the normal and winding checks by
        // itself, whereas its counts must be entered in Shapes and Cuts by hand.
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            foreach (float pixels in new[] { 1000f, 40f, 10f })
                data.Add(type, pixels);
        }
        return data;
    }

    private static Mesh Shape(PrimitiveType type, float pixels) => PrimitiveMeshes.ForScreenSize(PrimitiveMeshes.Get(type), pixels);

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Normals_are_unit_and_point_outward(PrimitiveType type, float pixels)
    {
        var mesh = Shape(type, pixels);

        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            Assert.Equal(1f, mesh.normals[i].Length(), 1e-4f);
            // From a centre inside a convex shape, an outward normal makes an acute angle with the
            // vertex position: the box corner (0.5, 0.5, 0.5) with normal +X gives 0.5.
            Assert.True(Vector3.Dot(mesh.normals[i], mesh.vertices[i]) > 0f, $"{type} normal {i} points inward");
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_triangle_winds_clockwise_seen_from_outside(PrimitiveType type, float pixels)
    {
        var mesh = Shape(type, pixels);
        var t = mesh.triangles;

        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // In a left-handed world, a triangle clockwise from its front has Cross(b - a, c - a) towards the viewer.
            var faceNormal = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area. Checking it first gives a collapsed
            // triangle, such as one with two corners at a pole, its own message instead of failing
            // below as facing inward.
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
            // The set compares exactly, so the vertices of a face must carry identical normals; a
            // slight difference would push the count past six.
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
            // Cap normals have |Y| = 1 and side normals 0, so any threshold between them separates
            // the two. Rim positions occur in both groups: at (0.5, 1, 0) the cap's vertex points
            // along +Y and the side's along +X, which keeps the edge sharp.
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
            // Clamping Y finds the closest point of the segment from -0.5 to 0.5. The tip (0, 1,
            // 0) measures from (0, 0.5, 0), while a point on the straight side measures from its
            // own height.
            var nearestOnAxis = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            Assert.Equal(0.5f, Vector3.Distance(p, nearestOnAxis), 1e-5f);
        }
    }

    [Fact]
    public void Shapes_are_built_once_and_shared()
    {
        // Other tests recognise shapes by reference, which works only while the same instance is
        // returned. It also means that an edit to a shape's arrays reaches everyone using it.
        Assert.Same(PrimitiveMeshes.sphere, PrimitiveMeshes.Get(PrimitiveType.Sphere));
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Box), PrimitiveMeshes.Get(PrimitiveType.Box));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
