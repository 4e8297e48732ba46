namespace Game;

/// <summary>Health of a player or of anything else that can be destroyed by damage.</summary>
public struct CHealth
{
    /// <summary>Above this much health an entity still counts as alive for damage handling.</summary>
    public const float PositiveHealthThreshold = 1e-6f;

    /// <summary>Health left.</summary>
    public float current;

    /// <summary>Health when whole.</summary>
    public float max;

    /// <summary>Destroy the entity when its health runs out; false for players, who respawn instead.</summary>
    public bool autoDestroy;

    /// <summary>Whole health of <paramref name="maxHealth"/>, kept when it runs out.</summary>
    public void Init(float maxHealth)
    {
        current = max = maxHealth;
        autoDestroy = false;
    }

    /// <summary>Takes <paramref name="damage"/> off, never below 0.</summary>
    public void DealDamage(float damage) => current = MathF.Max(current - damage, 0f);

    /// <summary>Adds <paramref name="heal"/>, never above <see cref="max"/>.</summary>
    public void Heal(float heal) => current = MathF.Min(current + heal, max);

    /// <summary>Whether any health is left.</summary>
    public readonly bool HasPositiveHealth() => current > PositiveHealthThreshold;
}
