/*
 * Checks keyboard focus across a form: Tab order, focus display, and which widget Enter, Space and
 * Escape act on. The constructor lays out the form and makes Ready the canvas's default button.
 * Button clicks and the field's end-of-edit go into one shared log, so tests can check their order
 * relative to each other. Tabs presses Tab repeatedly and returns the name of the focused object
 * after each press.
 */
using Engine.Tests.UI.Text;

namespace Engine.Tests.UI.Widgets;

/// <summary>A small form: a name field and its Ready button on the top row, a toggle beside a disabled, a hidden and
/// a faded button on the next, an Exit button beside a volume slider below; a button on a canvas behind it.</summary>
public sealed class KeyboardFocusTests
{
    private readonly WidgetScene m_ui = new();
    private readonly List<string> m_log = new();
    private readonly InputField m_field;
    private readonly Button m_ready;
    private readonly Toggle m_sound;

    public KeyboardFocusTests()
    {
        var fieldBox = m_ui.Box("Name Field", 100, 560, 400, 50);
        var label = m_ui.Box("Text", 10, 5, 380, 40, fieldBox, image: false).AddComponent<TextLabel>();
        label.font = TestFonts.dejaVuSans;
        label.raycastTarget = false;
        m_field = fieldBox.AddComponent<InputField>();
        m_field.textComponent = label;
        m_field.onEndEdit += text => m_log.Add($"end {text}");

        m_ready = AddButton("Ready", 560, 565);
        m_sound = m_ui.Box("Sound", 100, 450, 40, 40).AddComponent<Toggle>();
        // This button and the next two each fail to be reachable for a different reason: not
        // interactable, inactive, or under a group with alpha 0.
        AddButton("Disabled", 300, 450).interactable = false;
        AddButton("Hidden", 500, 450).sceneObject.SetActive(false);
        var faded = m_ui.Box("Faded Group", 700, 450, 200, 40, image: false);
        faded.AddComponent<CanvasGroup>().alpha = 0f;
        AddButton("Faded", 0, 0, faded.transform.sceneObject);
        // Lower on the page than the slider's top, but its middle is within the slider's row: it comes first, being left.
        AddButton("Exit", 100, 345);
        m_ui.Box("Volume", 300, 350, 200, 40).AddComponent<Slider>();

        // A lower canvas with a usable button, which Tab must not reach while the main canvas is
        // above it.
        var behind = m_ui.AddCanvas("Behind Canvas", -1);
        AddButton("Behind", 100, 100, behind.sceneObject);
        m_ui.canvas.defaultButton = m_ready;
    }

    private Button AddButton(string name, float x, float y, SceneObject? parent = null)
    {
        var button = m_ui.Box(name, x, y, 200, 40, parent).AddComponent<Button>();
        button.onClick += () => m_log.Add(name);
        return button;
    }

    /// <summary>
    /// Name of the object holding the selected widget, or null when nothing is selected.
    /// </summary>
    private string? focused => m_ui.events.selected?.sceneObject.name;

    private List<string?> Tabs(int count, bool shift = false)
    {
        var visited = new List<string?>();
        for (int i = 0; i < count; i++)
        {
            if (shift)
                m_ui.input.PressKey(KeyCode.Tab, KeyCode.LeftShift);
            else
                m_ui.input.PressKey(KeyCode.Tab);
            visited.Add(focused);
        }
        return visited;
    }

    [Fact]
    public void Tab_goes_in_reading_order_skipping_disabled_and_hidden_widgets_and_wraps()
    {
        Assert.Equal(["Name Field", "Ready", "Sound", "Exit", "Volume", "Name Field"], Tabs(6));
        Assert.True(m_field.isFocused);
        Assert.Equal(["Volume", "Exit", "Sound"], Tabs(3, shift: true));
        // The field was left twice, by the first Tab out of it and by the first Shift+Tab, and its
        // text was empty both times.
        Assert.Equal(["end ", "end "], m_log);
    }

    [Fact]
    public void Shift_tab_with_nothing_focused_starts_from_the_last_and_an_explicit_order_comes_first()
    {
        Assert.Equal(["Volume"], Tabs(1, shift: true));
        // Clears the focus so that the next Tab starts from the beginning instead of moving on
        // from Volume.
        m_ui.events.SetSelected(null);
        // Puts Ready ahead of Name Field, which otherwise comes first; the remaining widgets keep
        // their reading order.
        m_ready.navigationOrder = -1;
        Assert.Equal(["Ready", "Name Field", "Sound"], Tabs(3));
    }

