using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Crown;

/// <summary>A started match host with a free crown lying at the origin and players added where a test puts them.
/// Frames last 1/60 s.</summary>
internal sealed class CrownArena : IDisposable
{
    public CrownArena()
    {
        fixture.Step();
        var crownObject = engine.CreateObject("Crown");
        crown = fixture.NewEntity();
        crown.Add<CCrown>().owner = Entity.none;
        crownObject.GetEcsEntityLink(createIfAbsent: true)!.entity = crown;
    }

    public SimulationFixture fixture { get; } = new();
    public EngineHost engine => fixture.engine;
    public CrownConfig config => fixture.simulation.simulationConfig.crown;
    public Entity crown { get; }
    public Entity owner => crown.Get<CCrown>().owner;
    public Transform crownTransform => crown.Get<CSceneObject>().gameObject.transform;

    /// <summary>A player with the id <paramref name="id"/> whose object stands at <paramref name="at"/>.</summary>
    public Entity AddPlayer(int id, Vector3 at)
    {
        var playerObject = engine.CreateObject($"Player {id}");
        playerObject.transform.position = at;
        var player = fixture.NewEntity();
        player.Add<CPlayer>() = new CPlayer { id = id, name = $"Player {id}" };
        playerObject.GetEcsEntityLink(createIfAbsent: true)!.entity = player;
        return player;
    }

    public static Transform ObjectOf(Entity entity) => entity.Get<CSceneObject>().gameObject.transform;

    public void Step(int frames = 1)
    {
        for (int frame = 0; frame < frames; frame++)
            fixture.Step();
    }

    public void Dispose() => fixture.Dispose();
}
