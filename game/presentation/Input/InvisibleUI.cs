using Engine;

namespace Game;

/// <summary>
/// Marks an interface element the debug menu may hide. One flag is shared by every element and outlives scene
/// changes, so elements of later scenes start hidden too; hiding sets the alpha of the element's canvas group.
/// </summary>
public sealed class InvisibleUI : Behaviour
{
    // Test runs keep several hosts in one process on different threads; the list of elements is shared by them.
    private static readonly Lock s_lock = new();
    private static readonly List<InvisibleUI> s_activeElements = new();
    private static bool s_isInvisible;

    private CanvasGroup? m_canvasGroup;

    /// <summary>Whether marked elements are hidden.</summary>
    public static bool IsInvisible() => s_isInvisible;

    /// <summary>Hides the marked elements when they are shown, and shows them when hidden.</summary>
    public static void ToggleInvisible() => SetInvisible(!s_isInvisible);

    /// <summary>Hides or shows every active marked element, and those that become active later.</summary>
    public static void SetInvisible(bool isInvisible)
    {
        s_isInvisible = isInvisible;
        lock (s_lock)
        {
            foreach (var element in s_activeElements)
                element.ApplyFlag();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        lock (s_lock)
            s_activeElements.Add(this);
        ApplyFlag();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        lock (s_lock)
            s_activeElements.Remove(this);
    }

    private void ApplyFlag()
    {
        m_canvasGroup ??= sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        m_canvasGroup.alpha = s_isInvisible ? 0f : 1f;
    }
}
