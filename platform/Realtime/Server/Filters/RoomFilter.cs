using System.Diagnostics.CodeAnalysis;
using Realtime.Protocol;

namespace Realtime.Server.Filters;

/// <summary>
/// A condition on a room's lobby-visible properties, sent by a peer that asks to join a random room, such as
/// <c>C0 != 'a' AND (C1 = 2 OR NOT C2 &gt;= 0.5)</c>.
/// </summary>
/// <remarks>
/// Property names are a letter or '_' followed by letters, digits and '_'. Values are single-quoted texts (a doubled
/// quote stands for one quote), numbers (integer or decimal, optional leading '-') and TRUE or FALSE. Comparisons are
/// = != &lt; &lt;= &gt; &gt;=, with a property name on exactly one side; AND, OR and NOT combine them (NOT binds
/// tightest, then AND, then OR) and parentheses group. Keywords are case-insensitive.
/// Texts compare ordinally and numbers numerically whether the property holds an int, float or double; TRUE and
/// FALSE compare only with = and != against booleans. A property that is missing, null, or of a kind that does not
/// compare with the value is unequal to it and neither less nor greater.
/// </remarks>
public sealed class RoomFilter
{
    // The bound on filter text that every peer shares.

    private readonly FilterNode m_root;

    private RoomFilter(FilterNode root)
    {
        m_root = root;
    }

    /// <summary>
    /// Parses filter text from a peer. Never throws: malformed text gives false, no filter and an error that names the
    /// position, counted from 1. Empty or whitespace-only text is refused too ("The filter is empty."): a caller
    /// that wants no condition sends no filter.
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out RoomFilter? filter, out string error)
    {
        filter = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The filter is empty.";
            return false;
        }
        if (text.Length > Limits.MaxFilterLength)
        {
            error = $"The filter is {text.Length} characters long and goes past the limit of {Limits.MaxFilterLength} " +
                $"at position {Limits.MaxFilterLength + 1}.";
            return false;
        }
        if (!FilterParser.TryParse(text, out FilterNode? root, out error))
        {
            return false;
        }
        filter = new RoomFilter(root);
        return true;
    }

    /// <summary>Whether a room with these lobby-visible properties passes the filter. Does not allocate.</summary>
    public bool Matches(IReadOnlyDictionary<string, object?> lobbyProperties)
    {
        ArgumentNullException.ThrowIfNull(lobbyProperties);
        return m_root.Matches(lobbyProperties);
    }
}
