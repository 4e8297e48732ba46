namespace Engine;

/// <summary>How a surface looks: for now its colour (alpha below 1 draws it see-through). Shared by renderers that look alike.</summary>
public sealed class Material(Color color)
{
    public Color color { get; set; } = color;
}
