using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// Checks the sphere casts against an independent answer: conservative advancement along the ray by the clearance
/// to the target's closest point never steps past a convex target, so it creeps up to the true first contact.
/// Random tilted targets and rays aimed near them reach faces, edges and corners alike.
/// </summary>
public sealed class SphereCastMarchingTests
{
    private const float MaxDistance = 12f;
    private const float ContactClearance = 1e-6f;
    private const float Tolerance = 2e-3f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BoxCastAgreesWithMarching(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 300; i++)
        {
            var box = new BoxShape(RandomVector(random, 1f), RandomRotation(random), RandomVector(random, 0.1f, 1.5f));
            Check(random, box.center, 2f, point => ShapeCasts.ClosestPoint(box, point),
                (in Ray ray, float radius, out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, MaxDistance, box, out hit));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void CapsuleCastAgreesWithMarching(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 300; i++)
        {
            Vector3 a = RandomVector(random, 1.5f);
            var capsule = new CapsuleShape(a, a + RandomVector(random, 2f), (float)random.NextDouble() + 0.1f);
            Check(random, a, 3f, point => ShapeCasts.ClosestPoint(capsule, point),
                (in Ray ray, float radius, out ShapeHit hit) => ShapeCasts.SphereCast(ray, radius, MaxDistance, capsule, out hit));
        }
    }

    private delegate bool Sweep(in Ray ray, float radius, out ShapeHit hit);

    private static void Check(Random random, Vector3 near, float spread, Func<Vector3, Vector3> closest, Sweep sweep)
    {
        Vector3 origin = near + Vector3.Normalize(RandomVector(random, 1f) + new Vector3(0f, 0f, 1e-3f)) * 6f;
        var ray = Ray.FromTo(origin, near + RandomVector(random, spread));
        float radius = (float)random.NextDouble() * 0.8f + 0.05f;
        bool found = sweep(ray, radius, out ShapeHit hit);
        float? marched = March(ray, radius, closest);
        if (marched is null)
        {
            Assert.False(found, $"cast hit at {hit.distance} where marching found no contact, ray {ray}, radius {radius}");
            return;
        }
        Assert.True(found, $"cast missed where marching touched at {marched}, ray {ray}, radius {radius}");
        Assert.Equal(marched.Value, hit.distance, Tolerance);
        Vector3 center = ray.GetPoint(hit.distance);
        GeometryAssert.Near(closest(center), hit.point, Tolerance);
        GeometryAssert.Near(Vector3.Normalize(center - hit.point), hit.normal, 10f * Tolerance);
    }

    /// <summary>The first distance at which the sphere touches, or null when it stays clear up to the max distance.
    /// A ray grazing the target within <see cref="ContactClearance"/> could count either way; the fixed seeds draw none.</summary>
    private static float? March(in Ray ray, float radius, Func<Vector3, Vector3> closest)
    {
        float distance = 0f;
        for (int step = 0; step < 100_000 && distance <= MaxDistance; step++)
        {
            Vector3 center = ray.GetPoint(distance);
            float clearance = Vector3.Distance(center, closest(center)) - radius;
            if (clearance <= ContactClearance)
                return distance;
            distance += clearance;
        }
        return null;
    }

    private static Vector3 RandomVector(Random random, float scale) =>
        new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f) * scale;

    private static Vector3 RandomVector(Random random, float min, float max) =>
        new(min + (float)random.NextDouble() * (max - min), min + (float)random.NextDouble() * (max - min), min + (float)random.NextDouble() * (max - min));

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
}
