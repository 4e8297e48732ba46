using Engine;

namespace Game;

/// <summary>Random picks from lists, drawn from the shared game random generator so every device agrees.</summary>
public static class IListExtensions
{
    /// <summary>The element at a uniformly drawn index; the default of <typeparamref name="T"/> for an empty list.</summary>
    public static T? TakeRandom<T>(this IReadOnlyList<T> source) =>
        source.Count == 0 ? default : source[source.GetRandomIndex()];

    /// <summary>A uniformly drawn index from 0 to count - 1; 0 for an empty list.</summary>
    public static int GetRandomIndex<T>(this IReadOnlyList<T> source) => GameRandom.Range(0, source.Count);

    /// <summary>Enumerates <paramref name="source"/> in a uniformly shuffled order, rearranging the list itself
    /// as it goes: a completed enumeration leaves it holding the yielded elements in reverse order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is null.</exception>
    public static IEnumerable<T> ShuffleModifying<T>(this IList<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new ShuffledSequence<T>(source);
    }
}
