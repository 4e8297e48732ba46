using Realtime.Client;
using Realtime.Protocol;

namespace Engine.Networking;

/// <summary>
/// Makes the scene object it sits on a networked object, the same object on every client of the room: it sits
/// on the root of an object template, and <see cref="NetworkSession.Instantiate"/> or
/// <see cref="NetworkSession.InstantiateRoomObject"/> builds it everywhere. Add it to the root before the
/// behaviours that read it when they are created or enabled: it takes its identity when it is created.
/// <para>An object that a scene builder places itself (the same on every client's copy of the scene) is
/// networked with <see cref="AssignSceneId"/> instead; it behaves as a room object.</para>
/// <para>The behaviours of the root take part through <see cref="INetworkInstantiated"/>,
/// <see cref="IStateStreamed"/> and methods marked <see cref="RemoteCallAttribute"/>. Which behaviours those
/// are is looked up on first use, so they belong to the template rather than being added later.</para>
/// </summary>
public sealed class NetworkObject : Behaviour
{
    private NetworkSession? m_session;
    private int m_ownerActorNumber;
    private float m_sendRate;
    private List<(Behaviour behaviour, RemoteCallTable table)>? m_callReceivers;
    private List<IStateStreamed>? m_streamed;
    private CallArgumentBuffer? m_arguments;

    /// <summary>The same on every client of the room; 0 until the object is networked.</summary>
    public int objectId { get; private set; }

    /// <summary>Owned by the room rather than by a player: the master client controls it, and it stays when
    /// its creator leaves.</summary>
    public bool isRoomObject { get; private set; }

    /// <summary>Placed by its scene rather than instantiated over the network (see <see cref="AssignSceneId"/>).</summary>
    public bool isSceneObject { get; private set; }

    /// <summary>The actor number of the client that controls the object: its owner, or the current master
    /// client for a room object; 0 outside a room.</summary>
    public int controllerActorNumber =>
        isRoomObject ? m_session?.client.currentRoom?.masterClientId ?? 0 : m_ownerActorNumber;

    /// <summary>The controlling player, while it is in the room.</summary>
    public Player? controller => m_session?.client.currentRoom?.GetPlayer(controllerActorNumber);

    /// <summary>Whether this client controls the object: it streams its state and may destroy it.</summary>
    public bool isMine => m_session?.client.localPlayer is { } local && local.actorNumber == controllerActorNumber;

    /// <summary>The values given to the instantiation, the same on every client.</summary>
    public object?[] instantiationData { get; private set; } = [];

    /// <summary>State stream sends per second while this client controls the object; the session's
    /// <see cref="NetworkSettings.sendRate"/> unless set.</summary>
    public float sendRate
    {
        get => m_sendRate > 0f ? m_sendRate : m_session?.settings.sendRate ?? NetworkSettings.DefaultSendRate;
        set => m_sendRate = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A send rate is a positive number of sends per second.");
    }

    /// <summary>The most arguments a call takes.</summary>
    public const int MaxTypedCallArguments = 5;

    /// <summary>
    /// Runs <paramref name="call"/> on this object's behaviours at <paramref name="target"/>. With
    /// <see cref="CallTarget.All"/> it also runs here, at once, before this returns; <see cref="CallTarget.AllViaServer"/>
    /// runs everywhere, this client included, in the server's order. A buffered call is replayed to players who join
    /// later. Arguments are the values the realtime service carries; an enumeration goes as its int value. Value
    /// arguments are not boxed anew on every call.
    /// </summary>
    public void Call<TBehaviour, T1>(RemoteCall<TBehaviour, T1> call, CallTarget target, bool buffered, T1 arg1)
        where TBehaviour : Behaviour
    {
        var args = TakeArguments(call, 1);
        CallArgumentBuffer.Put(args, 0, arg1);
        CallWithKept(call, target, buffered, args);
    }

    /// <summary>A <see cref="Call{TBehaviour, T1}"/> with two arguments.</summary>
    public void Call<TBehaviour, T1, T2>(RemoteCall<TBehaviour, T1, T2> call, CallTarget target, bool buffered, T1 arg1, T2 arg2)
        where TBehaviour : Behaviour
    {
        var args = TakeArguments(call, 2);
        CallArgumentBuffer.Put(args, 0, arg1);
        CallArgumentBuffer.Put(args, 1, arg2);
        CallWithKept(call, target, buffered, args);
    }

    /// <summary>A <see cref="Call{TBehaviour, T1}"/> with three arguments.</summary>
    public void Call<TBehaviour, T1, T2, T3>(RemoteCall<TBehaviour, T1, T2, T3> call, CallTarget target, bool buffered, T1 arg1, T2 arg2, T3 arg3)
        where TBehaviour : Behaviour
    {
        var args = TakeArguments(call, 3);
        CallArgumentBuffer.Put(args, 0, arg1);
        CallArgumentBuffer.Put(args, 1, arg2);
        CallArgumentBuffer.Put(args, 2, arg3);
        CallWithKept(call, target, buffered, args);
    }

