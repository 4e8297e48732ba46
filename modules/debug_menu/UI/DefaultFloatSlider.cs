namespace UDM.UI;

/// <summary>The behaviour of the float slider template: 0 to 1 unless told otherwise, its value shown to two decimal
/// places (halfway cases to the even digit).</summary>
public sealed class DefaultFloatSlider : RangeSlider, IFloatSlider
{
    // Single precision holds no more decimal places than this.
    private const int MaxDigits = 6;

    private int m_showValueDigits = 2;

    public DefaultFloatSlider()
        : base(1f)
    {
    }

    /// <summary>The value last settled on.</summary>
    public float value => previousValue;

    public IFloatSlider SetValue(float value)
    {
        SetStartValue(value);
        return this;
    }

    public DefaultFloatSlider SetValue(Func<float> valueGetter)
    {
        SetGetter(valueGetter);
        return this;
    }

    public IFloatSlider ShowValue(bool show, int digits)
    {
        ShowValueText(show);
        m_showValueDigits = Math.Clamp(digits, 0, MaxDigits);
        return this;
    }

    public IFloatSlider OnValueChanged(Action<float> action)
    {
        SetOnChanged(action);
        return this;
    }

    public IFloatSlider MinMax(float minValue, float maxValue)
    {
        SetRange(minValue, maxValue);
        return this;
    }

    /// <inheritdoc />
    protected override float Whole(float value) => value;

    /// <inheritdoc />
    protected override string Text(float value) => ValueText.Of(MathF.Round(value, m_showValueDigits, MidpointRounding.ToEven));
}
