using System.Numerics;
using Engine;
using Engine.Networking;

namespace Game;

/// <summary>
/// The object template of the crown, the crystal on screen: a networked room object linked to its entity, with a
/// glowing, slowly spinning crystal and its sparkle. Lying free it floats high and bobs under a column of light seen
/// from across the level; carried it rides small above its owner's head, and smaller still, without sparkle, above
/// this device's own player, so it never hides the view. The root stands where the crown lies or its owner stands.
/// </summary>
public static class CrownTemplate
{
    /// <summary>The resource name the match instantiates the crown by.</summary>
    public const string ResourceName = "Crown";

    private const string VisualsPath = "Visuals";
    private const string BeaconPath = "Beacon";
    private const string SparklePath = "Visuals/Sparkle";
    private const float BlendSeconds = 0.3f;
    private const float ShadowRadius = 0.5f;

    private static readonly Color s_crystal = new(0.45f, 1f, 1f, 0.85f);
    private static readonly Color s_core = new(0.85f, 1f, 1f);
    private static readonly Color s_halo = new(0.7f, 0.45f, 1f, 0.2f);
    private static readonly Color s_beacon = new(0.55f, 0.95f, 1f, 0.28f);
    private static readonly Lazy<Mesh> s_crystalMesh = new(() => CrystalMesh.Build(0.42f, 0.85f, 0.6f));

    /// <summary>Owner updates per second. The stream is sequenced, so a lost update is simply replaced by the next;
    /// ten a second frees a crown within a tenth of a second of its carrier's death everywhere.</summary>
    public const float StateSendRate = 10f;

    /// <summary>Registers the template under <see cref="ResourceName"/>.</summary>
    public static void Register(ResourceRegistry resources) => resources.RegisterTemplate(ResourceName, Build);

    /// <summary>Builds the crown on <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        // The networked object first: the behaviours after it find it when they are enabled.
        root.AddComponent<NetworkObject>().sendRate = StateSendRate;
        root.AddComponent<EcsEntityLink>();
        root.AddComponent<CrownSynchronization>();
        var marker = root.AddComponent<CrownController>();

        var visuals = Child(root.transform, VisualsPath, new Vector3(0f, 1.8f, 0f));
        var crystal = Child(visuals, "Crystal", Vector3.Zero);
        crystal.sceneObject.AddComponent<CrystalSpin>();
        Shape(crystal, "Shell", s_crystalMesh.Value, Vector3.Zero, Vector3.One, s_crystal);
        Shape(crystal, "Core", s_crystalMesh.Value, Vector3.Zero, new Vector3(0.55f), s_core);
        Shape(visuals, "Halo", PrimitiveMeshes.sphere, Vector3.Zero, new Vector3(1.9f), s_halo);
        AddSparkle(Child(visuals, "Sparkle", Vector3.Zero));
        // On the crystal rather than the root, so the shadow shrinks with it while it is carried.
        if (!WorldLook.isPlain)
            BlobShadow.AddTo(visuals.sceneObject, ShadowRadius, LayerMask.Of(LevelBuilder.TerrainLayer));
        // A column of light from the crown up into the sky; the cylinder is 2 tall, so it spans 0 to 24 m.
        Shape(root.transform, BeaconPath, PrimitiveMeshes.cylinder, new Vector3(0f, 12f, 0f), new Vector3(0.5f, 12f, 0.5f), s_beacon);

        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        marker.animator = animator;
    }

    /// <summary>Free, held by another player, or held by this device's own player, as the marker's parameters say.</summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Crown");
        controller.AddBool("IsOwned");
        controller.AddBool("OwnedByMe");
        var free = controller.AddState("Free", Pose("Free", height: 1.8f, bob: 0.25f, scale: 1.3f, beacon: true, sparkle: true));
        var held = controller.AddState("Held", Pose("Held", height: 3.1f, bob: 0.06f, scale: 0.45f, beacon: false, sparkle: true));
        var heldByMe = controller.AddState("HeldByMe", Pose("HeldByMe", height: 3.5f, bob: 0f, scale: 0.2f, beacon: false, sparkle: false));
        controller.AddAnyStateTransition(free, AnimatorCondition.IsFalse("IsOwned")).duration = BlendSeconds;
        controller.AddAnyStateTransition(held, AnimatorCondition.IsTrue("IsOwned"), AnimatorCondition.IsFalse("OwnedByMe")).duration = BlendSeconds;
        controller.AddAnyStateTransition(heldByMe, AnimatorCondition.IsTrue("IsOwned"), AnimatorCondition.IsTrue("OwnedByMe")).duration = BlendSeconds;
        return controller;
    }

    /// <summary>A looping pose: the crystal at <paramref name="height"/> above the root, bobbing by <paramref name="bob"/>
    /// over two seconds, at <paramref name="scale"/>, with or without the beacon and the sparkle.</summary>
    private static AnimationClip Pose(string name, float height, float bob, float scale, bool beacon, bool sparkle)
    {
        const float period = 2f;
        var clip = new AnimationClip(name) { loop = true };
        clip.AddCurve(VisualsPath, AnimatedProperty.LocalPositionY,
            new AnimationCurve(new Keyframe(0f, height), new Keyframe(period / 2f, height + bob), new Keyframe(period, height)));
        clip.AddCurve(VisualsPath, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, period, scale));
        clip.AddCurve(VisualsPath, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, period, scale));
        clip.AddCurve(VisualsPath, AnimatedProperty.LocalScaleZ, AnimationCurve.Constant(0f, period, scale));
        clip.AddCurve(BeaconPath, AnimatedProperty.Active, AnimationCurve.Constant(0f, period, beacon ? 1f : 0f));
        clip.AddCurve(SparklePath, AnimatedProperty.Active, AnimationCurve.Constant(0f, period, sparkle ? 1f : 0f));
        return clip;
    }

    /// <summary>Motes that drift up from the crystal in every direction and fade from cyan to violet; in world space,
    /// so a carried crown leaves a short trail.</summary>
    private static void AddSparkle(Transform at)
    {
        var sparkle = at.sceneObject.AddComponent<ParticleBurst>();
        sparkle.loop = true;
        sparkle.count = 6;
        sparkle.rate = 14f;
        sparkle.lifetimeMin = 0.8f;
        sparkle.lifetimeMax = 1.6f;
        sparkle.speedMin = 0.3f;
        sparkle.speedMax = 0.9f;
        sparkle.coneAngle = 180f;
        sparkle.gravity = new Vector3(0f, 0.6f, 0f);
        sparkle.sizeStart = 0.18f;
        sparkle.sizeEnd = 0.02f;
        sparkle.colorStart = new Color(0.7f, 1f, 1f, 0.95f);
        sparkle.colorEnd = new Color(0.75f, 0.45f, 1f, 0f);
        sparkle.shape = PrimitiveType.Box;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = parent.sceneObject.host.CreateObject(name, parent).transform;
        child.localPosition = localPosition;
        return child;
    }

    private static void Shape(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = Child(parent, name, localPosition);
        part.localScale = scale;
        var renderer = part.sceneObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material(color);
    }
}
