/*
 * Inverts its operand, so NOT C0 < 5 holds when C0 is missing, while C0 >= 5 does not.
 */
namespace Realtime.Server.Filters;

internal sealed class NotNode(FilterNode operand) : FilterNode
{
    public override bool Matches(IReadOnlyDictionary<string, object?> properties) => !operand.Matches(properties);
}
