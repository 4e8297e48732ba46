/*
 * Checks Shuffle, which leaves its source alone, and ShuffleModifying, which reorders the list
 * itself while it is being enumerated. Both are lazy sequences, so the tests look at complete,
 * partial and repeated enumeration as well as at the result. The tests that enumerate seed the
 * process-wide GameRandom first, and the shared collection keeps other users of it from running
 * alongside.
 */
using Engine;

namespace Game.Tests.Utilities;

[Collection(SharedRandomCollection.Name)]
public class ShuffleTests
{
    [Fact]
    public void Shuffle_yields_a_permutation_and_leaves_the_source_untouched()
    {
        GameRandom.InitState(1);
        int[] source = Enumerable.Range(0, 20).ToArray();

        var shuffled = source.Shuffle().ToList();

        Assert.Equal(source, shuffled.Order());
        Assert.NotEqual(source, shuffled);
        Assert.Equal(Enumerable.Range(0, 20), source);
    }

    [Fact]
    public void Every_ordering_is_about_equally_likely()
    {
        // Six orderings of three elements over 6000 shuffles: each should turn up close to 1000 times.
        GameRandom.InitState(2);
        var counts = new Dictionary<string, int>();
        for (int run = 0; run < 6000; run++)
        {
            string ordering = string.Concat(new[] { 'a', 'b', 'c' }.Shuffle());
            counts[ordering] = counts.GetValueOrDefault(ordering) + 1;
        }

        Assert.Equal(6, counts.Count);
        // The expected count is 1000 with a standard deviation of about 29, so the band is some
        // five deviations wide on each side.
        Assert.All(counts.Values, count => Assert.InRange(count, 850, 1150));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void A_completed_enumeration_leaves_the_list_in_reverse_order_of_the_yielded_elements(int count)
    {
        GameRandom.InitState(3);
        var list = Enumerable.Range(0, count).ToList();

        var yielded = list.ShuffleModifying().ToList();

        Assert.Equal(Enumerable.Range(0, count), yielded.Order());
        // Each yielded element is swapped to the end of the part not yet drawn. From [0, 1, 2],
        // yielding 1 leaves [0, 2, 1], yielding 0 leaves [2, 0, 1], and 2 comes last: yielded 1,
        // 0, 2 against a list of 2, 0, 1.
        yielded.Reverse();
        Assert.Equal(yielded, list);
    }

    [Fact]
    public void Stopping_early_leaves_only_the_elements_moved_so_far_in_place()
    {
        GameRandom.InitState(4);
        var list = Enumerable.Range(0, 10).ToList();

        var taken = list.ShuffleModifying().Take(3).ToList();

        // Two steps were completed when the third element was asked for; the third one's swap is still pending.
        Assert.Equal(taken[0], list[9]);
        Assert.Equal(taken[1], list[8]);
        // Elements are only ever swapped, so an abandoned enumeration still leaves each of them in
        // the list once.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
    }

    [Fact]
    public void The_yielded_element_stays_in_place_until_the_next_one_is_asked_for()
    {
        GameRandom.InitState(5);
        var list = Enumerable.Range(0, 10).ToList();
        // A copy is needed because ShuffleModifying works on the list itself; comparing the list
        // with itself would prove nothing.
        var before = list.ToList();
        using var enumerator = list.ShuffleModifying().GetEnumerator();

        Assert.True(enumerator.MoveNext());

        Assert.Equal(before, list);
    }

    [Fact]
    public void A_missing_source_fails_naming_the_source()
    {
        // Nothing enumerates the result here, so the null check has to run in the call itself.
        // Inside an iterator body it would wait for the first MoveNext and this assertion would
        // fail.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).Shuffle()).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).ShuffleModifying()).ParamName);
    }

    [Fact]
    public void Resetting_an_enumerator_is_not_supported_but_a_new_enumerator_starts_over()
    {
        GameRandom.InitState(6);
        var sequence = new[] { 1, 2, 3, 4 }.Shuffle();
        using var enumerator = sequence.GetEnumerator();
        enumerator.MoveNext();

        Assert.Throws<NotSupportedException>(enumerator.Reset);
        // The first enumerator has already taken an element, yet a fresh enumeration still gives
        // all four.
        Assert.Equal([1, 2, 3, 4], sequence.Order());
    }
}
