namespace Realtime.Server;

/// <summary>A networked object the server has seen instantiated.</summary>
internal sealed record ServerObject(int objectId, int ownerActor, bool isRoomObject);
