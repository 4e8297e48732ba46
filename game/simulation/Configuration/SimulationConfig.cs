using Engine;

namespace Game;

/// <summary>The designer data of a match, shared by every system and read only while the match runs.</summary>
public sealed class SimulationConfig
{
    /// <summary>Health, player object, respawn and invulnerability times, respawn effects.</summary>
    public GeneralConfig general = new();

    /// <summary>Crown pickup distance, scoring, result delay.</summary>
    public CrownConfig crown = new();

    /// <summary>Booster spawning and effects.</summary>
    public BoostersConfig boosters = new();

    /// <summary>Bot count, weapon, health, behaviour timings.</summary>
    public BotsConfig bots = new();

    /// <summary>Camera, field of view, keys, auto-aim.</summary>
    public ControlsConfig controls = new();

    /// <summary>Jump height and speed.</summary>
    public JumpingConfig jumping = new();

    /// <summary>The three weapons.</summary>
    public WeaponsConfig weapons = new();

    /// <summary>Layers hit by the aiming ray from the camera.</summary>
    public LayerMask targetingLayers;

    /// <summary>Layers that count as terrain for projectiles.</summary>
    public LayerMask terrainLayers;
}
