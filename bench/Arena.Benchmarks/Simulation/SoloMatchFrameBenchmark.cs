using System.Diagnostics;
using Arena.TestRigs;
using BenchmarkDotNet.Attributes;
using Ecs;
using Game;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// One frame of a solo match as it ships: the game joins a room of its own embedded server, opens the level, and
/// plays its local player against the default bots of the shipped configuration, which jump and shoot, while the
/// master client spawns boosters; 200 projectiles stay in flight, topped up by shots queued between frames as
/// remote shots arrive. The room, the server and the network stay live, as they do in a match.
/// The allocated bytes counted include those of the room server's thread; what the game's own thread allocates per
/// frame is counted apart and printed when the run ends ("client thread: ... B per frame"), with the number of frames
/// that allocated at all: in a warmed-up match only the rare builds (a booster appearing) do.
/// </summary>
[MemoryDiagnoser]
public class SoloMatchFrameBenchmark : IDisposable
{
    private const int LiveProjectiles = 200;
    private const float FrameSeconds = 1f / 60f;

    // Long enough for the effect, projectile and event pools to reach their peaks: the busiest moments of a match
    // (many hits at once, every player respawning) first come after about 4200 frames.
    private const int WarmUpFrames = 7200;
    private static readonly TimeSpan s_startDeadline = TimeSpan.FromSeconds(20);

    private ShippedGame m_game = null!;
    private ProjectileTopUp m_topUp = null!;
    private long m_clientBytes;
    private long m_clientFrames;
    private long m_allocatingFrames;
    private long m_largestFrameBytes;

    /// <summary>Off, every sweep tests every collider, as before the grid: the two side by side in one run.</summary>
    [Params(false, true)]
    public bool broadPhase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_game = new ShippedGame(host => host.physics.useBroadPhase = broadPhase);
        // The one change to the shipped match: nobody wins it while it is measured, so it never leaves for the result.
        m_game.host.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.crown.pointsToWin = float.MaxValue;
        if (!GameBootstrap.Open(m_game.host, GameBootstrap.LevelDefault))
            throw new InvalidOperationException("The level cannot be opened.");
        var world = WaitForMatch();
        m_topUp = new ProjectileTopUp(world, LiveProjectiles);
        // Warm up: fill the air, let bots jump, shoot, die and respawn, boosters come and go, every buffer grow.
        for (int i = 0; i < WarmUpFrames; i++)
            Frame();
        m_clientBytes = m_clientFrames = m_allocatingFrames = m_largestFrameBytes = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_clientFrames > 0)
            Console.WriteLine($"// client thread: {m_clientBytes / (double)m_clientFrames:F2} B per frame over {m_clientFrames} frames; "
                + $"{m_allocatingFrames} of them allocated, {m_largestFrameBytes} B at most");
        Dispose();
    }

    /// <summary>Ends the game; a second call finds nothing left to end.</summary>
    public void Dispose()
    {
        m_game?.Dispose();
        m_game = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "one frame of a solo match, local player, default bots, boosters, 200 live projectiles")]
    public void Frame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_topUp.TopUp();
        m_game.host.Step(FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        m_clientBytes += allocated;
        m_clientFrames++;
        if (allocated > 0)
            m_allocatingFrames++;
        m_largestFrameBytes = Math.Max(m_largestFrameBytes, allocated);
    }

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
