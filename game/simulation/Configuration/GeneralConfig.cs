namespace Game;

/// <summary>Health, the player object, and respawn and invulnerability times of a match.</summary>
public sealed class GeneralConfig
{
    /// <summary>Maximum and starting health of human players.</summary>
    public float playerHealth = 100f;

    /// <summary>Resource name of the networked player object made for the local player and for each bot.</summary>
    public string playerPrefabPath = "Player";

    /// <summary>Seconds a killed player stays dead.</summary>
    public float respawnTimer = 5f;

    /// <summary>Seconds of invulnerability at spawn and when a respawn starts.</summary>
    public float invulnerabilityTimer = 2f;

    /// <summary>Seconds of invulnerability a player has at least after killing someone.</summary>
    public float invulnerabilityAfterKillingAnEnemy = 4f;

    /// <summary>Template of the effect made where a player dies; empty for none.</summary>
    public string onRespawnStartedParticlesPrefab = "";

    /// <summary>Template of the effect made where a player reappears; empty for none.</summary>
    public string onRespawnFinishedParticlesPrefab = "";
}
