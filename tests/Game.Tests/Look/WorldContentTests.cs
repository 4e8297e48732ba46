using System.Numerics;
using Engine;

namespace Game.Tests.Look;

/// <summary>The textures and meshes the world is made of: drawn by code, alike in every run, and fit to draw.</summary>
public class WorldContentTests
{
    public static TheoryData<string> Surfaces => ["grass", "rock"];

    private static Texture Surface(string name, int seed) => name == "grass" ? WorldTextures.Grass(seed) : WorldTextures.Rock(seed);

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_surface_texture_is_the_same_for_a_seed_opaque_grey_varied_and_seamless(string name)
    {
        var texture = Surface(name, 7);

        Assert.Equal(texture.pixels, Surface(name, 7).pixels);
        Assert.NotEqual(texture.pixels, Surface(name, 8).pixels);
        int size = texture.width;
        var luminance = new float[size, size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int index = (y * size + x) * 4;
                var (r, g, b, a) = (texture.pixels[index], texture.pixels[index + 1], texture.pixels[index + 2], texture.pixels[index + 3]);
                // Grey, so the surface's own colour tints it; opaque, so it never turns the surface see-through.
                Assert.True(r == g && g == b && a == 255, $"texel ({x}, {y}) is ({r}, {g}, {b}, {a})");
                luminance[y, x] = r;
            }
        }
        float mean = luminance.Cast<float>().Average();
        double spread = Math.Sqrt(luminance.Cast<float>().Average(value => (value - mean) * (value - mean)));
        Assert.True(spread > 8, $"the texture hardly varies (standard deviation {spread:F1})");
        Assert.True(mean > 150, $"the texture darkens its surface too much (mean {mean:F0} of 255)");

