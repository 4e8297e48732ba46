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

    /// <summary>The bots of the easy and hard levels (<see cref="bots"/> are the normal ones).</summary>
    public BotSkillsConfig botSkills = new();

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

    /// <summary>This configuration with the bots of <paramref name="skill"/>; itself for <see cref="BotSkill.Normal"/>.
    /// The other records are shared, not copied.</summary>
    public SimulationConfig WithBotSkill(BotSkill skill)
    {
        if (skill == BotSkill.Normal)
            return this;
        var copy = (SimulationConfig)MemberwiseClone();
        copy.bots = skill == BotSkill.Easy ? botSkills.easy : botSkills.hard;
        return copy;
    }
}
