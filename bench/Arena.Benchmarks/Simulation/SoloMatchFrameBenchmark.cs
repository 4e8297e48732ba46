using BenchmarkDotNet.Attributes;

namespace Arena.Benchmarks.Simulation;

/// <summary>
/// One frame of a solo match as it ships (see <see cref="SoloMatch"/>): local player, default bots, boosters, 200
/// projectiles in flight, the room, the server and the network live, as they are in a match.
/// The allocated bytes counted include those of the room server's thread; what the game's own thread allocates per
/// frame is counted apart and printed when the run ends ("client thread: ... B per frame"), with the number of frames
/// that allocated at all. Where those come from, frame by frame, is what the "allocations" run traces.
/// </summary>
[MemoryDiagnoser]
public class SoloMatchFrameBenchmark : IDisposable
{
    // Long enough for the effect, projectile and event pools to reach their peaks: the busiest moments of a match
    // (many hits at once, every player respawning) first come after about 4200 frames.
    private const int WarmUpFrames = 7200;

    private SoloMatch m_match = null!;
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
        m_match = new SoloMatch(broadPhase);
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
                + $"{m_allocatingFrames} of them allocated ({m_allocatingFrames / (double)m_clientFrames:P2}), {m_largestFrameBytes} B at most");
        Dispose();
    }

    /// <summary>Ends the game; a second call finds nothing left to end.</summary>
    public void Dispose()
    {
        m_match?.Dispose();
        m_match = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "one frame of a solo match, local player, default bots, boosters, 200 live projectiles")]
    public void Frame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_match.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        m_clientBytes += allocated;
        m_clientFrames++;
        if (allocated > 0)
            m_allocatingFrames++;
        m_largestFrameBytes = Math.Max(m_largestFrameBytes, allocated);
    }
}
