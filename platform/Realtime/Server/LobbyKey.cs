using Realtime.Protocol;

namespace Realtime.Server;

/// <summary>Names a lobby: rooms are matched only against rooms of the same lobby.</summary>
internal readonly record struct LobbyKey(string name, LobbyKind kind);
