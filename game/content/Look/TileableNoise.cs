namespace Game;

/// <summary>
/// Value noise that wraps around a whole number of lattice cells, so that a texture made from it repeats without
/// seams. A pure function of its inputs: the same seed draws the same picture on every machine.
/// </summary>
public static class TileableNoise
{
    /// <summary>Smoothly interpolated noise in 0..1 at (x, y), in lattice cells, repeating every
    /// <paramref name="period"/> cells in both directions.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float top = Lerp(Lattice(x0, y0, period, seed), Lattice(x0 + 1, y0, period, seed), fx);
        float bottom = Lerp(Lattice(x0, y0 + 1, period, seed), Lattice(x0 + 1, y0 + 1, period, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, normalised to 0..1; (u, v) in
    /// 0..1 covers one repeat of <paramref name="basePeriod"/> cells.</summary>
    public static float Fractal(float u, float v, int basePeriod, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        int period = basePeriod;
        for (int octave = 0; octave < octaves; octave++)
        {
            sum += Value(u * period, v * period, period, seed + octave * 7919) * weight;
            total += weight;
            weight *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>A number in 0..1 for an integer cell, wrapped by the period.</summary>
    public static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        return (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>An integer hash with good mixing, for lattice values and scattered details.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
