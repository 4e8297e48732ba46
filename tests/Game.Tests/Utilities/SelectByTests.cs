/*
 * Checks MaxBy and MinBy on ties and on empty sequences, using records whose names tell equal
 * scores apart.
 */
namespace Game.Tests.Utilities;

public class SelectByTests
{
    private sealed record Candidate(string name, int score);

    /// <summary>
    /// Both the top score 5 and the bottom score 1 occur twice; changing their order changes the
    /// expected names.
    /// </summary>
    private static readonly Candidate[] s_candidates =
        [new("low", 3), new("firstHigh", 5), new("secondHigh", 5), new("firstLow", 1), new("secondLow", 1)];

    [Fact]
    public void MaxBy_keeps_the_first_of_equal_largest_keys()
    {
        Assert.Equal("firstHigh", s_candidates.MaxBy(candidate => candidate.score)!.name);
    }

    [Fact]
    public void MinBy_keeps_the_first_of_equal_smallest_keys()
    {
        Assert.Equal("firstLow", s_candidates.MinBy(candidate => candidate.score)!.name);
    }

    [Fact]
    public void An_empty_sequence_gives_the_default_value()
    {
        Assert.Null(Array.Empty<Candidate>().MaxBy(candidate => candidate.score));
        // For a value type the default looks like a real result: 0 may mean an empty sequence or a
        // smallest element of 0.
        Assert.Equal(0, Array.Empty<int>().MinBy(value => value));
    }
}
