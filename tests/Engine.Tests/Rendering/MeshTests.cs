/*
 * Checks that a Mesh accepts only consistent data, whichever way the data arrives: through the
 * constructor, through SetData, or through edits to its arrays followed by MarkChanged. An
 * accepted change raises the version and recomputes the bounds, while rejected data throws an
 * ArgumentException.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] s_threeVertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
    private static readonly Vector3[] s_threeNormals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector2[] s_threeUv = [Vector2.Zero, Vector2.UnitY, Vector2.One];

    /// <summary>
    /// Every row spoils one argument of a three-vertex mesh, whose valid indices are 0 to 2. The
    /// first column is the expected ParamName, so it has to match the constructor's parameter name.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector2[], int[], string> BadData => new()
    {
        { "normals", [Vector3.UnitZ], s_threeUv, [0, 1, 2], "3 vertices but 1 normals" },
        { "uv", s_threeNormals, [Vector2.Zero], [0, 1, 2], "3 vertices but 1 texture coordinates" },
        { "triangles", s_threeNormals, s_threeUv, [0, 1], "not a multiple of three" },
        { "triangles", s_threeNormals, s_threeUv, [0, 1, 3], "index 3 at position 2" },
        { "triangles", s_threeNormals, s_threeUv, [0, -1, 2], "index -1 at position 1" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Inconsistent_data_is_rejected_with_the_reason(string parameter, Vector3[] normals, Vector2[] uv, int[] triangles, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => new Mesh("Bad", s_threeVertices, normals, uv, triangles));

        Assert.Equal(parameter, error.ParamName);
        Assert.Contains("Mesh 'Bad'", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Edits_in_place_bump_the_version_and_refresh_the_bounds()
    {
        var mesh = NewTriangle();
        // MeshBounds takes centre and extents: corners (0, 0, 0) and (1, 1, 0) give (0.5, 0.5, 0)
        // for both.
        Assert.Equal(new MeshBounds(new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f)), mesh.bounds);

        mesh.vertices[2] = new Vector3(3f, 0f, 0f);
        mesh.MarkChanged();

        Assert.Equal(1, mesh.version);
        Assert.Equal(new Vector3(3f, 1f, 0f), mesh.bounds.max);
    }

    [Fact]
    public void Edits_in_place_that_break_the_indices_are_caught()
    {
        var mesh = NewTriangle();
        mesh.triangles[0] = 7;

        Assert.Throws<ArgumentException>(mesh.MarkChanged);
    }

    [Fact]
    public void New_data_replaces_the_old_and_is_checked()
    {
        var mesh = NewTriangle();

        mesh.SetData([Vector3.Zero, Vector3.One], [Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.One], []);
        Assert.Equal(2, mesh.vertices.Length);
        Assert.Equal(1, mesh.version);
        Assert.Equal(Vector3.One, mesh.bounds.max);

        // Index 5 is out of range for three vertices. The old two vertices and version 1 must
        // survive, so SetData has to check before it replaces anything.
        Assert.Throws<ArgumentException>(() => mesh.SetData(s_threeVertices, s_threeNormals, s_threeUv, [0, 1, 5]));
        Assert.Equal(2, mesh.vertices.Length);
        Assert.Equal(1, mesh.version);
    }

    /// <summary>
    /// The spreads copy the shared static arrays, because tests write into the mesh's arrays and
    /// would otherwise change the data of other tests.
    /// </summary>
    private static Mesh NewTriangle() => new("Triangle", [.. s_threeVertices], [.. s_threeNormals], [.. s_threeUv], [0, 1, 2]);
}
