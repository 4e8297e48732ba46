namespace Realtime.Server.Filters;

/// <summary>
/// One token of a filter: where it starts and how long it is in the source, and its value for names, texts and numbers.
/// </summary>
internal readonly record struct FilterToken(FilterTokenKind kind, int start, int length, string? text = null, double number = 0)
{
    public bool isOperand => kind is FilterTokenKind.Identifier or FilterTokenKind.Text or FilterTokenKind.Number
        or FilterTokenKind.True or FilterTokenKind.False;

    public bool isComparison => kind is >= FilterTokenKind.Equal and <= FilterTokenKind.GreaterOrEqual;
}
