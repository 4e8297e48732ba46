/*
 * Drives the lobby scene through a running game and checks its rows, its buttons, and when the
 * match is loaded. The game and its room server come from one GameRoom per test, and the other
 * players are bare clients that reach the lobby by network calls and player properties. A test
 * usually opens the lobby with OpenLobby, adds players, changes weapons or readiness, then runs
 * frames until the server's answer shows. Scene loads are gathered in m_loads, so a test can
 * assert that the level was loaded once or not at all. Where nothing should happen, a few more
 * frames run before the check, to give a wrong reaction time to appear.
 */
using System.Numerics;
using Engine;
using Game.Tests.Simulation;
using Realtime.Client;
using Realtime.Protocol;

namespace Game.Tests.Online;

/// <summary>The lobby scene opened through the scene manager on a game with its own room server, with bare clients
/// standing for the players of other devices: rows, weapons, readiness and the start of the match.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// Taken from the controller's own call, so what the bare clients send and what the recorder is
    /// searched for keep the name the lobby uses.
    /// </summary>
    private static readonly string s_ready = LobbySceneController.readyCall.name;

    /// <summary>
    /// Built before the constructor body runs, which needs the player profile that starting the
    /// game registers.
    /// </summary>
    private readonly GameRoom m_room = new();
    /// <summary>
    /// A capture apart from the room's own, so a test can clear it between two waits without losing
    /// the errors that GameRoom checks at the end.
    /// </summary>
    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    /// <summary>
    /// Scene names in the order they loaded, the same name once per load; loads before the
    /// constructor subscribes are not in it.
    /// </summary>
    private readonly List<string> m_loads = [];

    public LobbyTests()
    {
        Services.Get<PlayerProfile>()!.Name = "Host";
        m_room.engine.scenes.sceneLoaded += (scene, _) => m_loads.Add(scene.name);
    }

    /// <summary>
    /// The log capture goes first because disposing the room can throw, when the game logged an
    /// error, and the capture would then stay attached.
    /// </summary>
    public void Dispose()
    {
        m_log.Dispose();
        m_room.Dispose();
    }

    private RealtimeClient client => m_room.client;

    /// <summary>
    /// Counts loads, not the scene that is open, so a second load of the same level makes it 2.
    /// </summary>
    private int levelLoads => m_loads.Count(name => name == GameBootstrap.LevelDefault);

    /// <summary>Opens the lobby as the front end does, connected, and waits until its room is joined.</summary>
    private LobbySceneController OpenLobby()
    {
        // The session must be connected before the scene opens, since the lobby goes into a room
        // by itself from here.
        m_room.Connect();
        Game.Scenes.SwitchTo<LobbySceneController, LobbySceneSettings>(new());
        // The hidden loading panel is the sign of a joined room. The controller is looked up again
        // on each pass, so a scene that appears only after some frames is found too.
        m_room.StepUntil(() => m_room.engine.FindObjectOfType<LobbySceneController>() is { loading.activeSelf: false }, "the lobby in a room");
        return m_room.engine.FindObjectOfType<LobbySceneController>()!;
    }

    /// <summary>
    /// The network object a call is addressed to; a bare client has no lobby of its own to read it
    /// from.
    /// </summary>
    private static int ViewId(LobbySceneController lobby) => lobby.view!.objectId;

    /// <summary>
    /// Sends readiness as the lobby does: the player's id first, the new state second. The id is a
    /// separate argument from the sender so that a test can name somebody else, or nobody.
    /// </summary>
    private static void SendReady(RealtimeClient sender, LobbySceneController lobby, string? playerId, bool ready) =>
        sender.SendCall(ViewId(lobby), s_ready, CallTarget.AllViaServer, true, [playerId, ready]);

    /// <summary>
    /// Turns a row into text a test can compare whole: "1 Host | Rocket launcher | ready" for a
    /// ready player, "-" in place of a hidden weapon label, "3 empty" for a row without a player.
    /// </summary>
    private static string Row(LobbyPlayerLine line) =>
        line.activeElements[0].activeSelf
            ? $"{line.index!.text} {line.playerName!.text} | {(line.className!.sceneObject.activeSelf ? line.className.text : "-")}{(line.readyElements[0].activeSelf ? " | ready" : "")}"
            : $"{line.index!.text} empty";

    private static string[] Rows(LobbySceneController lobby) => lobby.lines.Select(Row).ToArray();

    /// <summary>
    /// Waits for a spawned player and not just for the simulation, which can be found before
    /// anybody is in the match.
    /// </summary>
    private void StepUntilMatch(string what) =>
        m_room.StepUntil(() => m_room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, what);

    /// <summary>
    /// The name carries markup, so the row must show it escaped and not as bold text. The profile
    /// is renamed before the lobby opens, in time for the join.
    /// </summary>
    [Fact]
    public void Alone_the_room_creator_sees_its_row_and_the_solo_label_and_a_second_join_callback_changes_nothing()
    {
        Services.Get<PlayerProfile>()!.Name = "<b>Ann</b>";
        var lobby = OpenLobby();
        // The weapon reaches the player's properties separately from the join, so the row is
        // compared only after that.
        m_room.StepUntil(() => client.localPlayer!.customProperties.ContainsKey(LobbySceneController.SelectedWeaponTypeKey), "the weapon published");

        string[] expected = [$"1 {RichText.Escape("<b>Ann</b>")} | Rocket launcher", "2 empty", "3 empty", "4 empty"];
        Assert.Equal(expected, Rows(lobby));
        Assert.Equal((LobbySceneController.SoloText, "Rocket launcher"), (lobby.readyButtonText!.text, lobby.weaponButtonText!.text));
        Assert.Equal((int)WeaponType.RocketLauncher, client.localPlayer!.customProperties[LobbySceneController.SelectedWeaponTypeKey]);

        // The creator heard "created" and "joined"; once more is still the same lobby.
        lobby.OnJoined();
        // Leaves time for a doubled row or a level load caused by the repeated callback.
        m_room.Step(5);
        Assert.Equal(expected, Rows(lobby));
        Assert.Equal(LobbySceneController.SoloText, lobby.readyButtonText.text);
        Assert.Equal(0, levelLoads);
    }

    /// <summary>
    /// No frame runs between the three clicks. From the rocket launcher, two clicks lead over the
    /// assault rifle to the shotgun, and that last choice must be the weapon the player spawns
    /// with.
    /// </summary>
    [Fact]
    public void Alone_a_weapon_picked_and_ready_pressed_in_one_frame_starts_the_match_at_once_with_that_weapon()
    {
        var lobby = OpenLobby();
        lobby.weaponButton!.Click();
        lobby.weaponButton.Click();
        lobby.readyButton!.Click();

        StepUntilMatch("the match alone");
        // The close comes back from the server, so it may arrive after the level has opened here.
        m_room.StepUntil(() => !client.currentRoom!.isOpen, "the room closed");
        Assert.Equal(1, levelLoads);
        Assert.True(Assert.Single(m_room.With<CLocalPlayer>()).Has<CShotgun>());
    }

    /// <summary>
    /// The presses start at the rocket launcher, so the third one returns to it. The second half
    /// calls the handlers directly, which gets past the disabled button and tests the lobby's own
    /// refusal.
    /// </summary>
    [Fact]
    public void The_weapon_button_cycles_the_three_weapons_and_keeps_the_weapon_while_the_player_is_ready()
    {
        var lobby = OpenLobby();
        var seen = new List<string>();
        for (int press = 0; press < 3; press++)
        {
            lobby.OnChangeWeapon();
            seen.Add(lobby.weaponButtonText!.text);
            // A frame apart: the server's echoes of the earlier choices come back meanwhile.
            m_room.Step();
            Assert.True(lobby.lines[0].animator!.IsInState(LobbyScene.WeaponChangedState), $"no flash after press {press + 1}");
        }
        Assert.Equal(["Assault rifle", "Shotgun", "Rocket launcher"], seen);

        // In company, so that being ready does not start the match.
        var other = m_room.AddOther("unused");
        m_room.StepUntil(() => lobby.lines[1].userId == other.userId, "the other's row");
        lobby.OnChangeWeapon();
        lobby.OnReady();
        // Checked with no frame in between: the button locks on the press, not on the server's
        // echo.
        Assert.False(lobby.weaponButton!.interactable);
        // One attempt before the echo and one after it (below); neither may move the weapon on
        // from the assault rifle.
        lobby.OnChangeWeapon();
        m_room.StepUntil(() => lobby.readyPlayers.Contains(client.userId), "the readiness back from the server");
        lobby.OnChangeWeapon();
        m_room.Step(5);
        Assert.Equal("Assault rifle", lobby.WeaponTitle(client.userId));
        Assert.Equal((int)WeaponType.AssaultRifle, client.localPlayer!.customProperties[LobbySceneController.SelectedWeaponTypeKey]);

        // Withdrawn and back from the server, the weapon can change again.
        lobby.OnReady();
        // Unlike locking, unlocking waits for the withdrawal to come back, so frames must run
        // first.
        m_room.StepUntil(() => lobby.weaponButton.interactable, "the weapon free again");
        lobby.OnChangeWeapon();
        Assert.Equal("Shotgun", lobby.weaponButtonText!.text);
    }

    /// <summary>
    /// Follows a match of two from the lobby into the level, seen both by the game and by a
    /// recorder on the other client.
    /// </summary>
    [Fact]
    public void Two_ready_players_start_the_match_once_for_both_and_the_room_closes()
    {
        var lobby = OpenLobby();
        var recorder = new CallRecorder();
        var other = m_room.AddOther("unused", recorder);
        other.SetLocalPlayerProperties(new Dictionary<string, object?> { [LobbySceneController.SelectedWeaponTypeKey] = (int)WeaponType.Shotgun });
        m_room.StepUntil(() => lobby.WeaponTitle(other.userId) == "Shotgun", "the other's weapon");
        Assert.Equal(["1 Host | Rocket launcher", "2 Other 1 | Shotgun", "3 empty", "4 empty"], Rows(lobby));
        Assert.Equal(LobbySceneController.ReadyText, lobby.readyButtonText!.text);

        lobby.readyButton!.Click();
        m_room.StepUntil(() => Rows(lobby)[0].EndsWith("| ready", StringComparison.Ordinal), "the game's ready mark");
        // One of two is ready, which must not be enough.
        Assert.Equal(0, levelLoads);
        SendReady(other, lobby, other.userId, true);

        StepUntilMatch("the match of two");
        m_room.StepUntil(() => !other.currentRoom!.isOpen && recorder.sceneChanges.Count > 0, "the room closed for the other");
        // Whatever else arrives, the match is asked for once.
        m_room.Step(10);
        // The load is counted here and the scene change at the other client, so a repeated request
        // would show on either side.
        Assert.Equal(1, levelLoads);
        Assert.Equal([GameBootstrap.LevelDefault], recorder.sceneChanges);

        // The other device puts its player in the match it loaded: here that player fights with its lobby weapon.
        other.SendInstantiate(other.AllocateObjectId(roomObject: false), PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity, [], roomObject: false);
        m_room.StepUntil(() => m_room.With<CPlayer>().Count == 2, "the other's player in the match");
        // The other's player is the one entity without the local player mark; it must carry the
        // shotgun published in the lobby, the game's own the rocket launcher.
        var remote = m_room.With<CPlayer>().Single(entity => !entity.Has<CLocalPlayer>());
        Assert.Equal((true, true), (remote.Has<CShotgun>(), Assert.Single(m_room.With<CLocalPlayer>()).Has<CRocketLauncher>()));
    }

    /// <summary>
    /// A player left alone while ready must not be taken for a full room of ready players: the
    /// readiness is withdrawn and the match does not start.
    /// </summary>
    [Fact]
    public void When_the_second_player_leaves_the_readiness_is_withdrawn_for_everybody_and_the_label_turns_solo()
    {
        var lobby = OpenLobby();
        var other = m_room.AddOther("unused");
        m_room.StepUntil(() => lobby.readyButtonText!.text == LobbySceneController.ReadyText, "the group label");
        lobby.OnReady();
        m_room.StepUntil(() => lobby.readyPlayers.Contains(client.userId), "the game ready");

        Assert.True(other.LeaveRoom(becomeInactive: true));
        m_room.StepUntil(() => client.currentRoom!.playerCount == 1, "the other gone");
        // Read as soon as the leave is seen, so the set must be emptied by then; the mark in the
        // row gets more frames below.
        Assert.DoesNotContain(client.userId, lobby.readyPlayers);
        Assert.Equal(LobbySceneController.SoloText, lobby.readyButtonText!.text);
        m_room.StepUntil(() => Rows(lobby)[0] == "1 Host | Rocket launcher", "the game's ready mark gone");

        // A player joining later replays the history: the game's readiness was withdrawn.
        var recorder = new CallRecorder();
        var late = m_room.AddOther("unused", recorder);
        m_room.StepUntil(() => lobby.lines[1].userId == late.userId, "the late player's row");
        int gameActor = client.localPlayer!.actorNumber;
        // The second argument of each call is the readiness, so the newcomer hears the game become
        // ready and then withdraw, and ends up with it not ready.
        Assert.Equal([true, false], recorder.calls.Where(call => call.method == s_ready && call.sender == gameActor).Select(call => (bool)call.args[1]!));
        Assert.Equal(0, levelLoads);
        Assert.True(client.currentRoom!.isOpen);
    }

    /// <summary>
    /// Readiness is counted over the players in the room, not over the rows: with two rows and
    /// three players, two ready ones fill the list and still do not start the match.
    /// </summary>
    [Fact]
    public void With_more_players_than_rows_the_extra_ones_are_not_listed_but_the_match_waits_for_them()
    {
        var lobby = OpenLobby();
        // Shortened before the others join, so the third player never gets a row.
        lobby.lines = lobby.lines[..2];
        var first = m_room.AddOther("unused");
        var second = m_room.AddOther("unused");
        m_room.StepUntil(() => client.currentRoom!.playerCount == 3, "three in the room");
        lobby.OnPlayersListChanged();
        Assert.Equal([client.userId, first.userId], lobby.lines.Select(line => line.userId));

        lobby.OnReady();
        SendReady(first, lobby, first.userId, true);
        m_room.StepUntil(() => lobby.readyPlayers.Count == 2, "two ready");
        // Ten frames in which a start counted by rows would show.
        m_room.Step(10);
        Assert.Equal(0, levelLoads);

        SendReady(second, lobby, second.userId, true);
        StepUntilMatch("the match of three");
        Assert.Equal(1, levelLoads);
    }

    /// <summary>
    /// The game joins second and is not the master, so full readiness loads nothing here until the
    /// master leaves. Two players remain, so their readiness stands, and the change of master alone
    /// must set off the start.
    /// </summary>
    [Fact]
    public void A_new_master_starts_the_match_at_once_when_everybody_left_in_the_room_is_ready()
    {
        // A bare client makes the room, so the game is not its master.
        var master = m_room.AddOther("made by another", options: new RoomOptions { publishUserId = true });
        var lobby = OpenLobby();
        // Guards the setup: as master the game would start the match itself, and the later checks
        // would prove nothing.
        Assert.False(client.isMasterClient);
        var third = m_room.AddOther("unused");
        m_room.StepUntil(() => client.currentRoom!.playerCount == 3, "three in the room");

        lobby.OnReady();
        SendReady(master, lobby, master.userId, true);
        SendReady(third, lobby, third.userId, true);
        m_room.StepUntil(() => lobby.readyPlayers.Count == 3, "all three ready");
        Assert.Equal(0, levelLoads);

        Assert.True(master.LeaveRoom(becomeInactive: true));
        StepUntilMatch("the match started by the new master");
        Assert.True(client.isMasterClient);
        Assert.Equal(1, levelLoads);
        // The room closes when the server has applied the master's request, a moment after the level opened here.
        m_room.StepUntil(() => !client.currentRoom!.isOpen, "the room closed by the new master");
    }

    /// <summary>
    /// The lobby compares the player named in the call with its sender; a mismatch is dropped with
    /// a warning and the set of ready players stays as it was.
    /// </summary>
    [Fact]
    public void A_readiness_call_naming_another_player_is_refused()
    {
        var lobby = OpenLobby();
        var other = m_room.AddOther("unused");
        SendReady(other, lobby, other.userId, true);
        m_room.StepUntil(() => lobby.readyPlayers.Contains(other.userId), "the other ready");

        // Were either accepted, both would be ready and the match would start.
        foreach (string? forged in new[] { client.userId, null })
        {
            // Without this, the warning for the first refused call would satisfy the wait for the
            // second.
            m_log.Clear();
            SendReady(other, lobby, forged, true);
            m_room.StepUntil(() => m_log.warnings.Any(line => line.StartsWith("Readiness call from player", StringComparison.Ordinal)), $"the call naming '{forged}' dropped");
        }
        m_room.Step(5);
        Assert.Equal([other.userId], lobby.readyPlayers);
        Assert.Equal(0, levelLoads);
        Assert.True(client.currentRoom!.isOpen);
    }

    /// <summary>
    /// The property comes from another client and can hold anything: numbers outside the weapons, a
    /// string, a float. Such values give an empty title and hide the label, while the random weapon
    /// has a title of its own.
    /// </summary>
    [Fact]
    public void A_weapon_property_no_weapon_has_shows_no_title_and_breaks_nothing()
    {
        var lobby = OpenLobby();
        var other = m_room.AddOther("unused");
        object[] values = [7, -1, "Shotgun", 2.5f, (int)WeaponType.Random];
        string[] titles = ["", "", "", "", "Random weapon"];
        for (int i = 0; i < values.Length; i++)
        {
            other.SetLocalPlayerProperties(new Dictionary<string, object?> { [LobbySceneController.SelectedWeaponTypeKey] = values[i] });
            var mirrored = values[i];
            // Compares boxed values, so the type must arrive unchanged as well: 2.5f matches only
            // a float.
            m_room.StepUntil(() => Equals(client.currentRoom!.GetPlayer(other.localPlayer!.actorNumber)!.customProperties.GetValueOrDefault(LobbySceneController.SelectedWeaponTypeKey), mirrored),
                $"the value {values[i]} mirrored");
            Assert.Equal(titles[i], lobby.WeaponTitle(other.userId));
            Assert.Equal(titles[i].Length > 0, lobby.lines[1].className!.sceneObject.activeSelf);
        }
        // The game's own row must not be touched by the other's values.
        Assert.Equal("Rocket launcher", lobby.lines[0].className!.text);
    }

    [Fact]
    public void Exit_leaves_the_room_for_good_stops_following_the_room_scene_and_goes_to_the_login()
    {
        var lobby = OpenLobby();
        // Read while still in the room, since the room is gone from the client after the exit.
        string roomId = (string)client.currentRoom!.customProperties[NetworkManager.RoomIdKey]!;

        lobby.OnExit();
        // Leaving the room and loading the login are separate, so the wait needs both.
        m_room.StepUntil(() => client.state == ClientState.ConnectedToMaster && m_loads.Contains(LoginSceneController.Name), "out of the room, at the login");
        Assert.False(m_room.session.automaticallySyncScene);
        Assert.Equal([roomId], Services.Get<NetworkManager>()!.bannedRooms);
    }
}
