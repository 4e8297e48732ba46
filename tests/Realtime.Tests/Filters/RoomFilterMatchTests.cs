/*
 * Checks the room filter language from text to answer: RoomFilter.TryParse turns the text into a
 * filter, and Matches tries that on a dictionary of room properties. A table of cases runs against
 * one shared room and covers comparison, missing values, quoting and precedence. The separate
 * tests deal with empty texts and with long chains of conditions, such as those that ban a list of
 * maps.
 */
using System.Numerics;
using Realtime.Server.Filters;

namespace Realtime.Tests.Filters;

public class RoomFilterMatchTests
{
    /// <summary>
    /// One property for each situation the cases need. ORDER, NOTE and Word hold keywords, or begin
    /// with them, to catch a parser that splits names or texts at OR, NOT or AND. Position, List,
    /// Nothing and NotANumber hold values that no literal equals. The cases only read the
    /// dictionary, so they can share it.
    /// </summary>
    private static readonly Dictionary<string, object?> s_room = new()
    {
        ["C0"] = "b",
        ["C1"] = 2,
        ["C2"] = 0.1f,
        ["C3"] = 2.25,
        ["Negative"] = -3,
        ["Open"] = true,
        ["Quote"] = "it's",
        ["Blank"] = "",
        ["Word"] = "AND",
        ["ORDER"] = 1,
        ["NOTE"] = "n",
        ["_under_1"] = 3,
        ["Position"] = new Vector3(1, 2, 3),
        ["List"] = new object?[] { 1 },
        ["Nothing"] = null,
        ["NotANumber"] = double.NaN,
    };

