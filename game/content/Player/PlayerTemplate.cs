using System.Numerics;
using Engine;
using Engine.Networking;

namespace Game;

/// <summary>
/// The object template of every player, human or bot, local or remote: a networked object with the body and its
/// collider, the figure in the player's colour with its shadow, the camera pivot and mount, the gun pivot with a
/// visible gun and the muzzle, the shield, the overhead name and health bar, and the jump animation. The root stands
/// at the player's feet and faces +Z.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The resource name the match instantiates players by.</summary>
    public const string ResourceName = "Player";

    /// <summary>Player state updates per second. The stream is sequenced, so a lost update is simply replaced by the
    /// next; fifteen a second shows a death or a shield's end within a few frames, for under a kilobyte a second of
    /// messages per player.</summary>
    public const float StateSendRate = 15f;

    /// <summary>The layer of players' colliders: hit by projectiles and the aiming ray.</summary>
    public const int PlayerLayer = 9;

    private const float BodyHeight = 1.8f;
    private const float BodyRadius = 0.4f;
    private static readonly Vector3 s_centre = new(0f, 0.9f, 0f);
    private static readonly Vector3 s_cameraPivot = new(0f, 1.6f, 0f);
    // Behind, above and well to the right of the pivot: the centre of the screen looks past the player's shoulder at
    // every pitch, and the body stays low in the left third of the view, clear of the aim and the platform ahead.
    private static readonly Vector3 s_cameraBoom = new(1.5f, 1.2f, -4.4f);
    // Beside the body rather than inside it, so the gun shows past the shoulder.
    private static readonly Vector3 s_gunPivot = new(0.58f, 1.3f, 0.2f);
    private static readonly Vector2 s_overheadSize = new(160f, 40f);
    private const float ShadowRadius = 0.75f;

    /// <summary>Registers the template under <see cref="ResourceName"/>.</summary>
    public static void Register(ResourceRegistry resources) => resources.RegisterTemplate(ResourceName, Build);

    /// <summary>Builds a player on <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        root.layer = PlayerLayer;
        // The networked object first: the behaviours after it find it when they are enabled.
        root.AddComponent<NetworkObject>().sendRate = StateSendRate;
        var link = root.AddComponent<EcsEntityLink>();
        var player = root.AddComponent<PlayerController>();
        root.AddComponent<PlayerSynchronization>();

        var collider = root.AddComponent<CapsuleCollider>();
        collider.center = s_centre;
        collider.radius = BodyRadius;
        collider.height = BodyHeight;
        player.physicalCollider = collider;

        var visuals = Child(root.transform, "Visuals", Vector3.Zero);
        player.visualsParent = visuals.sceneObject;
        bool plain = WorldLook.isPlain;
        var paint = root.AddComponent<PlayerPaint>();
        paint.ecsEntityLink = link;
        PlayerFigure.Build(visuals, paint, plain);
        player.animator = JumpAnimator(visuals.sceneObject);

        player.visualCenter = Child(root.transform, "Visuals Center", s_centre);
        player.floatingUiCenter = Child(root.transform, "Floating UI Center", new Vector3(0f, 2.3f, 0f));

        player.cameraRotationPoint = Child(root.transform, "Camera Pivot", s_cameraPivot);
        var boom = Child(player.cameraRotationPoint, "Camera Boom", s_cameraBoom);
        var avoidance = boom.sceneObject.AddComponent<CameraCollisionAvoidance>();
        avoidance.cameraCollisionMask = LayerMask.Of(LevelBuilder.TerrainLayer);
        player.cameraCollisionAvoidance = avoidance;
        // The shake moves a mount inside the boom, so pulling the boom in does not undo it.
        player.cameraParent = Child(boom, "Camera Mount", Vector3.Zero);
        player.cameraShake = player.cameraParent.sceneObject.AddComponent<CameraShake>();

        player.gunRotationPoint = Child(root.transform, "Gun Pivot", s_gunPivot);
        Shape(player.gunRotationPoint, "Gun", PrimitiveType.Box, new Vector3(0f, 0f, 0.4f), new Vector3(0.16f, 0.2f, 0.9f), new Color(0.22f, 0.24f, 0.3f));
        var stripe = Shape(player.gunRotationPoint, "Gun Stripe", PrimitiveType.Box, new Vector3(0f, 0.105f, 0.4f), new Vector3(0.1f, 0.02f, 0.8f), new Color(0.98f, 0.62f, 0.22f));
        paint.AddPart(stripe.sceneObject.GetComponent<MeshRenderer>()!.material);
        PlayerFigure.AddHand(player.gunRotationPoint, paint, plain);
        player.bulletSpawnOrigin = Child(player.gunRotationPoint, "Bullet Spawn Origin", new Vector3(0f, 0f, 0.9f));

        var shield = Shape(root.transform, "Invincible Field", PrimitiveType.Sphere, s_centre, new Vector3(2.4f, 2.4f, 2.4f), new Color(0.4f, 0.85f, 1f, 0.18f));
        player.invincibleField = shield.sceneObject;

        BuildOverhead(root, player, link);
        BoostersBarTemplate.BuildOwn(root, player, link);
        var damage = root.AddComponent<PlayerDamageIndication>();
        damage.ecsEntityLink = link;
        paint.damageIndication = damage;
        paint.nameLabel = player.playerNameText;
        if (!plain)
            BlobShadow.AddTo(visuals.sceneObject, ShadowRadius, LayerMask.Of(LevelBuilder.TerrainLayer));
    }

    private static void BuildOverhead(SceneObject root, PlayerController player, EcsEntityLink link)
    {
        var canvas = root.host.CreateObject("Overhead Canvas", root.transform).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280f, 720f);
        var panel = UiKit.Rect(canvas.transform, "Overhead", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, s_overheadSize);
        var overhead = canvas.sceneObject.AddComponent<OverheadPanel>();
        overhead.panel = panel;
        overhead.group = panel.sceneObject.AddComponent<CanvasGroup>();
        overhead.group.blocksRaycasts = false;
        overhead.anchor = player.floatingUiCenter;
        overhead.player = player;

        // A dark plate under the name and the bar keeps both legible over sky, grass and bodies alike.
        var plate = UiKit.Rounded(UiKit.Stretch(panel.transform, "Plate"), new Color(0f, 0f, 0f, 0.4f), radius: 8f);
        plate.raycastTarget = false;
        var name = UiKit.Rect(panel.transform, "Name", new Vector2(0f, 0.4f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        player.playerNameText = UiKit.Label(name, "", UiTheme.BodyFontSize, TextAlignment.MiddleCenter);
        // The panel floats over the touch areas and must not take their presses.
        player.playerNameText.raycastTarget = false;

        var bar = UiKit.Rect(panel.transform, "Health Bar", new Vector2(0.04f, 0.06f), new Vector2(0.96f, 0.36f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var background = bar.sceneObject.AddComponent<Image>();
        background.color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        background.raycastTarget = false;
        var fillRect = UiKit.Stretch(bar.transform, "Fill", 2f);
        var fill = fillRect.sceneObject.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.95f, 0.3f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var healthBar = bar.sceneObject.AddComponent<PlayerHealthBar>();
        healthBar.ecsEntityLink = link;
        healthBar.fill = fill;
        BoostersBarTemplate.BuildOverhead(panel, link);
    }

    /// <summary>Grounded, then leaning into the jump, then bracing for the landing in its last moments.</summary>
    private static Animator JumpAnimator(SceneObject visuals)
    {
        var idle = new AnimationClip("Idle") { loop = true };
        idle.AddCurve("Body", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 0.9f), new Keyframe(1f, 0.93f), new Keyframe(2f, 0.9f)));
        var jump = new AnimationClip("Jump");
        jump.AddCurve("Body", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 0.8f, 0.25f, 1f));
        jump.AddCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0f, 0f, 0.25f, 12f));
        var land = new AnimationClip("Land");
        land.AddCurve("Body", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 1f, 0.2f, 0.8f));
        land.AddCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0f, 12f, 0.2f, 0f));

        var controller = new AnimatorController("Player");
        controller.AddBool("IsJumping");
        controller.AddFloat("JumpTimeLeft");
        var grounded = controller.AddState("Grounded", idle);
        var jumping = controller.AddState("Jumping", jump);
        var landing = controller.AddState("Landing", land);
        controller.AddTransition(grounded, jumping, AnimatorCondition.IsTrue("IsJumping")).duration = 0.08f;
        controller.AddTransition(jumping, landing, AnimatorCondition.Less("JumpTimeLeft", 0.2f)).duration = 0.05f;
        controller.AddTransition(jumping, grounded, AnimatorCondition.IsFalse("IsJumping")).duration = 0.1f;
        controller.AddTransition(landing, grounded, AnimatorCondition.IsFalse("IsJumping")).duration = 0.1f;

        var animator = visuals.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = parent.sceneObject.host.CreateObject(name, parent).transform;
        child.localPosition = localPosition;
        return child;
    }

    private static Transform Shape(Transform parent, string name, PrimitiveType shape, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = Child(parent, name, localPosition);
        part.localScale = scale;
        var renderer = part.sceneObject.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Get(shape);
        renderer.material = new Material(color);
        return part;
    }
}
