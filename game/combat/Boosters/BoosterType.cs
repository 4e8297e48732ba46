namespace Game;

/// <summary>What a booster gives; the numbers travel over the network.</summary>
public enum BoosterType
{
    MoveSpeed = 0,
    Invincible = 1,
    DoubleShot = 2,
    InfiniteAmmo = 3,
    KillHealth = 4,
}
