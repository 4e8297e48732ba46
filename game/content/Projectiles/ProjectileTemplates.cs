using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The object templates of the three weapons' projectiles: a sphere that physics moves, linked to its entity and
/// reporting its contacts to it, with a mesh that shows what fired it. Projectiles never touch each other, so the
/// pellets of one shot leave together.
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

    /// <summary>Registers the three templates and keeps projectiles from colliding with one another.</summary>
    public static void Register(EngineHost host)
    {
        // Bigger than their colliders and in colours no body or platform wears, so that a shot reads at a glance
        // from across the level: a magenta rocket, a long yellow tracer, white pellets.
        host.resources.RegisterTemplate(Rocket, root => Build(root, 0.25f, new Vector3(0.4f, 0.4f, 0.9f), new Color(1f, 0.2f, 0.8f)));
        host.resources.RegisterTemplate(RifleBullet, root => Build(root, 0.08f, new Vector3(0.12f, 0.12f, 1.1f), new Color(1f, 0.95f, 0.2f)));
        host.resources.RegisterTemplate(Pellet, root => Build(root, 0.06f, new Vector3(0.18f, 0.18f, 0.18f), new Color(0.97f, 0.97f, 1f)));
        host.physics.IgnoreLayerCollision(ProjectileLayer, ProjectileLayer);
    }

    private static void Build(SceneObject root, float radius, Vector3 meshScale, Color color)
    {
        root.layer = ProjectileLayer;
        root.AddComponent<RigidBody>();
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
}
