using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry in local space. Front faces wind clockwise when seen from the front.
/// Edit the arrays in place and call <see cref="MarkChanged"/>, or hand over new arrays with <see cref="SetData"/>;
/// either bumps <see cref="version"/> so the renderer uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    public string name { get; }
    public Vector3[] vertices { get; private set; }
    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] normals { get; private set; }
    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] uv { get; private set; }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles { get; private set; }
    /// <summary>Grows by one on every change of the data.</summary>
    public int version { get; private set; }
    public MeshBounds bounds { get; private set; }

    /// <exception cref="ArgumentException">The arrays disagree in length or an index is out of range.</exception>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        Validate(name, vertices, normals, uv, triangles);
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        bounds = MeshBounds.Enclosing(vertices);
    }

    /// <summary>Replaces all the data at once, for meshes whose vertex or triangle count changes.</summary>
    /// <exception cref="ArgumentException">The arrays disagree in length or an index is out of range.</exception>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Validate(name, vertices, normals, uv, triangles);
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        bounds = MeshBounds.Enclosing(vertices);
        version++;
    }

    /// <summary>Call after editing the arrays in place: checks them again and refreshes the bounds.</summary>
    /// <exception cref="ArgumentException">An index now points past the vertices.</exception>
    public void MarkChanged()
    {
        Validate(name, vertices, normals, uv, triangles);
        bounds = MeshBounds.Enclosing(vertices);
        version++;
    }

    private static void Validate(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals.", nameof(normals));
        if (uv.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {uv.Length} texture coordinates.", nameof(uv));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {triangles.Length} triangle indices, which is not a multiple of three.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException(
                    $"Mesh '{name}' has triangle index {triangles[i]} at position {i}, outside the {vertices.Length} vertices.", nameof(triangles));
        }
    }
}
