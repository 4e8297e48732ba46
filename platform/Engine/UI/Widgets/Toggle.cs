namespace Engine;

/// <summary>A widget that switches on and off when clicked; its check graphic shows while it is on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_isOn;
    private ToggleGroup? m_group;

    /// <summary>Raised with the new state whenever it changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public event Action<bool>? onValueChanged;

    /// <summary>Shown while the toggle is on (a check mark), hidden while off.</summary>
    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            if (m_group == value)
                return;
            m_group?.Unregister(this);
            m_group = value;
            m_group?.Register(this);
            if (m_isOn)
                m_group?.NotifyToggleOn(this);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group is still kept consistent).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data) => Flip();

    internal override void OnKeyPress() => Flip();

    private void Flip()
    {
        if (!IsInteractable())
            return;
        // In a group that needs one toggle on, clicking the one that is on leaves it on.
        if (m_isOn && m_group is { allowSwitchOff: false })
            return;
        isOn = !m_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected override void OnDestroy() => m_group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (m_isOn == value)
            return;
        m_isOn = value;
        if (value)
            m_group?.NotifyToggleOn(this);
        ShowGraphic();
        if (notify)
            onValueChanged?.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is { isDestroyed: false } check)
            check.enabled = m_isOn;
    }
}
