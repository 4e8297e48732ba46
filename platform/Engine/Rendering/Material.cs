namespace Engine;

/// <summary>How a surface looks: its colour (alpha below 1 draws it see-through), times an optional texture laid on
/// by the mesh's texture coordinates. Shared by renderers that look alike.</summary>
public sealed class Material(Color color, Texture? texture = null)
{
    public Color color { get; set; } = color;

    /// <summary>Multiplies <see cref="color"/> texel by texel, alpha included; null draws the colour alone.</summary>
    public Texture? texture { get; set; } = texture;
}
