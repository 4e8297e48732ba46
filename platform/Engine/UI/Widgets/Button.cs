namespace Engine;

/// <summary>A widget that acts when clicked: a press and a release over it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised when the button is clicked.</summary>
    public event Action? onClick;

    /// <summary>Raised when a pointer goes down on the interactable button.</summary>
    public event Action? onPressed;

    /// <summary>Clicks the button as a pointer would, when it is interactable (for keyboards and bots).</summary>
    public void Click()
    {
        if (isActiveAndEnabled && IsInteractable())
            onClick?.Invoke();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
            onPressed?.Invoke();
    }

    public void OnPointerClick(PointerEventData data) => Click();

    internal override void OnKeyPress() => Click();
}
