using System.Numerics;

namespace Game;

/// <summary>Draws of common shapes from a <see cref="Random"/>, each built on its next double d in [0, 1).</summary>
public static class RandomExtensions
{
    /// <summary>(max - min) * d + min.</summary>
    public static float NextRange(this Random random, float min, float max) => (float)((max - min) * random.NextDouble() + min);

    /// <summary>d as a float.</summary>
    public static float NextFloat(this Random random) => (float)random.NextDouble();

    /// <summary>A point uniformly distributed in the square from -radius to radius on both axes
    /// (x drawn first, then y).</summary>
    public static Vector2 NextCircleVector2(this Random random, float radius)
    {
        double x = random.NextDouble() - 0.5;
        double y = random.NextDouble() - 0.5;
        return new Vector2((float)x, (float)y) * (2f * radius);
    }

    /// <summary>True for d of at least one half.</summary>
    public static bool NextCoinFlip(this Random random) => random.NextDouble() >= 0.5;
}
