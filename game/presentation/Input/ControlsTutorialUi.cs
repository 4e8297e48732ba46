using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The controls tutorial over the game scene: shown until the player has turned the camera (a drag, or the mouse
/// with the cursor captured) and jumped (a swipe up on the action area, or any jump key), in either order, then
/// faded out by its clip and destroyed. While it shows, the elements of
/// <see cref="uiToHide"/> are hidden, and they fade in exactly as the overlay fades out. It stores nothing, so every
/// newly loaded game scene shows it again.
/// </summary>
public sealed class ControlsTutorialUi : Behaviour
{
    /// <summary>Seconds from the start of the fade to the overlay's destruction.</summary>
    public const float DestroyDelay = 5f;

    private const float CameraUsedThreshold = 0.001f;

    private readonly List<RectTransform> m_uiToHide = new();
    private readonly List<CanvasGroup> m_uiToHideAlpha = new();
    private InputArea m_cameraJoystick = null!;
    private InputArea m_actionJoystick = null!;
    private DesktopControls? m_desktopControls;
    private ClipPlayer m_animationComponent = null!;
    private AnimationClip m_fadeAnimation = null!;
    private CanvasGroup m_canvasGroup = null!;
    private bool m_cameraUsed;
    private bool m_actionUsed;
    private bool m_isFadingOut;

    /// <summary>The camera area; a drag on it counts as the camera used.</summary>
    public InputArea cameraJoystick { get => m_cameraJoystick; set => m_cameraJoystick = value; }

    /// <summary>The action area; a swipe up on it counts as the action used.</summary>
    public InputArea actionJoystick { get => m_actionJoystick; set => m_actionJoystick = value; }

    /// <summary>The keyboard's controls, whose jump keys count as the action used in any direction; optional.</summary>
    public DesktopControls? desktopControls { get => m_desktopControls; set => m_desktopControls = value; }

    /// <summary>The overlay's clip player.</summary>
    public ClipPlayer animationComponent { get => m_animationComponent; set => m_animationComponent = value; }

    /// <summary>The clip that fades the overlay out by driving <see cref="canvasGroup"/>'s alpha.</summary>
    public AnimationClip fadeAnimation { get => m_fadeAnimation; set => m_fadeAnimation = value; }

    /// <summary>The overlay's canvas group.</summary>
    public CanvasGroup canvasGroup { get => m_canvasGroup; set => m_canvasGroup = value; }

    /// <summary>Interface elements hidden while the tutorial shows; set before the overlay is enabled.</summary>
    public List<RectTransform> uiToHide => m_uiToHide;

    public bool cameraUsed => m_cameraUsed;
    public bool actionUsed => m_actionUsed;
    public bool isFadingOut => m_isFadingOut;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        m_cameraUsed = false;
        m_actionUsed = false;
        m_isFadingOut = false;
        m_canvasGroup.alpha = 1f;
        m_uiToHideAlpha.Clear();
        foreach (var element in m_uiToHide)
        {
            var hidden = element.sceneObject;
            m_uiToHideAlpha.Add(hidden.GetComponent<CanvasGroup>() ?? hidden.AddComponent<CanvasGroup>());
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!m_cameraUsed)
            m_cameraUsed = m_cameraJoystick.lastFrameDelta.Length() > CameraUsedThreshold;
        if (!m_actionUsed)
            m_actionUsed = m_actionJoystick.lastFrameGesture == InputAreaGesture.SwipeUp || m_desktopControls is { lastFrameJumpKey: true };
        if (m_cameraUsed && m_actionUsed && !m_isFadingOut)
        {
            m_isFadingOut = true;
            m_animationComponent.clip = m_fadeAnimation;
            m_animationComponent.Play();
            StartRoutine(DestroyLater());
        }
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        float alpha = 1f - m_canvasGroup.alpha;
        foreach (var group in m_uiToHideAlpha)
            group.alpha = alpha;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var group in m_uiToHideAlpha)
        {
            if (!group.isDestroyed)
                group.alpha = 1f;
        }
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(DestroyDelay);
        sceneObject.Destroy();
    }
}