    [Fact]
    public void The_focused_widget_shows_its_focus_tint_and_indicator_until_the_focus_moves_on()
    {
        var image = m_ready.sceneObject.GetComponent<Image>()!;
        // Four units larger than the 200 × 40 button on every side.
        var ring = m_ui.Box("Ring", -4, -4, 208, 48, m_ready.sceneObject).GetComponent<Image>()!;
        m_ready.focusIndicator = ring;
        // The indicator's image starts enabled; a frame must run for the unfocused button to hide
        // it.
        m_ui.input.Step();
        Assert.False(ring.enabled);

        // The first Tab reaches Name Field, the second Ready.
        Tabs(2);
        Assert.True(m_ready.isSelected && ring.enabled);
        Assert.Equal(m_ready.colors.selected, image.color);
        // Guards the tint checks: if both colours were equal they could not tell focused from
        // unfocused.
        Assert.NotEqual(m_ready.colors.normal, m_ready.colors.selected);

        Tabs(1);
        Assert.False(m_ready.isSelected || ring.enabled);
        Assert.Equal(m_ready.colors.normal, image.color);
    }

    [Fact]
    public void Tab_stays_on_the_topmost_canvas_unless_the_focus_is_on_a_lower_one()
    {
        var popup = m_ui.AddCanvas("Popup Canvas", 10);
        AddButton("Ok", 500, 300, popup.sceneObject);
        // The popup has a single button, so the second Tab wraps back to it rather than dropping
        // to the canvas below.
        Assert.Equal(["Ok", "Ok"], Tabs(2));

        // Clicking moves the focus to the lower canvas, and Tab then continues there, from the
        // field to Ready.
        m_ui.input.ClickOn("Name Field");
        Assert.Equal(["Ready"], Tabs(1));
    }

    [Fact]
    public void Enter_presses_the_focused_button_or_else_the_default_and_space_presses_the_focused_widget()
    {
        // Nothing is focused yet, so Enter falls through to the default button.
        m_ui.input.PressKey(KeyCode.Enter);
        Assert.Equal(["Ready"], m_log);

        Tabs(4);
        Assert.Equal("Exit", focused);
        m_ui.input.PressKey(KeyCode.KeypadEnter);
        m_ui.input.PressKey(KeyCode.Space);
        // Both keys press Exit, and Enter on it does not press the default as well. The "end "
        // comes from tabbing through the field.
        Assert.Equal(["Ready", "end ", "Exit", "Exit"], m_log);

        Tabs(1, shift: true);
        Assert.Equal("Sound", focused);
        m_ui.input.PressKey(KeyCode.Space);
        Assert.True(m_sound.isOn);
        // A focused toggle does not take Enter: the default button is pressed and the toggle stays
        // on.
        m_ui.input.PressKey(KeyCode.Enter);
        Assert.Equal("Ready", m_log[^1]);
        Assert.True(m_sound.isOn);
    }

    [Fact]
    public void Enter_in_the_field_ends_the_edit_then_presses_the_default_button_and_escape_only_ends_it()
    {
        m_ui.input.ClickOn("Name Field");
        m_ui.input.Type("Ann");
        m_ui.input.PressKey(KeyCode.Enter);
        // The order matters: the edit has ended by the time the default button's click handler
        // runs.
        Assert.Equal(["end Ann", "Ready"], m_log);
        Assert.False(m_field.isFocused);

        m_ui.input.ClickOn("Name Field");
        // The click lands to the right of the short text, so the caret is at its end and the space
        // is appended.
        m_ui.input.Type(" ");
        m_ui.input.PressKey(KeyCode.Escape);
        // Escape adds an ending but no "Ready", and the edited text is kept rather than restored.
        Assert.Equal(["end Ann", "Ready", "end Ann "], m_log);
        Assert.Equal("Ann ", m_field.text);
    }

    [Fact]
    public void A_disabled_or_hidden_default_button_is_not_pressed()
    {
        m_ready.interactable = false;
        m_ui.input.PressKey(KeyCode.Enter);
        // Made interactable again so that the second Enter tests the inactive object alone.
        m_ready.interactable = true;
        m_ready.sceneObject.SetActive(false);
        m_ui.input.PressKey(KeyCode.Enter);
        Assert.Empty(m_log);
    }
}
