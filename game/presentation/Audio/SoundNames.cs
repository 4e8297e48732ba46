/*
 * Ties the code that builds a sound to the code that plays it: SoundRecipes names each clip with
 * one of these constants, and SMatchSounds looks its clips up by the same constants in Init.
 * Sharing the constant matters because two mismatched string literals would still compile.
 */
namespace Game;

/// <summary>The names the game's sounds are registered and asked for by.</summary>
public static class SoundNames
{
    public const string RocketShot = "RocketShot";
    public const string RifleShot = "RifleShot";
    public const string ShotgunShot = "ShotgunShot";
    public const string RocketBlast = "RocketBlast";
    public const string HitTaken = "HitTaken";
    public const string HitDealt = "HitDealt";
    public const string Kill = "Kill";
    public const string Jump = "Jump";
    public const string Land = "Land";
    /// <summary>
    /// ForBooster maps booster types to these five names; a further type needs a name here, an arm
    /// in that switch and a chime in SoundRecipes.All.
    /// </summary>
    public const string BoosterMoveSpeed = "BoosterMoveSpeed";
    public const string BoosterInvincible = "BoosterInvincible";
    public const string BoosterDoubleShot = "BoosterDoubleShot";
    public const string BoosterInfiniteAmmo = "BoosterInfiniteAmmo";
    public const string BoosterKillHealth = "BoosterKillHealth";
    public const string CrystalTaken = "CrystalTaken";
    public const string CrystalLost = "CrystalLost";
    public const string Result = "Result";
    public const string Click = "Click";

    /// <summary>The sound of a booster being granted; null for a type this game does not know.</summary>
    public static string? ForBooster(BoosterType type) => type switch
    {
        BoosterType.MoveSpeed => BoosterMoveSpeed,
        BoosterType.Invincible => BoosterInvincible,
        BoosterType.DoubleShot => BoosterDoubleShot,
        BoosterType.InfiniteAmmo => BoosterInfiniteAmmo,
        BoosterType.KillHealth => BoosterKillHealth,
        _ => null,
    };
}
