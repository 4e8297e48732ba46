/*
 * Opens the level through the game's bootstrap and steps a real room until the match runs, then
 * checks either the room or the player's jumps. Both tests begin with StartMatch, which returns
 * the local player's entity once the level is up. Network results arrive only while the room is
 * stepped, so each request is followed by a StepUntil on the state it should bring about. A second
 * client probes from outside whether the room can be found.
 */
using System.Text.RegularExpressions;
using Ecs;
using Game.Tests.Simulation;
using Realtime.Client;
using Realtime.Protocol;

namespace Game.Tests.Online;

/// <summary>A match started straight from the command line: a room joined on the game's own server, the weapon
/// published, the level opened, and the local player jumping across it by swipes in real frames.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class DirectMatchTests
{
    /// <summary>
    /// Keeps only the refusal of a random join, which reaches the client through this callback and
    /// not through the join call's return value.
    /// </summary>
    private sealed class JoinFailures : IMatchmakingListener
    {
        public bool joinRandomFailed;

        public void OnCreatedRoom() { }
        public void OnJoinedRoom() { }
        public void OnLeftRoom() { }
        public void OnCreateRoomFailed(short returnCode, string message) { }
        public void OnJoinRoomFailed(short returnCode, string message) { }
        public void OnJoinRandomFailed(short returnCode, string message) => joinRandomFailed = true;
    }

    /// <summary>
    /// Opens the level with the weapon, waits for a spawned player, and steps one frame more before
    /// it looks up the single local player.
    /// </summary>
    private static Entity StartMatch(GameRoom room, WeaponType weapon)
    {
        // Match setup arms the local player from the room's copy of its properties: it must hold the weapon by the
        // time the level loads, not only some frames later.
        bool? weaponKnownAtLoad = null;
        room.engine.scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name == GameBootstrap.LevelDefault)
                weaponKnownAtLoad ??= room.client.localPlayer?.customProperties.ContainsKey(LobbySceneController.SelectedWeaponTypeKey) == true;
        };
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, weapon));
        // Open returns before any simulation exists; the level comes up during the steps that
        // follow.
        Assert.Null(room.simulation);
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        Assert.True(weaponKnownAtLoad);
        room.Step();
        return Assert.Single(room.With<CLocalPlayer>());
    }

    [Fact]
    public void Opening_the_level_joins_a_new_room_of_the_lobby_publishes_the_weapon_and_starts_the_match_alone()
    {
        using var room = new GameRoom();
        StartMatch(room, WeaponType.Shotgun);

        var current = room.client.currentRoom!;
        Assert.Equal((4, 1, true), (current.maxPlayers, current.playerCount, room.client.isMasterClient));
        string id = Assert.IsType<string>(current.customProperties[NetworkManager.RoomIdKey]);
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), id);
        room.StepUntil(() => room.client.localPlayer!.customProperties.ContainsKey(LobbySceneController.SelectedWeaponTypeKey), "the weapon published");
        Assert.Equal((int)WeaponType.Shotgun, room.client.localPlayer!.customProperties[LobbySceneController.SelectedWeaponTypeKey]);
        Assert.Equal(3, room.With<CBot>().Count);
        Assert.True(Assert.Single(room.With<CLocalPlayer>()).Has<CShotgun>());

        // The match runs with bots: its room is closed, so another client looking for a room, even for this very one
        // by its identifier, does not get in; once reopened, the identifier is what finds it.
        room.StepUntil(() => !room.client.currentRoom!.isOpen, "the match's room closed");
        var other = room.AddOther("unused");
        // The other client is already in a room of its own here, so it has to leave that one
        // before it can ask for another.
        Assert.NotEqual(room.client.currentRoom!.name, other.currentRoom!.name);
        Assert.True(other.LeaveRoom(becomeInactive: true));
        room.StepUntil(() => other.state == ClientState.ConnectedToMaster, "the other out of its room");
        var failures = new JoinFailures();
        other.AddListener(failures);
        // True here means only that the request went out; the refusal is awaited through the
        // listener. The same filter succeeds after reopening, which shows that the closed room,
        // not a wrong filter, caused this failure.
        Assert.True(other.JoinRandomRoom(GameRoom.Lobby, $"C0 = '{id}'", MatchmakingMode.FillRoom));
        room.StepUntil(() => failures.joinRandomFailed, "the closed room refused to the other");
        Assert.False(other.inRoom);
        room.ReopenRoom();
        Assert.True(other.JoinRandomRoom(GameRoom.Lobby, $"C0 = '{id}'", MatchmakingMode.FillRoom));
        room.StepUntil(() => other.inRoom, "the other in the reopened room found by its identifier");
        Assert.Equal(room.client.currentRoom!.name, other.currentRoom!.name);
    }

    [Fact]
    public void Swipes_jump_the_local_player_across_three_platforms_landing_on_each()
    {
        using var room = new GameRoom();
        var local = StartMatch(room, WeaponType.RocketLauncher);
        var actionArea = room.simulation!.interfaceLinking.actionJoystick;
        var visited = new List<int> { local.Get<COnPlatform>().platformId };
        // Tried in this order at every landing, as a given direction need not lead to a platform.
        InputAreaGesture[] swipes = [InputAreaGesture.SwipeUp, InputAreaGesture.SwipeLeft, InputAreaGesture.SwipeRight, InputAreaGesture.SwipeDown];

        for (int landing = 0; landing < 3; landing++)
        {
            // Any stops at the first gesture that starts a jump. If up does nothing and left does,
            // right and down are not tried, so no further swipe disturbs the jump under way.
            Assert.True(swipes.Any(gesture =>
            {
                actionArea.ForceSetGesture(gesture);
                room.Step();
                return local.Has<CJumpingBetweenPlatforms>();
            }), $"no swipe starts jump {landing + 1}");
            room.StepUntil(() => !local.Has<CJumpingBetweenPlatforms>(), $"landing {landing + 1}");

            var onPlatform = local.Get<COnPlatform>();
            // Compared with the platform just left only, so a path such as 1, 2, 1 passes.
            Assert.NotEqual(visited[^1], onPlatform.platformId);
            var platform = room.With<CPlatform>().Select(entity => entity.Get<CPlatform>()).Single(p => p.id == onPlatform.platformId);
            // The positions are compared without a tolerance: a landed player must stand exactly
            // on the landing position its component names, not merely near it.
            Assert.Equal(platform.landingPositions[onPlatform.landingPositionIndex], local.Get<CPlayer>().playerController.transform.position);
            visited.Add(onPlatform.platformId);
        }
    }
}
