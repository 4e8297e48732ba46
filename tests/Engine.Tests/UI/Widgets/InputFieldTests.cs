/*
 * Checks a single-line input field: editing keys, selection, clipboard, character limit, focus,
 * caret blinking, key repeat and horizontal scrolling. The constructor builds a field with a text
 * label inside and records its change and end-of-edit events. Most tests call Focus first, which
 * sets the text and clicks the field, then send keys or pointer moves and compare the text, caret
 * and events. The scrolling tests also compare the label's position with the window that
 * TextWindow computes.
 */
using System.Numerics;
using Engine.Tests.UI.Text;

namespace Engine.Tests.UI.Widgets;

public sealed class InputFieldTests
{
    private readonly WidgetScene m_ui = new();
    private readonly InputField m_field;
    private readonly TextLabel m_label;
    private readonly List<string> m_changes = new();
    private readonly List<string> m_endings = new();

    public InputFieldTests()
    {
        var box = m_ui.Box("Name Field", 100, 100, 400, 50);
        m_label = m_ui.Box("Text", 10, 5, 380, 40, box, image: false).AddComponent<TextLabel>();
        // A known font and size let tests turn character counts into pointer positions with
        // GetAdvance.
        m_label.font = TestFonts.dejaVuSans;
        m_label.fontSize = 20;
        // The label covers most of the field, so it must let presses through to it.
        m_label.raycastTarget = false;
        // A target outside the field, for presses that should take the focus away.
        m_ui.Box("Elsewhere", 700, 100, 100, 100);
        m_field = box.AddComponent<InputField>();
        m_field.textComponent = m_label;
        m_field.onValueChanged += m_changes.Add;
        m_field.onEndEdit += m_endings.Add;
    }

    /// <summary>
    /// Sets the text without an event, so m_changes holds only what the test itself does. The click
    /// also places the caret, so tests that depend on its position press Home or End first.
    /// </summary>
    private void Focus(string text)
    {
        m_field.SetTextWithoutNotify(text);
        m_ui.input.ClickOn("Name Field");
        Assert.True(m_field.isFocused);
    }

    [Fact]
    public void Typing_edits_at_the_caret_and_enter_ends_the_edit()
    {
        Focus("");
        m_ui.input.Type("Hello");
        m_ui.input.PressKey(KeyCode.Backspace);
        m_ui.input.PressKey(KeyCode.LeftArrow);
        m_ui.input.PressKey(KeyCode.LeftArrow);
        // Backspace left "Hell" with the caret at 4; two steps left put it at 2, giving "HeXll".
        m_ui.input.Type("X");
        m_ui.input.PressKey(KeyCode.Home);
        m_ui.input.PressKey(KeyCode.Delete);
        m_ui.input.PressKey(KeyCode.End);
        m_ui.input.Type("!");
        Assert.Equal("eXll!", m_field.text);
        Assert.Equal(5, m_field.caretPosition);

        m_ui.input.PressKey(KeyCode.Enter);
        m_ui.input.Type("ignored");

        // A typed run is reported as one change, caret moves report none, and the text typed after
        // Enter is dropped.
        Assert.Equal(["Hello", "Hell", "HeXll", "eXll", "eXll!"], m_changes);
        Assert.Equal(["eXll!"], m_endings);
        Assert.False(m_field.isFocused);
        Assert.Equal("eXll!", m_label.text);
    }

