using Engine;

namespace UDM.UI;

/// <summary>The behaviour of the check box and toggle button templates: a titled switch with a fixed start value or
/// one read every frame.</summary>
public sealed class DefaultCheckBox : Behaviour, ICheckBox
{
    private TextLabel? m_title;
    private Toggle? m_toggle;
    private Action<bool>? m_onChanged;
    private Func<bool>? m_valueGetter;
    private bool m_value;

    /// <summary>Raised when the switch's object is disabled: by a hidden group around it, or its section closing.</summary>
    public event Action? onDisable;

    /// <summary>The template's caption.</summary>
    public TextLabel? title { get => m_title; set => m_title = value; }

    /// <summary>The template's control; its changes reach <see cref="OnToggleValueChanged"/>.</summary>
    public Toggle? toggle { get => m_toggle; set => m_toggle = value; }

    /// <summary>The value the switch holds.</summary>
    public bool value => m_value;

    public ICheckBox OnValueChanged(Action<bool> action)
    {
        m_onChanged = action;
        return this;
    }

    public DefaultCheckBox SetValue(bool value)
    {
        m_value = value;
        return this;
    }

    public DefaultCheckBox SetValue(Func<bool> valueGetter)
    {
        m_valueGetter = valueGetter;
        return this;
    }

    public DefaultCheckBox SetTitle(string title)
    {
        if (m_title is not null)
            m_title.text = title;
        return this;
    }

    /// <summary>The control was switched.</summary>
    public void OnToggleValueChanged(bool newValue)
    {
        m_value = newValue;
        m_onChanged?.Invoke(newValue);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (m_toggle is not null)
            m_toggle.onValueChanged += OnToggleValueChanged;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_value = m_valueGetter?.Invoke() ?? m_value;
        m_toggle?.SetIsOnWithoutNotify(m_value);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (m_valueGetter is null)
            return;
        bool value = m_valueGetter();
        if (value == m_value)
            return;
        m_value = value;
        m_toggle?.SetIsOnWithoutNotify(value);
        m_onChanged?.Invoke(value);
    }

    /// <inheritdoc />
    protected override void OnDisable() => onDisable?.Invoke();
}
