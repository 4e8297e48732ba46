using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The parts of a player object, human or bot, local or remote, and the view of its entity's state: the shield
/// while it is invulnerable, the gun while it is armed (both only while it is alive) and the jump animation while it
/// flies. The object template sets every part.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Below this the yaw limit of aiming means none.</summary>
    private const float NoLimit = -1f;

    private static readonly int s_isJumping = Animator.StringToHash("IsJumping");
    private static readonly int s_jumpTimeLeft = Animator.StringToHash("JumpTimeLeft");

    private SceneObject m_visualsParent = null!;
    private Transform m_visualsCenter = null!;
    private Transform m_floatingUiCenter = null!;
    private Transform m_gunRotationPoint = null!;
    private Animator? m_animator;
    private SceneObject? m_invincibleField;
    private TextLabel? m_playerNameText;
    private Collider m_collider = null!;
    private Transform m_bulletSpawnOrigin = null!;
    private Transform m_cameraParent = null!;
    private Transform m_cameraRotationPoint = null!;
    private CameraShake? m_cameraShake;
    private CameraCollisionAvoidance? m_cameraCollisionAvoidance;
    private Camera? m_attachedCamera;

    /// <summary>The object holding the visible model; hidden while the player is dead.</summary>
    public SceneObject visualsParent { get => m_visualsParent; set => m_visualsParent = value; }

    /// <summary>The point that counts as the player's centre for aiming.</summary>
    public Transform visualCenter { get => m_visualsCenter; set => m_visualsCenter = value; }

    /// <summary>Anchor of the player's floating labels.</summary>
    public Transform floatingUiCenter { get => m_floatingUiCenter; set => m_floatingUiCenter = value; }

    /// <summary>The gun pivot.</summary>
    public Transform gunRotationPoint { get => m_gunRotationPoint; set => m_gunRotationPoint = value; }

    /// <summary>The model's animator, driven by "IsJumping" and "JumpTimeLeft"; optional.</summary>
    public Animator? animator { get => m_animator; set => m_animator = value; }

    /// <summary>The shield shown while the player is invulnerable; optional.</summary>
    public SceneObject? invincibleField { get => m_invincibleField; set => m_invincibleField = value; }

    /// <summary>The label showing the player's name; optional.</summary>
    public TextLabel? playerNameText { get => m_playerNameText; set => m_playerNameText = value; }

    /// <summary>The player's physical collider, disabled while dead.</summary>
    public Collider physicalCollider { get => m_collider; set => m_collider = value; }

    /// <summary>Where projectiles leave the gun.</summary>
    public Transform bulletSpawnOrigin { get => m_bulletSpawnOrigin; set => m_bulletSpawnOrigin = value; }

    /// <summary>Where an attached camera is mounted.</summary>
    public Transform cameraParent { get => m_cameraParent; set => m_cameraParent = value; }

    /// <summary>The camera pivot; its forward direction is the player's view direction.</summary>
    public Transform cameraRotationPoint { get => m_cameraRotationPoint; set => m_cameraRotationPoint = value; }

    /// <summary>The shake of the camera mount; optional.</summary>
    public CameraShake? cameraShake { get => m_cameraShake; set => m_cameraShake = value; }

    /// <summary>Keeps scenery from coming between the camera and the player; optional.</summary>
    public CameraCollisionAvoidance? cameraCollisionAvoidance { get => m_cameraCollisionAvoidance; set => m_cameraCollisionAvoidance = value; }

    /// <summary>The camera attached by <see cref="AttachCamera"/>, if any.</summary>
    public Camera? attachedCamera => m_attachedCamera;

    /// <summary>Whether this object is the device's own player; set when its entity is made.</summary>
    public bool isLocalPlayer { get; set; }

    /// <summary>Shows the player's name on its label.</summary>
    public string playerName
    {
        set
        {
            if (m_playerNameText is not null)
                m_playerNameText.text = value;
        }
    }

    /// <summary>Mounts <paramref name="newCamera"/> on the player with no offset of its own, and lets the collision
    /// avoidance follow the camera pivot.</summary>
    public void AttachCamera(Camera newCamera)
    {
        var cameraTransform = newCamera.transform;
        cameraTransform.SetParent(m_cameraParent, worldPositionStays: false);
        cameraTransform.localPosition = Vector3.Zero;
        cameraTransform.localRotation = Quaternion.Identity;
        m_attachedCamera = newCamera;
        m_cameraCollisionAvoidance?.Initialize(m_cameraRotationPoint);
    }

    /// <summary>Turns the body towards the point about the vertical axis only, and the camera and gun pivots
    /// towards it with their pitch limited to <paramref name="maxXAngle"/> degrees.</summary>
    public void LookAt(Vector3 somePosition, float maxXAngle)
    {
        transform.LookAtY(somePosition);
        m_cameraRotationPoint.LookAtWithLimits(somePosition, maxXAngle, NoLimit);
        m_gunRotationPoint.LookAtWithLimits(somePosition, maxXAngle, NoLimit);
    }

    /// <summary>Turns the gun pivot alone towards the point, its pitch limited to <paramref name="maxXAngle"/> degrees.</summary>
    public void PointGunAt(Vector3 somePosition, float maxXAngle) =>
        m_gunRotationPoint.LookAtWithLimits(somePosition, maxXAngle, NoLimit);

    /// <summary>The player's view direction: the camera pivot's forward.</summary>
    public Vector3 GetLookingDirection() => m_cameraRotationPoint.forward;

    /// <inheritdoc />
    protected override void OnCreate() => playerName = "";

    /// <inheritdoc />
    protected override void OnStart() => m_invincibleField?.SetActive(false);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!this.TryGetEcsEntity(out var entity))
            return;
        // A dead player's body is hidden; its shield and gun, outside the body, go with it. An unarmed one shows no gun.
        bool bodyShown = m_visualsParent.activeSelf;
        m_invincibleField?.SetActive(bodyShown && entity.Has<CInvulnerable>());
        m_gunRotationPoint.sceneObject.SetActive(bodyShown && entity.Has<CShooter>());
        if (m_animator is null)
            return;
        bool jumping = entity.Has<CJumpingBetweenPlatforms>();
        m_animator.SetBool(s_isJumping, jumping);
        m_animator.SetFloat(s_jumpTimeLeft, jumping ? entity.Get<CJumpingBetweenPlatforms>().timeLeft : 0f);
    }
}
