using Engine;

namespace Game;

/// <summary>The scene references of a level that the match's systems work with; set by the level's builder.</summary>
public sealed class LevelSetup
{
    /// <summary>Attached to the local player when it spawns.</summary>
    public Camera mainCamera = null!;

    /// <summary>Every active platform of the scene, sorted by position when the host is created.</summary>
    public List<LandingPlatform> platforms = new();

    /// <summary>Parent of the crown object.</summary>
    public Transform crownSpawnContainer = null!;

    /// <summary>Parent of player objects.</summary>
    public Transform playersSpawnContainer = null!;

    /// <summary>Parent of respawn effects.</summary>
    public Transform effectsSpawnContainer = null!;

    /// <summary>Parent of projectiles.</summary>
    public Transform bulletSpawnContainer = null!;

    /// <summary>Parent of booster pickups.</summary>
    public Transform boostersSpawnContainer = null!;
}
