namespace Engine;

/// <summary>Marks a behaviour that receives some pointer or selection event; the event system finds handlers through
/// the interfaces that derive from it.</summary>
public interface IEventHandler
{
}

/// <summary>A pointer went down over this object (or a descendant without its own handler).</summary>
public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>The pointer that went down on this handler came up, wherever it is now.</summary>
public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A pointer went down and came up over this handler.</summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>A pointer moved onto this object or one of its descendants.</summary>
public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData data);
}

/// <summary>A pointer left this object and all of its descendants.</summary>
public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>A pressed pointer moved past the drag threshold; this handler receives the drag.</summary>
public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData data);
}

/// <summary>The dragging pointer moved.</summary>
public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData data);
}

/// <summary>The dragging pointer came up or was cancelled.</summary>
public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData data);
}

/// <summary>The wheel moved while the mouse was over this object.</summary>
public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>The system cancelled the press of the pointer that went down on this handler (a cancelled touch, or
/// its pointer went away): no click follows.</summary>
public interface IPointerCancelHandler : IEventHandler
{
    void OnPointerCancel(PointerEventData data);
}

/// <summary>This object became the event system's selection (it takes keyboard input, like a focused field).</summary>
public interface ISelectHandler : IEventHandler
{
    void OnSelect(EventSystem eventSystem);
}

/// <summary>This object stopped being the selection: another was selected, or a press landed elsewhere.</summary>
public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(EventSystem eventSystem);
}
