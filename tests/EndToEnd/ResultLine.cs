/*
 * Reads the text line an autoplayed game prints at the end back into a winner, a disconnect flag
 * and points by name. Callers pick a line with IsResult and hand it to Parse, which applies one
 * pattern to the whole line and a second to the players listed after the semicolon.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>A result line an autoplayed game printed, read back: the winner (none after a lost connection) and every
/// player's whole points by name.</summary>
internal sealed partial record ResultLine(string? winner, bool disconnected, IReadOnlyDictionary<string, int> scores)
{
    [GeneratedRegex("^Result: (?:winner \"(?<winner>(?:[^\"\\\\]|\\\\.)*)\" \\((?<points>[0-9]+)\\)|(?<disconnected>DISCONNECTED!)); (?<others>.*)$")]
    private static partial Regex Line();

    [GeneratedRegex("\"(?<name>(?:[^\"\\\\]|\\\\.)*)\" (?<points>[0-9]+)")]
    private static partial Regex Score();

    /// <summary>
    /// Lines starting "Result: none" are turned away here because Parse would fail the test on
    /// them.
    /// </summary>
    public static bool IsResult(string line) => line.StartsWith("Result: ", StringComparison.Ordinal) && !line.StartsWith("Result: none", StringComparison.Ordinal);

    public static ResultLine Parse(string line)
    {
        var match = Line().Match(line);
        Assert.True(match.Success, $"not a result line: '{line}'");
        // ToDictionary throws if two listed players share a name. Escapes inside a name stay as
        // printed, backslash included.
        var scores = Score().Matches(match.Groups["others"].Value)
            .ToDictionary(score => score.Groups["name"].Value, score => int.Parse(score.Groups["points"].Value, CultureInfo.InvariantCulture));
        string? winner = match.Groups["winner"].Success ? match.Groups["winner"].Value : null;
        // The winner's points stand in the head of the line: 'Result: winner "Ada" (5); "Bob" 3'
        // gives Bob 3 from the list, then Ada 5 here.
        if (winner is not null)
            scores[winner] = int.Parse(match.Groups["points"].Value, CultureInfo.InvariantCulture);
        return new ResultLine(winner, match.Groups["disconnected"].Success, scores);
    }
}
