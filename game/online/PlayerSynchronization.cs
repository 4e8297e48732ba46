using System.Globalization;
using System.Numerics;
using Ecs;
using Engine;
using Engine.Networking;
using Realtime.Client;
using Realtime.Protocol;

namespace Game;

/// <summary>
/// Ties a networked player object to the match's entity world on every client: the copy of another client's player
/// becomes a player entity when it arrives, jumps of the player this client controls leave the world as a remote
/// call, and jumps of other clients' players enter it from that call. Shots leave as a call to every client, this
/// one included, and become launch records on the shooter's entity everywhere. Damage, healing and kills applied by
/// this client reach every client as notices on the player's entity, and boosters the master grants reach every
/// client as the booster's activation. Offline, every call is only received here.
/// <para>The controlling client streams the player's health, score, platform, landing position, whether it is
/// respawning and the invulnerability left; the others copy it into the player's entity, so deaths, respawns
/// and shields of remote players show everywhere. Calls that reach a client before the match's world or the
/// player's entity exists (buffered ones replayed to a late joiner) wait for them. The entity goes with the
/// object.</para>
/// </summary>
public sealed class PlayerSynchronization : Behaviour, INetworkInstantiated, IStateStreamed
{
    private static readonly RemoteCall<PlayerSynchronization, Vector3, Vector3, Vector3, float, double> s_jumpCall = new(player => player.OnPlayerJump);
    private static readonly RemoteCall<PlayerSynchronization, Vector3, Vector3, Quaternion, bool, double> s_shotCall = new(player => player.OnPlayerShot);
    private static readonly RemoteCall<PlayerSynchronization, float> s_damageCall = new(player => player.OnAfterDamageReceived);
    private static readonly RemoteCall<PlayerSynchronization, float> s_healingCall = new(player => player.OnAfterHealingReceived);
    private static readonly RemoteCall<PlayerSynchronization, int> s_killCall = new(player => player.OnPlayerKilledAnEnemy);
    private static readonly RemoteCall<PlayerSynchronization, BoosterType> s_boosterCall = new(player => player.OnBoosterReceived);
    private static readonly RemoteCall<PlayerSynchronization, int> s_gameOverCall = new(player => player.OnGameOver);
    internal const string NotFromController = "call on an object it does not control";
    internal const string NotFromMaster = "grant not from the master";
    internal const string NotForItself = "game over naming another";

    /// <summary>The invulnerability streamed for a player who has none.</summary>
    public const float NotInvulnerable = -1f;

    /// <summary>The weapons <see cref="WeaponType.Random"/> picks from.</summary>
    private static readonly WeaponType[] s_concreteWeapons = Enum.GetValues<WeaponType>().Where(type => type != WeaponType.Random).ToArray();

    private GameSimulation? m_simulation;
    private NetworkObject? m_view;
    private EntityFilter? m_platforms;
    private readonly KillClaims m_killClaims = new();

    /// <summary>What this device takes of the shots of another device's player; none for this device's own players.</summary>
    private ShotCheck? m_shotCheck;

