using BenchmarkDotNet.Attributes;
using Engine;

namespace Arena.Benchmarks.Effects;

/// <summary>Cost of a frame, simulated and collected into the draw list, of looping trails that keep a steady
/// number of particles alive. Once playing it should allocate nothing.</summary>
[MemoryDiagnoser]
public class ParticleBurstBenchmarks
{
    private const int TrailCount = 20;
    private const float Frame = 1f / 60f;

    private readonly EngineHost m_host = new();
    private readonly DrawList m_drawList = new();

    [GlobalSetup]
    public void Build()
    {
        for (int i = 0; i < TrailCount; i++)
        {
            var trail = m_host.CreateObject($"Trail{i}").AddComponent<ParticleBurst>();
            trail.loop = true;
            trail.rate = 60f;
            trail.gravity = new System.Numerics.Vector3(0f, -9.81f, 0f);
        }
        for (int i = 0; i < 120; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        m_host.Step(Frame);
        m_host.BuildDrawList(m_drawList);
    }
}
