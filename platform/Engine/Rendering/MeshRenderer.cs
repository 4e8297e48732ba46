namespace Engine;

/// <summary>Draws a mesh with its object's transform and a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh { get; set; }
    public Material material { get; set; } = new(Color.white);
}
