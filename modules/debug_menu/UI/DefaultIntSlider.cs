namespace UDM.UI;

/// <summary>The behaviour of the integer slider template: 0 to 100 unless told otherwise; the control's position is
/// truncated toward zero.</summary>
public sealed class DefaultIntSlider : RangeSlider, IIntSlider
{
    public DefaultIntSlider()
        : base(100f)
    {
    }

    /// <summary>The value last settled on.</summary>
    public int value => (int)previousValue;

    public IIntSlider SetValue(int value)
    {
        SetStartValue(value);
        return this;
    }

    public DefaultIntSlider SetValue(Func<int> valueGetter)
    {
        SetGetter(() => valueGetter());
        return this;
    }

    public IIntSlider ShowValue(bool show)
    {
        ShowValueText(show);
        return this;
    }

    public IIntSlider OnValueChanged(Action<int> action)
    {
        SetOnChanged(value => action((int)value));
        return this;
    }

    public IIntSlider MinMax(int minValue, int maxValue)
    {
        SetRange(minValue, maxValue);
        return this;
    }

    /// <inheritdoc />
    protected override float Whole(float value) => MathF.Truncate(value);

    /// <inheritdoc />
    protected override string Text(float value) => ValueText.Of((int)value);
}
