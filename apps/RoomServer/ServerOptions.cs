using System.Net;
using Realtime.Server;

namespace RoomServer;

/// <summary>What the command line asked for: where to listen, and the server's settings (limits included, log not yet set).</summary>
internal sealed record ServerOptions(IPAddress bindAddress, int port, RoomServerSettings settings);
