/*
 * Builds a ready player for tests: the constructor registers the template, steps the fixture,
 * instantiates the player at the origin and links it to a new entity with 100 of 100 health. Tests
 * then change the entity or the controller, step the fixture and look up parts by name. Disposing
 * the player disposes the fixture.
 */
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>A player built from the "Player" template in a started host, linked to an entity with full health.</summary>
internal sealed class PlayerObject : IDisposable
{
    public PlayerObject()
    {
        PlayerTemplate.Register(engine.resources);
        fixture.Step();
        root = engine.resources.Instantiate(PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity)!;
        controller = root.GetComponent<PlayerController>()!;
        entity = fixture.NewEntity();
        entity.Add<CHealth>() = new CHealth { current = 100f, max = 100f };
        root.GetComponent<EcsEntityLink>()!.entity = entity;
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already needs the engine taken from
    /// this fixture.
    /// </summary>
    public SimulationFixture fixture { get; } = new();
    public EngineHost engine => fixture.engine;
    public SceneObject root { get; }
    public PlayerController controller { get; }
    public Entity entity { get; }

    /// <summary>
    /// Takes the first object of that name below the root, depth first; if that one lacks the
    /// component, it throws instead of searching on.
    /// </summary>
    public T Part<T>(string name) where T : Component => Find(root.transform, name)?.sceneObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    private static Transform? Find(Transform parent, string name)
    {
        foreach (var child in parent.children)
        {
            if (child.sceneObject.name == name)
                return child;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    public void Dispose() => fixture.Dispose();
}
