using System.Numerics;

namespace Engine;

/// <summary>
/// A single line of text the player types into. A press focuses it (through the event system's selection) and puts
/// the caret under the pointer; dragging selects. While focused it takes the typed characters, Backspace, Delete,
/// the arrows and Home/End (with Shift to select), and Ctrl+A/C/X/V with the host's clipboard. Enter, Escape or
/// losing the focus ends the edit; Enter then presses the event system's default button. Backspace, Delete and the
/// arrows repeat while held. The text is shown verbatim (tags typed by a player stay text); the placeholder shows
/// while it is empty. A caret that blinks and a selection highlight are drawn over the text label.
/// Text wider than the label is clipped to the label's parent (which gets a <see cref="RectMask"/> when it has none)
/// and slides sideways within the label's rect so that the caret always stays in view.
/// </summary>
public sealed class InputField : Selectable, IDragHandler
{
    private const float CaretWidth = 2f;

    private readonly TextCaretMap m_caretMap = new();
    private string m_text = "";
    private int m_caret;
    private int m_anchor;
    private int m_characterLimit;
    private bool m_focused;
    private double m_blinkStart;
    private Image? m_caretImage;
    private Image? m_selectionImage;
    private TextLabel? m_scrolledLabel;
    private float m_scroll;

    /// <summary>Raised with the new text whenever it changes, except through <see cref="SetTextWithoutNotify"/>.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised with the text when the edit ends: Enter, Escape, or the focus moved away.</summary>
    public event Action<string>? onEndEdit;

    /// <summary>Shows the text; its font and size decide where the caret goes.</summary>
    public TextLabel? textComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>The most characters the text may have; 0 for no limit. Lowering it shortens the text.</summary>
    public int characterLimit
    {
        get => m_characterLimit;
        set
        {
            m_characterLimit = Math.Max(0, value);
            text = m_text;
        }
    }

    public string text
    {
        get => m_text;
        set => SetText(value, notify: true);
    }

    public bool isFocused => m_focused;

    /// <summary>The caret's index: 0 before the first character, the length after the last. Setting it drops the selection.</summary>
    public int caretPosition
    {
        get => m_caret;
        set
        {
            m_caret = Math.Clamp(value, 0, m_text.Length);
            m_anchor = m_caret;
            RestartBlink();
        }
    }

    /// <summary>Where the selection started; the selection runs from here to the caret.</summary>
    public int selectionAnchor => m_anchor;

    public int selectionStart => Math.Min(m_anchor, m_caret);
    public int selectionEnd => Math.Max(m_anchor, m_caret);
    public bool hasSelection => m_anchor != m_caret;
    public string selectedText => m_text[selectionStart..selectionEnd];

