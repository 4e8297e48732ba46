using System.Numerics;
using Ecs;
using Game.Tests.Online;
using Realtime.Client;
using Realtime.Protocol;
using static Game.Tests.Online.PlayerStreamTests;

namespace Game.Tests.FairPlay;

/// <summary>
/// A match of two whole games on the test's own room server, and a hostile peer in their room: a bare realtime
/// client, as a modified game would use it, with a player object of its own that it streams as it likes. No bots and
/// no crown carrier, so only what the test does happens. Stops everything, the server last.
/// </summary>
internal sealed class HostileMatch : IDisposable
{
    public const string RoomName = "Hostile";

    private double m_lastStream;

    /// <param name="configure">Changes each game's match configuration before the match starts.</param>
    public HostileMatch(Action<SimulationConfig>? configure = null)
    {
        try
        {
            foreach (var game in peers.games)
            {
                PlayerReplicationTests.Quick(game);
                configure?.Invoke(Config(game));
            }
            peers.StartMatch(RoomName);
            // The match's room is closed to newcomers; the hostile peer is let in all the same.
            master.client.SetRoomOpen(true);
            peers.StepUntil(() => master.client.currentRoom is { isOpen: true }, "the match's room open");
            hostile = master.AddOther(RoomName, recorder);
            hostileId = hostile.localPlayer!.actorNumber;
            objectId = hostile.AllocateObjectId(roomObject: false);
            platform = FreePlatform(master.world);
            hostile.SendInstantiate(objectId, PlayerTemplate.ResourceName, platform.landingPositions[0], Quaternion.Identity, [], roomObject: false);
            StreamUntil(new PlayerState(100f, 0f, platform.id, 0, false, -1f),
                () => peers.games.All(game => PlayerReplicationTests.Player(game, hostileId) is var player && player.IsAlive()
                    && player.Has<COnPlatform>() && player.Get<COnPlatform>().platformId == platform.id),
                "the hostile peer's player on its platform in every game");
        }
        catch
        {
            peers.Dispose();
            throw;
        }
    }

    public GamePeers peers { get; } = new(2);
    public GameRoom master => peers[0];
    public GameRoom victimGame => peers[1];
    public RealtimeClient hostile { get; }
    public int hostileId { get; }
    public CallRecorder recorder { get; } = new();

    /// <summary>The hostile peer's player object.</summary>
    public int objectId { get; }

    /// <summary>The platform the hostile peer's player stands on, at its first landing position.</summary>
    public CPlatform platform { get; private set; }

    public Vector3 standing => platform.landingPositions[0];

    /// <summary>The hostile peer's player in <paramref name="game"/>.</summary>
    public Entity HostileIn(GameRoom game) => PlayerReplicationTests.Player(game, hostileId);

    /// <summary>How often <paramref name="game"/> refused the hostile peer for <paramref name="reason"/>.</summary>
    public int Refused(GameRoom game, string reason) => game.session.peerDrops.CountOf(hostileId, reason);

    /// <summary>A state update of the hostile peer's player, newer than the last.</summary>
    public void Stream(PlayerState state)
    {
        m_lastStream = Math.Max(m_lastStream + 0.001, hostile.serverTime);
        hostile.SendStream(objectId, Payload(state, m_lastStream));
    }

    /// <summary>Moves the hostile peer's player onto <paramref name="onto"/>, as its stream says, and waits until every game sees it there.</summary>
    public void MoveTo(CPlatform onto)
    {
        platform = onto;
        StreamUntil(new PlayerState(100f, 0f, onto.id, 0, false, -1f),
            () => peers.games.All(game => HostileIn(game).Get<COnPlatform>().platformId == onto.id), "the hostile peer's player on its new platform");
    }

    /// <summary>Streams <paramref name="state"/> every frame until <paramref name="seen"/> holds, as a real client
    /// streams all along: one update alone may be lost, or reach a game before the object it is for.</summary>
    private void StreamUntil(PlayerState state, Func<bool> seen, string what) => peers.StepUntil(() =>
    {
        Stream(state);
        return seen();
    }, what);

    /// <summary>Sends a call on the hostile peer's own player object.</summary>
    public void Call(string method, CallTarget target, params object?[] args) => hostile.SendCall(objectId, method, target, buffered: true, args);

    /// <summary>A platform no player and no pick-up stands on, other than <paramref name="except"/>.</summary>
    public static CPlatform FreePlatform(EcsWorld world, int except = 0)
    {
        var taken = new HashSet<int> { except };
        foreach (int entity in world.Filter<COnPlatform>().End())
            taken.Add(world.Pack(entity).Get<COnPlatform>().platformId);
        foreach (int entity in world.Filter<CPlatform>().End())
        {
            var candidate = world.Pack(entity).Get<CPlatform>();
            if (!taken.Contains(candidate.id))
                return candidate;
        }
        throw new InvalidOperationException("No free platform.");
    }

    public static SimulationConfig Config(GameRoom game) => game.engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!;

    public void Dispose() => peers.Dispose();
}
