using System.Text.RegularExpressions;
using Ecs;
using Game.Tests.Simulation;
using Realtime.Client;

namespace Game.Tests.Online;

/// <summary>A match started straight from the command line: a room joined on the game's own server, the weapon
/// published, the level opened, and the local player jumping across it by swipes in real frames.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class DirectMatchTests
{
    private static Entity StartMatch(GameRoom room, WeaponType weapon)
    {
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, weapon));
        Assert.Null(room.simulation);
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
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

        // The identifier is what the lobby's filters see: another client finds the room by it.
        var other = room.AddOther("unused");
        Assert.Equal(room.client.currentRoom!.name, other.currentRoom!.name);
        Assert.True(other.LeaveRoom(becomeInactive: true));
        room.StepUntil(() => other.state == ClientState.ConnectedToMaster, "the other out of the room");
        Assert.True(other.JoinRandomRoom(GameRoom.Lobby, $"C0 = '{id}'", MatchmakingMode.FillRoom));
        room.StepUntil(() => other.inRoom, "the other back in the room found by its identifier");
    }

    [Fact]
    public void Swipes_jump_the_local_player_across_three_platforms_landing_on_each()
    {
        using var room = new GameRoom();
        var local = StartMatch(room, WeaponType.RocketLauncher);
        var actionArea = room.simulation!.interfaceLinking.actionJoystick;
        var visited = new List<int> { local.Get<COnPlatform>().platformId };
        InputAreaGesture[] swipes = [InputAreaGesture.SwipeUp, InputAreaGesture.SwipeLeft, InputAreaGesture.SwipeRight, InputAreaGesture.SwipeDown];

        for (int landing = 0; landing < 3; landing++)
        {
            Assert.True(swipes.Any(gesture =>
            {
                actionArea.ForceSetGesture(gesture);
                room.Step();
                return local.Has<CJumpingBetweenPlatforms>();
            }), $"no swipe starts jump {landing + 1}");
            room.StepUntil(() => !local.Has<CJumpingBetweenPlatforms>(), $"landing {landing + 1}");

            var onPlatform = local.Get<COnPlatform>();
            Assert.NotEqual(visited[^1], onPlatform.platformId);
            var platform = room.With<CPlatform>().Select(entity => entity.Get<CPlatform>()).Single(p => p.id == onPlatform.platformId);
            Assert.Equal(platform.landingPositions[onPlatform.landingPositionIndex], local.Get<CPlayer>().playerController.transform.position);
            visited.Add(onPlatform.platformId);
        }
    }
}
