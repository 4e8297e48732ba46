using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Builds a level's scene from its data: the sky and sun, the overview camera, the floating platforms with
/// their landing points and connection rules, the scenery around them, the haze, and the containers the match fills.
/// The full look lays grass on the platforms' tops over ragged rock and hazes the distance; the plain look
/// (<see cref="WorldLook"/>) keeps flat colours over round rocks.
/// </summary>
public static class LevelBuilder
{
    /// <summary>The layer of the platforms' colliders: terrain for projectiles and the aiming ray.</summary>
    public const int TerrainLayer = 8;

    private const float LandingMarkerRadius = 0.45f;
    private const float LandingMarkerHeight = 0.04f;
    private const float RockHeightPerThickness = 2.4f;
    private const float IndicatorLift = 0.03f;
    private const float IndicatorThickness = 0.01f;
    private const float TextureMetresPerRepeat = 2f;
    private const float RockMetresPerRepeat = 2.5f;
    // The rock's top ring sits this far up inside the slab, so no gap shows between them.
    private const float RockTuck = 0.2f;
    private static readonly Material s_jumpIndicator = new(new Color(1f, 0.85f, 0.3f, 0.45f));

    /// <param name="scene">The scene to build in.</param>
    /// <param name="level">A level that <see cref="LevelFile"/> has found sound.</param>
    public static BuiltLevel Build(Scene scene, LevelData level)
    {
        bool plain = WorldLook.isPlain;
        var camera = BuildCamera(scene, level);
        BuildSun(scene, level.light);
        var platforms = BuildPlatforms(scene, level, plain);
        BuildBackdrop(scene, level.backdrop);
        if (!plain)
            BuildHaze(scene, level);
        var containers = new LevelContainers(
            crowns: scene.CreateObject("Crown").transform,
            players: scene.CreateObject("Players").transform,
            effects: scene.CreateObject("Effects").transform,
            bullets: scene.CreateObject("Bullets").transform,
            boosters: scene.CreateObject("Boosters").transform);
        return new BuiltLevel(camera, platforms, containers);
    }

    private static Camera BuildCamera(Scene scene, LevelData level)
    {
        var view = level.overviewCamera;
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // The camera follows the local player once a match runs, so the world is heard from where it is seen.
        cameraObject.AddComponent<AudioListener>();
        camera.fieldOfView = view.fieldOfView;
        camera.backgroundColor = ParseColor(level.skyColor);
        cameraObject.transform.position = ToVector(view.position);
        cameraObject.transform.LookAt(ToVector(view.lookAt));
        return camera;
    }

    private static void BuildSun(Scene scene, LightData light)
    {
        var sun = scene.CreateObject("Sun");
        sun.transform.eulerAngles = ToVector(light.eulerAngles);
        var directional = sun.AddComponent<DirectionalLight>();
        directional.color = ParseColor(light.color);
        directional.intensity = light.intensity;
        directional.ambient = ParseColor(light.ambient);
    }

    private static void BuildHaze(Scene scene, LevelData level)
    {
        var fog = scene.CreateObject("Haze").AddComponent<DistanceFog>();
        fog.color = ParseColor(level.skyColor);
        fog.startDistance = level.haze.startDistance;
        fog.endDistance = level.haze.endDistance;
        fog.amount = level.haze.amount;
    }

    private static List<LandingPlatform> BuildPlatforms(Scene scene, LevelData level, bool plain)
    {
        var root = scene.CreateObject("Platforms").transform;
        var underside = new Material(ParseColor(level.platformUnderside), plain ? null : WorldTextures.rock);
        var marker = new Material(ParseColor(level.landingMarker));
        var built = new Dictionary<string, LandingPlatform>();
        var platforms = new List<LandingPlatform>();
        foreach (var data in level.platforms)
        {
            var platform = BuildPlatform(root, data, underside, marker, plain);
            if (!built.TryAdd(data.name, platform))
                Log.Error($"Level '{level.name}' has two platforms named '{data.name}'; jumps that name it go to the first.");
            platforms.Add(platform);
        }
        // Connections name other platforms, so they are wired once every platform exists.
        for (int i = 0; i < platforms.Count; i++)
        {
            // The level file has made sure every name is one of the level's.
            foreach (var allowedName in level.platforms[i].allowedPlatforms)
                platforms[i].allowedPlatforms.Add(built[allowedName]);
        }
        return platforms;
    }

