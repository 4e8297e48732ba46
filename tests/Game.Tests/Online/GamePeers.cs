using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Realtime.Server;

namespace Game.Tests.Online;

/// <summary>
/// Several whole games in one test, each with its own engine and network session, all on one room server of the
/// test's own on a free loopback port, as the devices of one match on a dedicated server: any game can leave while
/// the others play on. Frames run in turns, one of each game at a time, in real time until a condition holds. Stops
/// every game, and the server last, even when a test fails.
/// </summary>
public sealed class GamePeers : IDisposable
{
    private readonly List<GameRoom> m_games = [];
    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private readonly ConcurrentQueue<string> m_serverLog = new();
    private readonly RoomServer m_server;

    /// <param name="count">How many games.</param>
    public GamePeers(int count)
    {
        m_server = new RoomServer(new RoomServerSettings { log = m_serverLog.Enqueue, shardCount = Arena.Tests.TestShards.Count });
        Assert.True(m_server.Start(IPAddress.Loopback, 0));
        m_server.RunOnBackgroundThread();
        for (int i = 0; i < count; i++)
            m_games.Add(new GameRoom(m_server.localEndPoint!.Port));
    }

    public GameRoom this[int index] => m_games[index];

    public IReadOnlyList<GameRoom> games => m_games;

    /// <summary>Starts a match on every game in turn, as a player does, in the room <paramref name="roomName"/>: the first
    /// creates it and opens the level as its master; each next one joins the match running there.</summary>
    public void StartMatch(string roomName, WeaponType weapon = WeaponType.RocketLauncher)
    {
        foreach (var game in m_games)
            Join(game, roomName, weapon);
    }

    /// <summary>Starts a match on <paramref name="game"/> alone: it creates the room or joins the match running there.</summary>
    public void Join(GameRoom game, string roomName, WeaponType weapon = WeaponType.RocketLauncher)
    {
        // A match started straight away is closed to joins by its master; these games stand for devices let in all the
        // same, so the master opens the room to them first.
        if (m_games.FirstOrDefault(other => other != game && other.client is { isMasterClient: true, currentRoom.name: var name } && name == roomName) is { } master)
        {
            master.client.SetRoomOpen(true);
            StepUntil(() => master.client.currentRoom is { isOpen: true }, "the match's room open to the next game");
        }
        game.Activate();
        Assert.True(GameBootstrap.Open(game.engine, GameBootstrap.LevelDefault, weapon, roomName: roomName));
        StepUntil(() => game.simulation is { worldExists: true } && game.With<CLocalPlayer>().Count == 1, "a game's own player in the match",
            () => $"the game {game.client.state}, in room '{game.client.currentRoom?.name}' (open {game.client.currentRoom?.isOpen}, "
                + $"{game.client.currentRoom?.playerCount} players, scene '{game.client.currentRoom?.sceneName}'), match world {game.simulation is { worldExists: true }}; "
                + $"errors: {string.Join(" | ", game.errors)}; warnings: {string.Join(" | ", game.warnings)}; the last news of any game here: {string.Join(" | ", game.infos.TakeLast(12))}; the server said: {string.Join(" | ", m_serverLog.TakeLast(12))}");
        // The master closes the room as its match begins; until the server has said so, the room still reads open here,
        // and opening it for the next game could be overtaken by that close.
        if (game.client.isMasterClient)
            StepUntil(() => game.client.currentRoom is { isOpen: false }, "the match's room closed by its master");
    }

    /// <summary>Runs frames of every game in turn until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, string what, Func<string>? seen = null)
    {
        var end = m_clock.Elapsed + GameRoom.Deadline;
        while (!condition())
        {
            if (m_clock.Elapsed > end)
                Assert.Fail(GameRoom.TimedOut(what, seen));
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of every game.</summary>
    public void Step(int frames = 1)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            foreach (var game in m_games)
                game.StepFrame();
        }
    }

    /// <summary>Stops <paramref name="game"/> (it drops out of the room as a closed game does) and runs on without it.</summary>
    public void Remove(GameRoom game)
    {
        m_games.Remove(game);
        game.Dispose();
    }

    public void Dispose()
    {
        var failures = new List<Exception>();
        for (int i = m_games.Count - 1; i >= 0; i--)
        {
            try
            {
                m_games[i].Dispose();
            }
            catch (Exception exception)
            {
                failures.Add(exception);
            }
        }
        m_server.Dispose();
        if (failures.Count > 0)
            throw new AggregateException(failures);
    }
}
