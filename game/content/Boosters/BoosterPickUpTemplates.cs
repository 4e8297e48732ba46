using System.Numerics;
using Engine;
using Engine.Networking;

namespace Game;

/// <summary>
/// The booster pick-up's room object and the visual of each booster type, each its own shape and colour so a player
/// tells them apart across the level: faster jumps a pair of yellow chevrons pointing up, the shield a blue sphere,
/// double shot two red capsules, infinite ammunition a green ring, dropped health a pink cross. Each floats above a
/// glowing disc of its colour, bobbing and turning.
/// </summary>
public static class BoosterPickUpTemplates
{
    /// <summary>Resource names of the visuals, by type.</summary>
    public static readonly IReadOnlyDictionary<BoosterType, string> visuals = new Dictionary<BoosterType, string>
    {
        [BoosterType.MoveSpeed] = "Booster Visual MoveSpeed",
        [BoosterType.Invincible] = "Booster Visual Invincible",
        [BoosterType.DoubleShot] = "Booster Visual DoubleShot",
        [BoosterType.InfiniteAmmo] = "Booster Visual InfiniteAmmo",
        [BoosterType.KillHealth] = "Booster Visual KillHealth",
    };

    private static readonly Color s_yellow = new(1f, 0.85f, 0.1f);
    private static readonly Color s_blue = new(0.25f, 0.6f, 1f);
    private static readonly Color s_red = new(0.95f, 0.2f, 0.2f);
    private static readonly Color s_green = new(0.2f, 0.9f, 0.35f);
    private static readonly Color s_pink = new(1f, 0.45f, 0.75f);

    // High enough to clear the platform and sit at a standing player's chest.
    private static readonly Vector3 s_hoverPoint = new(0f, 1.2f, 0f);
    private const float ShadowRadius = 0.55f;
    private const int RingSegments = 12;
    private const float RingRadius = 0.5f;

    /// <summary>Registers the pick-up under <see cref="SBoosters.PickUpResource"/> and the five visuals.</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(SBoosters.PickUpResource, BuildPickUp);
        resources.RegisterTemplate(visuals[BoosterType.MoveSpeed], root => Visual(root, s_yellow, Chevrons));
        resources.RegisterTemplate(visuals[BoosterType.Invincible], root => Visual(root, s_blue, Shield));
        resources.RegisterTemplate(visuals[BoosterType.DoubleShot], root => Visual(root, s_red, TwoCapsules));
        resources.RegisterTemplate(visuals[BoosterType.InfiniteAmmo], root => Visual(root, s_green, Ring));
        resources.RegisterTemplate(visuals[BoosterType.KillHealth], root => Visual(root, s_pink, Cross));
    }

    /// <summary>Builds a pick-up on <paramref name="root"/>: networked, linked to its entity, with an empty container
    /// that its controller fills with the visual of its type.</summary>
    public static void BuildPickUp(SceneObject root)
    {
        // The networked object first: the behaviours after it find it when they are enabled.
        root.AddComponent<NetworkObject>();
        root.AddComponent<EcsEntityLink>();
        var controller = root.AddComponent<BoosterPickUpController>();
        controller.container = root.host.CreateObject("Visual Container", root.transform).transform;
        foreach (var (type, visual) in visuals)
            controller.prefabs.Add(new BoosterPickUpController.Prefabs { type = type, prefab = visual });
        root.AddComponent<BoosterSynchronization>();
        if (!WorldLook.isPlain)
            BlobShadow.AddTo(root, ShadowRadius, LayerMask.Of(LevelBuilder.TerrainLayer));
    }

    private static void Visual(SceneObject root, Color color, Action<Transform, Color> shape)
    {
        Part(root.transform, "Glow", PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f), Quaternion.Identity,
            new Vector3(1.6f, 0.03f, 1.6f), color with { a = 0.35f });
        var hover = root.host.CreateObject("Hover", root.transform);
        hover.transform.localPosition = s_hoverPoint;
        hover.AddComponent<PickUpHover>();
        shape(hover.transform, color);
    }

    private static void Chevrons(Transform parent, Color color)
    {
        foreach (float height in new[] { -0.25f, 0.2f })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Two bars leaning in to meet at the top: a chevron pointing up.
                var tilt = Quaternion.CreateFromYawPitchRoll(0f, 0f, -side * MathF.PI / 4f);
                Part(parent, "Chevron", PrimitiveType.Box, new Vector3(side * 0.17f, height, 0f), tilt, new Vector3(0.5f, 0.14f, 0.14f), color);
            }
        }
    }

    private static void Shield(Transform parent, Color color)
    {
        Part(parent, "Shell", PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(0.9f, 0.9f, 0.9f), color with { a = 0.55f });
        Part(parent, "Core", PrimitiveType.Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(0.45f, 0.45f, 0.45f), color);
    }

    private static void TwoCapsules(Transform parent, Color color)
    {
        // Splayed apart, so the pair shows as two from every side as it turns.
        foreach (float side in new[] { -1f, 1f })
        {
            var splay = Quaternion.CreateFromYawPitchRoll(side * MathF.PI / 4f, 0f, -side * MathF.PI / 9f);
            Part(parent, "Capsule", PrimitiveType.Capsule, new Vector3(side * 0.25f, 0f, 0f), splay, new Vector3(0.28f, 0.4f, 0.28f), color);
        }
    }

    private static void Ring(Transform parent, Color color)
    {
        // Upright, so its round shape shows as it turns.
        for (int segment = 0; segment < RingSegments; segment++)
        {
            float angle = MathF.Tau * segment / RingSegments;
            var position = new Vector3(MathF.Cos(angle) * RingRadius, MathF.Sin(angle) * RingRadius, 0f);
            var along = Quaternion.CreateFromYawPitchRoll(0f, 0f, angle + MathF.PI / 2f);
            Part(parent, "Ring Segment", PrimitiveType.Box, position, along, new Vector3(0.3f, 0.12f, 0.12f), color);
        }
    }

    private static void Cross(Transform parent, Color color)
    {
        Part(parent, "Cross Upright", PrimitiveType.Box, Vector3.Zero, Quaternion.Identity, new Vector3(0.25f, 0.8f, 0.25f), color);
        Part(parent, "Cross Bar", PrimitiveType.Box, Vector3.Zero, Quaternion.Identity, new Vector3(0.8f, 0.25f, 0.25f), color);
        // A bar in depth too, so it reads as a cross from every side as it turns.
        Part(parent, "Cross Depth Bar", PrimitiveType.Box, Vector3.Zero, Quaternion.Identity, new Vector3(0.25f, 0.25f, 0.8f), color);
    }

    private static void Part(Transform parent, string name, PrimitiveType shape, Vector3 localPosition, Quaternion localRotation, Vector3 scale, Color color)
    {
        var part = parent.sceneObject.host.CreateObject(name, parent).transform;
        part.localPosition = localPosition;
        part.localRotation = localRotation;
        part.localScale = scale;
        var renderer = part.sceneObject.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Get(shape);
        renderer.material = new Material(color);
    }
}