    private static LandingPlatform BuildPlatform(Transform root, PlatformData data, Material underside, Material marker, bool plain)
    {
        var platformObject = root.sceneObject.host.CreateObject(data.name, root);
        platformObject.layer = TerrainLayer;
        platformObject.transform.position = ToVector(data.position);
        var size = ToVector(data.size);
        platformObject.AddComponent<BoxCollider>().size = size;

        // A rock hanging under the slab, so a platform reads as a floating island rather than a tile.
        float rockHeight = size.Y * RockHeightPerThickness;
        if (plain)
        {
            AddShape(platformObject.transform, "Top", PrimitiveMeshes.box, Vector3.Zero, size, new Material(ParseColor(data.color)));
            // Its upper half hides inside the slab.
            AddShape(platformObject.transform, "Rock", PrimitiveMeshes.sphere, new Vector3(0f, -rockHeight * 0.5f, 0f),
                new Vector3(size.X * 0.85f, rockHeight, size.Z * 0.85f), underside);
        }
        else
        {
            AddShape(platformObject.transform, "Top", SurfaceMeshes.Slab(size, TextureMetresPerRepeat), Vector3.Zero, Vector3.One,
                new Material(ParseColor(data.color), WorldTextures.grass));
            var rock = SurfaceMeshes.Rock(size.X * 0.5f, size.Z * 0.5f, rockHeight * 1.4f, StableSeed(data.name), RockMetresPerRepeat);
            AddShape(platformObject.transform, "Rock", rock, new Vector3(0f, -size.Y * 0.5f + RockTuck, 0f), Vector3.One, underside);
        }

        var platform = platformObject.AddComponent<LandingPlatform>();
        platform.connectionMode = data.connectionMode;
        // A glowing sheet over the slab, shown while the platform is where a swipe would send the player.
        var indicator = AddShape(platformObject.transform, "Jump Indicator", PrimitiveMeshes.cylinder, new Vector3(0f, size.Y * 0.5f + IndicatorLift, 0f),
            new Vector3(size.X * 0.95f, IndicatorThickness, size.Z * 0.95f), s_jumpIndicator);
        indicator.sceneObject.SetActive(false);
        platform.willJumpIndicator = indicator.sceneObject;
        for (int i = 0; i < data.landingPoints.Count; i++)
        {
            var point = platformObject.host.CreateObject($"Landing Point {i}", platformObject.transform).transform;
            point.localPosition = ToVector(data.landingPoints[i]);
            AddShape(point, "Marker", PrimitiveMeshes.cylinder, new Vector3(0f, LandingMarkerHeight * 0.5f, 0f),
                new Vector3(LandingMarkerRadius * 2f, LandingMarkerHeight * 0.5f, LandingMarkerRadius * 2f), marker);
            platform.landingPoints.Add(point);
        }
        return platform;
    }

    private static void BuildBackdrop(Scene scene, List<PropData> props)
    {
        var root = scene.CreateObject("Backdrop").transform;
        foreach (var prop in props)
        {
            var shape = AddShape(root, prop.shape.ToString(), PrimitiveMeshes.Get(prop.shape), ToVector(prop.position), ToVector(prop.scale), new Material(ParseColor(prop.color)));
            shape.localEulerAngles = ToVector(prop.rotation);
        }
    }

    private static Transform AddShape(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material)
    {
        var shapeObject = parent.sceneObject.host.CreateObject(name, parent);
        shapeObject.transform.localPosition = localPosition;
        shapeObject.transform.localScale = scale;
        var renderer = shapeObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return shapeObject.transform;
    }

    /// <summary>A seed from a platform's name that is the same in every run (the runtime's string hash is not).</summary>
    private static int StableSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
            hash = (hash ^ c) * 16777619;
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>An [x, y, z] array; missing numbers count as 0.</summary>
    private static Vector3 ToVector(float[] values) =>
        new(values.ElementAtOrDefault(0), values.ElementAtOrDefault(1), values.ElementAtOrDefault(2));

    private static Color ParseColor(string text)
    {
        if (Color.TryParseHex(text, out var color))
            return color;
        Log.Error($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA); showing magenta instead.");
        return new Color(1f, 0f, 1f);
    }
}

/// <summary>The parents that the match puts its objects under.</summary>
public sealed record LevelContainers(Transform crowns, Transform players, Transform effects, Transform bullets, Transform boosters);

/// <summary>What a level's builder made that the match needs to know.</summary>
public sealed record BuiltLevel(Camera camera, List<LandingPlatform> platforms, LevelContainers containers);
