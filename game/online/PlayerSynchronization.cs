using System.Numerics;
using Ecs;
using Engine;
using Engine.Networking;
using Realtime.Client;

namespace Game;

/// <summary>
/// Ties a networked player object to the match's entity world on every client: the copy of another client's player
/// becomes a player entity when it arrives, jumps of the player this client controls leave the world as a remote
/// call, and jumps of other clients' players enter it from that call. Shots leave as a call to every client, this
/// one included, and become launch records on the shooter's entity everywhere. Damage, healing and kills applied by
/// this client reach every client as notices on the player's entity, and boosters the master grants reach every
/// client as the booster's activation. Offline, every call is only received here.
/// </summary>
public sealed class PlayerSynchronization : Behaviour, INetworkInstantiated
{
    private const string OnPlayerJumpCall = nameof(OnPlayerJump);
    private const string OnPlayerShotCall = nameof(OnPlayerShot);
    private const string OnAfterDamageReceivedCall = nameof(OnAfterDamageReceived);
    private const string OnAfterHealingReceivedCall = nameof(OnAfterHealingReceived);
    private const string OnPlayerKilledAnEnemyCall = nameof(OnPlayerKilledAnEnemy);
    private const string OnBoosterReceivedCall = nameof(OnBoosterReceived);
    private const string OnGameOverCall = nameof(OnGameOver);

    /// <summary>The weapons <see cref="WeaponType.Random"/> picks from.</summary>
    private static readonly WeaponType[] s_concreteWeapons = Enum.GetValues<WeaponType>().Where(type => type != WeaponType.Random).ToArray();

    private GameSimulation? m_simulation;
    private NetworkObject? m_view;

    /// <summary>Arms <paramref name="ePlayer"/> with the shooter and the weapon of <paramref name="weaponType"/>, firing from
    /// <paramref name="player"/>'s bullet spawn origin; <see cref="WeaponType.Random"/> draws one of the others here.
    /// A value outside the enumeration is logged and arms nothing.</summary>
    public void AttachWeapon(WeaponType weaponType, Entity ePlayer, PlayerController player)
    {
        if (weaponType is < WeaponType.RocketLauncher or > WeaponType.Random)
        {
            Log.Error($"Invalid weapon type: ${(int)weaponType}!");
            return;
        }
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (m_simulation is not { } simulation)
        {
            Log.Warning($"'{sceneObject.name}' is outside a match: it gets no weapon.");
            return;
        }
        if (weaponType == WeaponType.Random)
            weaponType = s_concreteWeapons.TakeRandom();

        var weapons = simulation.simulationConfig.weapons;
        var levelSetup = simulation.levelSetup;
        var origin = player.bulletSpawnOrigin;
        switch (weaponType)
        {
            case WeaponType.RocketLauncher:
                ePlayer.Add<CShooter>().Init(origin, weapons.rocketLauncher);
                ePlayer.Add<CRocketLauncher>().Init(weapons.rocketLauncher, levelSetup);
                break;
            case WeaponType.AssaultRifle:
                ePlayer.Add<CShooter>().Init(origin, weapons.assaultRifle);
                ePlayer.Add<CAssaultRifle>().Init(weapons.assaultRifle, levelSetup);
                break;
            case WeaponType.Shotgun:
                ePlayer.Add<CShooter>().Init(origin, weapons.shotgun);
                ePlayer.Add<CShotgun>().Init(weapons.shotgun, levelSetup);
                break;
        }
    }

    /// <summary>The weapon <paramref name="owner"/> picked in the lobby. A player who never picked reads as 0, the
    /// rocket launcher; a value that is no number reads as an invalid weapon, which arming reports.</summary>
    public static WeaponType SelectedWeaponOf(Player owner) =>
        owner.customProperties.GetValueOrDefault(LobbySceneController.SelectedWeaponTypeKey) switch
        {
            null => WeaponType.RocketLauncher,
            int number => (WeaponType)number,
            _ => (WeaponType)(-1),
        };

