using System.Numerics;
using Arena.TestRigs;
using BenchmarkDotNet.Attributes;
using Ecs;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// One frame of the shipped level's whole schedule in the thick of a fight: four armed players on their landing
/// positions and 200 projectiles in the air, kept at that number by shots queued between frames as remote shots
/// arrive, so every frame launches some and ends others by range or timer.
/// </summary>
[MemoryDiagnoser]
public class CombatFrameBenchmark : IDisposable
{
    private const int LiveProjectiles = 200;
    private const float FrameSeconds = 1f / 60f;
    private static readonly WeaponType[] s_weapons = [WeaponType.RocketLauncher, WeaponType.AssaultRifle, WeaponType.Shotgun, WeaponType.RocketLauncher];

    private ShippedGame m_game = null!;
    private ProjectileTopUp m_topUp = null!;

    /// <summary>Off, every sweep tests every collider, as before the grid: the two side by side in one run.</summary>
    [Params(false, true)]
    public bool broadPhase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_game = new ShippedGame(host => host.physics.useBroadPhase = broadPhase);
        // Offline the match makes no players of its own; these four stand where a room would put them.
        m_game.host.scenes.LoadScene(GameBootstrap.LevelDefault);
        m_game.host.Step(FrameSeconds);
        var simulation = m_game.host.FindObjectOfType<GameSimulation>()!;
        var world = simulation.GetWorld();
        m_topUp = new ProjectileTopUp(world, LiveProjectiles);
        var spawns = new List<PlatformsHelpers.PlatformSpawnInfo>();
        PlatformsHelpers.FillPlatformsSpawnInfo(world, world.Filter<CPlatform>().End(), spawns);
        for (int i = 0; i < s_weapons.Length; i++)
            SpawnPlayer(simulation, world, spawns[i * 7 % spawns.Count], i + 1, s_weapons[i]);
        // Warm up: fill the air, then let launches and endings settle into their steady rhythm.
        for (int i = 0; i < 600; i++)
            Frame();
    }

    /// <summary>Ends the game; a second call finds nothing left to end.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        m_game?.Dispose();
        m_game = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "one frame, 4 players, 200 live projectiles, the whole match schedule")]
    public void Frame()
    {
        m_topUp.TopUp();
        m_game.host.Step(FrameSeconds);
    }

    private void SpawnPlayer(GameSimulation simulation, EcsWorld world, PlatformsHelpers.PlatformSpawnInfo spawn, int id, WeaponType weapon)
    {
        var root = m_game.host.resources.Instantiate(PlayerTemplate.ResourceName, spawn.landingPosition, Quaternion.Identity, simulation.levelSetup.playersSpawnContainer)!;
        var player = root.GetComponent<PlayerController>()!;
        float health = simulation.simulationConfig.general.playerHealth;
        var entity = PlayerRig.AddOwnPlayer(world, player, id, $"Player {id}");
        entity.Add<COnPlatform>() = new COnPlatform { platformId = spawn.platformId, landingPositionIndex = spawn.landingPositionIndex };
        entity.Add<CHealth>() = new CHealth { current = health, max = health };
        root.GetComponent<PlayerSynchronization>()!.AttachWeapon(weapon, entity, player);
    }
}
