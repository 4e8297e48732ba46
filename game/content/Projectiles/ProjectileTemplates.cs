using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The object templates of the three weapons' projectiles: a sphere that physics moves, linked to its entity and
/// reporting its contacts to it, with a mesh that shows what fired it and the effects of its weapon. Projectiles of
/// different shooters meet and end each other; a shooter's own projectiles pass through one another (their
/// colliders act for the shooter), so the pellets of one shot leave together.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>Resource name of the rocket launcher's rocket.</summary>
    public const string Rocket = "Rocket";

    /// <summary>Resource name of the assault rifle's bullet.</summary>
    public const string RifleBullet = "Rifle Bullet";

    /// <summary>Resource name of a shotgun pellet.</summary>
    public const string Pellet = "Pellet";

    /// <summary>The layer of every projectile.</summary>
    public const int ProjectileLayer = 10;

    /// <summary>How far a rocket's impact sits off the surface it hit: its fireball is large.</summary>
    private const float RocketCollideOffset = 0.3f;

    /// <summary>Registers the three templates and the effects they show.</summary>
    public static void Register(EngineHost host)
    {
        var resources = host.resources;
        ProjectileEffectTemplates.Register(resources);
        // Bigger than their colliders and in colours no body or platform wears, so that a shot reads at a glance
        // from across the level: a magenta rocket, a long yellow tracer, white pellets.
        resources.RegisterTemplate(Rocket, root => Build(root, 0.25f, new Vector3(0.4f, 0.4f, 0.9f), new Color(1f, 0.2f, 0.8f),
            new Effects(ProjectileEffectTemplates.RocketSmoke, ProjectileEffectTemplates.RocketMuzzle, ProjectileEffectTemplates.RocketExplosion, RocketCollideOffset, SoundNames.RocketBlast)));
        resources.RegisterTemplate(RifleBullet, root => Build(root, 0.08f, new Vector3(0.12f, 0.12f, 1.1f), new Color(1f, 0.95f, 0.2f),
            new Effects(ProjectileEffectTemplates.RifleTracer, ProjectileEffectTemplates.RifleMuzzle, ProjectileEffectTemplates.RifleImpact)));
        resources.RegisterTemplate(Pellet, root => Build(root, 0.06f, new Vector3(0.18f, 0.18f, 0.18f), new Color(0.97f, 0.97f, 1f),
            new Effects(ProjectileEffectTemplates.PelletSpark, ProjectileEffectTemplates.PelletMuzzle, ProjectileEffectTemplates.PelletImpact)));
    }

    private static void Build(SceneObject root, float radius, Vector3 meshScale, Color color, Effects effects)
    {
        root.layer = ProjectileLayer;
        root.AddComponent<RigidBody>();
        var controller = root.AddComponent<ProjectileController>();
        controller.projectileParticlePrefab = effects.flying;
        controller.muzzleParticlePrefab = effects.muzzle;
        controller.impactParticlePrefab = effects.impact;
        controller.collideOffset = effects.collideOffset;
        controller.impactSound = effects.impactSound;
        root.AddComponent<SphereCollider>().radius = radius;
        root.AddComponent<EcsEntityLink>();
        // Terrain is not linked to entities, yet its contacts must reach the projectile to end it.
        root.AddComponent<EcsOnCollisionEnterSender>().allowNonEcsCollisions = true;

        // Stretched along +Z, the direction of flight.
        var mesh = root.host.CreateObject("Mesh", root.transform).transform;
        mesh.localScale = meshScale;
        var renderer = mesh.sceneObject.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        renderer.material = new Material(color);
    }

    /// <summary>The effect templates of one projectile, how far its impact sits off the surface, and the sound of its impact.</summary>
    private readonly record struct Effects(string flying, string muzzle, string impact, float collideOffset = 0.15f, string? impactSound = null);
}
