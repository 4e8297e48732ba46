namespace Tolvar.Analytics;

/// <summary>
/// A moment in the stored date-time binary form: the low 62 bits are 100-ns ticks since 0001-01-01, the top two the
/// kind, 01 for UTC. Written with integer arithmetic so that no value is rounded on the way.
/// </summary>
internal static class UtcBinaryTime
{
    private const long UtcKind = 1L << 62;
    private const long TicksMask = UtcKind - 1;

    public static long ToBinary(DateTime utc) => utc.Ticks + UtcKind;

    /// <summary>The moment a stored value stands for; 0 is 0001-01-01 00:00.</summary>
    public static DateTime FromBinary(long value) => new(Math.Clamp(value & TicksMask, 0L, DateTime.MaxValue.Ticks), DateTimeKind.Utc);

    public static long Ticks(long value) => FromBinary(value).Ticks;
}
