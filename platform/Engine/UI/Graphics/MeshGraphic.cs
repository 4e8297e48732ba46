namespace Engine;

/// <summary>A graphic with a mesh of the caller's making: fill <see cref="customMesh"/> (local coordinates relative to
/// the pivot), then call <see cref="Graphic.SetVerticesDirty"/>. Vertex colours are tinted by <see cref="Graphic.color"/>.</summary>
public sealed class MeshGraphic : Graphic
{
    /// <summary>The triangles to draw, as the caller last filled them.</summary>
    public UiMesh customMesh { get; } = new();

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var tint = color;
        var positions = customMesh.positions;
        var colors = customMesh.colors;
        var uvs = customMesh.uvs;
        for (int i = 0; i < positions.Length; i++)
        {
            var own = colors[i];
            mesh.AddVertex(positions[i], new Color(own.r * tint.r, own.g * tint.g, own.b * tint.b, own.a * tint.a), uvs[i]);
        }
        var indices = customMesh.indices;
        for (int i = 0; i < indices.Length; i += 3)
            mesh.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
    }
}
