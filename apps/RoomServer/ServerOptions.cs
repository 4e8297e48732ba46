using System.Net;
using Realtime.Server;

namespace RoomServer;

/// <summary>
/// What the command line asked for: where to listen, the server's settings (limits included, log not yet set), and
/// the cluster to join, if any.
/// </summary>
internal sealed record ServerOptions(IPAddress bindAddress, int port, RoomServerSettings settings, ClusterFlags? cluster);

/// <summary>The cluster flags, as given: parsed into the cluster's own options only when --cluster runs, so no cluster code loads otherwise.</summary>
internal sealed record ClusterFlags(string? redis, string clusterId, string? advertise, int siloPort, int gatewayPort, string? primary, int leaseSeconds);
