using Engine;
using Engine.Networking;
using Realtime.Client;
using Realtime.Protocol;

namespace Game;

/// <summary>
/// Ties a booster pick-up, a room object the master client places, to the match's entity world on every client:
/// it becomes a pick-up entity when it arrives, requests to take it go to the master through the server, and the
/// master accepts the first one that comes from the client in charge of the player named, for a live player at the
/// pick-up. When the master changes, the pick-up passes to the new one. Offline a request is accepted here at once.
/// </summary>
public sealed class BoosterSynchronization : NetworkCallbacks, INetworkInstantiated
{
    private static readonly RemoteCall<BoosterSynchronization, int> s_askToTakeCall = new(booster => booster.OnAskedToTake);
    internal const string ForAnotherDevicesPlayer = "booster asked for another device's player";
    private const string MalformedPickUp = "malformed booster pick-up";

    private NetworkObject? m_view;
    private GameSimulation? m_simulation;
    private bool m_alreadyTaken;

    /// <summary>Asks the master client for the pick-up on behalf of this client's player with the id <paramref name="playerId"/>.</summary>
    public void AskToTake(int playerId)
    {
        if (m_view is { objectId: not 0 } view && Services.Get<NetworkSession>() is { client.inRoom: true })
            view.Call(s_askToTakeCall, CallTarget.AllViaServer, buffered: false, playerId);
        else
            Accept(playerId);
    }

    /// <summary>A client asks for the pick-up for its player <paramref name="playerId"/>. Only the master decides, and it
    /// takes only requests from the client in charge of that player (its own player, or the master's bots), for a
    /// player alive and standing at the pick-up as the master sees it.</summary>
    [RemoteCall]
    public void OnAskedToTake(int playerId, CallInfo info)
    {
        if (Services.Get<NetworkSession>() is not { client: { inRoom: true, isMasterClient: true } } || m_simulation is not { } simulation)
            return;
        var sender = info.sender;
        if (!ControlsPlayer(sender, playerId))
            PeerRefusals.Refuse(sender, ForAnotherDevicesPlayer,
                () => $"Request for booster {m_view?.objectId} from player {sender.actorNumber} dropped: player {playerId} is not in its charge.");
        else if (this.TryGetEcsEntity(out var pickUp) && !BoosterClaim.IsAtPickUp(simulation.GetWorld(), playerId, pickUp, simulation.simulationConfig.boosters))
            PeerRefusals.Refuse(sender, BoosterClaim.Reason,
                () => $"Request for booster {m_view?.objectId} from player {sender.actorNumber} dropped: player {playerId} is not alive at it.");
        else
            Accept(playerId);
    }

    /// <summary>The first request wins; later ones, and any for a pick-up already gone, are ignored.</summary>
    private void Accept(int playerId)
    {
        if (m_alreadyTaken || !this.TryGetEcsEntity(out var entity))
            return;
        entity.GetOrAdd<OnBoosterTaken>().playerId = playerId;
        m_alreadyTaken = true;
    }

    private bool ControlsPlayer(Player sender, int playerId)
    {
        if (m_simulation is null)
            return false;
        var world = m_simulation.GetWorld();
        var players = world.GetPool<CPlayer>();
        var sceneObjects = world.GetPool<CSceneObject>();
        foreach (int player in world.Filter<CPlayer>().Inc<CSceneObject>().End())
        {
            if (players.Get(player).id == playerId
                && sceneObjects.Get(player).gameObject.GetComponent<NetworkObject>() is { } playerObject
                && playerObject.controllerActorNumber == sender.actorNumber)
                return true;
        }
        return false;
    }

    /// <summary>The pick-up arrived: it lies in the boosters' container and becomes a pick-up entity as soon as the
    /// match's world exists. On the master that places it this happens while it is placed.</summary>
    public void OnNetworkInstantiate(InstantiationInfo info)
    {
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (m_simulation is not { } simulation)
        {
            Log.Warning($"A booster pick-up arrived outside a match; '{sceneObject.name}' stays out of any world.");
            return;
        }
        var data = info.networkObject.instantiationData;
        if (data is not [var typeValue, int platformId] || TypeOf(typeValue) is not { } type)
        {
            var sender = info.sender;
            int objectId = info.networkObject.objectId;
            PeerRefusals.Refuse(sender, MalformedPickUp,
                () => $"Booster pick-up {objectId} from player {sender.actorNumber} skipped: its data is not [type, platform id].");
            return;
        }
        simulation.WhenWorldExists(() => JoinMatch(simulation, type, platformId));
    }

    private static BoosterType? TypeOf(object? value) => value switch
    {
        BoosterType type => type,
        int number => (BoosterType)number,
        _ => null,
    };

    // Whether this client controls the object says nothing after a master switch: only an entity already linked
    // means the pick-up is in the world.
    private void JoinMatch(GameSimulation simulation, BoosterType type, int platformId)
    {
        if (isDestroyed || sceneObject.isDestroyRequested)
            return;
        transform.SetParent(simulation.levelSetup.boostersSpawnContainer);
        if (this.TryGetEcsEntity(out _))
            return;
        var controller = sceneObject.GetComponent<BoosterPickUpController>()!;
        var world = simulation.GetWorld();
        var entity = world.Pack(world.NewEntity());
        controller.Init(type);
        entity.Add<CBoosterPickUp>().Init(type, controller);
        if (platformId > 0)
            entity.Add<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = COnPlatform.NoLandingPosition };
        this.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    /// <summary>The master changed: the pick-up is the new master's charge. A request sent to the old one may be lost,
    /// so this client asks again for a pick-up still lying here.</summary>
    public override void OnMasterClientSwitched(Player newMasterClient)
    {
        if (!this.TryGetEcsEntity(out var entity))
            return;
        if (newMasterClient.isLocal)
            entity.GetOrAdd<CBelongsToMe>();
        else
            entity.Del<CBelongsToMe>();
        if (entity.Has<CBoosterPickUp>())
        {
            ref var pickUp = ref entity.Get<CBoosterPickUp>();
            pickUp.requestToTakeWasSent = false;
            pickUp.controller.ShowAgain();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        m_simulation = host.FindObjectOfType<GameSimulation>();
        m_view = sceneObject.GetComponent<NetworkObject>();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (this.TryGetEcsEntity(out var entity))
            entity.Destroy();
    }
}
