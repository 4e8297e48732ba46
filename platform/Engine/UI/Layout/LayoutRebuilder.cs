namespace Engine;

/// <summary>
/// Lays out a subtree: the width first (fitters size themselves, then groups place their children, from the top down),
/// then the height the same way, since heights may follow from widths. Sizes are measured from the bottom up on demand.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now, rather than after this frame's updates.</summary>
    public static void ForceRebuild(RectTransform root)
    {
        Apply(root, Axis.Horizontal);
        Apply(root, Axis.Vertical);
    }

    /// <summary>The sizes <paramref name="rect"/> asks for along one axis: from its layout group or its label,
    /// overridden by its <see cref="LayoutElement"/>; the preferred size is never below the minimum.</summary>
    public static LayoutSizes Measure(RectTransform rect, Axis axis)
    {
        var sceneObject = rect.sceneObject;
        var sizes = ActiveGroup(sceneObject) is { } group ? group.Measure(axis) : ContentSizes(sceneObject, axis);
        if (sceneObject.GetComponent<LayoutElement>() is { isActiveAndEnabled: true } element)
        {
            bool horizontal = axis == Axis.Horizontal;
            sizes = new LayoutSizes(
                Override(horizontal ? element.minWidth : element.minHeight, sizes.min),
                Override(horizontal ? element.preferredWidth : element.preferredHeight, sizes.preferred),
                Override(horizontal ? element.flexibleWidth : element.flexibleHeight, sizes.flexible));
        }
        return sizes with { preferred = MathF.Max(sizes.preferred, sizes.min) };
    }

    internal static LayoutGroup? ActiveGroup(SceneObject sceneObject) =>
        sceneObject.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } group ? group : null;

    /// <summary>The child's rect when it takes part in its parent's layout: active, with a rect, not ignoring layout.</summary>
    internal static RectTransform? LaidOutRect(Transform child)
    {
        var sceneObject = child.sceneObject;
        if (!sceneObject.activeSelf || sceneObject.isDestroyed)
            return null;
        if (sceneObject.GetComponent<LayoutElement>() is { isActiveAndEnabled: true, ignoreLayout: true })
            return null;
        return sceneObject.GetComponent<RectTransform>();
    }

    private static void Apply(RectTransform rect, Axis axis)
    {
        var sceneObject = rect.sceneObject;
        if (!sceneObject.activeInHierarchy)
            return;
        if (sceneObject.GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true } fitter)
            fitter.Fit(rect, axis);
        ActiveGroup(sceneObject)?.PlaceChildren(axis);
        var node = rect.transform;
        for (int i = 0; i < node.childCount; i++)
        {
            if (node.GetChild(i).sceneObject.GetComponent<RectTransform>() is { } child)
                Apply(child, axis);
        }
    }

    /// <summary>A label asks for its text's size; anything else for nothing unless a layout element says so.</summary>
    private static LayoutSizes ContentSizes(SceneObject sceneObject, Axis axis)
    {
        if (sceneObject.GetComponent<TextLabel>() is not { isActiveAndEnabled: true } label)
            return default;
        var preferred = label.preferredSize;
        return new LayoutSizes(0f, axis == Axis.Horizontal ? preferred.X : preferred.Y, 0f);
    }

    private static float Override(float value, float computed) => value >= 0f ? value : computed;
}
