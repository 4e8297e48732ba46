using Engine;

namespace UDM;

/// <summary>
/// On each section: while the section is shown, its debug menu is updated every frame; showing it calls the menu's
/// <see cref="ADebugMenu.OnEnable"/> then <c>OnEnabledChanged(true)</c>, hiding it <c>OnEnabledChanged(false)</c>
/// then <see cref="ADebugMenu.OnDisable"/>. A menu is told of a hiding only after it was told of the showing, so the
/// building of a section, which hides it at once, tells the menu nothing.
/// </summary>
public sealed class MenuSectionContentCallbacks : Behaviour
{
    private ADebugMenu? m_debugMenu;
    private bool m_menuEnabled;
    private bool m_updating;

    /// <summary>The menu shown in this section, or none; set while the section is built, it hears of the next showing.</summary>
    public ADebugMenu? debugMenu { get => m_debugMenu; set => m_debugMenu = value; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // A menu whose update shows, hides or rebuilds widgets must not have its update begun again from inside it.
        if (m_debugMenu is null || m_updating)
            return;
        m_updating = true;
        try
        {
            m_debugMenu.Update();
        }
        finally
        {
            m_updating = false;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => EnableMenu();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_menuEnabled)
            DisableMenu();
    }

    private void EnableMenu()
    {
        if (m_debugMenu is null)
            return;
        m_menuEnabled = true;
        m_debugMenu.OnEnable();
        m_debugMenu.OnEnabledChanged(true);
    }

    private void DisableMenu()
    {
        m_menuEnabled = false;
        m_debugMenu!.OnEnabledChanged(false);
        m_debugMenu.OnDisable();
    }
}
