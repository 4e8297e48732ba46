/*
 * Times single casts straight against one shape each, with no physics world or broad phase
 * between. The benchmarks share the readonly ray and shapes, so no call changes another's input,
 * and each returns the hit flag so that the cast's result is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Arena.Benchmarks.Physics;

/// <summary>Cost of one exact cast per target shape; each should allocate nothing.</summary>
[MemoryDiagnoser]
public class ShapeCastBenchmarks
{
    private readonly Ray m_ray = new(new Vector3(1.2f, 1.3f, 0f), Vector3.UnitZ);
    /// <summary>
    /// The ray passes about 1.77 from this centre, inside 2 + 0.7, so the swept ball touches it
    /// near distance 7.96.
    /// </summary>
    private readonly SphereShape m_sphere = new(new Vector3(0f, 0f, 10f), 2f);
    private readonly BoxShape m_box = new(new Vector3(0f, 0f, 5f), Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f), Vector3.One);
    private readonly CapsuleShape m_capsule = new(new Vector3(0f, -1f, 10f), new Vector3(0f, 1f, 10f), 0.5f);

    [Benchmark]
    public bool RayCastBox() => ShapeCasts.RayCast(m_ray, 20f, m_box, out _);

    [Benchmark]
    public bool SphereCastSphere() => ShapeCasts.SphereCast(m_ray, 0.7f, 20f, m_sphere, out _);

    [Benchmark]
    public bool SphereCastBox() => ShapeCasts.SphereCast(m_ray, 0.7f, 20f, m_box, out _);

    [Benchmark]
    public bool SphereCastCapsule() => ShapeCasts.SphereCast(m_ray, 0.7f, 20f, m_capsule, out _);
}
