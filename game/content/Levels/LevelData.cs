using Engine;

namespace Game;

/// <summary>A level as designers write it (game/content/Levels/*.json): platforms, light, sky and backdrop.
/// Positions, sizes and angles are [x, y, z] arrays; colours are "#RRGGBB" texts.</summary>
public sealed class LevelData
{
    public string name = "";
    public string skyColor = "#8EC5EA";
    public LightData light = new();
    public OverviewCameraData overviewCamera = new();
    public string platformUnderside = "#7A5A3C";
    public string landingMarker = "#F2EBD3";
    public List<PlatformData> platforms = new();
    public List<PropData> backdrop = new();
    public HazeData haze = new();
}

/// <summary>The distance haze towards the sky's colour: where it begins, where it is thickest, and how thick that is
/// (0..1, the share of sky colour the farthest scenery takes).</summary>
public sealed class HazeData
{
    public float startDistance = 20f;
    public float endDistance = 500f;
    public float amount = 0.45f;
}

public sealed class LightData
{
    public float[] eulerAngles = [50f, -30f, 0f];
    public string color = "#FFFFFF";
    public float intensity = 1f;
    public string ambient = "#595959";
}

/// <summary>Where the camera looks from before a player's own camera takes over.</summary>
public sealed class OverviewCameraData
{
    public float[] position = [0f, 20f, -34f];
    public float[] lookAt = [0f, 0f, 0f];
    public float fieldOfView = 60f;
}

/// <summary>One floating platform: a slab of <see cref="size"/> at <see cref="position"/>, with landing points
/// relative to its centre and the names of the platforms its connection mode refers to.</summary>
public sealed class PlatformData
{
    public string name = "";
    public float[] position = [0f, 0f, 0f];
    public float[] size = [6f, 1f, 6f];
    public string color = "#6BBF59";
    public List<float[]> landingPoints = new();
    public PlatformConnectionMode connectionMode;
    public List<string> allowedPlatforms = new();
}

/// <summary>Scenery that only looks: a primitive shape placed, turned and scaled.</summary>
public sealed class PropData
{
    public PrimitiveType shape;
    public float[] position = [0f, 0f, 0f];
    public float[] rotation = [0f, 0f, 0f];
    public float[] scale = [1f, 1f, 1f];
    public string color = "#FFFFFF";
}