    /// <summary>
    /// Pairs a filter text with the answer expected for s_room. The precedence cases are chosen so
    /// that a wrong grouping changes the answer: C1 = 2 OR C1 = 3 AND C0 = 'x' is true OR (false
    /// AND false), which is true, while reading from left to right would give (true OR false) AND
    /// false, which is false. Among the numbers, 0.1f widened to double is slightly more than 0.1,
    /// so C2 = 0.1 holds only if the comparison allows for the float's precision, and 3000000000
    /// lies beyond the range of an int.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // texts, ordinal, with the property on either side
        { "C0 = 'b'", true },
        { "C0 != 'b'", false },
        { "'b' = C0", true },
        { "C0 < 'c'", true },
        { "'c' > C0", true },
        { "'c' < C0", false },
        { "C0 >= 'b'", true },
        { "C0 <= 'a'", false },
        { "C0 > 'B'", true },
        // numbers: int, float and double properties against integer and decimal literals
        { "C1 = 2", true },
        { "C1 = 2.0", true },
        { "C1 < 2.5", true },
        { "C1 > -3", true },
        { "C1 < 3000000000", true },
        { "C2 = 0.1", true },
        { "C2 > 0.1", false },
        { "C2 < 0.2", true },
        { "C3 = 2.25", true },
        { "C3 >= 2", true },
        { "C3 > 2.25", false },
        { "-2.25 < C3", true },
        { "Negative = -3", true },
        { "Negative < -2.5", true },
        // booleans
        { "Open = TRUE", true },
        { "Open = false", false },
        { "Open != False", true },
        { "TRUE = Open", true },
        // missing or null properties: unequal, never less or greater
        { "Missing = 'x'", false },
        { "Missing != 'x'", true },
        { "Missing < 1", false },
        { "Missing >= 1", false },
        { "Nothing = 1", false },
        { "Nothing != 1", true },
        // kinds that do not compare
        { "C0 = 2", false },
        { "C0 != 2", true },
        { "C0 < 2", false },
        { "C1 = '2'", false },
        { "C1 != '2'", true },
        { "C1 > '1'", false },
        { "Open = 1", false },
        { "Open = 'True'", false },
        { "C1 = TRUE", false },
        { "C1 != TRUE", true },
        { "Position = 1", false },
        { "Position != 'x'", true },
        { "Position > 0", false },
        { "List = 1", false },
        { "List != 1", true },
        { "NotANumber = 1", false },
        { "NotANumber != 1", true },
        { "NotANumber < 1", false },
        { "NotANumber >= 1", false },
        // quotes and keywords inside texts, names that start with keywords
        { "Quote = 'it''s'", true },
        { "Quote = 'it'", false },
        { "Blank = ''", true },
        { "C0 != ''", true },
        { "Word = 'AND'", true },
        { "Word = 'and'", false },
        { "ORDER = 1 AND NOTE = 'n' AND _under_1 = 3", true },
        // keywords in any case, spacing
        { "C0 = 'b' and C1 = 2", true },
        { "not C0 = 'a'", true },
        { "C0 = 'x' Or C1 = 2", true },
        { "Open = tRuE", true },
        { "C1=2", true },
        { "  C1\t=\n2  ", true },
        // precedence: NOT, then AND, then OR
        { "C0 = 'x' AND C1 = 2 OR C1 = 2", true },
        { "C1 = 2 OR C1 = 3 AND C0 = 'x'", true },
        { "NOT C0 = 'x' AND C1 = 3", false },
        { "NOT C1 = 2 OR C1 = 2", true },
        { "NOT NOT C1 = 2", true },
        // parentheses override it
        { "(C1 = 2 OR C0 = 'x') AND C0 = 'x'", false },
        { "NOT (C0 = 'x' OR C1 = 2)", false },
        { "((C1 = 2))", true },
    };

    /// <summary>
    /// Runs once for each row of Cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Filter_matches_the_room_as_expected(string text, bool expected)
    {
        // The parser's own error serves as the assertion message, so a case that does not parse
        // says why.
        Assert.True(RoomFilter.TryParse(text, out RoomFilter? filter, out string error), error);
        Assert.Equal("", error);
        // A comparison that cannot be made counts as false, except that != counts as true. This
        // applies to missing properties, mismatched kinds and NaN alike, so Missing < 1 and
        // Missing >= 1 are both false.
        Assert.Equal(expected, filter.Matches(s_room));
    }

    /// <summary>
    /// Text without a condition is a parse failure with a null filter, not a filter that lets every
    /// room through, so a caller has to treat it as a case of its own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \t\n ")]
    public void No_conditions_is_no_filter(string text)
    {
        Assert.False(RoomFilter.TryParse(text, out RoomFilter? filter, out string error));
        Assert.Null(filter);
        Assert.Equal("The filter is empty.", error);
    }

    [Fact]
    public void One_banned_map_keeps_out_only_rooms_on_that_map()
    {
        Assert.True(RoomFilter.TryParse("C0 != 'x'", out RoomFilter? filter, out _));

        Assert.False(filter.Matches(Room("x")));
        Assert.True(filter.Matches(Room("y")));
        // A room that does not name its map passes, because a missing property is unequal to any
        // text.
        Assert.True(filter.Matches(new Dictionary<string, object?>()));
    }

    [Fact]
    public void Fifteen_banned_maps_chained_with_and_keep_out_each_of_them()
    {
        // Builds C0 != 'map0' AND C0 != 'map1' and so on up to map14.
        string text = string.Join(" AND ", Enumerable.Range(0, 15).Select(map => $"C0 != 'map{map}'"));
        Assert.True(RoomFilter.TryParse(text, out RoomFilter? filter, out string error), error);

        // Each banned map makes a different link of the chain false, so a link lost in parsing
        // would show up here.
        for (int map = 0; map < 15; map++)
        {
            Assert.False(filter.Matches(Room($"map{map}")), $"map{map}");
        }
        // The first number past the banned ones, which also begins with the text of the banned
        // map1: texts are compared whole, not by their beginning.
        Assert.True(filter.Matches(Room("map15")));
        Assert.True(filter.Matches(new Dictionary<string, object?> { ["C1"] = 4 }));
    }

    /// <summary>
    /// A chain of 200 conditions without parentheses must not run into a limit on nesting, however
    /// the parser builds it up.
    /// </summary>
    [Fact]
    public void Long_flat_chain_is_not_nesting_and_evaluates()
    {
        string text = string.Join(" OR ", Enumerable.Range(0, 200).Select(value => $"C1={value}"));
        // The text has 1886 characters: 40 + 450 + 600 for the conditions with one, two and three
        // digits, and 199 * 4 for the joining words. The check keeps the test honest about its
        // length if the chain is changed.
        Assert.InRange(text.Length, 1800, 2048);

        Assert.True(RoomFilter.TryParse(text, out RoomFilter? filter, out string error), error);
        // Only the last condition holds for 199, so the evaluation has to reach the end of the
        // chain; 200 satisfies none.
        Assert.True(filter.Matches(new Dictionary<string, object?> { ["C1"] = 199 }));
        Assert.False(filter.Matches(new Dictionary<string, object?> { ["C1"] = 200 }));
    }

    /// <summary>
    /// A room that has its map in C0 and no other property.
    /// </summary>
    private static Dictionary<string, object?> Room(string map) => new() { ["C0"] = map };
}
