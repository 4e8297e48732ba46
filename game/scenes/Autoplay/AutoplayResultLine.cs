using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// The one line an autoplayed run prints about its match: the winner and every player's score, e.g.
/// <c>Result: winner "Bot #2" (100); "Player" 64, "Bot #1" 31</c>. Names come from players, so they are quoted with
/// quotes, backslashes and control characters escaped: whatever a name holds, the line stays one line.
/// Scores are shown as the whole points a player has reached. A match cut short by the loss of the connection has no
/// winner and reads as its result screen's title does: <c>Result: DISCONNECTED!; "Player" 12, "Bot #1" 31</c>. Only the
/// players still in the match at its end are listed; one who left before is gone from the match and from the line.
/// </summary>
public static class AutoplayResultLine
{
    private const string Prefix = "Result: ";

    /// <summary>The line for a summary; a match without a winner reads <c>Result: DISCONNECTED!; ...</c>.</summary>
    public static string Format(ResultSceneSettings result)
    {
        var line = new StringBuilder(Prefix);
        var winner = result.GetWinner();
        if (winner is null)
            line.Append(ResultSceneController.DisconnectedTitle);
        else
        {
            line.Append("winner ");
            AppendQuoted(line, winner.name);
            line.Append(" (").Append(ScorePoints.Format(winner.score)).Append(')');
        }
        line.Append("; ");
        bool first = true;
        foreach (var player in result.players)
        {
            if (ReferenceEquals(player, winner))
                continue;
            if (!first)
                line.Append(", ");
            first = false;
            AppendQuoted(line, player.name);
            line.Append(' ').Append(ScorePoints.Format(player.score));
        }
        if (first)
            line.Append("nobody else");
        return line.ToString();
    }

    /// <summary>The line of a run that ended before any result scene showed.</summary>
    public static string None(int frames) => $"{Prefix}none after {frames.ToString(CultureInfo.InvariantCulture)} frames";

    private static void AppendQuoted(StringBuilder line, string? name)
    {
        line.Append('"');
        foreach (char character in name ?? "")
        {
            switch (character)
            {
                case '"': line.Append("\\\""); break;
                case '\\': line.Append("\\\\"); break;
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                default:
                    // Other control characters and the Unicode line and paragraph separators would break the line too.
                    if (char.IsControl(character) || character is '\u2028' or '\u2029')
                        line.Append("\\u").Append(((int)character).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        line.Append(character);
                    break;
            }
        }
        line.Append('"');
    }
}
