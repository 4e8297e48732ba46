namespace UDM.UI;

/// <summary>A debug menu's check box or toggle button.</summary>
public interface ICheckBox
{
    /// <summary>Called with the new value when it is switched, or when its value getter's answer changes.</summary>
    ICheckBox OnValueChanged(Action<bool> action);
}
