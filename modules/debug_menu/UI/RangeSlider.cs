using Engine;

namespace UDM.UI;

/// <summary>
/// What the float and integer sliders share: a value in a range, fixed at the start or read every frame, shown beside
/// the control and reported, clamped, whenever it changes. With a value getter outside the range the clamped value is
/// reported every frame until the outside value is back in range. Values are kept as floats; the integer slider
/// truncates them toward zero.
/// </summary>
public abstract class RangeSlider : Behaviour
{
    private TextLabel? m_valueText;
    private Slider? m_slider;
    private Action<float>? m_onChanged;
    private float m_min;
    private float m_max;
    private bool m_initialized;
    private float m_previousValue;
    private Func<float>? m_valueGetter;

    protected RangeSlider(float max) => m_max = max;

    /// <summary>The template's text beside the control.</summary>
    public TextLabel? valueText { get => m_valueText; set => m_valueText = value; }

    /// <summary>The template's control; its changes reach <see cref="OnSliderValueChanged"/>.</summary>
    public Slider? slider { get => m_slider; set => m_slider = value; }

    /// <summary>The control was moved.</summary>
    public void OnSliderValueChanged(float newValue)
    {
        if (m_initialized)
            SyncValueEverywhere(Whole(newValue), null);
    }

    /// <summary>The value last settled on.</summary>
    protected float previousValue => m_previousValue;

    /// <summary>A value of the slider's kind: as it is, or truncated to a whole number.</summary>
    protected abstract float Whole(float value);

    /// <summary>The value as the text beside the control shows it.</summary>
    protected abstract string Text(float value);

    protected void SetStartValue(float value) => m_previousValue = value;

    protected void SetGetter(Func<float> valueGetter) => m_valueGetter = valueGetter;

    protected void SetOnChanged(Action<float> action) => m_onChanged = action;

    protected void ShowValueText(bool show) => m_valueText?.sceneObject.SetActive(show);

    protected void SetRange(float minValue, float maxValue)
    {
        m_min = MathF.Min(minValue, maxValue);
        m_max = MathF.Max(minValue, maxValue);
        if (!m_initialized)
            return;
        ApplyRange();
        SyncValueEverywhere(Clamp(m_previousValue), null);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (m_slider is not null)
            m_slider.onValueChanged += OnSliderValueChanged;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        ApplyRange();
        m_previousValue = Clamp(m_previousValue);
        m_initialized = true;
        m_slider?.SetValueWithoutNotify(m_valueGetter?.Invoke() ?? m_previousValue);
        UpdateValueText(m_slider is null ? m_previousValue : Whole(m_slider.value));
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        float real = RealValue();
        SyncValueEverywhere(real, real);
    }

    private float RealValue() => m_valueGetter?.Invoke() ?? (m_slider is null ? m_previousValue : Whole(m_slider.value));

    private void SyncValueEverywhere(float newValue, float? realValue)
    {
        float clamped = Clamp(newValue);
        float real = realValue ?? m_valueGetter?.Invoke() ?? m_previousValue;
        if (!Approximately.Equal(real, clamped))
        {
            UpdateValueText(clamped);
            m_onChanged?.Invoke(clamped);
        }
        // The control takes the slider's own clamped value, quietly: its change event would report it a second time.
        if (m_slider is not null && !Approximately.Equal(m_slider.value, clamped))
        {
            UpdateValueText(clamped);
            m_slider.SetValueWithoutNotify(clamped);
        }
        m_previousValue = clamped;
    }

    /// <summary>Gives the control the range without its change event: the control clamping itself to the new range
    /// is not a change the tester made; the sync that follows reports what needs reporting.</summary>
    private void ApplyRange()
    {
        if (m_slider is null)
            return;
        m_slider.onValueChanged -= OnSliderValueChanged;
        m_slider.minValue = m_min;
        m_slider.maxValue = m_max;
        m_slider.onValueChanged += OnSliderValueChanged;
    }

    private float Clamp(float value) => MathF.Max(m_min, MathF.Min(m_max, value));

    private void UpdateValueText(float value)
    {
        if (m_valueText is not null)
            m_valueText.text = Text(value);
    }
}
