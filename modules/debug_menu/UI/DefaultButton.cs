using Engine;

namespace UDM.UI;

/// <summary>The behaviour of the button template: a title, fixed or read every frame, and what a click does.</summary>
public sealed class DefaultButton : Behaviour, IButton
{
    private TextLabel? m_titleText;
    private string m_title = "";
    private Func<string?>? m_titleGetter;
    private Action? m_onClick;
    private Action? m_onCloseDebugMenu;
    private bool m_closeDebugMenu;

    /// <summary>The template's control; its clicks reach <see cref="OnButtonClicked"/>.</summary>
    public Button? button { get; set; }

    /// <summary>The template's caption.</summary>
    public TextLabel? titleText { get => m_titleText; set => m_titleText = value; }

    /// <summary>The text the caption shows.</summary>
    public string shownTitle => m_titleText?.text ?? "";

    public IButton OnClick(Action action)
    {
        m_onClick = action;
        return this;
    }

    public IButton HideMenuOnClick()
    {
        m_closeDebugMenu = true;
        return this;
    }

    public DefaultButton Title(string title)
    {
        m_title = title;
        return this;
    }

    /// <summary>The title is read every frame; a null answer shows the fixed title.</summary>
    public DefaultButton Title(Func<string?> titleGetter)
    {
        m_titleGetter = titleGetter;
        return this;
    }

    /// <summary>What closes the menu after a click, once <see cref="HideMenuOnClick"/> asked for it.</summary>
    public DefaultButton SetHideMenuOnClickAction(Action onCloseDebugMenu)
    {
        m_onCloseDebugMenu = onCloseDebugMenu;
        return this;
    }

    /// <summary>A click: the action, then the closing of the menu when asked for.</summary>
    public void OnButtonClicked()
    {
        m_onClick?.Invoke();
        if (m_closeDebugMenu)
            m_onCloseDebugMenu?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (button is not null)
            button.onClick += OnButtonClicked;
    }

    /// <inheritdoc />
    protected override void OnStart() => Show(m_titleGetter?.Invoke() ?? m_title);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (m_titleGetter?.Invoke() is { } title)
            Show(title);
    }

    private void Show(string title)
    {
        if (m_titleText is not null && m_titleText.text != title)
            m_titleText.text = title;
    }
}
