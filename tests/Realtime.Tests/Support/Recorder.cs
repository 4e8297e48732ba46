/*
 * Turns each client callback into one text line in a shared event list, so a test can check what
 * happened and in what order. Callbacks whose details matter also put a typed record into a list
 * of their own, just before the line. TestClient registers one instance both as listener and as
 * object event sink, so room and object events share one sequence. Nothing here clears the lists,
 * so a line from an earlier join still matches after the client has left.
 */
using System.Numerics;
using Realtime.Client;

namespace Realtime.Tests.Support;

/// <summary>Records every callback of one client, in order, as short lines ("joined", "left:2", "call:Fire:1", …) and typed lists.</summary>
public sealed class Recorder : IConnectionListener, IMatchmakingListener, IRoomListener, IRefusalListener, IRoomObjectEvents
{
    /// <summary>
    /// Holds the sender's actor number instead of the Player. The args array is kept by reference,
    /// and record equality compares it by reference too, so compare its elements one by one.
    /// </summary>
    public sealed record Call(int objectId, int sender, double sentServerTime, string method, object?[] args);
    public sealed record Stream(int objectId, int sender, byte[] payload);
    public sealed record Failure(string operation, short code, string message);
    public sealed record Refusal(string operation, string message);

    public List<string> events { get; } = new();
    public List<Call> calls { get; } = new();
    public List<Stream> streams { get; } = new();
    public List<Failure> failures { get; } = new();
    public List<Refusal> refusals { get; } = new();
    public List<DisconnectCause> disconnects { get; } = new();

    /// <summary>
    /// Matches a whole line, not a prefix: after "left:2", asking for "left" gives false.
    /// </summary>
    public bool Has(string line) => events.Contains(line);

    public void OnConnectedToMaster() => events.Add("connected");
    public void OnDisconnected(DisconnectCause cause)
    {
        disconnects.Add(cause);
        events.Add($"disconnected:{cause}");
    }

    public void OnCreatedRoom() => events.Add("created");
    public void OnJoinedRoom() => events.Add("joined");
    public void OnLeftRoom() => events.Add("left room");
    public void OnCreateRoomFailed(short returnCode, string message) => Fail("create", returnCode, message);
    public void OnJoinRoomFailed(short returnCode, string message) => Fail("join", returnCode, message);
    public void OnJoinRandomFailed(short returnCode, string message) => Fail("random", returnCode, message);

    public void OnPlayerEnteredRoom(Player newPlayer) => events.Add($"entered:{newPlayer.actorNumber}");
    public void OnPlayerLeftRoom(Player otherPlayer) => events.Add($"left:{otherPlayer.actorNumber}");
    /// <summary>
    /// Only the changed keys are kept, in the dictionary's own order: keys a and b give "room
    /// props:a,b".
    /// </summary>
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changedProps) => events.Add($"room props:{string.Join(",", changedProps.Keys)}");
    public void OnPlayerPropertiesUpdate(Player targetPlayer, IReadOnlyDictionary<string, object?> changedProps) => events.Add($"player props:{targetPlayer.actorNumber}");
    public void OnMasterClientSwitched(Player newMasterClient) => events.Add($"master:{newMasterClient.actorNumber}");

    public void OnOperationRefused(string operation, string message)
    {
        refusals.Add(new Refusal(operation, message));
        events.Add($"refused:{operation}");
    }

    public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime) =>
        events.Add($"instantiated:{objectId}:{resourceName}");
    public void OnDestroyed(int objectId) => events.Add($"destroyed:{objectId}");
    public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args)
    {
        calls.Add(new Call(objectId, sender.actorNumber, sentServerTime, method, args));
        events.Add($"call:{method}:{objectId}");
    }
    public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload)
    {
        // The payload is a span, which a list cannot hold, so its bytes are copied into an array.
        streams.Add(new Stream(objectId, sender.actorNumber, payload.ToArray()));
        events.Add($"stream:{objectId}");
    }
    public void OnRoomSceneChanged(string sceneName) => events.Add($"scene:{sceneName}");

    /// <summary>
    /// Shared by the three failure callbacks; the operation word starts the line, so code 5 from a
    /// failed join reads "join failed:5". The message is only in the typed list.
    /// </summary>
    private void Fail(string operation, short code, string message)
    {
        failures.Add(new Failure(operation, code, message));
        events.Add($"{operation} failed:{code}");
    }
}
