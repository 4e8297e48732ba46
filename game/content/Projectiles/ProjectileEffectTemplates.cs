using Engine;

namespace Game;

/// <summary>
/// The effects of the three weapons' projectiles, each weapon read at a glance: the rocket leaves in a burst of
/// fire, drags a thick orange smoke trail and ends in a fireball with smoke and falling debris; the rifle flashes
/// briefly, draws a thin bright tracer and sparks where it lands; a shotgun pellet leaves a short spark and ends
/// in a few sparks, so a shot reads as a spray. Impacts fly along the root's up, the direction of the explosion.
/// </summary>
public static class ProjectileEffectTemplates
{
    public const string RocketMuzzle = "Rocket Muzzle";
    public const string RocketSmoke = "Rocket Smoke";
    public const string RocketExplosion = "Rocket Explosion";
    public const string RifleMuzzle = "Rifle Muzzle";
    public const string RifleTracer = "Rifle Tracer";
    public const string RifleImpact = "Rifle Impact";
    public const string PelletMuzzle = "Pellet Muzzle";
    public const string PelletSpark = "Pellet Spark";
    public const string PelletImpact = "Pellet Impact";

    private static readonly Color s_fire = new(1f, 0.75f, 0.25f);
    private static readonly Color s_fireFading = new(0.9f, 0.2f, 0.05f, 0f);
    private static readonly Color s_smoke = new(0.95f, 0.55f, 0.2f, 0.8f);
    private static readonly Color s_smokeFading = new(0.35f, 0.33f, 0.32f, 0f);
    private static readonly Color s_darkSmoke = new(0.3f, 0.28f, 0.27f, 0.85f);
    private static readonly Color s_tracer = new(1f, 0.97f, 0.7f);
    private static readonly Color s_tracerFading = new(1f, 0.7f, 0.2f, 0f);
    private static readonly Color s_spark = new(1f, 0.9f, 0.55f);
    private static readonly Color s_sparkFading = new(1f, 0.45f, 0.1f, 0f);

    /// <summary>Registers every projectile effect.</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(RocketMuzzle, BuildRocketMuzzle);
        resources.RegisterTemplate(RocketSmoke, BuildRocketSmoke);
        resources.RegisterTemplate(RocketExplosion, BuildRocketExplosion);
        resources.RegisterTemplate(RifleMuzzle, BuildRifleMuzzle);
        resources.RegisterTemplate(RifleTracer, BuildRifleTracer);
        resources.RegisterTemplate(RifleImpact, BuildRifleImpact);
        resources.RegisterTemplate(PelletMuzzle, BuildPelletMuzzle);
        resources.RegisterTemplate(PelletSpark, BuildPelletSpark);
        resources.RegisterTemplate(PelletImpact, BuildPelletImpact);
    }

    private static void BuildRocketMuzzle(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(16, (0.15f, 0.35f), (2f, 5f), 35f, (0.3f, 0.05f), s_fire, s_fireFading);
        EffectParts.Child(root, "Puff", EffectParts.backward).Look(8, (0.6f, 1f), (0.5f, 1.5f), 70f, (0.3f, 0.7f), s_smoke, s_smokeFading);
    }

    // The root's glow is the burning motor and goes with the rocket; the smoke and flame trails stay and fade.
    private static void BuildRocketSmoke(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(1, (0.08f, 0.12f), (0f, 0f), 0f, (0.45f, 0.15f), s_fire, s_fireFading).Stream(30f);
        EffectParts.Child(root, "Smoke Trail", EffectParts.backward)
            .Look(4, (0.8f, 1.4f), (0.2f, 0.6f), 180f, (0.15f, 0.65f), s_smoke, s_smokeFading).Stream(45f);
        EffectParts.Child(root, "Flame Trail", EffectParts.backward)
            .Look(2, (0.12f, 0.2f), (1f, 2f), 12f, (0.25f, 0.05f), s_fire, s_fireFading).Stream(50f);
    }

    private static void BuildRocketExplosion(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(40, (0.3f, 0.6f), (3f, 8f), 180f, (0.6f, 0.1f), s_fire, s_fireFading);
        // Enough smoke to mark the blast, not so much that a close fight vanishes behind it.
        EffectParts.Child(root, "Smoke", EffectParts.upward).Look(12, (0.8f, 1.5f), (1f, 2.5f), 100f, (0.45f, 1f), s_darkSmoke, s_smokeFading);
        EffectParts.Child(root, "Debris", EffectParts.upward).Look(24, (0.6f, 1.1f), (6f, 12f), 70f, (0.1f, 0.03f), s_spark, s_sparkFading).Falling();
    }

    private static void BuildRifleMuzzle(SceneObject root) =>
        root.AddComponent<ParticleBurst>().Look(6, (0.05f, 0.1f), (3f, 6f), 15f, (0.14f, 0.02f), s_tracer, s_tracerFading);

    // A dense, short-lived stream left where the bullet passed draws a thin line behind a fast bullet.
    private static void BuildRifleTracer(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(1, (0.04f, 0.05f), (0f, 0f), 0f, (0.14f, 0.05f), s_tracer, s_tracerFading).Stream(60f);
        EffectParts.Child(root, "Tracer Trail", EffectParts.backward)
            .Look(2, (0.06f, 0.1f), (0f, 0f), 0f, (0.07f, 0.02f), s_tracer, s_tracerFading).Stream(240f);
    }

    private static void BuildRifleImpact(SceneObject root)
    {
        EffectParts.Child(root, "Sparks", EffectParts.upward).Look(10, (0.15f, 0.35f), (3f, 7f), 50f, (0.06f, 0.01f), s_spark, s_sparkFading).Falling();
        EffectParts.Child(root, "Dust", EffectParts.upward).Look(4, (0.3f, 0.5f), (0.5f, 1f), 60f, (0.15f, 0.35f), s_darkSmoke, s_smokeFading);
    }

    private static void BuildPelletMuzzle(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(2, (0.08f, 0.15f), (2f, 4f), 25f, (0.22f, 0.04f), s_fire, s_fireFading);
        EffectParts.Child(root, "Puff", EffectParts.backward).Look(1, (0.4f, 0.7f), (0.3f, 0.8f), 60f, (0.25f, 0.5f), s_darkSmoke, s_smokeFading);
    }

    private static void BuildPelletSpark(SceneObject root)
    {
        root.AddComponent<ParticleBurst>().Look(1, (0.03f, 0.04f), (0f, 0f), 0f, (0.09f, 0.03f), s_spark, s_sparkFading).Stream(40f);
        EffectParts.Child(root, "Spark Trail", EffectParts.backward)
            .Look(1, (0.04f, 0.07f), (0f, 0f), 0f, (0.05f, 0.01f), s_spark, s_sparkFading).Stream(90f);
    }

    private static void BuildPelletImpact(SceneObject root) =>
        EffectParts.Child(root, "Sparks", EffectParts.upward).Look(4, (0.1f, 0.2f), (2f, 4f), 60f, (0.05f, 0.01f), s_spark, s_sparkFading).Falling();
}
