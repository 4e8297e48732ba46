namespace Realtime.Cluster;

/// <summary>The lease every grain judges a node's liveness by; the same on every node of one cluster.</summary>
public sealed class ClusterTimingOptions
{
    public TimeSpan lease = TimeSpan.FromSeconds(10);
}
