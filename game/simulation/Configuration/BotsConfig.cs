namespace Game;

/// <summary>How many bots a lone player trains against, how they are armed and how they behave; times in seconds.</summary>
public sealed class BotsConfig
{
    /// <summary>Bots created for a player alone in its room.</summary>
    public int botsCount = 3;

    /// <summary>The weapon of every bot; <see cref="WeaponType.Random"/> draws one per bot.</summary>
    public WeaponType botsWeapon = WeaponType.Random;

    /// <summary>Maximum and starting health of a bot.</summary>
    public float botHealth = 100f;

    /// <summary>Shortest pause between two target choices.</summary>
    public float retargetTimeMin = 1f;

    /// <summary>Longest pause between two target choices.</summary>
    public float retargetTimeMax = 2f;

    /// <summary>Radius of the aiming error at distance 0.</summary>
    public float badAccuracyBasic = 0.1f;

    /// <summary>Growth of the aiming error radius per metre of distance.</summary>
    public float badAccuracyPerMeter = 0.02f;

    /// <summary>Shortest pause between two jumps.</summary>
    public float jumpPauseMin = 0.5f;

    /// <summary>Longest pause between two jumps.</summary>
    public float jumpPauseMax = 2.5f;

    /// <summary>Shortest pause before shooting again while and after reloading.</summary>
    public float reloadShootingDelayMin;

    /// <summary>Longest pause before shooting again while and after reloading.</summary>
    public float reloadShootingDelayMax = 3f;

    /// <summary>Shortest pause after a shot.</summary>
    public float betweenShotsShootingDelayMin = 1f;

    /// <summary>Longest pause after a shot.</summary>
    public float betweenShotsShootingDelayMax = 3f;

    /// <summary>Chance, 0 to 1, that a target choice goes for whoever else carries the crown; otherwise the bot picks
    /// among the players who do not carry it.</summary>
    public float crownHolderChance = 1f;

    /// <summary>Chance, 0 to 1, that a target choice with nobody else carrying the crown goes for the other player
    /// with the most points rather than any other player.</summary>
    public float leaderChance;

    /// <summary>Seconds ahead along a jumping target's arc the bot aims; 0 aims where the target is.</summary>
    public float aimLeadSeconds;

    /// <summary>The bot leaves the other bots alone, crown or not, while it has a person to go for.</summary>
    public bool spareOtherBots;
}
