using System.Numerics;

namespace Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the track.
/// The track is the parent rect of the handle (or of the fill, or the slider's own rect); the handle is placed by its
/// anchors at the value, and the fill stretches from the start to it. Pressing on the handle keeps the grab offset,
/// so the handle does not jump.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float m_minValue;
    private float m_maxValue = 1f;
    private float m_value;
    private bool m_wholeNumbers;
    private float m_grabOffset;

    /// <summary>Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>The rect moved to the value (its parent is the track); may be null.</summary>
    public RectTransform? handleRect { get; set; }

    /// <summary>The rect stretched from the start of the track to the value; may be null.</summary>
    public RectTransform? fillRect { get; set; }

    public SliderDirection direction { get; set; }

    public float minValue
    {
        get => m_minValue;
        set
        {
            m_minValue = value;
            Set(m_value, notify: true);
        }
    }

    public float maxValue
    {
        get => m_maxValue;
        set
        {
            m_maxValue = value;
            Set(m_value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => m_wholeNumbers;
        set
        {
            m_wholeNumbers = value;
            Set(m_value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 at the minimum to 1 at the maximum.</summary>
    public float normalizedValue
    {
        get => MathF.Abs(m_maxValue - m_minValue) < float.Epsilon ? 0f : Math.Clamp((m_value - m_minValue) / (m_maxValue - m_minValue), 0f, 1f);
        set => this.value = m_minValue + (m_maxValue - m_minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable())
            return;
        m_grabOffset = 0f;
        if (handleRect is { isDestroyed: false } handle && handle.worldRect.Contains(data.position))
            m_grabOffset = Along(data.position - handle.worldRect.center);
        else
            SetFromPointer(data.position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable())
            SetFromPointer(data.position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var track = TrackRect().worldRect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? track.width : track.height;
        if (length <= 0f)
            return;
        float along = horizontal ? canvasPoint.X - track.xMin : canvasPoint.Y - track.yMin;
        float normalized = Math.Clamp((along - m_grabOffset) / length, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            normalized = 1f - normalized;
        normalizedValue = normalized;
    }

    private float Along(Vector2 vector) => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? vector.X : vector.Y;

    private RectTransform TrackRect() =>
        handleRect?.parentRect ?? fillRect?.parentRect ?? sceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"Slider '{sceneObject.name}' has no rect transform.");

    private void Set(float newValue, bool notify)
    {
        float low = MathF.Min(m_minValue, m_maxValue);
        float high = MathF.Max(m_minValue, m_maxValue);
        float clamped = Math.Clamp(newValue, low, high);
        if (m_wholeNumbers)
            clamped = MathF.Round(clamped);
        if (clamped == m_value)
        {
            UpdateVisuals();
            return;
        }
        m_value = clamped;
        UpdateVisuals();
        if (notify)
            onValueChanged?.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        float normalized = normalizedValue;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (fillRect is { isDestroyed: false } fill)
        {
            var min = fill.anchorMin;
            var max = fill.anchorMax;
            SetComponent(ref min, axis, reversed ? 1f - normalized : 0f);
            SetComponent(ref max, axis, reversed ? 1f : normalized);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { isDestroyed: false } handle)
        {
            float at = reversed ? 1f - normalized : normalized;
            var min = handle.anchorMin;
            var max = handle.anchorMax;
            SetComponent(ref min, axis, at);
            SetComponent(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void SetComponent(ref Vector2 vector, int axis, float value)
    {
        if (axis == 0)
            vector.X = value;
        else
            vector.Y = value;
    }
}