    [Fact]
    public void Shift_arrows_select_and_the_clipboard_copies_cuts_and_pastes()
    {
        Focus("abcdef");
        m_ui.input.PressKey(KeyCode.Home);
        m_ui.input.PressKey(KeyCode.RightArrow, KeyCode.LeftShift);
        m_ui.input.PressKey(KeyCode.RightArrow, KeyCode.LeftShift);
        Assert.Equal("ab", m_field.selectedText);
        m_ui.input.PressKey(KeyCode.C, KeyCode.LeftControl);
        m_ui.input.PressKey(KeyCode.End);
        m_ui.input.PressKey(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("abcdefab", m_field.text);

        m_ui.host.input.clipboard.text = "X\nY";
        // The caret is at the end after the paste, so this selects everything and the next paste
        // replaces it.
        m_ui.input.PressKey(KeyCode.Home, KeyCode.LeftShift);
        m_ui.input.PressKey(KeyCode.V, KeyCode.RightControl);
        // The line break is removed from the pasted text, as the field holds one line.
        Assert.Equal("XY", m_field.text);

        m_ui.input.PressKey(KeyCode.A, KeyCode.LeftControl);
        m_ui.input.PressKey(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("", m_field.text);
        Assert.Equal("XY", m_ui.host.input.clipboard.text);
    }

    [Fact]
    public void A_press_puts_the_caret_under_the_pointer_and_a_drag_selects()
    {
        Focus("mmmmmm");
        float advance = TestFonts.dejaVuSans.GetAdvance('m', 20);
        float left = m_label.rectTransform.worldRect.xMin;

        // The points lie one unit past the start and one unit past the third character, nearest to
        // caret positions 0 and 3. The height 125 is the middle of the field.
        m_ui.input.Drag(new Vector2(left + 1, 125), new Vector2(left + advance * 3 + 1, 125), steps: 3);
        Assert.Equal("mmm", m_field.selectedText);
        Assert.Equal((0, 3), (m_field.selectionAnchor, m_field.caretPosition));

        // At 1.6 characters the nearer gap is the one after the second, so the caret goes to 2 and
        // the selection is dropped.
        m_ui.input.Click(new Vector2(left + advance * 1.6f, 125));
        Assert.False(m_field.hasSelection);
        Assert.Equal(2, m_field.caretPosition);
    }

    [Fact]
    public void The_character_limit_cuts_typing_pasting_and_setting()
    {
        m_field.characterLimit = 5;
        Focus("");
        m_ui.input.Type("abcdefgh");
        Assert.Equal("abcde", m_field.text);
        m_ui.input.PressKey(KeyCode.Backspace);
        m_ui.host.input.clipboard.text = "123";
        m_ui.input.PressKey(KeyCode.V, KeyCode.LeftControl);
        // One place was free after Backspace, so only the first pasted character fits.
        Assert.Equal("abcd1", m_field.text);

        m_field.text = "0123456789";
        Assert.Equal("01234", m_field.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_once()
    {
        Focus("Ann");
        m_ui.input.ClickOn("Elsewhere");
        m_ui.input.ClickOn("Elsewhere");

        Assert.False(m_field.isFocused);
        // The second press finds no edit in progress and must not report another ending.
        Assert.Equal(["Ann"], m_endings);
        Assert.Null(m_ui.events.selected);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_the_placeholder_shows_while_empty()
    {
        var hint = m_ui.Box("Placeholder", 0, 0, 100, 20, m_field.sceneObject, image: false).AddComponent<TextLabel>();
        m_field.placeholder = hint;
        Focus("");
        m_ui.input.Step();
        // The field keeps its caret as a child of the label, named "Caret"; it is looked up after
        // a frame has run.
        var caret = m_label.transform.Find("Caret")!.sceneObject.GetComponent<Image>()!;
        Assert.True(caret.enabled && hint.enabled);

        // 36 frames are 0.6 seconds at 60 a second, enough to reach the hidden part of the blink.
        m_ui.input.Step(36);
        Assert.False(caret.enabled);
        m_ui.input.Type("a");
        // Typing brings the caret back at once instead of waiting for the next blink.
        Assert.True(caret.enabled);
        Assert.False(hint.enabled);
    }

    [Fact]
    public void A_disabled_field_does_not_take_the_focus()
    {
        m_field.interactable = false;
        m_ui.input.ClickOn("Name Field");
        m_ui.input.Type("abc");

        Assert.False(m_field.isFocused);
        Assert.Equal("", m_field.text);
    }

    [Fact]
    public void Held_backspace_and_a_held_character_key_repeat_after_the_delay()
    {
        Focus("abcdefghij");
        m_ui.input.PressKey(KeyCode.End);
        // 40 frames at 60 a second: the press, then repeats at frames 30, 32, 34, 36 and 38.
        m_ui.input.HoldKey(KeyCode.Backspace, 40);
        // One press and five repeats remove 6 of the 10 characters; the held X below adds 6 in the
        // same way.
        Assert.Equal("abcd", m_field.text);
        m_ui.input.HoldKey(KeyCode.X, 40, typed: 'x');
        Assert.Equal("abcdxxxxxx", m_field.text);
    }

    /// <summary>
    /// World rectangle of the caret; it moves with the label, being its child.
    /// </summary>
    private Rect CaretRect() => m_label.transform.Find("Caret")!.sceneObject.GetComponent<RectTransform>()!.worldRect;

    /// <summary>Where the label lies when not scrolled: 10 units into the field, 380 wide.</summary>
    private (float left, float right) TextWindow()
    {
        // Measured from the field, because scrolling moves the label itself.
        float left = m_field.sceneObject.GetComponent<RectTransform>()!.worldRect.xMin + 10;
        return (left, left + 380);
    }

    [Fact]
    public void Typing_past_the_width_scrolls_the_text_to_keep_the_caret_at_the_right_edge_and_clips_it_to_the_field()
    {
        m_field.caretBlinkRate = 0f;
        Focus("");
        m_ui.input.Type(new string('m', 40));
        var (left, right) = TextWindow();

        Assert.True(m_label.rectTransform.worldRect.xMin < left - 200, "the text slid left");
        // The caret's right edge must stay inside the window, at most 3 units from its end.
        Assert.InRange(CaretRect().xMax, right - 3, right);

        var drawList = new DrawList();
        m_ui.host.BuildDrawList(drawList);
        // The field spans y 100 to 150 with y up, so on the 720-pixel screen its top is at 570.
        var fieldOnScreen = new Rect(100, 720 - 150, 400, 50);
        var clipped = drawList.ui.commands.Where(command => command.clip is not null).ToList();
        Assert.NotEmpty(clipped);
        Assert.All(clipped, command => Assert.Equal(fieldOnScreen, command.clip));
        // The field's own background is drawn first and is not clipped.
        Assert.Null(drawList.ui.commands[0].clip);
    }

    [Fact]
    public void Home_end_arrows_and_clicks_move_the_window_with_the_caret()
    {
        m_field.caretBlinkRate = 0f;
        Focus(new string('m', 40));
        var (left, right) = TextWindow();
        float advance = TestFonts.dejaVuSans.GetAdvance('m', 20);

        m_ui.input.PressKey(KeyCode.Home);
        // The 3 is a number of decimal places: at Home the label is back at its unscrolled
        // position.
        Assert.Equal(left, m_label.rectTransform.worldRect.xMin, 3);
        m_ui.input.PressKey(KeyCode.End);
        Assert.InRange(CaretRect().xMax, right - 3, right);

        // The press and 26 repeats walk the caret back to 13, past the window's left edge, which follows it.
        m_ui.input.HoldKey(KeyCode.LeftArrow, 82);
        Assert.Equal(13, m_field.caretPosition);
        Assert.InRange(CaretRect().center.X, left - 0.5f, left + 0.5f);

        // Character 13 now starts at the window's left edge, so a point 1.6 characters in is
        // nearest to position 15.
        m_ui.input.Click(new Vector2(left + advance * 1.6f, 125));
        Assert.Equal(15, m_field.caretPosition);

        m_ui.input.PressKey(KeyCode.A, KeyCode.LeftControl);
        // Replaces the whole selection with a text that fits, so the scroll must return to zero.
        m_ui.input.Type("a");
        Assert.Equal(left, m_label.rectTransform.worldRect.xMin, 3);
    }
}
