using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Simulation;
using static Game.PlatformsHelpers;

namespace Game.Tests.Platforms;

/// <summary>
/// A level built by hand in a headless engine: platforms with landing points are added first, then <see cref="Start"/>
/// creates the real game host and runs its first frame, which makes the platform entities. Fails the test when any
/// engine callback logged an error.
/// </summary>
public sealed class PlatformLevel : IDisposable
{
    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private GameSimulation? m_simulation;

    public PlatformLevel() => Services.Set(new GameRuntimeOptions());

    public EngineHost engine { get; } = new();
    public Dictionary<string, LandingPlatform> byName { get; } = new();
    public List<PlatformSpawnInfo> buffer { get; } = new();

    public GameSimulation simulation => m_simulation ?? throw new InvalidOperationException("Start the level first.");
    public EcsWorld world => simulation.GetWorld();
    public EntityFilter platforms => world.Filter<CPlatform>().End();
    public EntityFilter occupiedPlatforms => world.Filter<COnPlatform>().End();

    /// <summary>
    /// Four platforms, ids by position: West 1, South 2 (x ties with North, lower y), North 3, East 4.
    /// Landing positions in world space: West (-10,1,0) (-8,1,0); South (0,1,-10); North (-1,3,10) (1,3,10) (0,3,7);
    /// East (10,1,1) (10,1,-1). Platform centres: West (-9,1,0), South (0,1,-10), North (0,3,9), East (10,1,0).
    /// </summary>
    public static PlatformLevel FourPlatforms(params string[] creationOrder)
    {
        var level = new PlatformLevel();
        foreach (string name in creationOrder.Length > 0 ? creationOrder : ["North", "East", "West", "South"])
        {
            switch (name)
            {
                case "West":
                    level.AddPlatform(name, new(-10f, 0f, 0f), new(0f, 1f, 0f), new(2f, 1f, 0f));
                    break;
                case "South":
                    level.AddPlatform(name, new(0f, 0f, -10f), new Vector3(0f, 1f, 0f));
                    break;
                case "North":
                    level.AddPlatform(name, new(0f, 2f, 10f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(0f, 1f, -3f));
                    break;
                case "East":
                    level.AddPlatform(name, new(10f, 0f, 0f), new(0f, 1f, 1f), new(0f, 1f, -1f));
                    break;
            }
        }
        return level;
    }

    public LandingPlatform AddPlatform(string name, Vector3 position, params Vector3[] localLandingPoints)
    {
        var platform = engine.CreateObject(name).AddComponent<LandingPlatform>();
        platform.transform.position = position;
        for (int index = 0; index < localLandingPoints.Length; index++)
        {
            var point = engine.CreateObject($"{name} landing point {index}", platform.transform).transform;
            point.localPosition = localLandingPoints[index];
            platform.landingPoints.Add(point);
        }
        byName.Add(name, platform);
        return platform;
    }

    public void Connect(string name, PlatformConnectionMode mode, params string[] allowed)
    {
        var platform = byName[name];
        platform.connectionMode = mode;
        platform.allowedPlatforms.AddRange(allowed.Select(other => byName[other]));
    }

    /// <summary>Creates the host, which gathers the platforms, and runs the first frame, which starts the match.</summary>
    public PlatformLevel Start()
    {
        m_simulation = engine.CreateObject("Simulation").AddComponent<GameSimulation>();
        engine.Step(SimulationFixture.FrameSeconds);
        return this;
    }

    /// <summary>An entity standing on a landing position, or a booster pickup when the index is -1.</summary>
    public Entity AddOccupant(int platformId, int landingPositionIndex)
    {
        var entity = world.Pack(world.NewEntity());
        entity.Add<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = landingPositionIndex };
        return entity;
    }

    /// <summary>The buffer's entries as (platform id, landing position index).</summary>
    public (int, int)[] Entries() => buffer.Select(entry => (entry.platformId, entry.landingPositionIndex)).ToArray();

    public void Dispose()
    {
        m_log.Dispose();
        Assert.Empty(m_log.errors);
    }
}
