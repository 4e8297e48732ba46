using System.Diagnostics;
using Arena.TestRigs;
using Ecs;
using Engine;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// A solo match as it ships, kept going: the game joins a room of its own embedded server, opens the level, and plays
/// its local player against the default bots, which jump and shoot, while the master client spawns boosters; 200
/// projectiles stay in flight, topped up by shots queued between frames as remote shots arrive. Nobody wins it, so it
/// never leaves for the result.
/// </summary>
internal sealed class SoloMatch : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    private const int LiveProjectiles = 200;
    private static readonly TimeSpan s_startDeadline = TimeSpan.FromSeconds(20);

    private readonly ShippedGame m_game;
    private readonly ProjectileTopUp m_topUp;

    public SoloMatch(bool broadPhase = true)
    {
        m_game = new ShippedGame(host => host.physics.useBroadPhase = broadPhase);
        m_game.host.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.crown.pointsToWin = float.MaxValue;
        if (!GameBootstrap.Open(m_game.host, GameBootstrap.LevelDefault))
            throw new InvalidOperationException("The level cannot be opened.");
        world = WaitForMatch();
        m_topUp = new ProjectileTopUp(world, LiveProjectiles);
    }

    /// <summary>The game's engine host: its physics, its resources.</summary>
    public EngineHost host => m_game.host;

    /// <summary>The match's entities.</summary>
    public EcsWorld world { get; }

    /// <summary>One frame: the shots that keep the projectiles up, then the game's step.</summary>
    public void Frame()
    {
        m_topUp.TopUp();
        m_game.host.Step(FrameSeconds);
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>Runs frames in real time, for the room server's sake, until the local player and the bots are in the match.</summary>
    private EcsWorld WaitForMatch()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_startDeadline)
        {
            m_game.host.Step(FrameSeconds);
            Thread.Sleep(1);
            if (m_game.host.FindObjectOfType<GameSimulation>() is { } simulation
                && simulation.GetWorld() is { } world
                && world.Filter<CBot>().End().count > 0 && world.Filter<CLocalPlayer>().End().count > 0)
                return world;
        }
        throw new TimeoutException("The solo match did not start.");
    }
}
