using System.Numerics;
using BenchmarkDotNet.Attributes;
using Arena.TestRigs;
using Engine;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// One frame of the match host with three bots hopping across twelve platforms and shooting at each other and at a
/// fourth player, through their player objects as in a match. The bots' own systems should not allocate; a shot's
/// launch record starts a fresh queue on its shooter, which the frame's removal point drops again.
/// </summary>
[MemoryDiagnoser]
public class BotsFrameBenchmark
{
    private const int Platforms = 12;
    private const float Ring = 17f;
    private EngineHost m_host = null!;

    /// <summary>The game's host with its real schedule, and the players put in its world at start.</summary>
    private sealed class BotsSimulation : GameSimulation
    {
        protected override void OnStart()
        {
            simulationConfig.jumping.jumpHeightMin = 2f;
            simulationConfig.jumping.jumpHeightMax = 3.5f;
            simulationConfig.jumping.jumpSpeedMultiplier = 14f;
            base.OnStart();
            var world = GetWorld();
            for (int id = 1; id <= 4; id++)
            {
                var position = new Vector3(Ring * MathF.Cos(id * 3), 0f, Ring * MathF.Sin(id * 3));
                var controller = PlayerRig.BuildPlayer(host, position);
                PlayerRig.AddVisualCentre(controller, new Vector3(0f, 0.9f, 0f));
                var entity = PlayerRig.AddOwnPlayer(world, controller, id, $"Player {id}");
                entity.Add<COnPlatform>() = new COnPlatform { platformId = id * 3, landingPositionIndex = 0 };
                if (id > 1)
                {
                    entity.Add<CBot>().Init(simulationConfig.bots);
                    entity.Add<CShooter>().Init(controller.bulletSpawnOrigin, new AssaultRifleConfig());
                }
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Services.Set(new GameRuntimeOptions());
        m_host = new EngineHost();
        for (int k = 0; k < Platforms; k++)
        {
            float angle = k * MathF.Tau / Platforms;
            var platform = m_host.CreateObject($"Platform {k}").AddComponent<LandingPlatform>();
            platform.transform.position = new Vector3(Ring * MathF.Cos(angle), k % 4, Ring * MathF.Sin(angle));
            for (int point = 0; point < 3; point++)
            {
                var landing = m_host.CreateObject($"Landing {k}.{point}", platform.transform).transform;
                landing.localPosition = new Vector3(point - 1f, 0f, 0f);
                platform.landingPoints.Add(landing);
            }
        }
        m_host.CreateObject("Simulation").AddComponent<BotsSimulation>();
        // Warm up: start the host and let every bot jump and shoot a few times, growing every buffer to its size.
        for (int i = 0; i < 1200; i++)
            m_host.Step(1f / 60f);
    }

    [Benchmark(Description = "one frame, 3 bots jumping and shooting")]
    public void Frame() => m_host.Step(1f / 60f);
}
