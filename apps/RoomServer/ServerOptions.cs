using System.Net;

namespace RoomServer;

/// <summary>What the command line asked for.</summary>
internal sealed record ServerOptions(IPAddress bindAddress, int port, string gameVersion, int shards);
