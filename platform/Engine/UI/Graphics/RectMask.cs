namespace Engine;

/// <summary>Clips the graphics of its descendants to its rectangle; masks inside masks clip to the overlap.
/// The graphics on the mask's own object are not clipped by it.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The rectangle clipped to (added with the mask when missing).</summary>
    public RectTransform rectTransform { get; private set; } = null!;

    internal override void OnAttached()
    {
        base.OnAttached();
        rectTransform = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }
}
