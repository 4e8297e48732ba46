namespace Realtime.Protocol;

/// <summary>Per-object stream sequence numbers (ushort, wrapping): which data is newer than the last one kept.</summary>
internal static class StreamSequence
{
    /// <summary>True when <paramref name="candidate"/> follows <paramref name="last"/> within half the number space.</summary>
    public static bool IsNewer(ushort candidate, ushort last)
    {
        int distance = (ushort)(candidate - last);
        return distance != 0 && distance < 0x8000;
    }
}