    /// <summary>Whether the caret is drawn this frame: focused, nothing selected, and in the visible half of a blink.</summary>
    public bool isCaretVisible
    {
        get
        {
            if (!m_focused || hasSelection)
                return false;
            if (caretBlinkRate <= 0f)
                return true;
            double phase = (host.time.realtimeSinceStartup - m_blinkStart) * caretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        m_anchor = 0;
        m_caret = m_text.Length;
    }

    /// <summary>Focuses the field, as a press on it would.</summary>
    public void ActivateInputField()
    {
        if (host.eventSystem is { } events)
            events.SetSelected(this);
        else
            Focus();
    }

    /// <summary>Ends the edit and gives up the focus.</summary>
    public void DeactivateInputField()
    {
        if (host.eventSystem is { } events && ReferenceEquals(events.selected, this))
            events.SetSelected(null);
        else
            EndEdit();
    }

    internal override bool focusOnPress => true;

    public override void OnSelect(EventSystem eventSystem)
    {
        base.OnSelect(eventSystem);
        Focus();
    }

    public override void OnDeselect(EventSystem eventSystem)
    {
        base.OnDeselect(eventSystem);
        EndEdit();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable())
            return;
        int index = IndexAt(data.position);
        if (host.input.shift && m_focused)
            m_caret = index;
        else
            caretPosition = index;
        RestartBlink();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!m_focused || !IsInteractable())
            return;
        m_caret = IndexAt(data.position);
        RestartBlink();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        textComponent ??= sceneObject.GetComponentInChildren<TextLabel>();
    }

    protected override void OnUpdate()
    {
        if (m_focused && !IsInteractable())
            DeactivateInputField();
        if (m_focused)
            HandleKeys(host.input);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (textComponent is { isDestroyed: false } label)
        {
            label.SetTextVerbatim(m_text);
            KeepCaretInView(label);
        }
        if (placeholder is { isDestroyed: false } hint)
            hint.enabled = m_text.Length == 0;
        ShowCaretAndSelection();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
        ShowCaretAndSelection();
    }

    protected override void OnInteractableLost() => DeactivateInputField();

    private void Focus()
    {
        if (m_focused || !IsInteractable())
            return;
        m_focused = true;
        RestartBlink();
    }

    private void EndEdit()
    {
        if (!m_focused)
            return;
        m_focused = false;
        m_anchor = m_caret;
        onEndEdit?.Invoke(m_text);
    }

    private void HandleKeys(Input input)
    {
        bool shift = input.shift;
        if (input.control)
        {
            if (input.GetKeyDown(KeyCode.A))
                SelectAll();
            if (input.GetKeyDown(KeyCode.C) && hasSelection)
                input.clipboard.text = selectedText;
            if (input.GetKeyDown(KeyCode.X) && hasSelection)
            {
                input.clipboard.text = selectedText;
                Replace("");
            }
            if (input.GetKeyDown(KeyCode.V))
                Replace(SingleLine(input.clipboard.text));
        }
        else if (input.inputString.Length > 0)
        {
            Replace(input.inputString);
        }

        if (input.GetKeyRepeat(KeyCode.Backspace))
        {
            if (!hasSelection && m_caret > 0)
                m_anchor = m_caret - 1;
            Replace("");
        }
        if (input.GetKeyRepeat(KeyCode.Delete))
        {
            if (!hasSelection && m_caret < m_text.Length)
                m_anchor = m_caret + 1;
            Replace("");
        }
        if (input.GetKeyRepeat(KeyCode.LeftArrow))
            MoveCaret(hasSelection && !shift ? selectionStart : m_caret - 1, shift);
        if (input.GetKeyRepeat(KeyCode.RightArrow))
            MoveCaret(hasSelection && !shift ? selectionEnd : m_caret + 1, shift);
        if (input.GetKeyDown(KeyCode.Home))
            MoveCaret(0, shift);
        if (input.GetKeyDown(KeyCode.End))
            MoveCaret(m_text.Length, shift);
        if (input.GetKeyDown(KeyCode.Escape))
            DeactivateInputField();
        else if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
            host.eventSystem?.PressDefaultButton();
        }
    }

    private void MoveCaret(int index, bool extendSelection)
    {
        if (extendSelection)
        {
            m_caret = Math.Clamp(index, 0, m_text.Length);
            RestartBlink();
        }
        else
            caretPosition = index;
    }

    /// <summary>Puts <paramref name="insert"/> in place of the selection, cut to what the character limit leaves room for.</summary>
    private void Replace(string insert)
    {
        int start = selectionStart;
        int end = selectionEnd;
        if (insert.Length == 0 && start == end)
            return;
        if (m_characterLimit > 0)
        {
            int room = Math.Max(0, m_characterLimit - (m_text.Length - (end - start)));
            if (insert.Length > room)
                insert = insert[..room];
        }
        var edited = string.Concat(m_text.AsSpan(0, start), insert, m_text.AsSpan(end));
        m_caret = m_anchor = start + insert.Length;
        SetText(edited, notify: true);
        RestartBlink();
    }

    private void SetText(string value, bool notify)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (m_characterLimit > 0 && value.Length > m_characterLimit)
            value = value[..m_characterLimit];
        m_caret = Math.Min(m_caret, value.Length);
        m_anchor = Math.Min(m_anchor, value.Length);
        if (value == m_text)
            return;
        m_text = value;
        if (notify)
            onValueChanged?.Invoke(value);
    }

    private static string SingleLine(string pasted)
    {
        var kept = new System.Text.StringBuilder(pasted.Length);
        foreach (char character in pasted)
        {
            if (!char.IsControl(character))
                kept.Append(character);
        }
        return kept.ToString();
    }

    private int IndexAt(Vector2 canvasPoint)
    {
        if (textComponent is not { isDestroyed: false } label)
            return m_text.Length;
        label.SetTextVerbatim(m_text);
        return m_caretMap.IndexAt(label, canvasPoint.X - label.rectTransform.worldRect.xMin);
    }

    /// <summary>Slides the label sideways so the caret lies inside the label's own (unscrolled) rect, leaving no
    /// empty room at the end while text is hidden at the start.</summary>
    private void KeepCaretInView(TextLabel label)
    {
        var rect = label.rectTransform;
        if (!ReferenceEquals(label, m_scrolledLabel))
        {
            m_scrolledLabel = label;
            m_scroll = 0f;
            if (rect.parentRect is { } window && window.sceneObject.GetComponent<RectMask>() is null)
                window.sceneObject.AddComponent<RectMask>();
        }
        float viewRight = rect.rect.width - CaretWidth;
        float caret = m_caretMap.CaretX(label, m_caret);
        float scroll = m_scroll;
        if (caret - scroll < 0f)
            scroll = caret;
        else if (caret - scroll > viewRight)
            scroll = caret - viewRight;
        float start = m_caretMap.CaretX(label, 0);
        float end = m_caretMap.CaretX(label, m_text.Length);
        scroll = Math.Clamp(scroll, Math.Min(0f, start), Math.Max(0f, end - viewRight));
        if (scroll != m_scroll)
        {
            rect.anchoredPosition -= new Vector2(scroll - m_scroll, 0f);
            m_scroll = scroll;
        }
    }

    private void RestartBlink() => m_blinkStart = host.time.realtimeSinceStartup;

    private void ShowCaretAndSelection()
    {
        if (textComponent is not { isDestroyed: false } label)
            return;
        bool showSelection = m_focused && hasSelection && isActiveAndEnabled;
        bool showCaret = isCaretVisible && isActiveAndEnabled;
        if (!showSelection && !showCaret && m_caretImage is null)
            return;
        m_caretImage ??= CreateOverlay(label, "Caret");
        m_selectionImage ??= CreateOverlay(label, "Selection");
        var span = m_caretMap.LineSpan(label);
        m_caretImage.enabled = showCaret;
        m_selectionImage.enabled = showSelection;
        m_caretImage.color = caretColor;
        m_selectionImage.color = selectionColor;
        if (showCaret)
        {
            float x = m_caretMap.CaretX(label, m_caret);
            Place(m_caretImage.rectTransform, x - CaretWidth * 0.5f, span, CaretWidth);
        }
        if (showSelection)
        {
            float from = m_caretMap.CaretX(label, selectionStart);
            float to = m_caretMap.CaretX(label, selectionEnd);
            Place(m_selectionImage.rectTransform, from, span, to - from);
        }
    }

    private Image CreateOverlay(TextLabel label, string name)
    {
        var overlay = host.CreateObject(name, label.transform);
        var image = overlay.AddComponent<Image>();
        image.raycastTarget = false;
        var rect = image.rectTransform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        return image;
    }

    private static void Place(RectTransform rect, float x, Vector2 span, float width)
    {
        rect.anchoredPosition = new Vector2(x, span.X);
        rect.sizeDelta = new Vector2(width, span.Y - span.X);
    }
}
