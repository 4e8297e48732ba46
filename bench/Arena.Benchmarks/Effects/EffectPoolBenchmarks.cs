using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Arena.Benchmarks.Effects;

/// <summary>Cost of a frame of a steady fight's projectile effects: every frame a few flashes and impacts are shown
/// and as many come back to their pool. Once the pool is warm it should allocate nothing.</summary>
[MemoryDiagnoser]
public class EffectPoolBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly EngineHost m_host = new();
    private EffectPool m_pool = null!;
    private Transform m_container = null!;
    private int m_frame;

    [GlobalSetup]
    public void Build()
    {
        ProjectileEffectTemplates.Register(m_host.resources);
        m_container = m_host.CreateObject("Bullets").transform;
        m_pool = EffectPool.On(m_container);
        // Longer than the longest effect's time, so every later frame reuses what came back.
        for (int i = 0; i < 300; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        var at = new Vector3(m_frame++ % 20, 0f, 10f);
        m_pool.SpawnFor(ProjectileEffectTemplates.RifleMuzzle, Vector3.Zero, Quaternion.Identity, m_container, ProjectileController.MuzzleSeconds);
        m_pool.SpawnFor(ProjectileEffectTemplates.RifleImpact, at, Quaternion.Identity, m_container, ProjectileController.ImpactSeconds);
        m_pool.SpawnFor(ProjectileEffectTemplates.PelletImpact, at, Quaternion.Identity, m_container, ProjectileController.ImpactSeconds);
        m_host.Step(Frame);
    }
}
