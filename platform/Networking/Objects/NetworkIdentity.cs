namespace Engine.Networking;

/// <summary>What makes a scene object a networked one: handed from the session to the object's
/// <see cref="NetworkObject"/> while its template is built.</summary>
internal readonly record struct NetworkIdentity(int objectId, int ownerActorNumber, bool isRoomObject, object?[] instantiationData);
