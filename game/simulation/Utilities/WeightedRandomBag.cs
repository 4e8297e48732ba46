using Engine;

namespace Game;

/// <summary>Picks one of its values at random, each with a chance proportional to its weight.</summary>
public sealed class WeightedRandomBag<T>
{
    /// <summary>Weights this small would never realistically be drawn, so they are not added at all.</summary>
    private const double MinimumWeight = 1e-4;

    private readonly List<Entry> m_entries = new();
    private double m_accumulatedWeight;

    /// <summary>Adds <paramref name="value"/> with the given weight; a weight below 1e-4 is ignored.</summary>
    public void Add(T value, double weight)
    {
        if (weight < MinimumWeight)
            return;
        m_accumulatedWeight += weight;
        m_entries.Add(new Entry(m_accumulatedWeight, value));
    }

    /// <summary>A value drawn from the shared game random generator by weight; the default of
    /// <typeparamref name="T"/> when the bag is empty.</summary>
    public T? GetRandom() => GetRandom(GameRandom.value);

    /// <summary>The value chosen by <paramref name="r"/> in [0, 1]: the first entry whose running sum
    /// reaches r times the total weight.</summary>
    internal T? GetRandom(float r)
    {
        double threshold = m_accumulatedWeight * r;
        foreach (var entry in m_entries)
        {
            if (entry.accumulatedWeight >= threshold)
                return entry.value;
        }
        return default;
    }

    /// <summary>A value with the running sum of weights up to and including its own.</summary>
    private readonly record struct Entry(double accumulatedWeight, T value);
}
