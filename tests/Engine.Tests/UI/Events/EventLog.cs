/*
 * Records pointer events as text so that a test can compare a whole sequence at once. Each handler
 * passes its label to Write, which appends one line, and OnDrag also stores the vectors of the
 * event. Several components can be given the same list, and its lines then show the order of
 * events across objects.
 */
using System.Numerics;

namespace Engine.Tests.UI.Events;

/// <summary>Writes every pointer event it receives into <see cref="lines"/> as "object:Event".</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerCancelHandler
{
    public List<string> lines = new();
    /// <summary>What each drag event said, copied (the data object is reused).</summary>
    public List<(Vector2 position, Vector2 pressPosition, Vector2 screenDelta)> drags = new();

    public void OnPointerDown(PointerEventData data) => Write("Down", data);
    public void OnPointerUp(PointerEventData data) => Write("Up", data);
    public void OnPointerClick(PointerEventData data) => Write("Click", data);
    public void OnPointerEnter(PointerEventData data) => Write("Enter", data);
    public void OnPointerExit(PointerEventData data) => Write("Exit", data);
    public void OnBeginDrag(PointerEventData data) => Write("BeginDrag", data);
    public void OnEndDrag(PointerEventData data) => Write("EndDrag", data);
    /// <summary>
    /// The vertical scroll amount becomes part of the label: a delta of (0, 2) on List gives
    /// "List:Scroll2".
    /// </summary>
    public void OnScroll(PointerEventData data) => Write($"Scroll{data.scrollDelta.Y}", data);
    public void OnPointerCancel(PointerEventData data) => Write("Cancel", data);

    public void OnDrag(PointerEventData data)
    {
        Write($"Drag({data.delta.X},{data.delta.Y})", data);
        drags.Add((data.position, data.pressPosition, data.screenDelta));
    }

    /// <summary>
    /// Pointer 0 is written without its number, so it gives "Pad:Down", while pointer 2 gives
    /// "Right#2:Down".
    /// </summary>
    private void Write(string what, PointerEventData data) =>
        lines.Add(data.pointerId == 0 ? $"{sceneObject.name}:{what}" : $"{sceneObject.name}#{data.pointerId}:{what}");
}
