namespace Engine;

/// <summary>Keeps at most one of its toggles on: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> m_toggles = new();

    /// <summary>Whether clicking the toggle that is on may switch it off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => m_toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? activeToggle => m_toggles.Find(static toggle => toggle.isOn);

    /// <summary>Switches every toggle of the group off, raising their change events.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var toggle in m_toggles.ToArray())
            toggle.isOn = false;
    }

    internal void Register(Toggle toggle)
    {
        if (!m_toggles.Contains(toggle))
            m_toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => m_toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on)
    {
        foreach (var toggle in m_toggles.ToArray())
        {
            if (toggle != on)
                toggle.isOn = false;
        }
    }
}
