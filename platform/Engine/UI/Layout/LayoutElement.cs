namespace Engine;

/// <summary>Overrides the sizes a layout group reads for this object; a negative value keeps the computed one.
/// With <see cref="ignoreLayout"/> the object takes no place in its parent's group.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;

    /// <summary>The share of the space left over after preferred sizes, relative to the siblings' shares.</summary>
    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;
}
