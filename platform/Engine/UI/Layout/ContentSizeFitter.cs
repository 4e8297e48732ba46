namespace Engine;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to what its content asks for: the layout group on the object, or its text.
/// The size is set after the updates of every frame (by the outermost layout group when it is inside one).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    protected override void OnLateUpdate()
    {
        var parent = transform.parent?.sceneObject;
        bool laidOutByGroup = LayoutRebuilder.ActiveGroup(sceneObject) is not null || (parent is not null && LayoutRebuilder.ActiveGroup(parent) is not null);
        if (!laidOutByGroup)
            LayoutRebuilder.ForceRebuild(sceneObject.GetComponent<RectTransform>()!);
    }

    internal void Fit(RectTransform rect, Axis axis)
    {
        var mode = axis == Axis.Horizontal ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained)
            return;
        var sizes = LayoutRebuilder.Measure(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? sizes.min : sizes.preferred);
    }
}
