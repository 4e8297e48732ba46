namespace Game;

/// <summary>When boosters appear, how close a player must come to take one, and what each gives; times in seconds.</summary>
public sealed class BoostersConfig
{
    /// <summary>One booster type that appears at random, with its weight.</summary>
    public sealed class SpawnChance
    {
        public BoosterType type = BoosterType.MoveSpeed;

        public float spawnWeight = 1f;
    }

    /// <summary>Faster jumps.</summary>
    public sealed class MoveSpeed
    {
        public float duration = 10f;

        /// <summary>Jump durations are divided by this.</summary>
        public float multiplier = 1.6f;
    }

    /// <summary>A shield against all damage.</summary>
    public sealed class InvincibilityShield
    {
        public float duration = 10f;
    }

    /// <summary>Two projectiles per shot.</summary>
    public sealed class DoubleShot
    {
        public float duration = 10f;

        /// <summary>Sideways distance of each of the two projectiles from the muzzle line.</summary>
        public float offset;
    }

    /// <summary>Shots that use up no ammunition.</summary>
    public sealed class InfiniteAmmo
    {
        public float duration = 10f;
    }

    /// <summary>The pick-up dropped where a player was killed.</summary>
    public sealed class HealthOnKill
    {
        /// <summary>Health given to whoever takes it.</summary>
        public float health = 50f;
    }

    /// <summary>How close, in metres, an own player must come to a pick-up to ask for it.</summary>
    public float pickUpDistance = 5f;

    /// <summary>Time from the match start until the first random booster.</summary>
    public float firstBoosterDelay = 5f;

    /// <summary>Time until the next random booster, counted only while none lies in the level.</summary>
    public float nextBoosterDelay = 5f;

    /// <summary>The types that appear at random, with their weights.</summary>
    public List<SpawnChance> spawnChances = new();

    public MoveSpeed moveSpeed = new();

    public InvincibilityShield invincibilityShield = new();

    public DoubleShot doubleShot = new();

    public InfiniteAmmo infiniteAmmo = new();

    public HealthOnKill healthOnKill = new();
}
