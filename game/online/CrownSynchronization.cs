using Ecs;
using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// The crown's networked behaviour. The crown is a room object: the master client created it and controls it, and
/// streams the id of the player it sees carrying the crown; every other client builds its own crown entity when the
/// object arrives and raises <see cref="OnCrownOwnerChanged"/> whenever the master names another owner than its own
/// crown logic did. The master's authority follows the room: a new master client takes charge of the crown entity.
/// Only the room's crown counts: an object a player made for itself from the crown's template is destroyed here as it
/// arrives, so it is never shown and its stream names no carrier.
/// </summary>
public sealed class CrownSynchronization : NetworkCallbacks, INetworkInstantiated, IStateStreamed
{
    /// <summary>The id streamed for a crown nobody carries.</summary>
    public const int NoOwnerId = -1;

    internal const string NotTheRoomsCrown = "crown that is no room object";

    private GameSimulation? m_simulation;
    private NetworkObject? m_view;

    /// <summary>The <see cref="CPlayer.id"/> of the living player carrying <paramref name="crown"/>; <see cref="NoOwnerId"/>
    /// without a crown, an owner, or when the owner is gone, respawning or no player.</summary>
    public static int OwnerIdOf(Entity crown)
    {
        if (!crown.Has<CCrown>())
            return NoOwnerId;
        var owner = crown.Get<CCrown>().owner;
        return owner.Has<CPlayer>() && !owner.Has<CRespawning>() ? owner.Get<CPlayer>().id : NoOwnerId;
    }

    /// <summary>The crown arrived from the master client: it becomes this match's crown entity, lying free, as soon as
    /// the world exists. The client that created it has built that entity in its match setup. The server lets only
    /// the master make room objects, so a crown that is none comes from a player's own making.</summary>
    public void OnNetworkInstantiate(InstantiationInfo info)
    {
        if (info.sender.isLocal)
            return;
        if (!info.networkObject.isRoomObject)
        {
            var sender = info.sender;
            int objectId = info.networkObject.objectId;
            PeerRefusals.Refuse(sender, NotTheRoomsCrown,
                () => $"Crown {objectId} from player {sender.actorNumber} ignored: only the room's crown counts.");
            sceneObject.Destroy();
            return;
        }
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (m_simulation is not { } simulation)
        {
            Log.Warning($"The crown arrived outside a match; '{sceneObject.name}' stays out of any world.");
            return;
        }
        simulation.WhenWorldExists(() => JoinMatch(simulation));
    }

    /// <summary>The master client writes the owner it sees.</summary>
    public void WriteState(StateWriter writer) =>
        writer.WriteInt(this.TryGetEcsEntity(out var crown) ? OwnerIdOf(crown) : NoOwnerId);

    /// <summary>The master client's owner; where it differs from this client's, the crown logic adopts it this frame.</summary>
    public void ReadState(StateReader reader, StreamInfo info)
    {
        int ownerId = reader.ReadInt();
        if (this.TryGetEcsEntity(out var crown) && ownerId != OwnerIdOf(crown))
            crown.GetOrAdd<OnCrownOwnerChanged>().ownerId = ownerId;
    }

    /// <summary>The crown is in the charge of the new master client from now on, which streams its owner.</summary>
    public override void OnMasterClientSwitched(Player newMasterClient)
    {
        if (!this.TryGetEcsEntity(out var crown))
            return;
        if (newMasterClient.isLocal)
            crown.GetOrAdd<CBelongsToMe>();
        else
            crown.Del<CBelongsToMe>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        m_simulation = host.FindObjectOfType<GameSimulation>();
        m_view = sceneObject.GetComponent<NetworkObject>();
    }

    private void JoinMatch(GameSimulation simulation)
    {
        if (isDestroyed || sceneObject.isDestroyRequested)
            return;
        transform.SetParent(simulation.levelSetup.crownSpawnContainer);
        var world = simulation.GetWorld();
        var crown = world.Pack(world.NewEntity());
        crown.Add<CSceneObject>().gameObject = sceneObject;
        crown.Add<CCrown>().owner = Entity.none;
        // Master already when the crown arrives (its creator left meanwhile): the switch was heard before the entity existed.
        if (m_view is { isMine: true })
            crown.Add<CBelongsToMe>();
        this.GetEcsEntityLink(createIfAbsent: true)!.entity = crown;
    }
}
