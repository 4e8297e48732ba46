namespace Game;

/// <summary>Healing to apply to the entity's health, queued by the device in charge of it.</summary>
public struct OnProvideHealth
{
    /// <summary>Health to add.</summary>
    public float health;
}
