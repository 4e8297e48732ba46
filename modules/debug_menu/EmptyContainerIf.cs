using Engine;

namespace UDM;

/// <summary>A group that shows its content only while its condition holds; hidden, it takes no room in the layout.</summary>
public sealed class EmptyContainerIf : EmptyContainer
{
    private bool m_isActive = true;

    /// <summary>The group's layout element, told to ignore the layout while the content is hidden.</summary>
    public LayoutElement? layoutElement { get; set; }

    /// <summary>Read every frame; none leaves the content as it is.</summary>
    public Func<bool>? condition { get; set; }

    /// <summary>Whether the content is shown.</summary>
    public bool isActive => m_isActive;

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_isActive = content?.sceneObject.activeSelf ?? false;
        if (layoutElement is not null)
            layoutElement.ignoreLayout = !m_isActive;
        OnUpdate();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (condition is null)
            return;
        bool holds = condition();
        if (holds == m_isActive)
            return;
        m_isActive = holds;
        content?.sceneObject.SetActive(holds);
        if (layoutElement is not null)
            layoutElement.ignoreLayout = !holds;
    }
}