    /// <summary>Starts a jump of this client's player from where its object stands to <paramref name="destination"/>
    /// and tells the other clients, with the time it started.</summary>
    public void PerformJump(Vector3 destination)
    {
        if (m_simulation is null || !this.TryGetEcsEntity(out var entity))
            return;
        var from = transform.position;
        ref var jump = ref entity.GetOrAdd<CJumpingBetweenPlatforms>();
        jump.InitBetween(from, destination, m_simulation.simulationConfig.jumping);
        if (entity.Has<CMoveSpeedBooster>())
            jump.duration /= entity.Get<CMoveSpeedBooster>().multiplier;

        if (m_view is { objectId: not 0 } && Services.Get<NetworkSession>() is { } session)
            m_view.Call(OnPlayerJumpCall, CallTarget.Others, buffered: true, from, destination, jump.middle, jump.duration, session.client.serverTime);
    }

    /// <summary>Another client's player jumped: its copy here flies the same arc, catching up with the time the call
    /// spent on its way. Only the object's controller may say so, and only with a jump that ends.</summary>
    [RemoteCall]
    public void OnPlayerJump(Vector3 from, Vector3 to, Vector3 middle, float duration, double time, CallInfo info)
    {
        if (!info.sentByController || Services.Get<NetworkSession>() is not { } session)
            return;
        ReceiveJump(from, to, middle, duration, time, session.client.serverTime);
    }

    /// <summary>Gives the player's entity the received arc, <paramref name="sentTime"/> and <paramref name="serverTimeNow"/>
    /// being server times; a duration that is not a positive number is dropped.</summary>
    internal void ReceiveJump(Vector3 from, Vector3 to, Vector3 middle, float duration, double sentTime, double serverTimeNow)
    {
        if (!float.IsFinite(duration) || duration <= 0f || !this.TryGetEcsEntity(out var entity))
            return;
        ref var jump = ref entity.GetOrAdd<CJumpingBetweenPlatforms>();
        jump.from = from;
        jump.middle = middle;
        jump.to = to;
        jump.duration = duration;
        jump.timePassed = 0f;
        // Clocks that disagree must not start the copy before the jump began.
        jump.serverTimePassed = (float)Math.Max(0.0, serverTimeNow - sentTime);
    }

    /// <summary>Sends the bullet this entity's shooter just fired to every client, this one at once: where and how it
    /// leaves the spawn origin, and the server time. Offline the launch is only queued here.</summary>
    public void PerformShot()
    {
        if (!this.TryGetEcsEntity(out var entity) || !entity.Has<CShooter>())
            return;
        var origin = entity.Get<CShooter>().spawnOrigin;
        var (position, forward, rotation) = (origin.position, origin.forward, origin.rotation);
        bool doubleShot = entity.Has<CDoubleShotBooster>();
        if (m_view is { objectId: not 0 } && Services.Get<NetworkSession>() is { } session)
            m_view.Call(OnPlayerShotCall, CallTarget.All, buffered: true, position, forward, rotation, doubleShot, session.client.serverTime);
        else
            ReceiveShot(position, forward, rotation, doubleShot, 0.0);
    }

    /// <summary>A player fired, here or on its own client: its projectile starts from the sent launch. Only the
    /// object's controller may say so.</summary>
    [RemoteCall]
    public void OnPlayerShot(Vector3 position, Vector3 forward, Quaternion rotation, bool doubleShot, double time, CallInfo info)
    {
        if (info.sentByController)
            ReceiveShot(position, forward, rotation, doubleShot, time);
    }

