using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its content inside a viewport (usually masked) by drags and the wheel, clamped so that the content never
/// leaves a gap: content larger than the viewport stays covering it, smaller content stays at the viewport's top-left.
/// Buttons in the content keep working: a press that turns into a drag goes to the scroll rect instead.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler, IScrollHandler
{
    private RectTransform? m_viewport;

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content moved.</summary>
    public event Action<Vector2>? onValueChanged;

    /// <summary>The moving rect, a child of the viewport.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll rect's own rect unless set.</summary>
    public RectTransform viewport
    {
        get => m_viewport ?? sceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"Scroll rect '{sceneObject.name}' has no rect transform.");
        set => m_viewport = value;
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 20f;

    /// <summary>Where the view is over the content: x 0 at its left edge to 1 at its right, y 0 at its bottom to 1 at
    /// its top. An axis along which the content fits the viewport reads 0 (x) or 1 (y).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null)
                return new Vector2(0f, 1f);
            var view = viewport.worldRect;
            var area = content.worldRect;
            float x = area.width > view.width ? (view.xMin - area.xMin) / (area.width - view.width) : 0f;
            float y = area.height > view.height ? (view.yMin - area.yMin) / (area.height - view.height) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (content is null)
                return;
            var view = viewport.worldRect;
            var area = content.worldRect;
            float x = area.width > view.width ? view.xMin - value.X * (area.width - view.width) - area.xMin : 0f;
            float y = area.height > view.height ? view.yMin - value.Y * (area.height - view.height) - area.yMin : 0f;
            MoveContent(new Vector2(x, y));
        }
    }

    public void OnDrag(PointerEventData data) => MoveContent(data.delta);

    public void OnScroll(PointerEventData data)
    {
        var wheel = data.scrollDelta;
        // A wheel without a horizontal axis scrolls a list that only goes sideways.
        if (!vertical && wheel.X == 0f)
            wheel = new Vector2(-wheel.Y, 0f);
        MoveContent(new Vector2(-wheel.X, -wheel.Y) * scrollSensitivity);
    }

    protected override void OnLateUpdate() => MoveContent(Vector2.Zero);

    /// <summary>Moves the content by <paramref name="delta"/> canvas units along the scrolling axes, then clamps it.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (content is not { isDestroyed: false } moving)
            return;
        if (!horizontal)
            delta.X = 0f;
        if (!vertical)
            delta.Y = 0f;
        var before = moving.anchoredPosition;
        moving.anchoredPosition = before + delta;
        moving.anchoredPosition += ClampOffset(moving);
        if (moving.anchoredPosition != before)
            onValueChanged?.Invoke(normalizedPosition);
    }

    private Vector2 ClampOffset(RectTransform moving)
    {
        var view = viewport.worldRect;
        var area = moving.worldRect;
        float dx = 0f, dy = 0f;
        if (horizontal)
        {
            if (area.width <= view.width || area.xMin > view.xMin)
                dx = view.xMin - area.xMin;
            else if (area.xMax < view.xMax)
                dx = view.xMax - area.xMax;
        }
        if (vertical)
        {
            if (area.height <= view.height || area.yMax < view.yMax)
                dy = view.yMax - area.yMax;
            else if (area.yMin > view.yMin)
                dy = view.yMin - area.yMin;
        }
        return new Vector2(dx, dy);
    }
}
