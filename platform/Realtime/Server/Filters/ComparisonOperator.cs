/*
 * Names the comparisons a condition can make and decides them from the sign of an order. FromToken
 * turns the parser's comparison token into an operator, Mirrored flips it when the value stands on
 * the left, and Holds is what ComparisonNode calls once a property and a value did compare. The
 * three hold no state.
 */
namespace Realtime.Server.Filters;

/// <summary>The six comparisons a filter condition can make.</summary>
internal enum ComparisonOperator
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}

/// <summary>
/// Holds looks only at the sign of the order, never its size. BooleanComparison relies on this: it
/// reports 1 for unequal flags, which is right just for Equal and NotEqual.
/// </summary>
internal static class ComparisonOperators
{
    /// <summary>Whether a comparison holds, given the sign of (property compared with value).</summary>
    public static bool Holds(this ComparisonOperator comparison, int order) => comparison switch
    {
        ComparisonOperator.Equal => order == 0,
        ComparisonOperator.NotEqual => order != 0,
        ComparisonOperator.Less => order < 0,
        ComparisonOperator.LessOrEqual => order <= 0,
        ComparisonOperator.Greater => order > 0,
        _ => order >= 0,
    };

    /// <summary>The same comparison with its sides swapped: <c>'x' &lt; C0</c> is <c>C0 &gt; 'x'</c>.</summary>
    public static ComparisonOperator Mirrored(this ComparisonOperator comparison) => comparison switch
    {
        ComparisonOperator.Less => ComparisonOperator.Greater,
        ComparisonOperator.LessOrEqual => ComparisonOperator.GreaterOrEqual,
        ComparisonOperator.Greater => ComparisonOperator.Less,
        ComparisonOperator.GreaterOrEqual => ComparisonOperator.LessOrEqual,
        _ => comparison,
    };

    /// <summary>
    /// Takes the six comparison kinds only; another kind throws, so the parser checks isComparison
    /// before it calls this.
    /// </summary>
    public static ComparisonOperator FromToken(FilterTokenKind kind) => kind switch
    {
        FilterTokenKind.Equal => ComparisonOperator.Equal,
        FilterTokenKind.NotEqual => ComparisonOperator.NotEqual,
        FilterTokenKind.Less => ComparisonOperator.Less,
        FilterTokenKind.LessOrEqual => ComparisonOperator.LessOrEqual,
        FilterTokenKind.Greater => ComparisonOperator.Greater,
        FilterTokenKind.GreaterOrEqual => ComparisonOperator.GreaterOrEqual,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a comparison token."),
    };
}
