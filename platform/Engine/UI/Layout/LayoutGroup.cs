namespace Engine;

/// <summary>
/// Places the active children of its object in a row (<see cref="HorizontalLayoutGroup"/>) or a column
/// (<see cref="VerticalLayoutGroup"/>) from the top-left, inside the padding, with spacing between them. Along the
/// row, children get their preferred sizes (shrunk towards their minimum when space is short, grown by their flexible
/// shares when there is more); across it, they fill the inner size up to their preferred size (or all of it when
/// flexible). Sizes are set only where the group controls them; force-expand makes every child flexible.
/// The layout is recomputed after the updates of every frame by the outermost group.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding padding { get; set; }
    public float spacing { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAlignment childAlignment { get; set; } = TextAlignment.UpperLeft;

    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;

    /// <summary>The axis along which children follow each other.</summary>
    protected abstract Axis mainAxis { get; }

    /// <summary>The sizes this group asks of its own parent along <paramref name="axis"/>, from its children.</summary>
    public LayoutSizes Measure(Axis axis)
    {
        bool along = axis == mainAxis;
        float min = 0f, preferred = 0f, flexible = 0f;
        int count = 0;
        var node = transform;
        for (int i = 0; i < node.childCount; i++)
        {
            if (LayoutRebuilder.LaidOutRect(node.GetChild(i)) is not { } child)
                continue;
            var sizes = ChildSizes(child, axis);
            count++;
            if (along)
            {
                min += sizes.min;
                preferred += sizes.preferred;
                flexible += sizes.flexible;
            }
            else
            {
                min = MathF.Max(min, sizes.min);
                preferred = MathF.Max(preferred, sizes.preferred);
                flexible = MathF.Max(flexible, sizes.flexible);
            }
        }
        float extra = PaddingTotal(axis) + (along && count > 1 ? spacing * (count - 1) : 0f);
        return new LayoutSizes(min + extra, preferred + extra, flexible);
    }

    protected override void OnLateUpdate()
    {
        if (IsOutermost())
            LayoutRebuilder.ForceRebuild(sceneObject.GetComponent<RectTransform>()!);
    }

    /// <summary>Sizes and places the children along one axis inside the group's current rect.</summary>
    internal void PlaceChildren(Axis axis)
    {
        var own = sceneObject.GetComponent<RectTransform>();
        if (own is null)
            return;
        float size = axis == Axis.Horizontal ? own.rect.width : own.rect.height;
        float start = axis == Axis.Horizontal ? padding.left : padding.top;
        float alignment = AlignmentFraction(axis);
        bool controlled = Controls(axis);
        var node = transform;

        if (axis != mainAxis)
        {
            float inner = size - PaddingTotal(axis);
            for (int i = 0; i < node.childCount; i++)
            {
                if (LayoutRebuilder.LaidOutRect(node.GetChild(i)) is not { } child)
                    continue;
                var sizes = ChildSizes(child, axis);
                // A rect squeezed below nothing (insets wider than the screen) still leaves the child its minimum.
                float required = Math.Clamp(inner, sizes.min, Math.Max(sizes.min, sizes.flexible > 0f ? size : sizes.preferred));
                float offset = start + (inner - required) * alignment;
                Place(child, axis, offset, required, controlled, alignment);
            }
            return;
        }

        var total = Measure(axis);
        float position = start;
        float flexibleUnit = 0f;
        float surplus = size - total.preferred;
        if (surplus > 0f)
        {
            if (total.flexible > 0f)
                flexibleUnit = surplus / total.flexible;
            else
                position += surplus * alignment;
        }
        float towardsPreferred = total.preferred > total.min ? Math.Clamp((size - total.min) / (total.preferred - total.min), 0f, 1f) : 1f;
        for (int i = 0; i < node.childCount; i++)
        {
            if (LayoutRebuilder.LaidOutRect(node.GetChild(i)) is not { } child)
                continue;
            var sizes = ChildSizes(child, axis);
            float cell = sizes.min + (sizes.preferred - sizes.min) * towardsPreferred + sizes.flexible * flexibleUnit;
            Place(child, axis, position, cell, controlled, alignment);
            position += cell + spacing;
        }
    }

    private LayoutSizes ChildSizes(RectTransform child, Axis axis)
    {
        LayoutSizes sizes;
        if (Controls(axis))
            sizes = LayoutRebuilder.Measure(child, axis);
        else
        {
            float current = axis == Axis.Horizontal ? child.rect.width : child.rect.height;
            sizes = new LayoutSizes(current, current, 0f);
        }
        bool expand = axis == Axis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
        return expand ? sizes with { flexible = MathF.Max(sizes.flexible, 1f) } : sizes;
    }

    /// <summary>Puts the child's rect at <paramref name="offset"/> from the group's top-left corner: the group's own
    /// cell when it controls the size, else the child's own size aligned in the cell.</summary>
    private static void Place(RectTransform child, Axis axis, float offset, float cell, bool controlled, float alignment)
    {
        float size = cell;
        if (!controlled)
        {
            size = axis == Axis.Horizontal ? child.rect.width : child.rect.height;
            offset += (cell - size) * alignment;
        }
        child.anchorMin = new(0f, 1f);
        child.anchorMax = new(0f, 1f);
        var position = child.anchoredPosition;
        var sizeDelta = child.sizeDelta;
        if (axis == Axis.Horizontal)
        {
            position.X = offset + size * child.pivot.X;
            sizeDelta.X = size;
        }
        else
        {
            position.Y = -offset - size * (1f - child.pivot.Y);
            sizeDelta.Y = size;
        }
        child.anchoredPosition = position;
        child.sizeDelta = sizeDelta;
    }

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? childControlWidth : childControlHeight;

    private float PaddingTotal(Axis axis) => axis == Axis.Horizontal ? padding.horizontal : padding.vertical;

    /// <summary>0 at the start of the axis (left, or top), 1 at its end.</summary>
    private float AlignmentFraction(Axis axis)
    {
        int index = (int)childAlignment;
        return axis == Axis.Horizontal ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    private bool IsOutermost() => transform.parent?.sceneObject is not { } parent || LayoutRebuilder.ActiveGroup(parent) is null;
}

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override Axis mainAxis => Axis.Horizontal;
}

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override Axis mainAxis => Axis.Vertical;
}
