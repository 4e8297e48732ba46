namespace Game;

/// <summary>Selections over sequences.</summary>
public static class IEnumerableExtensions
{
    /// <summary>The element with the largest key; of equal keys the first wins; the default of
    /// <typeparamref name="T"/> for an empty sequence.</summary>
    public static T? MaxBy<T, TKey>(this IEnumerable<T> source, Func<T, TKey> evaluate) =>
        SelectBy(source, evaluate, preferLarger: true);

    /// <summary>The element with the smallest key; of equal keys the first wins; the default of
    /// <typeparamref name="T"/> for an empty sequence.</summary>
    public static T? MinBy<T, TKey>(this IEnumerable<T> source, Func<T, TKey> evaluate) =>
        SelectBy(source, evaluate, preferLarger: false);

    /// <summary>Copies <paramref name="source"/> into a new list now and enumerates that copy in a uniformly
    /// shuffled order; <paramref name="source"/> itself is left untouched.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is null.</exception>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new List<T>(source).ShuffleModifying();
    }

    private static T? SelectBy<T, TKey>(IEnumerable<T> source, Func<T, TKey> evaluate, bool preferLarger)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(evaluate);
        var comparer = Comparer<TKey>.Default;
        using var enumerator = source.GetEnumerator();
        if (!enumerator.MoveNext())
            return default;
        T best = enumerator.Current;
        TKey bestKey = evaluate(best);
        while (enumerator.MoveNext())
        {
            TKey key = evaluate(enumerator.Current);
            int order = comparer.Compare(key, bestKey);
            if (preferLarger ? order > 0 : order < 0)
            {
                best = enumerator.Current;
                bestKey = key;
            }
        }
        return best;
    }
}