        // Across the wrap the texels differ no more than neighbours inside do, so repeats show no seam.
        double inside = 0, acrossX = 0, acrossY = 0;
        for (int i = 0; i < size; i++)
        {
            inside += Math.Abs(luminance[i, size / 2] - luminance[i, size / 2 - 1]);
            acrossX += Math.Abs(luminance[i, 0] - luminance[i, size - 1]);
            acrossY += Math.Abs(luminance[0, i] - luminance[size - 1, i]);
        }
        Assert.True(acrossX <= inside * 2 + size, $"a seam runs down the texture's sides: {acrossX / size:F1} against {inside / size:F1} inside");
        Assert.True(acrossY <= inside * 2 + size, $"a seam runs along the texture's top and bottom: {acrossY / size:F1} against {inside / size:F1} inside");
    }

    [Fact]
    public void The_shadow_is_darkest_at_its_centre_and_fades_to_nothing_before_its_edge()
    {
        var shadow = WorldTextures.shadow;
        int size = shadow.width;
        byte Alpha(int x, int y) => shadow.pixels[(y * size + x) * 4 + 3];

        Assert.True(Alpha(size / 2, size / 2) > 240);
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(0, Alpha(i, 0));
            Assert.Equal(0, Alpha(0, i));
            Assert.Equal(0, Alpha(i, size - 1));
            Assert.Equal(0, Alpha(size - 1, i));
        }
        for (int x = size / 2; x < size - 1; x++)
            Assert.True(Alpha(x + 1, size / 2) <= Alpha(x, size / 2), $"the alpha rises again at {x + 1}");
    }

    public static TheoryData<float, float, float, int> Rocks => new()
    {
        { 3f, 3f, 3.4f, 1 },
        { 3f, 3f, 3.4f, 987654 },
        { 5f, 2f, 6f, 42 },
        { 0.5f, 0.5f, 0.4f, 3 },
    };

    [Theory]
    [MemberData(nameof(Rocks))]
    public void A_rock_is_the_same_for_a_seed_stays_under_its_slab_and_faces_outwards(float halfWidth, float halfLength, float depth, int seed)
    {
        var rock = SurfaceMeshes.Rock(halfWidth, halfLength, depth, seed, 2.5f);

        Assert.Equal(rock.vertices, SurfaceMeshes.Rock(halfWidth, halfLength, depth, seed, 2.5f).vertices);
        Assert.NotEqual(rock.vertices, SurfaceMeshes.Rock(halfWidth, halfLength, depth, seed + 1, 2.5f).vertices);
        AssertWellFormed(rock);
        foreach (var vertex in rock.vertices)
        {
            Assert.InRange(vertex.Y, -depth - 1e-4f, 1e-4f);
            // Hidden by the slab from above: nothing reaches past the slab's sides.
            Assert.True(MathF.Abs(vertex.X) <= halfWidth * 1.35f && MathF.Abs(vertex.Z) <= halfLength * 1.35f, $"{vertex} pokes out far past the slab");
            if (vertex.Y > -1e-4f)
                Assert.True(vertex.X * vertex.X / (halfWidth * halfWidth) + vertex.Z * vertex.Z / (halfLength * halfLength) < 1f, $"the top ring at {vertex} shows beside the slab");
        }
        for (int i = 0; i < rock.triangles.Length; i += 3)
        {
            var centroid = (rock.vertices[rock.triangles[i]] + rock.vertices[rock.triangles[i + 1]] + rock.vertices[rock.triangles[i + 2]]) / 3f;
            var normal = rock.normals[rock.triangles[i]];
            // The rock's axis leans at most a little from the vertical, so outwards is away from the vertical through the middle.
            Assert.True(Vector3.Dot(normal, centroid with { Y = 0f }) > -0.2f * new Vector2(halfWidth, halfLength).Length(),
                $"the facet at {centroid} faces inwards ({normal})");
        }
    }

    [Theory]
    [InlineData(12, 8)]
    [InlineData(6, 4)]
    public void A_low_poly_sphere_is_a_closed_ball_of_diameter_one(int segments, int rings)
    {
        var sphere = SurfaceMeshes.LowPolySphere(segments, rings);

        AssertWellFormed(sphere);
        Assert.All(sphere.vertices, vertex => Assert.Equal(0.5f, vertex.Length(), 1e-5f));
        Assert.Equal(segments * (rings - 1) * 2, sphere.triangles.Length / 3);
        // Smooth: each normal points out through its vertex.
        for (int i = 0; i < sphere.vertices.Length; i++)
            Assert.True(Vector3.Distance(sphere.vertices[i] * 2f, sphere.normals[i]) < 1e-5f);
    }

    [Fact]
    public void A_slab_fills_its_size_and_repeats_its_texture_by_the_metre()
    {
        var size = new Vector3(6f, 1f, 4f);
        var slab = SurfaceMeshes.Slab(size, 3f);

        AssertWellFormed(slab);
        Assert.Equal(Vector3.Zero, slab.bounds.center);
        Assert.Equal(size * 0.5f, slab.bounds.extents);
        var top = Enumerable.Range(0, slab.vertices.Length).Where(i => slab.normals[i] == Vector3.UnitY).ToList();
        Assert.Equal(4, top.Count);
        // 6 m across x and 4 m along z at 3 m a repeat.
        Assert.Equal(2f, top.Max(i => slab.uv[i].X) - top.Min(i => slab.uv[i].X), 1e-5f);
        Assert.Equal(4f / 3f, top.Max(i => slab.uv[i].Y) - top.Min(i => slab.uv[i].Y), 1e-5f);
    }

    /// <summary>Finite positions and texture coordinates, unit normals, and every triangle wound clockwise seen from
    /// the side its normals face (the cross product of its edges points along them).</summary>
    private static void AssertWellFormed(Mesh mesh)
    {
        Assert.NotEmpty(mesh.triangles);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var v = mesh.vertices[i];
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"vertex {i} is {v}");
            Assert.True(float.IsFinite(mesh.uv[i].X) && float.IsFinite(mesh.uv[i].Y), $"uv {i} is {mesh.uv[i]}");
            Assert.Equal(1f, mesh.normals[i].Length(), 1e-4f);
        }
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.vertices[mesh.triangles[i]], mesh.vertices[mesh.triangles[i + 1]], mesh.vertices[mesh.triangles[i + 2]]);
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.Length() > 1e-8f, $"triangle {i / 3} has no area");
            // Smooth normals lean from the facet's own by half a facet at most; a reversed triangle points away.
            Assert.True(Vector3.Dot(Vector3.Normalize(facing), mesh.normals[mesh.triangles[i]]) > 0.5f, $"triangle {i / 3} is wound against its normal");
        }
    }
}
