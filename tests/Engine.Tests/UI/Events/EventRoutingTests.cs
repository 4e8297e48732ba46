/*
 * Checks which object receives a pointer event and in what order the events arrive. A test builds
 * boxes in a WidgetScene, feeds simulated input through its input member, and compares the log
 * that the EventLog components wrote. All logged boxes of a test write into m_lines, so the order
 * between objects can be asserted too. xUnit creates a new instance of the class for each test,
 * which gives each one an empty log and a fresh scene.
 */
using System.Numerics;

namespace Engine.Tests.UI.Events;

public sealed class EventRoutingTests
{
    private readonly WidgetScene m_ui = new();
    private readonly List<string> m_lines = new();

    /// <summary>
    /// Replaces the component's own list with m_lines before any input is fed, so the events of all
    /// boxes land in one sequence.
    /// </summary>
    private SceneObject LoggedBox(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var box = m_ui.Box(name, x, y, width, height, parent);
        box.AddComponent<EventLog>().lines = m_lines;
        return box;
    }

    /// <summary>
    /// Keeps the click lines only, for tests where the enter, down and drag lines around them would
    /// be noise.
    /// </summary>
    private List<string> Clicks() => m_lines.Where(line => line.EndsWith(":Click", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Sorting order decides between canvases, and within a canvas the later box wins. (150,150)
    /// lies in Below, Above and UnderneathCanvas, and Above was added last. (275,275) lies in Above
    /// as well, but the Popup canvas with order 5 covers it. (350,50) lies outside all but
    /// UnderneathCanvas, whose canvas has order -1, so only there does it get the click.
    /// </summary>
    [Fact]
    public void The_graphic_drawn_last_gets_the_press()
    {
        LoggedBox("Below", 0, 0, 200, 200);
        LoggedBox("Above", 100, 100, 200, 200);
        var later = m_ui.AddCanvas("Overlay", sortingOrder: -1);
        LoggedBox("UnderneathCanvas", 0, 0, 400, 400, later.sceneObject);
        var top = m_ui.AddCanvas("Popup", sortingOrder: 5);
        LoggedBox("Popup", 250, 250, 100, 100, top.sceneObject);

        m_ui.input.Click(new Vector2(150, 150));
        m_ui.input.Click(new Vector2(50, 50));
        m_ui.input.Click(new Vector2(275, 275));
        m_ui.input.Click(new Vector2(350, 50));

        Assert.Equal(["Above:Click", "Below:Click", "Popup:Click", "UnderneathCanvas:Click"], Clicks());
    }

    [Fact]
    public void A_press_on_a_plain_child_bubbles_to_the_first_ancestor_with_a_handler()
    {
        var button = LoggedBox("Button", 0, 0, 200, 100);
        // Neither Middle, which has no image, nor Label has a handler, so the event has to climb
        // two levels to reach Button.
        var middle = m_ui.Box("Middle", 0, 0, 200, 100, button, image: false);
        m_ui.Box("Label", 10, 10, 50, 50, middle);

        m_ui.input.Click(new Vector2(20, 20));

        Assert.Equal(["Button:Enter", "Button:Down", "Button:Up", "Button:Click"], m_lines);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_pointers_through()
    {
        LoggedBox("Below", 0, 0, 200, 200);
        var above = LoggedBox("Above", 0, 0, 200, 200);
        var group = above.AddComponent<CanvasGroup>();
        // The same group is switched between the two clicks, so its value has to count at the time
        // of each click and not only when the component is added.
        group.blocksRaycasts = false;

        m_ui.input.Click(new Vector2(50, 50));
        group.blocksRaycasts = true;
        m_ui.input.Click(new Vector2(50, 50));

        Assert.Equal(["Below:Click", "Above:Click"], Clicks());
    }

    [Fact]
    public void A_mask_clips_what_can_be_hit_below_it()
    {
        LoggedBox("Background", 0, 0, 600, 600);
        var viewport = m_ui.Box("Viewport", 100, 100, 100, 100);
        viewport.AddComponent<RectMask>();
        // The viewport's own image must not take the hit, or it would stand in front of
        // Background. The point (350,350) is inside Content but outside the viewport's 100 to 200
        // range, so the click falls through to Background.
        viewport.GetComponent<Image>()!.raycastTarget = false;
        LoggedBox("Content", 0, 0, 400, 400, viewport);

        m_ui.input.Click(new Vector2(150, 150));
        m_ui.input.Click(new Vector2(350, 350));

        Assert.Equal(["Content:Click", "Background:Click"], Clicks());
    }

    /// <summary>
    /// The threshold is measured in pixels but positions and deltas are in canvas units. The first
    /// drag reports (3,0), the whole way from the press, although the last move was only 2 units.
    /// Pad handles both the drag and the click, so its click still comes, and EndDrag follows it.
    /// </summary>
    [Fact]
    public void A_drag_begins_past_the_threshold_and_reports_each_step_in_canvas_units()
    {
        var ui = new WidgetScene(scale: 2f);
        var box = ui.Box("Pad", 0, 0, 400, 300);
        box.AddComponent<EventLog>().lines = m_lines;

        ui.input.Press(new Vector2(100, 100));
        ui.input.MoveTo(new Vector2(101, 100));
        Assert.DoesNotContain("Pad:BeginDrag", m_lines);
        ui.input.MoveTo(new Vector2(103, 100));
        ui.input.MoveTo(new Vector2(103, 90));
        ui.input.Release();

        // 1 unit is 2 pixels: the threshold of 5 pixels is crossed at 3 units from the press.
        Assert.Equal(["Pad:Enter", "Pad:Down", "Pad:BeginDrag", "Pad:Drag(3,0)", "Pad:Drag(0,-10)", "Pad:Up", "Pad:Click", "Pad:EndDrag"], m_lines);
        var last = box.GetComponent<EventLog>()!.drags[^1];
        Assert.Equal(new Vector2(103, 90), last.position);
        Assert.Equal(new Vector2(100, 100), last.pressPosition);
        // The last move of -10 units in y is 20 pixels at scale 2, and the sign turns because
        // screen y runs down.
        Assert.Equal(new Vector2(0, 20), last.screenDelta);
    }

    /// <summary>
    /// The first release is over Second: First still gets its Up, but no click. The second is at
    /// (60,60) over Inner, which has no handler and is a child of First, so First gets the click.
    /// That makes two Ups and one click.
    /// </summary>
    [Fact]
    public void A_click_needs_the_release_over_the_pressed_target_or_a_descendant_of_it()
    {
        var first = LoggedBox("First", 0, 0, 100, 100);
        m_ui.Box("Inner", 50, 50, 40, 40, first);
        LoggedBox("Second", 200, 0, 100, 100);

        m_ui.input.Press(new Vector2(10, 10));
        m_ui.input.MoveTo(new Vector2(250, 50));
        m_ui.input.Release();
        m_ui.input.Press(new Vector2(10, 10));
        m_ui.input.MoveTo(new Vector2(60, 60));
        m_ui.input.Release();

        Assert.Equal(["First:Click"], Clicks());
        Assert.Equal(2, m_lines.Count(line => line == "First:Up"));
        Assert.DoesNotContain("Second:Down", m_lines);
    }

    [Fact]
    public void A_drag_taken_by_an_ancestor_ends_the_press_of_the_child_without_a_click()
    {
        var list = LoggedBox("List", 0, 0, 300, 300);
        var item = m_ui.Box("Item", 0, 0, 300, 50, list);
        var clicks = new ClickCounter();
        // ClickOnly handles down and click but no drag, so the drag finds its handler one level
        // up, on List.
        item.AddComponent<ClickOnly>().counter = clicks;

        m_ui.input.Drag(new Vector2(10, 10), new Vector2(10, 100), steps: 3);

        Assert.Equal(0, clicks.count);
        Assert.Contains("List:BeginDrag", m_lines);
    }

    /// <summary>
    /// The calls of the two pointers are interleaved on purpose, and releasing pointer 1 must not
    /// end the drag of pointer 2. The log is filtered by box, which leaves the order between the
    /// pointers open. Both pointers leave their box after the release, hence the final Exit.
    /// </summary>
    [Fact]
    public void Two_pointers_keep_their_own_press_and_drag()
    {
        LoggedBox("Left", 0, 0, 300, 300);
        LoggedBox("Right", 400, 0, 300, 300);

        m_ui.input.Press(new Vector2(100, 100), pointerId: 1);
        m_ui.input.Press(new Vector2(500, 100), pointerId: 2);
        m_ui.input.MoveTo(new Vector2(500, 150), pointerId: 2);
        m_ui.input.Release(pointerId: 1);
        m_ui.input.MoveTo(new Vector2(500, 160), pointerId: 2);
        m_ui.input.Release(pointerId: 2);

        Assert.Equal(["Left#1:Enter", "Left#1:Down", "Left#1:Up", "Left#1:Click", "Left#1:Exit"], m_lines.Where(line => line.StartsWith("Left", StringComparison.Ordinal)));
        Assert.Equal(["Right#2:Enter", "Right#2:Down", "Right#2:BeginDrag", "Right#2:Drag(0,50)", "Right#2:Drag(0,10)",
            "Right#2:Up", "Right#2:Click", "Right#2:EndDrag", "Right#2:Exit"], m_lines.Where(line => line.StartsWith("Right", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Cancel takes the place of Up and Click, and the hover is still closed with an Exit.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_gives_no_click()
    {
        LoggedBox("Area", 0, 0, 300, 300);

        m_ui.input.Press(new Vector2(100, 100), pointerId: 3);
        m_ui.input.Cancel(pointerId: 3);

        Assert.Equal(["Area#3:Enter", "Area#3:Down", "Area#3:Cancel", "Area#3:Exit"], m_lines);
    }

    /// <summary>
    /// Moving from Panel onto Child does not exit Panel, because an ancestor of the hovered object
    /// stays hovered. Panel therefore has one Enter and one Exit over four moves.
    /// </summary>
    [Fact]
    public void Hover_enters_and_exits_each_object_of_the_chain_once()
    {
        var panel = LoggedBox("Panel", 0, 0, 400, 400);
        LoggedBox("Child", 0, 0, 100, 100, panel);

        m_ui.input.MoveTo(new Vector2(300, 300));
        m_ui.input.MoveTo(new Vector2(50, 50));
        m_ui.input.MoveTo(new Vector2(300, 300));
        m_ui.input.MoveTo(new Vector2(900, 600));

        Assert.Equal(["Panel:Enter", "Child:Enter", "Child:Exit", "Panel:Exit"], m_lines);
    }

    /// <summary>
    /// Looks for single lines instead of the whole log, so hover lines written along the way do not
    /// matter.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_handler_under_the_mouse()
    {
        LoggedBox("List", 0, 0, 300, 300);
        LoggedBox("Other", 400, 0, 300, 300);

        m_ui.input.Scroll(new Vector2(100, 100), new Vector2(0, 2));

        Assert.Contains("List:Scroll2", m_lines);
        Assert.DoesNotContain(m_lines, line => line.StartsWith("Other", StringComparison.Ordinal));
    }

    /// <summary>
    /// Elsewhere has no select handler, so pressing it clears the selection rather than moving it.
    /// </summary>
    [Fact]
    public void A_press_selects_the_nearest_selectable_and_a_press_elsewhere_deselects_it()
    {
        var field = m_ui.Box("Field", 0, 0, 300, 50);
        var selectable = field.AddComponent<SelectionProbe>();
        m_ui.Box("Elsewhere", 400, 0, 300, 50);

        m_ui.input.Click(new Vector2(10, 10));
        Assert.Same(selectable, m_ui.events.selected);
        m_ui.input.Click(new Vector2(410, 10));

        Assert.Null(m_ui.events.selected);
        Assert.Equal(["Select", "Deselect"], selectable.calls);
    }

    /// <summary>
    /// The other scene has a box at the clicked point that writes to the same log, so any sharing
    /// of pointers between hosts would leave a line.
    /// </summary>
    [Fact]
    public void Each_host_routes_its_own_pointers()
    {
        var other = new WidgetScene();
        var box = other.Box("Box", 0, 0, 100, 100);
        box.AddComponent<EventLog>().lines = m_lines;

        m_ui.input.Click(new Vector2(10, 10));

        Assert.Empty(m_lines);
        Assert.Same(other.events, other.host.eventSystem);
    }

    /// <summary>
    /// A class, so the test and the component hold the same object and the test can read the count
    /// afterwards.
    /// </summary>
    private sealed class ClickCounter
    {
        public int count;
    }

    private sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerClickHandler
    {
        public ClickCounter counter = new();

        /// <summary>
        /// Empty, but implementing the handler makes this object take the press instead of letting
        /// it bubble to the parent.
        /// </summary>
        public void OnPointerDown(PointerEventData data) { }
        public void OnPointerClick(PointerEventData data) => counter.count++;
    }

    private sealed class SelectionProbe : Behaviour, ISelectHandler, IDeselectHandler
    {
        public readonly List<string> calls = new();

        public void OnSelect(EventSystem eventSystem) => calls.Add("Select");
        public void OnDeselect(EventSystem eventSystem) => calls.Add("Deselect");
    }
}