    /// <summary>Arms <paramref name="ePlayer"/> with the shooter and the weapon of <paramref name="weaponType"/>, firing from
    /// <paramref name="player"/>'s bullet spawn origin; <see cref="WeaponType.Random"/> draws one of the others here.
    /// A value outside the enumeration is logged and arms nothing.</summary>
    public void AttachWeapon(WeaponType weaponType, Entity ePlayer, PlayerController player)
    {
        if (weaponType is < WeaponType.RocketLauncher or > WeaponType.Random)
        {
            // The dollar sign is part of the text, before the number: "Invalid weapon type: $7!".
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid weapon type: ${0}!", (int)weaponType));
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
            m_view.Call(s_jumpCall, CallTarget.Others, buffered: true, from, destination, jump.middle, jump.duration, session.client.serverTime);
    }

    /// <summary>Another client's player jumped: its copy here flies the same arc, catching up with the time the call
    /// spent on its way. Only the object's controller may say so, and only with a jump that ends.</summary>
    [RemoteCall]
    public void OnPlayerJump(Vector3 from, Vector3 to, Vector3 middle, float duration, double time, CallInfo info)
    {
        if (!FromController(info, s_jumpCall) || Services.Get<NetworkSession>() is not { } session)
            return;
        if (this.TryGetEcsEntity(out _))
            ReceiveJump(from, to, middle, duration, time, session.client.serverTime);
        else
            ReceiveJumpInMatch(from, to, middle, duration, time, session);
    }

    // Apart from the call above, so that a jump received in a match does not make the closure that waits for one.
    private void ReceiveJumpInMatch(Vector3 from, Vector3 to, Vector3 middle, float duration, double time, NetworkSession session) =>
        WhenInMatch(() => ReceiveJump(from, to, middle, duration, time, session.client.serverTime));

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
        m_shotCheck?.OnJumpStarted(jump, matchTime);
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
            m_view.Call(s_shotCall, CallTarget.All, buffered: true, position, forward, rotation, doubleShot, session.client.serverTime);
        else
            ReceiveShot(position, forward, rotation, doubleShot, 0.0);
    }

    /// <summary>A player fired, here or on its own client: its projectile starts from the sent launch. Only the
    /// object's controller may say so.</summary>
    [RemoteCall]
    public void OnPlayerShot(Vector3 position, Vector3 forward, Quaternion rotation, bool doubleShot, double time, CallInfo info)
    {
        if (!FromController(info, s_shotCall) || Services.Get<NetworkSession>() is not { } session)
            return;
        var sender = info.sender;
        if (this.TryGetEcsEntity(out _))
            ReceiveLiveShot(position, forward, rotation, doubleShot, time, session, sender);
        else
            ReceiveLiveShotInMatch(position, forward, rotation, doubleShot, time, session, sender);
    }

    // Apart from the call above, so that a shot received in a match does not make the closure that waits for one.
    private void ReceiveLiveShotInMatch(Vector3 position, Vector3 forward, Quaternion rotation, bool doubleShot, double time, NetworkSession session, Player sender) =>
        WhenInMatch(() => ReceiveLiveShot(position, forward, rotation, doubleShot, time, session, sender));

    // The replay of a match's buffered shots to a client that joins late must not fill the level with projectiles
    // whose flight is long over, so a shot older than a projectile lives launches nothing. A shot from another
    // device is launched only if its player could have fired it, and from no earlier than this device can vouch
    // for: its projectile's catch-up and a shotgun's scatter follow from that time.
    private void ReceiveLiveShot(Vector3 position, Vector3 forward, Quaternion rotation, bool doubleShot, double time, NetworkSession session, Player sender)
    {
        double serverNow = session.client.serverTime;
        if (serverNow - time > BulletLauncher.LifeSeconds)
            return;
        if (!sender.isLocal && m_shotCheck is { } check && this.TryGetEcsEntity(out var shooter))
        {
            double age = check.BoundedAge(serverNow - time, matchTime, host.time.unscaledDeltaTime);
            if (check.Refuse(shooter, position, doubleShot, matchTime - age) is { } reason)
            {
                RefuseShot(sender, reason);
                return;
            }
            if (age != serverNow - time)
                time = serverNow - age;
        }
        ReceiveShot(position, forward, rotation, doubleShot, time);
    }

    // Apart, so that the closure of the log line is made only for a refused shot.
    private void RefuseShot(Player sender, string reason) =>
        PeerRefusals.Refuse(sender, reason, () => $"Shot of player {sender.actorNumber} on '{sceneObject.name}' dropped: {reason}.");

