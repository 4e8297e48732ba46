namespace UDM.UI;

/// <summary>A debug menu's button.</summary>
public interface IButton
{
    /// <summary>Runs <paramref name="action"/> on every click.</summary>
    IButton OnClick(Action action);

    /// <summary>After its action, a click closes every debug menu in the scene.</summary>
    IButton HideMenuOnClick();
}