    /// <summary>A <see cref="Call{TBehaviour, T1}"/> with four arguments.</summary>
    public void Call<TBehaviour, T1, T2, T3, T4>(RemoteCall<TBehaviour, T1, T2, T3, T4> call, CallTarget target, bool buffered, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        where TBehaviour : Behaviour
    {
        var args = TakeArguments(call, 4);
        CallArgumentBuffer.Put(args, 0, arg1);
        CallArgumentBuffer.Put(args, 1, arg2);
        CallArgumentBuffer.Put(args, 2, arg3);
        CallArgumentBuffer.Put(args, 3, arg4);
        CallWithKept(call, target, buffered, args);
    }

    /// <summary>A <see cref="Call{TBehaviour, T1}"/> with five arguments.</summary>
    public void Call<TBehaviour, T1, T2, T3, T4, T5>(RemoteCall<TBehaviour, T1, T2, T3, T4, T5> call, CallTarget target, bool buffered, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        where TBehaviour : Behaviour
    {
        var args = TakeArguments(call, 5);
        CallArgumentBuffer.Put(args, 0, arg1);
        CallArgumentBuffer.Put(args, 1, arg2);
        CallArgumentBuffer.Put(args, 2, arg3);
        CallArgumentBuffer.Put(args, 3, arg4);
        CallArgumentBuffer.Put(args, 4, arg5);
        CallWithKept(call, target, buffered, args);
    }

    private object?[] TakeArguments(RemoteCall call, int count) => (m_arguments ??= new CallArgumentBuffer()).Take(call, count);

    private void CallWithKept(RemoteCall call, CallTarget target, bool buffered, object?[] args)
    {
        try
        {
            if (m_session is null)
                Log.Error($"Remote call '{call.name}' dropped: '{sceneObject.name}' is not a networked object.");
            else if (!Receives(call))
                Log.Error($"Remote call '{call.name}' dropped: '{sceneObject.name}' has no {call.behaviourType.Name} to run it.");
            else
                m_session.SendCall(this, call.name, target, buffered, args);
        }
        finally
        {
            m_arguments!.Release(args);
        }
    }

    /// <summary>
    /// Networks this object of a scene built the same way on every client, under <paramref name="sceneId"/>
    /// (1 to <see cref="NetworkSession.MaxSceneId"/>, unique among the scenes loaded together). It is a room
    /// object: the master client controls it (and may destroy it over the network); it stays in its scene when
    /// this client leaves the room. Call it from the scene builder, once, right after adding the component.
    /// </summary>
    public void AssignSceneId(int sceneId)
    {
        if (m_session is not null)
            throw new InvalidOperationException($"'{sceneObject.name}' is a networked object already (id {objectId}).");
        var session = NetworkSession.For(host)
            ?? throw new InvalidOperationException($"'{sceneObject.name}' cannot be networked: its engine host has no network session.");
        session.AdoptSceneObject(this, sceneId);
    }

    internal NetworkSession? session => m_session;

    internal int ownerActorNumber => m_ownerActorNumber;

    /// <summary>Real time (host seconds) at which the next state update is due.</summary>
    internal double nextStreamTime { get; set; }

    /// <summary>The controller and writing time of the newest state update read, to refuse older ones.</summary>
    internal int lastStreamSender { get; set; }
    internal double lastStreamTime { get; set; }

    internal List<(Behaviour behaviour, RemoteCallTable table)> callReceivers => m_callReceivers ??= FindCallReceivers();

    internal List<IStateStreamed> streamed
    {
        get
        {
            if (m_streamed is null)
            {
                m_streamed = [];
                sceneObject.GetComponents(m_streamed);
            }
            return m_streamed;
        }
    }

    internal void Bind(NetworkSession session, in NetworkIdentity identity, bool placedByScene = false)
    {
        isSceneObject = placedByScene;
        m_session = session;
        objectId = identity.objectId;
        m_ownerActorNumber = identity.ownerActorNumber;
        isRoomObject = identity.isRoomObject;
        instantiationData = identity.instantiationData;
    }

    /// <summary>Cuts the object off the network (the session let go of it); it stays in the scene until destroyed.</summary>
    internal void Unbind() => m_session = null;

    protected override void OnCreate() => NetworkSession.For(host)?.Adopt(this);

    protected override void OnDestroy() => m_session?.Forget(this);

    private bool Receives(RemoteCall call)
    {
        foreach (var (behaviour, _) in callReceivers)
        {
            if (call.behaviourType.IsInstanceOfType(behaviour))
                return true;
        }
        return false;
    }

    private List<(Behaviour, RemoteCallTable)> FindCallReceivers()
    {
        var behaviours = new List<Behaviour>();
        sceneObject.GetComponents(behaviours);
        var receivers = new List<(Behaviour, RemoteCallTable)>();
        foreach (var behaviour in behaviours)
        {
            var table = RemoteCallTable.For(behaviour.GetType());
            if (!table.isEmpty)
                receivers.Add((behaviour, table));
        }
        return receivers;
    }
}
