using System.Numerics;
using Realtime.Client;

namespace Engine.Networking;

/// <summary>
/// The client's object traffic (instantiations, destroys, calls, streams, scene changes), in server order.
/// While a synchronised scene load is pending it is held, then delivered in the same order once the scene has
/// loaded; a scene change met on the way holds the rest again.
/// </summary>
internal sealed class ObjectTraffic : IRoomObjectEvents
{
    private readonly NetworkSession m_session;
    private readonly SceneFollower m_scenes;
    private readonly Queue<Action> m_held = new();

    public ObjectTraffic(NetworkSession session, SceneFollower scenes)
    {
        m_session = session;
        m_scenes = scenes;
    }

    private bool holding => m_scenes.isLoading || m_held.Count > 0;

    public void OnInstantiated(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime)
    {
        m_scenes.CheckJoinedRoom();
        if (holding)
            HoldInstantiation(objectId, sender, resourceName, position, rotation, data, roomObject, serverTime);
        else
            m_session.BuildRemote(objectId, sender, resourceName, position, rotation, data, roomObject, serverTime);
    }

    public void OnDestroyed(int objectId)
    {
        m_scenes.CheckJoinedRoom();
        if (holding)
            HoldDestroy(objectId);
        else
            m_session.DestroyRemote(objectId);
    }

    public void OnCall(int objectId, Player sender, double sentServerTime, string method, object?[] args)
    {
        m_scenes.CheckJoinedRoom();
        if (holding)
            HoldCall(objectId, sender, sentServerTime, method, args);
        else
            m_session.ReceiveCall(objectId, sender, sentServerTime, method, args);
    }

    public void OnStream(int objectId, Player sender, ReadOnlySpan<byte> payload)
    {
        m_scenes.CheckJoinedRoom();
        if (holding)
            HoldStream(objectId, sender, payload.ToArray());
        else
            m_session.ReceiveStream(objectId, sender, payload);
    }

    public void OnRoomSceneChanged(string sceneName)
    {
        m_scenes.CheckJoinedRoom();
        if (holding)
            HoldSceneChange(sceneName);
        else
            m_scenes.Follow(sceneName);
    }

    /// <summary>Delivers what was held, up to the next pending scene load.</summary>
    public void DeliverHeld()
    {
        while (!m_scenes.isLoading && m_held.TryDequeue(out var delivery))
            delivery();
    }

    /// <summary>This client left its room: what was held for it goes.</summary>
    public void Clear() => m_held.Clear();

    // The held deliveries are built apart from the direct paths: a lambda capturing a method's parameters
    // would allocate on every call of that method, held or not.
    private void HoldInstantiation(int objectId, Player sender, string resourceName, Vector3 position, Quaternion rotation, object?[] data, bool roomObject, double serverTime) =>
        m_held.Enqueue(() => m_session.BuildRemote(objectId, sender, resourceName, position, rotation, data, roomObject, serverTime));

    private void HoldDestroy(int objectId) => m_held.Enqueue(() => m_session.DestroyRemote(objectId));

    private void HoldCall(int objectId, Player sender, double sentServerTime, string method, object?[] args) =>
        m_held.Enqueue(() => m_session.ReceiveCall(objectId, sender, sentServerTime, method, args));

    private void HoldStream(int objectId, Player sender, byte[] payload) =>
        m_held.Enqueue(() => m_session.ReceiveStream(objectId, sender, payload));

    private void HoldSceneChange(string sceneName) => m_held.Enqueue(() => m_scenes.Follow(sceneName));
}
