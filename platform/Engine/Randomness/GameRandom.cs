using System.Numerics;

namespace Engine;

/// <summary>
/// The one shared pseudo-random generator of the process. Every client that seeds it with the same value
/// draws the same sequence, which is what keeps replayed shots identical across devices.
/// xoshiro128** seeded through splitmix32: small, fast and identical on every platform.
/// </summary>
public static class GameRandom
{
    private static uint s_state0, s_state1, s_state2, s_state3;

    static GameRandom() => InitState(Environment.TickCount);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed)
    {
        uint mix = unchecked((uint)seed);
        s_state0 = SplitMix(ref mix);
        s_state1 = SplitMix(ref mix);
        s_state2 = SplitMix(ref mix);
        s_state3 = SplitMix(ref mix);
    }

    /// <summary>A uniform value in the closed range [0, 1]: both ends can be drawn.</summary>
    public static float value => (NextUInt() >> 8) / (float)0xFFFFFF;

    /// <summary>A uniform value in the closed range [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A uniform integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A uniform point inside the ball of radius 1.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (point.LengthSquared() <= 1f)
                    return point;
            }
        }
    }

    private static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s_state1 * 5, 7) * 9;
        uint shifted = s_state1 << 9;
        s_state2 ^= s_state0;
        s_state3 ^= s_state1;
        s_state1 ^= s_state2;
        s_state0 ^= s_state3;
        s_state2 ^= shifted;
        s_state3 = BitOperations.RotateLeft(s_state3, 11);
        return result;
    }

    private static uint SplitMix(ref uint state)
    {
        uint z = state += 0x9E3779B9;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
