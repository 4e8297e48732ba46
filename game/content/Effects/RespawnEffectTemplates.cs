using Engine;

namespace Game;

/// <summary>
/// The effects of a player leaving and coming back: a violet burst with wisps rising where a player dies, and a
/// cyan column with a ring where it reappears. They are shown from an <see cref="EffectPool"/>, which takes each back
/// after <see cref="SPlayersRespawning.EffectSeconds"/>, once the longest-lived particle is gone.
/// </summary>
public static class RespawnEffectTemplates
{
    /// <summary>Shown where a player dies.</summary>
    public const string Vanish = "Respawn Vanish";

    /// <summary>Shown where a player reappears.</summary>
    public const string Appear = "Respawn Appear";

    private static readonly Color s_violet = new(0.75f, 0.45f, 1f);
    private static readonly Color s_violetFading = new(0.35f, 0.1f, 0.6f, 0f);
    private static readonly Color s_cyan = new(0.6f, 1f, 1f);
    private static readonly Color s_cyanFading = new(0.1f, 0.6f, 1f, 0f);

    /// <summary>Registers both effects.</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(Vanish, BuildVanish);
        resources.RegisterTemplate(Appear, BuildAppear);
    }

    private static void BuildVanish(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(40, (1.2f, 1.4f), (1.5f, 3.5f), 180f, (0.3f, 0.02f), s_violet, s_violetFading);
        EffectParts.Child(root, "Wisps", EffectParts.upward).Look(20, (0.8f, 1.2f), (2f, 4f), 20f, (0.2f, 0.05f), s_violet, s_violetFading);
    }

    private static void BuildAppear(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(30, (1f, 1.2f), (2f, 4f), 180f, (0.15f, 0.02f), s_cyan, s_cyanFading);
        EffectParts.Child(root, "Column", EffectParts.upward).Look(36, (0.5f, 0.9f), (3f, 6f), 12f, (0.25f, 0.05f), s_cyan, s_cyanFading);
    }
}
