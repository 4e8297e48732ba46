using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the host's pointers to the user interface: one per scene that has canvases (the host uses the first active
/// one, <see cref="EngineHost.eventSystem"/>). Each frame, before the updates, it finds the topmost raycast target under
/// every pointer and delivers enter and exit, down, up, click, drags and scrolls to the first handler up the hierarchy;
/// each pointer keeps its own press and drag. It also holds the selection: the object that takes keyboard input.
/// Then the keys: Tab and Shift+Tab move the focus between the widgets of the active canvas (see <see cref="FocusOrder"/>),
/// wrapping around; Enter presses the focused button, or else the active canvas's <see cref="Canvas.defaultButton"/>;
/// Space presses the focused button or flips the focused toggle. A focused text field takes its own keys and presses
/// the default button itself once Enter has ended its edit. The active canvas is the selection's root canvas, or,
/// with no usable selection, the topmost root canvas that has a widget to focus.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly UiRaycaster m_raycaster = new();
    private readonly EventHandlers m_handlers = new();
    private readonly List<PointerTrack> m_tracks = new();
    private readonly List<SceneObject> m_hoverScratch = new();
    private readonly FocusOrder m_focusOrder = new();
    private Behaviour? m_selected;

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float dragThreshold { get; set; } = 5f;

    /// <summary>The selected object's handler (a focused input field, say), or null.</summary>
    public Behaviour? selected => m_selected;

    /// <summary>Makes <paramref name="handler"/> the selection (null for none), telling the old one it was deselected
    /// and the new one it was selected.</summary>
    public void SetSelected(Behaviour? handler)
    {
        if (ReferenceEquals(handler, m_selected))
            return;
        var previous = m_selected;
        m_selected = handler;
        if (previous is IDeselectHandler deselect && IsLive(previous))
        {
            try { deselect.OnDeselect(this); }
            catch (Exception exception) { previous.ReportFailure(exception, nameof(IDeselectHandler.OnDeselect)); }
        }
        if (handler is ISelectHandler select && IsLive(handler) && ReferenceEquals(m_selected, handler))
        {
            try { select.OnSelect(this); }
            catch (Exception exception) { handler.ReportFailure(exception, nameof(ISelectHandler.OnSelect)); }
        }
    }

    /// <summary>The topmost raycast target under a screen point (pixels, y down) as of this frame, or null.</summary>
    public Graphic? RaycastScreen(Vector2 screenPoint) => m_raycaster.Raycast(screenPoint);

    /// <summary>The event data of a pointer this frame, or null when the pointer does not exist.</summary>
    public PointerEventData? GetPointerData(int pointerId)
    {
        foreach (var track in m_tracks)
        {
            if (track.data.pointerId == pointerId)
                return track.data;
        }
        return null;
    }

    /// <summary>True when the pointer is over a raycast target (the game then leaves the press to the interface).</summary>
    public bool IsPointerOverUi(int pointerId) => GetPointerData(pointerId)?.hovered is not null;

    protected override void OnEnable() => host.AddEventSystem(this);

    protected override void OnDisable()
    {
        host.RemoveEventSystem(this);
        foreach (var track in m_tracks)
            Forget(track);
        m_tracks.Clear();
        SetSelected(null);
    }

    /// <summary>Routes this frame's input; the host calls it after latching the input, before any update.</summary>
    internal void Process()
    {
        if (m_selected is not null && !IsLive(m_selected))
            m_selected = null;
        m_raycaster.CollectCanvases(host);

        foreach (var track in m_tracks)
            track.seen = false;
        var input = host.input;
        for (int i = 0; i < input.pointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            var track = FindOrAddTrack(pointer.id);
            track.seen = true;
            ProcessPointer(track, pointer, input);
        }
        for (int i = m_tracks.Count - 1; i >= 0; i--)
        {
            if (!m_tracks[i].seen)
            {
                Forget(m_tracks[i]);
                m_tracks.RemoveAt(i);
            }
        }
        ProcessKeys(input);
    }

    /// <summary>Presses the default button of <paramref name="from"/>'s root canvas, or of the active canvas; a
    /// default button that is hidden or not interactable is not pressed.</summary>
    internal void PressDefaultButton(Selectable? from = null)
    {
        var canvas = from is not null ? FocusOrder.RootCanvasOf(from) : ActiveCanvas();
        if (canvas?.defaultButton is { isDestroyed: false } button && m_focusOrder.CanTakeFocus(button))
            Guard(button, button.Click, nameof(Button.onClick));
    }

    private void ProcessKeys(Input input)
    {
        if (input.GetKeyRepeat(KeyCode.Tab) && !input.control)
            MoveFocus(input.shift ? -1 : 1);
        var focused = m_selected as Selectable;
        if (focused is InputField { isFocused: true })
            return;
        bool usable = focused is not null && m_focusOrder.CanTakeFocus(focused);
        if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (usable && focused is Button button)
                Guard(button, button.Click, nameof(Button.onClick));
            else
                PressDefaultButton();
        }
        else if (input.GetKeyDown(KeyCode.Space) && usable)
        {
            Guard(focused!, focused!.OnKeyPress, nameof(Selectable.OnKeyPress));
        }
    }

    private void MoveFocus(int step)
    {
        if (ActiveCanvas() is not { } canvas)
            return;
        m_focusOrder.Collect(host, canvas);
        var widgets = m_focusOrder.widgets;
        int current = m_selected is Selectable focused ? IndexOf(widgets, focused) : -1;
        int next = current < 0 ? (step > 0 ? 0 : widgets.Count - 1) : (current + step + widgets.Count) % widgets.Count;
        SetSelected(widgets[next]);
    }

    /// <summary>The root canvas of a selection that can still be used, else the topmost with a widget to focus.</summary>
    private Canvas? ActiveCanvas()
    {
        if (m_selected is Selectable focused && m_focusOrder.CanTakeFocus(focused) && FocusOrder.RootCanvasOf(focused) is { } own)
            return own;
        var canvases = m_raycaster.canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.isDestroyed || !canvas.isActiveAndEnabled)
                continue;
            m_focusOrder.Collect(host, canvas);
            if (m_focusOrder.widgets.Count > 0)
                return canvas;
        }
        return null;
    }

    private static int IndexOf(IReadOnlyList<Selectable> widgets, Selectable widget)
    {
        for (int i = 0; i < widgets.Count; i++)
        {
            if (ReferenceEquals(widgets[i], widget))
                return i;
        }
        return -1;
    }

    private static void Guard(Behaviour behaviour, Action action, string what)
    {
        try { action(); }
        catch (Exception exception) { behaviour.ReportFailure(exception, what); }
    }

    private void ProcessPointer(PointerTrack track, in PointerState pointer, Input input)
    {
        var data = track.data;
        data.screenPosition = pointer.position;
        var hit = m_raycaster.Raycast(pointer.position);
        data.hovered = hit;

        // Released and pressed again between two frames: finish the old press before starting the new one.
        bool releaseFirst = pointer.releasedThisFrame && pointer.pressedThisFrame && pointer.isPressed;
        if (releaseFirst)
            Release(track, hit, cancelled: false);
        UpdateHover(track, hit);
        if (pointer.pressedThisFrame)
            Press(track, hit);
        if (track.isPressActive)
            UpdateDrag(track);
        if (pointer.releasedThisFrame && !releaseFirst)
            Release(track, hit, pointer.cancelledThisFrame);
        if (pointer.id == Input.MousePointerId && input.mouseScrollDelta != Vector2.Zero)
            Scroll(track, hit, input.mouseScrollDelta);
        if (pointer.endedThisFrame)
            UpdateHover(track, null);
    }

    private void Press(PointerTrack track, Graphic? hit)
    {
        var data = track.data;
        var start = hit?.sceneObject;
        var down = m_handlers.Bubble<IPointerDownHandler>(start);
        track.isPressActive = true;
        track.upTarget = m_handlers.Bubble<IPointerUpHandler>(start);
        track.clickTarget = m_handlers.Bubble<IPointerClickHandler>(start);
        track.cancelTarget = m_handlers.Bubble<IPointerCancelHandler>(start);
        track.dragCandidate = m_handlers.Bubble<IDragHandler>(start);
        data.pressScreenPosition = data.screenPosition;
        data.isPressed = true;
        data.dragging = false;
        data.dragTarget = null;
        data.pressedGraphic = hit;
        data.pressed = (Behaviour?)down ?? (Behaviour?)track.clickTarget;

        var selectable = m_handlers.Bubble<ISelectHandler>(start) as Behaviour;
        SetSelected(selectable is Selectable { focusOnPress: false } ? null : selectable);
        data.screenDelta = Vector2.Zero;
        Send(down, PointerEvent.Down, data);
    }

    private void UpdateDrag(PointerTrack track)
    {
        var data = track.data;
        if (track.dragCandidate is not Behaviour dragHandler || !IsLive(dragHandler))
            return;
        if (!data.dragging)
        {
            if (Vector2.Distance(data.screenPosition, data.pressScreenPosition) < dragThreshold)
                return;
            data.dragging = true;
            data.dragTarget = dragHandler;
            track.lastDragScreen = data.pressScreenPosition;
            // A drag that another handler takes (a list scrolled from one of its buttons) ends the button's press.
            if (!ReferenceEquals(track.clickTarget, dragHandler))
                track.clickTarget = null;
            if (track.upTarget is not null && !ReferenceEquals(track.upTarget, dragHandler))
            {
                data.screenDelta = Vector2.Zero;
                Send(track.upTarget, PointerEvent.Up, data);
                track.upTarget = null;
            }
            data.screenDelta = data.screenPosition - data.pressScreenPosition;
            Send(m_handlers.OnObject<IBeginDragHandler>(dragHandler.sceneObject), PointerEvent.BeginDrag, data);
        }
        if (data.screenPosition != track.lastDragScreen)
        {
            data.screenDelta = data.screenPosition - track.lastDragScreen;
            track.lastDragScreen = data.screenPosition;
            Send(track.dragCandidate, PointerEvent.Drag, data);
        }
    }

    private void Release(PointerTrack track, Graphic? hit, bool cancelled)
    {
        if (!track.isPressActive)
            return;
        var data = track.data;
        data.isPressed = false;
        data.screenDelta = Vector2.Zero;
        if (cancelled)
        {
            Send(track.cancelTarget, PointerEvent.Cancel, data);
        }
        else
        {
            Send(track.upTarget, PointerEvent.Up, data);
            if (track.clickTarget is not null && ReferenceEquals(m_handlers.Bubble<IPointerClickHandler>(hit?.sceneObject), track.clickTarget))
                Send(track.clickTarget, PointerEvent.Click, data);
        }
        EndDrag(track);
        track.ClearPress();
        data.pressed = null;
        data.pressedGraphic = null;
    }

    private void EndDrag(PointerTrack track)
    {
        var data = track.data;
        if (!data.dragging)
            return;
        data.screenDelta = Vector2.Zero;
        if (data.dragTarget is { isDestroyed: false } dragTarget)
            Send(m_handlers.OnObject<IEndDragHandler>(dragTarget.sceneObject), PointerEvent.EndDrag, data);
        data.dragging = false;
        data.dragTarget = null;
    }

    private void Scroll(PointerTrack track, Graphic? hit, Vector2 wheel)
    {
        var data = track.data;
        data.scrollDelta = wheel;
        data.screenDelta = Vector2.Zero;
        Send(m_handlers.Bubble<IScrollHandler>(hit?.sceneObject), PointerEvent.Scroll, data);
        data.scrollDelta = Vector2.Zero;
    }

    /// <summary>Exits what the pointer was over and deepest first, then enters what it is over now, outermost first.</summary>
    private void UpdateHover(PointerTrack track, Graphic? hit)
    {
        var chain = m_hoverScratch;
        chain.Clear();
        for (var node = hit?.transform; node is not null; node = node.parent)
            chain.Add(node.sceneObject);

        var old = track.hoverChain;
        var data = track.data;
        data.screenDelta = Vector2.Zero;
        for (int i = 0; i < old.Count; i++)
        {
            if (!chain.Contains(old[i]) && !old[i].isDestroyed)
                Send(m_handlers.OnObject<IPointerExitHandler>(old[i]), PointerEvent.Exit, data);
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(chain[i]))
                Send(m_handlers.OnObject<IPointerEnterHandler>(chain[i]), PointerEvent.Enter, data);
        }
        old.Clear();
        old.AddRange(chain);
        chain.Clear();
    }

    /// <summary>The pointer went away: its press is cancelled and it leaves what it was over.</summary>
    private void Forget(PointerTrack track)
    {
        if (track.isPressActive)
        {
            track.data.isPressed = false;
            Send(track.cancelTarget, PointerEvent.Cancel, track.data);
            EndDrag(track);
            track.ClearPress();
        }
        UpdateHover(track, null);
    }

    private PointerTrack FindOrAddTrack(int pointerId)
    {
        foreach (var track in m_tracks)
        {
            if (track.data.pointerId == pointerId)
                return track;
        }
        var added = new PointerTrack(new PointerEventData(this, pointerId));
        m_tracks.Add(added);
        return added;
    }

    private void Send(IEventHandler? handler, PointerEvent kind, PointerEventData data)
    {
        if (handler is not Behaviour behaviour || !IsLive(behaviour))
            return;
        PrepareFor(behaviour, data);
        try
        {
            switch (kind)
            {
                case PointerEvent.Down: ((IPointerDownHandler)handler).OnPointerDown(data); break;
                case PointerEvent.Up: ((IPointerUpHandler)handler).OnPointerUp(data); break;
                case PointerEvent.Click: ((IPointerClickHandler)handler).OnPointerClick(data); break;
                case PointerEvent.Enter: ((IPointerEnterHandler)handler).OnPointerEnter(data); break;
                case PointerEvent.Exit: ((IPointerExitHandler)handler).OnPointerExit(data); break;
                case PointerEvent.BeginDrag: ((IBeginDragHandler)handler).OnBeginDrag(data); break;
                case PointerEvent.Drag: ((IDragHandler)handler).OnDrag(data); break;
                case PointerEvent.EndDrag: ((IEndDragHandler)handler).OnEndDrag(data); break;
                case PointerEvent.Scroll: ((IScrollHandler)handler).OnScroll(data); break;
                case PointerEvent.Cancel: ((IPointerCancelHandler)handler).OnPointerCancel(data); break;
            }
        }
        catch (Exception exception)
        {
            behaviour.ReportFailure(exception, kind.ToString());
        }
    }

    /// <summary>Puts the pointer's positions into the receiving handler's canvas units.</summary>
    private void PrepareFor(Behaviour handler, PointerEventData data)
    {
        var canvas = handler.sceneObject.GetComponentInParent<Canvas>();
        data.canvas = canvas;
        var position = ToCanvas(canvas, data.screenPosition);
        data.position = position;
        data.pressPosition = ToCanvas(canvas, data.pressScreenPosition);
        data.delta = position - ToCanvas(canvas, data.screenPosition - data.screenDelta);
    }

    private Vector2 ToCanvas(Canvas? canvas, Vector2 screen) =>
        canvas is not null ? canvas.ScreenToCanvas(screen) : new Vector2(screen.X, host.screen.height - screen.Y);

    private static bool IsLive(Behaviour behaviour) => behaviour.isActiveAndEnabled && !behaviour.isDestroyed;

    private enum PointerEvent { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll, Cancel }

    /// <summary>The event system's memory of one pointer: what it is over and what its press goes to.</summary>
    private sealed class PointerTrack(PointerEventData data)
    {
        public readonly PointerEventData data = data;
        public readonly List<SceneObject> hoverChain = new();
        public bool seen;
        public bool isPressActive;
        public IPointerUpHandler? upTarget;
        public IPointerClickHandler? clickTarget;
        public IPointerCancelHandler? cancelTarget;
        public IDragHandler? dragCandidate;
        public Vector2 lastDragScreen;

        public void ClearPress()
        {
            isPressActive = false;
            upTarget = null;
            clickTarget = null;
            cancelTarget = null;
            dragCandidate = null;
        }
    }
}
