/*
 * Checks the errors that RoomFilter.TryParse reports for filter texts it refuses, and the bounds
 * it sets on length and nesting. A table of malformed texts pins the exact wording and the
 * position, counted from 1. Other tests cover shortened tokens, nesting of 32 levels against 33,
 * and a length of 2048 characters against 2049. A last test feeds in random grammar pieces to show
 * that parsing and matching end in a result or an error, not an exception. The tests share no
 * state beyond the static tables and the Nested helper, so they may run in any order.
 */
using Realtime.Server.Filters;

namespace Realtime.Tests.Filters;

public class RoomFilterParseErrorTests
{
    /// <summary>
    /// Pairs of filter text and expected error. Positions count characters from 1, so in "C0 'x'"
    /// the quote at index 3 is reported at position 4. When the text stops too early the position
    /// is one past its end: "C0 = 1 AND" has 10 characters and gives 11. In 'it'' the doubled quote
    /// stands for a quote inside the text, so the string stays open and the error points back to
    /// its opening quote. Inside parentheses the error offers ')' as a way on, and outside them the
    /// end of the filter. The 400 nines go past the range of a double.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "C0 'x'", "Expected a comparison operator after 'C0' at position 4." },
        { "C0", "Expected a comparison operator after 'C0' at position 3, where the filter ends." },
        { "C0 = 'abc", "The text starting at position 6 is never closed." },
        { "C0 = 'it''", "The text starting at position 6 is never closed." },
        { "C0 # 1", "Unexpected character '#' at position 4." },
        { "C0 = \"x\"", "Unexpected character '\"' at position 6." },
        { "C0\u0001= 1", "Unexpected character U+0001 at position 3." },
        { "C0 = .5", "Unexpected character '.' at position 6." },
        { "C0 = 1 AND", "Expected a condition after 'AND' at position 11, where the filter ends." },
        { "C0 = 1 AND OR C1 = 2", "Expected a condition after 'AND' at position 12." },
        { "AND C0 = 1", "Expected a condition at position 1." },
        { "AND = 1", "Expected a condition at position 1." },
        { "NOT", "Expected a condition after 'NOT' at position 4, where the filter ends." },
        { "()", "Empty parentheses at position 1." },
        { "C0 = 1 AND ( )", "Empty parentheses at position 12." },
        { "(C0 = 1", "The '(' at position 1 is never closed." },
        { "C0 = 1 AND (C1 = 2", "The '(' at position 12 is never closed." },
        { "(C0 = 1 C1 = 2)", "Expected AND, OR or ')' after '1' at position 9." },
        { "C0 = 1)", "Expected AND, OR or the end of the filter after '1' at position 7." },
        { "C0 = 1 C1 = 2", "Expected AND, OR or the end of the filter after '1' at position 8." },
        { "C0 = 'a' 'b'", "Expected AND, OR or the end of the filter after the text 'a' at position 10." },
        { "'a' = 'b'", "The comparison at position 1 compares two values; one side must be a property name." },
        { "1 = TRUE", "The comparison at position 1 compares two values; one side must be a property name." },
        { "C0 = C1", "The comparison at position 1 compares two property names; one side must be a value." },
        { "C0 = = 1", "Expected a property name or a value after '=' at position 6." },
        { "C0 = != 1", "Expected a property name or a value after '=' at position 6." },
        { "C0 ! 1", "Expected '=' after '!' at position 5." },
        { "C0 = -", "Expected a digit after '-' at position 7." },
        { "C0 = 1.", "Expected a digit after '.' at position 8." },
        { "C0 < TRUE", "TRUE and FALSE compare only with '=' or '!=', not with '<' at position 4." },
        { "C0 = " + new string('9', 400), "The number at position 6 is too large." },
    };

    /// <summary>
    /// A refusal has to give all three results together: false, a null filter and the full message.
    /// The message is compared whole, so a change of wording in the parser means a change in the
    /// table too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_filter_is_refused_with_its_position(string text, string expected)
    {
        Assert.False(RoomFilter.TryParse(text, out RoomFilter? filter, out string error));
        Assert.Null(filter);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Long_token_is_shortened_in_the_error()
    {
        // The token has 100 characters, of which the message quotes the first 24 and then three
        // dots. The position still counts the full token: 100 + 1 = 101.
        string name = new('a', 100);

        Assert.False(RoomFilter.TryParse(name, out _, out string error));

        Assert.Equal($"Expected a comparison operator after '{name[..24]}...' at position 101, where the filter ends.", error);
    }

    [Fact]
    public void Nesting_is_bounded_at_thirty_two_levels()
    {
        // The deepest nesting allowed must parse and also match, which shows that the 32 levels
        // are evaluated and not just accepted.
        Assert.True(RoomFilter.TryParse(Nested(32), out RoomFilter? filter, out string error), error);
        Assert.True(filter.Matches(new Dictionary<string, object?> { ["C0"] = 1 }));

        // With 33 opening parentheses, the one at position 33 is the first past the limit, and the
        // error names that place.
        Assert.False(RoomFilter.TryParse(Nested(33), out _, out error));
        Assert.Equal("The filter nests deeper than 32 levels at position 33.", error);
    }

    /// <summary>
    /// Texts that pass the length check but nest far too deep, by parentheses, by NOT, and by both.
    /// Nested(1020) has 2 * 1020 + 6 = 2046 characters and the other two have 2006. The last one
    /// leaves its parentheses open, yet the depth error is expected, so depth has to be checked on
    /// the way down.
    /// </summary>
    public static TheoryData<string> Deep => new()
    {
        Nested(1020),
        string.Concat(Enumerable.Repeat("NOT ", 500)) + "C0 = 1",
        string.Concat(Enumerable.Repeat("(NOT ", 400)) + "C0 = 1",
    };

    [Theory]
    [MemberData(nameof(Deep))]
    public void Deep_nesting_within_the_length_bound_is_refused(string text)
    {
        // Guards the test data: a text over 2048 characters would be refused for its length and
        // would prove nothing about depth.
        Assert.InRange(text.Length, 1, 2048);

        Assert.False(RoomFilter.TryParse(text, out _, out string error));

        Assert.StartsWith("The filter nests deeper than 32 levels at position ", error);
    }

    [Fact]
    public void Text_longer_than_the_bound_is_refused_before_parsing()
    {
        // The opening C0 = ' takes 6 characters and the closing quote 1, so 2048 - 7 letters make
        // a text of exactly 2048, the longest one accepted.
        string longest = "C0 = '" + new string('a', 2048 - 7) + "'";
        Assert.True(RoomFilter.TryParse(longest, out _, out string error), error);

        // A single trailing space counts towards the length, although it would not change the
        // meaning of the filter.
        Assert.False(RoomFilter.TryParse(longest + " ", out _, out error));
        Assert.Equal("The filter is 2049 characters long and goes past the limit of 2048 at position 2049.", error);

        // These parentheses would break the nesting limit at position 33. An error at position
        // 2049 shows that the length is checked first.
        Assert.False(RoomFilter.TryParse(new string('(', 100_000), out RoomFilter? filter, out error));
        Assert.Null(filter);
        Assert.Contains("position 2049", error);
    }

    [Fact]
    public void Random_text_from_grammar_pieces_never_throws()
    {
        string[] pieces =
        [
            "C0", "c1", "x", "_", "9", " ", "'", "''", "=", "!", "!=", "<", "<=", ">", ">=", "(", ")",
            "AND", "or", "Not", "TRUE", "false", "-", ".", "2.5", "#",
        ];
        // The room holds a string, a float and a bool, so that parsed filters also compare values
        // of mismatched types.
        Dictionary<string, object?> room = new() { ["C0"] = "x", ["c1"] = 2.5f, ["x"] = true };
        // The fixed seed gives the same 5000 texts on each run with the same runtime, so a failure
        // can be repeated.
        Random random = new(20240611);

        for (int attempt = 0; attempt < 5000; attempt++)
        {
            // Joins 0 to 23 pieces with nothing between them, so words may run together, and no
            // pieces at all gives the empty text.
            string text = string.Concat(Enumerable.Range(0, random.Next(0, 24)).Select(_ => pieces[random.Next(pieces.Length)]));

            if (RoomFilter.TryParse(text, out RoomFilter? filter, out string error))
            {
                Assert.Equal("", error);
                // The result is ignored, because the call is there to show that a filter which
                // parsed can be evaluated without throwing.
                filter.Matches(room);
            }
            else
            {
                Assert.Null(filter);
                // An empty filter has no place to point at, so its message is the one allowed to
                // lack a position. The text is printed on failure to make the case easy to repeat.
                Assert.True(error == "The filter is empty." || error.Contains(" at position "), $"{text} -> {error}");
            }
        }
    }

    private static string Nested(int depth) => new string('(', depth) + "C0 = 1" + new string(')', depth);
}
