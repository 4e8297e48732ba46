/*
 * Appends the room events it is handed to lists in order of arrival, for a test to read once it
 * has stepped the room. Nothing clears the lists, so they hold everything heard since the recorder
 * was attached, and state streams leave no trace in them.
 */
using System.Numerics;
using Realtime.Client;

namespace Game.Tests.Online;

/// <summary>What a bare client of another device saw of the room's objects: instantiations, destructions, calls and
/// the room's scene changes.</summary>
internal sealed class CallRecorder : IRoomObjectEvents
{
    public readonly List<(int objectId, string resourceName, object?[] data)> instantiated = new();
    public readonly List<int> destroyed = new();
    public readonly List<(int objectId, int sender, string method, object?[] args)> calls = new();
    public readonly List<string> sceneChanges = new();

    /// <summary>
    /// Evaluated anew at each enumeration, so a kept result also shows calls that arrive later;
    /// copy it to a list for a snapshot.
    /// </summary>
    public IEnumerable<object?[]> CallsOf(string method) => calls.Where(call => call.method == method).Select(call => call.args);

    public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime) =>
        instantiated.Add((objectId, resourceName, data));

    public void OnDestroyed(int objectId) => destroyed.Add(objectId);

    public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args) =>
        calls.Add((objectId, sender.actorNumber, method, args));

    public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload) { }

    public void OnRoomSceneChanged(string sceneName) => sceneChanges.Add(sceneName);
}
