/*
 * These tests drive a GameRoom frame by frame: a match is opened, its end is provoked by a score,
 * a lost connection or a network call, and the result scene or the CGameOver component shows what
 * came of it. StartMatch and Result serve the first two tests, which follow the end into the
 * result scene and, in one, on to the lobby. The third joins a room as one client among others and
 * checks which OnGameOver calls are accepted. Values needed for comparison are read before the
 * end, because the simulation and the joined room are gone afterwards.
 */
using System.Numerics;
using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Scenes;
using Game.Tests.Simulation;
using Realtime.Protocol;

namespace Game.Tests.GameOver;

/// <summary>The end of a match on a real room: announced, left and remembered, shown, and back to the lobby.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class MatchEndOnlineTests
{
    /// <summary>
    /// The simulation is null until the level has loaded, so the wait tests for it and for a first
    /// spawned player together; one more frame then runs with that player present.
    /// </summary>
    private static void StartMatch(GameRoom room)
    {
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, WeaponType.Shotgun));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        room.Step();
    }

    /// <summary>
    /// Null until the result scene has loaded, which makes it usable as the condition of a wait.
    /// </summary>
    private static ResultSceneController? Result(GameRoom room) => room.engine.FindObjectOfType<ResultSceneController>();

    [Fact]
    public void A_bot_winning_on_a_master_alone_ends_the_match_everywhere_once_bans_the_room_and_continue_leads_to_the_lobby_once()
    {
        using var room = new GameRoom();
        StartMatch(room);
        var bot = room.With<CBot>()[0];
        var (botId, botName) = (bot.Get<CPlayer>().id, bot.Get<CPlayer>().name);
        // Read while the room is still joined; the id is compared with the banned rooms after the
        // match has ended.
        string roomId = (string)room.client.currentRoom!.customProperties[NetworkManager.RoomIdKey]!;
        room.ReopenRoom();
        var other = room.AddOther("unused");
        // The second client records the calls that reach it, which shows what the rest of the room
        // is told, not only what happens here.
        var recorder = new CallRecorder();
        other.objectEvents = recorder;

        float pointsToWin = room.simulation!.simulationConfig.crown.pointsToWin;
        // The score is put 0.2 over the goal on purpose: the result must show exactly pointsToWin,
        // so the excess has to be cut off on the way.
        bot.Get<CPlayer>().score = pointsToWin + 0.2f;
        room.StepUntil(() => Result(room) is not null, "the result scene");

        var result = Result(room)!;
        Assert.Equal(botName + " wins!", result.title!.text);
        var winner = result.settings.GetWinner()!;
        Assert.Equal((botId, pointsToWin), (winner.id, winner.score));
        Assert.Null(room.simulation);
        Assert.False(room.session.automaticallySyncScene);
        Assert.Equal([roomId], Services.Get<NetworkManager>()!.bannedRooms);
        room.StepUntil(() => !room.client.inRoom, "the room left");
        // The extra frames give a repeated announcement time to arrive; without them a second
        // OnGameOver could be missed by the count below.
        room.Step(5);
        // Comparing with a one-element list checks two things at once: a single call came, and its
        // only argument is the bot's id.
        Assert.Equal([botId], recorder.calls.Where(call => call.method == "OnGameOver").Select(call => Assert.Single(call.args)));

        // Registered before the button is pressed, so the loads caused by both presses are
        // counted.
        var lobbies = LobbyLoadCounter.Register(room.engine);
        result.OnContinuePressed();
        // A second press before the lobby has loaded must not request it again; the count stays at
        // 1.
        result.OnContinuePressed();
        room.StepUntil(() => room.engine.FindObjectOfType<LobbySceneController>() is not null, "the lobby");
        room.Step(5);
        Assert.Equal(1, lobbies.loads);
        // One loaded scene means the lobby replaced the result scene and was not added beside it.
        Assert.Single(room.engine.scenes.loadedScenes);
    }

    [Fact]
    public void Losing_the_room_ends_the_match_at_once_without_a_winner()
    {
        // Attached before the room exists, so warnings logged while it starts up are captured too.
        using var log = ThreadLogCapture.Attach();
        using var room = new GameRoom();
        StartMatch(room);
        // The room's scene came without a request: as a start-up scene it has default settings, silently.
        Assert.NotNull(room.engine.FindObjectOfType<GameSceneController>()!.settings);
        Assert.DoesNotContain(log.warnings, line => line.StartsWith("[Scenes] ", StringComparison.Ordinal) || line.StartsWith("Settings for", StringComparison.Ordinal));
        // Counted before leaving; the result must still list this many players although the room
        // is gone by then.
        int players = room.With<CPlayer>().Count;
        Assert.True(room.client.LeaveRoom(becomeInactive: false));

        room.StepUntil(() => !room.client.inRoom, "the room left");
        // The frame that finds the room gone ends the match, the next asks for the result, which loads with the one after.
        room.Step(3);

        var result = Result(room)!;
        Assert.Equal("DISCONNECTED!", result.title!.text);
        Assert.False(result.settings.HasSomeoneWon());
        Assert.Equal(players, result.settings.players.Count);
        // Unlike a match that was won, a lost connection leaves the room unbanned.
        Assert.Empty(Services.Get<NetworkManager>()!.bannedRooms);
    }

    [Fact]
    public void Only_a_client_speaking_for_itself_on_its_own_object_can_end_the_match()
    {
        using var room = new GameRoom();
        room.JoinRoom("Match");
        room.OpenLevel();
        room.StepUntil(() => room.With<CLocalPlayer>().Count == 1, "the local player");
        var local = room.With<CLocalPlayer>()[0];
        // The local player's own network object is the target of the first forged call below.
        int localObject = local.Get<CPlayer>().playerController.sceneObject.GetComponent<NetworkObject>()!.objectId;
        var other = room.AddOther("Match");
        int otherObject = other.AllocateObjectId(roomObject: false);
        other.SendInstantiate(otherObject, PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity, [], roomObject: false);
        int otherId = other.localPlayer!.actorNumber;
        room.StepUntil(() => room.With<CPlayer>().Any(player => player.Get<CPlayer>().id == otherId), "the other player");
        // The other's score has reached the points to win here, as its state stream says.
        float pointsToWin = room.simulation!.simulationConfig.crown.pointsToWin;
        other.SendStream(otherObject, PlayerStreamTests.Payload(new PlayerStreamTests.PlayerState(100f, pointsToWin, 0, -1, false, -1f), sentAt: 1.0));
        var otherPlayer = room.With<CPlayer>().Single(player => player.Get<CPlayer>().id == otherId);
        // The calls are sent only once this score has arrived, so the last one is judged with the
        // winning score already known here.
        room.StepUntil(() => otherPlayer.Get<CPlayer>().score == pointsToWin, "the other's winning score here");

        // Someone else's object, someone else's win, and a "bot" named by a client that is not the master.
        other.SendCall(localObject, "OnGameOver", CallTarget.All, true, [otherId]);
        other.SendCall(otherObject, "OnGameOver", CallTarget.All, true, [local.Get<CPlayer>().id]);
        other.SendCall(otherObject, "OnGameOver", CallTarget.All, true, [77]);
        // The one valid call, with its own object and its own id, goes last. Had one of the three
        // before it been accepted, the check below would meet another winner or a second
        // CGameOver.
        other.SendCall(otherObject, "OnGameOver", CallTarget.All, true, [otherId]);
        room.StepUntil(() => room.With<CGameOver>().Count > 0, "the game over");

        Assert.Equal(otherId, Assert.Single(room.With<CGameOver>()).Get<CGameOver>().winnerId);
    }
}
