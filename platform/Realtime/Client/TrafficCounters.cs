namespace Realtime.Client;

/// <summary>
/// Message bytes a client has sent to and received from its server since it was made, counted as the realtime
/// service's own messages (without the transport's headers and acknowledgements), with the state streams' share
/// apart, so what a match costs on the wire can be measured.
/// </summary>
public sealed class TrafficCounters
{
    /// <summary>Bytes of every message sent: operations, calls, clock requests and state streams.</summary>
    public long sentBytes { get; private set; }

    /// <summary>Bytes of every message received from the server.</summary>
    public long receivedBytes { get; private set; }

    /// <summary>The part of <see cref="sentBytes"/> that was state stream updates.</summary>
    public long streamSentBytes { get; private set; }

    /// <summary>The part of <see cref="receivedBytes"/> that was state stream updates.</summary>
    public long streamReceivedBytes { get; private set; }

    internal void CountSent(int bytes, bool stream)
    {
        sentBytes += bytes;
        if (stream)
            streamSentBytes += bytes;
    }

    internal void CountReceived(int bytes, bool stream)
    {
        receivedBytes += bytes;
        if (stream)
            streamReceivedBytes += bytes;
    }
}
