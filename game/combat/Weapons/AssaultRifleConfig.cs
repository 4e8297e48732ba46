namespace Game;

/// <summary>The assault rifle's designer settings; times in seconds.</summary>
public sealed class AssaultRifleConfig : ProjectileWeaponConfig
{
    /// <summary>Bursts per magazine.</summary>
    public int burstsCount = 5;

    /// <summary>Bullets per burst; the magazine holds <see cref="burstsCount"/> times as many.</summary>
    public int bulletsInSingleBurst = 3;

    /// <summary>Reload duration.</summary>
    public float reloadTime = 1.5f;

    /// <summary>Spacing of burst starts.</summary>
    public float delayBetweenBursts = 0.45f;

    /// <summary>Spacing of the bullets within a burst.</summary>
    public float delayBetweenBullets = 0.05f;
}