    /// <summary>Queues the launch on the shooter's entity; a double shot queues two, first to the right of the muzzle
    /// line and then to the left, by the double-shot offset. Both carry the same time, so a shotgun scatters them alike.</summary>
    internal void ReceiveShot(Vector3 position, Vector3 forward, Quaternion rotation, bool doubleShot, double time)
    {
        if (!this.TryGetEcsEntity(out var entity))
            return;
        var launch = new OnLaunchBullets { time = time, forward = forward, position = position, rotation = rotation };
        if (!doubleShot || m_simulation is null)
        {
            entity.AddEventToQueue(launch);
            return;
        }
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        // A rotation of no length has no right side; both projectiles then leave from the muzzle.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Zero;
        var shift = side * m_simulation.simulationConfig.boosters.doubleShot.offset;
        entity.AddEventToQueue(launch with { position = position + shift });
        entity.AddEventToQueue(launch with { position = position - shift });
    }

    /// <summary>Tells every client, this one at once, that this client hit the player with <paramref name="damage"/>.</summary>
    public void SendDamageReceived(float damage)
    {
        if (onlineView is { } view)
            view.Call(OnAfterDamageReceivedCall, CallTarget.All, buffered: false, damage);
        else
            QueueOnEntity(new OnAfterDamageReceived { damage = damage });
    }

    /// <summary>The player was hit by its controller's client. A notice from anyone else is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnAfterDamageReceived(float damage, CallInfo info)
    {
        if (info.sentByController)
            QueueOnEntity(new OnAfterDamageReceived { damage = damage });
    }

    /// <summary>Tells every client, this one at once, that this client healed the player by <paramref name="healing"/>.</summary>
    public void SendHealingReceived(float healing)
    {
        if (onlineView is { } view)
            view.Call(OnAfterHealingReceivedCall, CallTarget.All, buffered: false, healing);
        else
            QueueOnEntity(new OnAfterHealingReceived { healing = healing });
    }

    /// <summary>The player was healed by its controller's client. A notice from anyone else is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnAfterHealingReceived(float healing, CallInfo info)
    {
        if (info.sentByController)
            QueueOnEntity(new OnAfterHealingReceived { healing = healing });
    }

    /// <summary>Tells every client, through the server and kept for those who join later, that this player killed the
    /// player with the id <paramref name="enemyPlayerId"/>. The victim's client sends it, on the killer's object.</summary>
    public void SendKilledAnEnemy(int enemyPlayerId)
    {
        if (onlineView is { } view)
            view.Call(OnPlayerKilledAnEnemyCall, CallTarget.AllViaServer, buffered: true, enemyPlayerId);
        else
            OnPlayerKilledAnEnemy(enemyPlayerId);
    }

    /// <summary>This player killed the player with the id <paramref name="enemyPlayerId"/>: the killer's entity is
    /// rewarded. The victim's client sends it, which controls another object than this one, so no sender is refused.</summary>
    [RemoteCall]
    public void OnPlayerKilledAnEnemy(int enemyPlayerId) => QueueOnEntity(new OnKilledOtherPlayer { otherPlayerId = enemyPlayerId });

    /// <summary>On the master client: tells every client, through the server, that this player was granted a booster
    /// of <paramref name="type"/>. Offline it is only activated here.</summary>
    public void SendBoosterReceived(BoosterType type)
    {
        if (onlineView is { } view)
            view.Call(OnBoosterReceivedCall, CallTarget.AllViaServer, buffered: false, (int)type);
        else
            ReceiveBooster(type);
    }

    /// <summary>The master granted this player a booster. A grant from anyone else is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnBoosterReceived(BoosterType type, CallInfo info)
    {
        if (info.sentByMaster)
            ReceiveBooster(type);
    }

    // One activation per frame: a second grant in the same frame replaces the first.
    private void ReceiveBooster(BoosterType type)
    {
        if (this.TryGetEcsEntity(out var entity))
            entity.GetOrAdd<OnBoosterActivated>().type = type;
    }