    /// <summary>The clock the checks of other devices' shots and notices keep: the engine's real time, which a long
    /// frame does not cut short as it does the frame time. Shots are placed on it by the age their senders claim, so
    /// those that wait out a stall here keep the spacing they were fired with.</summary>
    private double matchTime => host.time.realtimeSinceStartup;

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
            view.Call(s_damageCall, CallTarget.All, buffered: false, damage);
        else
            QueueOnEntity(new OnAfterDamageReceived { damage = damage });
    }

    /// <summary>The player was hit by its controller's client. A notice from anyone else is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnAfterDamageReceived(float damage, CallInfo info)
    {
        if (FromController(info, s_damageCall))
            QueueOnEntity(new OnAfterDamageReceived { damage = damage });
    }

    /// <summary>Tells every client, this one at once, that this client healed the player by <paramref name="healing"/>.</summary>
    public void SendHealingReceived(float healing)
    {
        if (onlineView is { } view)
            view.Call(s_healingCall, CallTarget.All, buffered: false, healing);
        else
            QueueOnEntity(new OnAfterHealingReceived { healing = healing });
    }

    /// <summary>The player was healed by its controller's client. A notice from anyone else is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnAfterHealingReceived(float healing, CallInfo info)
    {
        if (FromController(info, s_healingCall))
            QueueOnEntity(new OnAfterHealingReceived { healing = healing });
    }

    /// <summary>Tells every client, through the server and kept for those who join later, that this player killed the
    /// player with the id <paramref name="enemyPlayerId"/>. The victim's client sends it, on the killer's object.</summary>
    public void SendKilledAnEnemy(int enemyPlayerId)
    {
        if (onlineView is { } view)
            view.Call(s_killCall, CallTarget.AllViaServer, buffered: true, enemyPlayerId);
        else
            ReceiveKill(enemyPlayerId);
    }

    /// <summary>This player killed the player with the id <paramref name="enemyPlayerId"/>: the killer's entity is
    /// rewarded. Only the client in charge of the victim may say so (the victim itself, or the master client for a
    /// bot or a target dummy), once per death, and only of a victim that died in this device's view too. The notice
    /// is replayed to later joiners, who take it once their match has begun if its victim is dead there; a victim who
    /// left has its notices dropped by the server along with everything else it buffered.</summary>
    [RemoteCall]
    public void OnPlayerKilledAnEnemy(int enemyPlayerId, CallInfo info)
    {
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (m_simulation is not { } simulation)
            return;
        var sender = info.sender;
        if (simulation.worldExists)
            JudgeKillNotice(simulation.GetWorld(), enemyPlayerId, sender);
        else
            simulation.WhenWorldExists(() => JudgeKillNotice(simulation.GetWorld(), enemyPlayerId, sender));
    }

    // Apart from the call above, so that a notice in a running match makes no closure.
    private void JudgeKillNotice(EcsWorld world, int enemyPlayerId, Player sender)
    {
        if (VictimOf(world, enemyPlayerId) is not { } victim
            || victim.Get<CPlayer>().playerController.sceneObject.GetComponent<NetworkObject>()?.controllerActorNumber != sender.actorNumber
            || victim.Get<CPlayer>().playerController.sceneObject.GetComponent<PlayerSynchronization>() is not { } victimSynchronization)
        {
            RefuseKillNotice(enemyPlayerId, sender);
            return;
        }
        victimSynchronization.m_killClaims.Claim(victim, sender, this, enemyPlayerId, matchTime);
    }

    // Apart, so that the closure of the log line is made only for a refused notice.
    private static void RefuseKillNotice(int enemyPlayerId, Player sender) =>
        PeerRefusals.Refuse(sender, KillClaims.NotFromVictimsDevice,
            () => $"Kill notice for player {enemyPlayerId} from player {sender.actorNumber} dropped: that device is not in charge of it.");

    private static Entity? VictimOf(EcsWorld world, int playerId)
    {
        foreach (int player in world.Filter<CPlayer>().Inc<CSceneObject>().End())
        {
            if (world.Pack(player).Get<CPlayer>().id == playerId)
                return world.Pack(player);
        }
        return null;
    }

    internal void ReceiveKill(int enemyPlayerId) => QueueOnEntity(new OnKilledOtherPlayer { otherPlayerId = enemyPlayerId });

    /// <summary>On the master client: tells every client, through the server, that this player was granted a booster
    /// of <paramref name="type"/>. Offline it is only activated here.</summary>
    public void SendBoosterReceived(BoosterType type)
    {
        if (onlineView is { } view)
            view.Call(s_boosterCall, CallTarget.AllViaServer, buffered: false, type);
        else
            ReceiveBooster(type);
    }

    /// <summary>The master granted this player a booster. A grant from anyone else is a forgery and is dropped.</summary>
    [RemoteCall]
    public void OnBoosterReceived(BoosterType type, CallInfo info)
    {
        if (!info.sentByMaster)
        {
            var sender = info.sender;
            PeerRefusals.Refuse(sender, NotFromMaster, () => $"Booster grant on '{sceneObject.name}' from player {sender.actorNumber} dropped: only the master grants boosters.");
            return;
        }
        if (this.TryGetEcsEntity(out _))
            ReceiveBooster(type);
        else
            ReceiveBoosterInMatch(type);
    }

    // Apart from the call above, so that a grant received in a match does not make the closure that waits for one.
    private void ReceiveBoosterInMatch(BoosterType type) => WhenInMatch(() => ReceiveBooster(type));

    // One activation per frame: a second grant in the same frame replaces the first. It is heard here, where every
    // device learns of it, because the boosters' system takes the activation before the match's sounds run.
    private void ReceiveBooster(BoosterType type)
    {
        if (!this.TryGetEcsEntity(out var entity))
            return;
        entity.GetOrAdd<OnBoosterActivated>().type = type;
        if (m_simulation is { } simulation)
            m_shotCheck?.OnBoosterGranted(type, matchTime, simulation.simulationConfig.boosters);
        if (SoundNames.ForBooster(type) is { } sound && host.audio.Find(sound) is { } clip)
            host.audio.PlayAt(clip, transform.position);
    }

    /// <summary>Tells every device, this one at once and later joiners too, that the player with the id
    /// <paramref name="winnerId"/> won. Sent on this client's own player; offline only received here.</summary>
    public void SendGameOver(int winnerId)
    {
        if (onlineView is { } view)
            view.Call(s_gameOverCall, CallTarget.All, buffered: true, winnerId);
        else
            ReceiveGameOver(winnerId);
    }

    /// <summary>The match is over. Only a client speaking for itself is believed: the call must come from the
    /// controller of this object and name the sender's own player, or, from the master client, one of the master's
    /// bots (one of this client's own players on the master, an id that no member of the room has elsewhere).</summary>
    [RemoteCall]
    public void OnGameOver(int winnerId, CallInfo info)
    {
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        if (!FromController(info, s_gameOverCall) || m_simulation is not { } simulation)
            return;
        var sender = info.sender;
        bool namesItself = winnerId == sender.actorNumber;
        bool fromMaster = info.sentByMaster;
        // A buffered call reaches a client that joins later before its match has a world.
        simulation.WhenWorldExists(() =>
        {
            var world = simulation.GetWorld();
            if (!namesItself && !(fromMaster && IsPlayedByMaster(world, winnerId)))
                PeerRefusals.Refuse(sender, NotForItself,
                    () => $"Game over naming player {winnerId} from player {sender.actorNumber} dropped: a device names only its own player, or the master its bots.");
            else if (sender.isLocal || GameOverClaim.IsEarned(world, winnerId, simulation.simulationConfig.crown))
                ReceiveGameOver(winnerId);
            else
                PeerRefusals.Refuse(sender, GameOverClaim.Reason,
                    () => $"Game over naming player {winnerId} from player {sender.actorNumber} dropped: its score here is short of the points to win.");
        });
    }

    /// <summary>Whether <paramref name="playerId"/> names a player the master client plays itself, a bot or a target
    /// dummy. The master knows its own players and no others; to the rest such a player is an id no member of the
    /// room has.</summary>
    private static bool IsPlayedByMaster(EcsWorld world, int playerId)
    {
        if (Services.Get<NetworkSession>()?.client is not { isMasterClient: false } client)
        {
            foreach (int own in world.Filter<CBelongsToMe>().Inc<CPlayer>().End())
            {
                if (world.Pack(own).Get<CPlayer>().id == playerId)
                    return true;
            }
            return false;
        }
        return client.currentRoom?.GetPlayer(playerId) is null;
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
    private void QueueOnEntity<T>(T record) where T : struct
    {
        if (this.TryGetEcsEntity(out var entity))
            entity.AddEventToQueue(record);
        else
            QueueInMatch(record);
    }

    // Apart from the method above, so that a record queued in a match does not make the closure that waits for one.
    private void QueueInMatch<T>(T record) where T : struct => WhenInMatch(() => QueueOnEntity(record));

    /// <summary>Runs <paramref name="action"/> once the match's world exists, where this player's entity is made
    /// before anything that arrived after its object; nothing when the object is gone by then or outside a match.
    /// Only for calls arriving early: a call that finds the entity acts on it at once.</summary>
    private void WhenInMatch(Action action)
    {
        m_simulation ??= host.FindObjectOfType<GameSimulation>();
        m_simulation?.WhenWorldExists(() =>
        {
            if (!isDestroyed && !sceneObject.isDestroyRequested && this.TryGetEcsEntity(out _))
                action();
        });
    }

    /// <summary>Whether the call came from the client that controls this object; a call from anyone else is counted
    /// as refused.</summary>
    private bool FromController(in CallInfo info, RemoteCall call)
    {
        if (info.sentByController)
            return true;
        RefuseNotFromController(info.sender, call);
        return false;
    }

    // Apart, so that the closure of the log line is made only for a refused call.
    private void RefuseNotFromController(Player sender, RemoteCall call) =>
        PeerRefusals.Refuse(sender, NotFromController,
            () => $"Remote call '{call.name}' on '{sceneObject.name}' from player {sender.actorNumber} dropped: only its controller, player {m_view?.controllerActorNumber}, sends it.");

    private NetworkObject? onlineView => m_view is { objectId: not 0 } && Services.Get<NetworkSession>() is not null ? m_view : null;

    /// <summary>Another client's player arrived: it joins the players of the match here, as soon as the match's
    /// world exists, under its controller's actor number and nickname, or, for a bot of the master (its object
    /// carries <see cref="BotData"/>), under the bot's own id and name. This client's own players have their
    /// entities from the match setup already.</summary>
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

    /// <summary>The instantiation data of a bot's object: its name, which tells every device the object is a bot.</summary>
    public static object?[] BotData(string name) => [name];

    /// <summary>The <see cref="CPlayer.id"/> of the bot on <paramref name="view"/>: its object id, the same on every
    /// device and never the actor number of a player, who may join the room after the bot was made.</summary>
    public static int BotIdOf(NetworkObject view) => view.objectId;

    // A bot's name is shown as a player's nickname is, so it is held to a nickname's length.
    private static string? BotNameOf(object?[] data) =>
        data is [string name] && name.Length <= Limits.MaxNickNameLength ? name : null;

    private void JoinMatch(GameSimulation simulation, Player owner)
    {
        if (isDestroyed || sceneObject.isDestroyRequested)
            return;
        var view = m_view!;
        string? botName = BotNameOf(view.instantiationData);
        var (id, name) = botName is null ? (owner.actorNumber, owner.nickName) : (BotIdOf(view), botName);
        transform.SetParent(simulation.levelSetup.playersSpawnContainer);
        var player = sceneObject.GetComponent<PlayerController>()!;
        player.isLocalPlayer = false;
        player.playerName = name;

        var general = simulation.simulationConfig.general;
        var world = simulation.GetWorld();
        var entity = world.Pack(world.NewEntity());
        entity.Add<CInvulnerable>().timeLeft = general.invulnerabilityTimer;
        entity.Add<CPlayer>() = new CPlayer { id = id, name = name, playerController = player };
        WeaponType weapon;
        if (botName is null)
        {
            entity.Add<CHealth>() = new CHealth { current = general.playerHealth, max = general.playerHealth };
            weapon = SelectedWeaponOf(owner);
        }
        else
        {
            var bots = simulation.simulationConfig.bots;
            entity.Add<CHealth>() = new CHealth { current = bots.botHealth, max = bots.botHealth };
            weapon = bots.botsWeapon;
        }
        AttachWeapon(weapon, entity, player);
        m_shotCheck = new ShotCheck(ShotCheck.WeaponsHeldBy(weapon, entity, player, simulation.simulationConfig.weapons));
        this.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
    }

    /// <summary>The controlling client writes the player's health, score, platform, landing position, whether it
    /// is respawning, and the invulnerability left (<see cref="NotInvulnerable"/> for none).</summary>
    public void WriteState(StateWriter writer)
    {
        if (!this.TryGetEcsEntity(out var entity))
            return;
        var onPlatform = entity.Has<COnPlatform>() ? entity.Get<COnPlatform>() : default;
        writer.WriteFloat(entity.Has<CHealth>() ? entity.Get<CHealth>().current : 0f);
        writer.WriteFloat(entity.Has<CPlayer>() ? entity.Get<CPlayer>().score : 0f);
        writer.WriteInt(onPlatform.platformId);
        writer.WriteInt(onPlatform.landingPositionIndex);
        writer.WriteBool(entity.Has<CRespawning>());
        writer.WriteFloat(entity.Has<CInvulnerable>() ? entity.Get<CInvulnerable>().timeLeft : NotInvulnerable);
    }

    /// <summary>The controller's view of the player replaces this client's. A change of the respawning flag raises the
    /// start or the end of the respawn here, once. A landing position that is none of the level's is ignored, with
    /// its platform; the session has refused numbers that are not finite already.</summary>
    public void ReadState(StateReader reader, StreamInfo info)
    {
        if (reader.isAtEnd || !this.TryGetEcsEntity(out var entity))
            return;
        float health = reader.ReadFloat();
        float score = reader.ReadFloat();
        int platformId = reader.ReadInt();
        int landingPositionIndex = reader.ReadInt();
        bool respawning = reader.ReadBool();
        float invulnerability = reader.ReadFloat();

        entity.GetOrAdd<CHealth>().current = health;
        entity.GetOrAdd<CPlayer>().score = score;
        if (IsLandingPosition(platformId, landingPositionIndex, entity.world!))
            entity.GetOrAdd<COnPlatform>() = new COnPlatform { platformId = platformId, landingPositionIndex = landingPositionIndex };

        bool isRespawning = entity.Has<CRespawning>();
        if (respawning && !isRespawning)
        {
            entity.GetOrAdd<OnRespawnStarted>();
            m_shotCheck?.OnRespawnStarted(matchTime);
        }
        else if (!respawning && isRespawning)
        {
            entity.GetOrAdd<OnRespawnFinished>();
            m_shotCheck?.Refill();
        }

        if (invulnerability < 0f)
            entity.Del<CInvulnerable>();
        else
            entity.GetOrAdd<CInvulnerable>().timeLeft = invulnerability;
    }

    private bool IsLandingPosition(int platformId, int landingPositionIndex, EcsWorld world)
    {
        // The object lives in one match, so its world's platforms are looked up once.
        m_platforms ??= world.Filter<CPlatform>().End();
        var platforms = world.GetPool<CPlatform>();
        foreach (int platform in m_platforms)
        {
            ref readonly var cPlatform = ref platforms.Get(platform);
            if (cPlatform.id == platformId)
                return (uint)landingPositionIndex < (uint)cPlatform.landingPositions.Length;
        }
        return false;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        m_simulation = host.FindObjectOfType<GameSimulation>();
        m_view = sceneObject.GetComponent<NetworkObject>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (this.TryGetEcsEntity(out var entity))
            m_killClaims.Update(entity, matchTime);
    }

    /// <summary>The player's object is gone from the room (its player left, or its master took its bots along): so is
    /// the player, from the match here. When this client is the one out of the room, every object goes, and the
    /// players stay in the match that ends with it, for its result.</summary>
    protected override void OnDestroy()
    {
        if (Services.Get<NetworkSession>() is { client.inRoom: false })
            return;
        if (this.TryGetEcsEntity(out var entity))
            entity.Destroy();
    }
}
