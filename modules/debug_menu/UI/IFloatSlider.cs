namespace UDM.UI;

/// <summary>A debug menu's slider over a range of numbers.</summary>
public interface IFloatSlider
{
    IFloatSlider SetValue(float value);

    /// <summary>Shows or hides the value beside the slider, rounded to <paramref name="digits"/> decimal places.</summary>
    IFloatSlider ShowValue(bool show, int digits);

    /// <summary>Called with the new value, clamped to the range, whenever it changes.</summary>
    IFloatSlider OnValueChanged(Action<float> action);

    /// <summary>The range; the two ends may come in either order.</summary>
    IFloatSlider MinMax(float minValue, float maxValue);
}