    /// <summary>Tells every device, this one at once and later joiners too, that the player with the id
    /// <paramref name="winnerId"/> won. Sent on this client's own player; offline only received here.</summary>
    public void SendGameOver(int winnerId)
    {
        if (onlineView is { } view)
            view.Call(OnGameOverCall, CallTarget.All, buffered: true, winnerId);
        else
            ReceiveGameOver(winnerId);
    }

    /// <summary>The match is over. Only a client speaking for itself is believed: the call must come from the
    /// controller of this object and name the sender's own player, or, from the master client, a bot (a bot of this
    /// match's world, or an id that no member of the room has).</summary>
    [RemoteCall]
    public void OnGameOver(int winnerId, CallInfo info)
    {
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (!info.sentByController || m_simulation is not { } simulation)
            return;
        bool namesItself = winnerId == info.sender.actorNumber;
        bool fromMaster = info.sentByMaster;
        // A buffered call reaches a client that joins later before its match has a world.
        simulation.WhenWorldExists(() =>
        {
            if (namesItself || (fromMaster && IsBot(simulation.GetWorld(), winnerId)))
                ReceiveGameOver(winnerId);
        });
    }

    private static bool IsBot(EcsWorld world, int playerId)
    {
        foreach (int bot in world.Filter<CBot>().Inc<CPlayer>().End())
        {
            if (world.Pack(bot).Get<CPlayer>().id == playerId)
                return true;
        }
        return Services.Get<NetworkSession>()?.client.currentRoom?.GetPlayer(playerId) is null;
    }

    /// <summary>Marks the match over, with the winner, to switch to the result after the configured delay.</summary>
    internal void ReceiveGameOver(int winnerId)
    {
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (m_simulation is not { } simulation)
            return;
        var world = simulation.GetWorld();
        world.Pack(world.NewEntity()).Add<CGameOver>() = new CGameOver
        {
            visualShown = false,
            winnerId = winnerId,
            timer = simulation.simulationConfig.crown.resultScreenDelay,
        };
    }

    // A notice that arrives after the player's entity is gone has nobody left to show it on.
    private void QueueOnEntity<T>(in T record) where T : struct
    {
        if (this.TryGetEcsEntity(out var entity))
            entity.AddEventToQueue(record);
    }

    private NetworkObject? onlineView => m_view is { objectId: not 0 } && Services.Get<NetworkSession>() is not null ? m_view : null;

    /// <summary>Another client's player arrived: it joins the players of the match here, as soon as the match's
    /// world exists. This client's own players have their entities from the match setup already.</summary>
    public void OnNetworkInstantiate(InstantiationInfo info)
    {
        if (info.networkObject.isMine)
            return;
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (m_simulation is not { } simulation)
        {
            Log.Warning($"Player {info.sender.actorNumber} arrived outside a match; '{sceneObject.name}' stays out of any world.");
            return;
        }
        var owner = info.sender;
        simulation.WhenWorldExists(() => JoinMatch(simulation, owner));
    }

    private void JoinMatch(GameSimulation simulation, Player owner)
    {
        var (actorNumber, nickName) = (owner.actorNumber, owner.nickName);
        if (isDestroyed || sceneObject.isDestroyRequested)
            return;
        transform.SetParent(simulation.levelSetup.playersSpawnContainer);
        var player = sceneObject.GetComponent<PlayerController>()!;
        player.isLocalPlayer = false;
        player.playerName = nickName;

        var general = simulation.simulationConfig.general;
        var world = simulation.GetWorld();
        var entity = world.Pack(world.NewEntity());
        entity.Add<CInvulnerable>().timeLeft = general.invulnerabilityTimer;
        entity.Add<CPlayer>() = new CPlayer { id = actorNumber, name = nickName, playerController = player };
        entity.Add<CHealth>() = new CHealth { current = general.playerHealth, max = general.playerHealth };
        AttachWeapon(SelectedWeaponOf(owner), entity, player);
        this.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        m_simulation = host.FindObjectOfType<GameSimulation>();
        m_view = sceneObject.GetComponent<NetworkObject>();
    }
}
