namespace UDM.UI;

/// <summary>A debug menu's slider over a range of whole numbers.</summary>
public interface IIntSlider
{
    IIntSlider SetValue(int value);

    /// <summary>Shows or hides the value beside the slider.</summary>
    IIntSlider ShowValue(bool show);

    /// <summary>Called with the new value, clamped to the range, whenever it changes.</summary>
    IIntSlider OnValueChanged(Action<int> action);

    /// <summary>The range; the two ends may come in either order.</summary>
    IIntSlider MinMax(int minValue, int maxValue);
}
