/*
 * Opens the level in a room joined through GameRoom and checks which players and bots the match
 * creates and where they stand. The tests first arrange the room's members, since join order
 * settles the actor numbers and the master client, then call OpenLevel and inspect the resulting
 * entities. Expected positions are not written down: StartOf recomputes them from the room's name
 * and a player id with the game's own StartPositions, so these tests check agreement with that
 * rule, not the rule itself.
 */
using System.Numerics;
using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Simulation;
using Realtime.Protocol;
using static Game.PlatformsHelpers;

namespace Game.Tests.Setup;

/// <summary>The match starting in a real room: the own player on its start position facing the level, and bots only
/// for a master client training alone.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class MatchSetupTests
{
    [Fact]
    public void Alone_the_master_starts_on_its_entry_facing_the_centre_with_the_camera_and_three_bots()
    {
        using var room = new GameRoom();
        room.JoinRoom("AB");
        room.client.localPlayer!.SetCustomProperties(new Dictionary<string, object?> { [LobbySceneController.SelectedWeaponTypeKey] = (int)WeaponType.AssaultRifle });
        // The property has to be visible on the local player before the level opens, because the
        // weapon components checked below follow from it.
        room.StepUntil(() => room.client.localPlayer!.customProperties.ContainsKey(LobbySceneController.SelectedWeaponTypeKey), "the weapon picked");
        room.OpenLevel();

        var local = Assert.Single(room.With<CLocalPlayer>());
        var player = local.Get<CPlayer>();
        Assert.Equal((1, room.client.localPlayer!.nickName, 0f), (player.id, player.name, player.score));
        Assert.True(local.Has<CBelongsToMe>());
        Assert.True(local.Has<CAssaultRifle>() && local.Has<CShooter>());
        var config = room.simulation!.simulationConfig;
        Assert.Equal((config.general.playerHealth, config.general.playerHealth), (local.Get<CHealth>().current, local.Get<CHealth>().max));
        // The tolerance leaves room for the protection already running down: at 60 frames a
        // second, 0.1 covers about six frames.
        Assert.Equal(config.general.invulnerabilityTimer, local.Get<CInvulnerable>().timeLeft, 0.1f);

        var spawn = StartOf(room, 1);
        Assert.Equal((spawn.platformId, spawn.landingPositionIndex), (local.Get<COnPlatform>().platformId, local.Get<COnPlatform>().landingPositionIndex));
        var controller = player.playerController;
        Assert.True(controller.isLocalPlayer);
        Assert.Same(room.simulation.levelSetup.playersSpawnContainer, controller.transform.parent);
        Assert.Equal(spawn.landingPosition, controller.transform.position);
        Assert.Same(room.simulation.levelSetup.mainCamera, controller.attachedCamera);

        // Facing the centre about the vertical axis, and the camera's angles say so with no pitch.
        var centre = PlatformsHelpers.FindCenterPosition(room.world, room.world.Filter<CPlatform>().End());
        // The height difference is zeroed before normalizing, so a centre above or below the start
        // platform does not tilt the expected direction.
        var toCentre = Vector3.Normalize(new Vector3(centre.X - spawn.landingPosition.X, 0f, centre.Z - spawn.landingPosition.Z));
        // For unit vectors a dot product above 0.999 means an angle of less than about 2.6
        // degrees.
        Assert.True(Vector3.Dot(controller.transform.forward, toCentre) > 0.999f);
        var angles = local.Get<CLocalPlayer>().cameraEulerAngles;
        Assert.Equal((0f, controller.transform.eulerAngles.Y, 0f), (angles.X, angles.Y, angles.Z));

        var bots = room.With<CBot>();
        // A bot's id is its object's, which no player who joins later has as an actor number.
        Assert.Equal(bots.Select(bot => bot.Get<CPlayer>().playerController.sceneObject.GetComponent<NetworkObject>()!.objectId), bots.Select(bot => bot.Get<CPlayer>().id));
        Assert.All(bots, bot => Assert.True(bot.Get<CPlayer>().id > ObjectIds.MaxActorNumber));
        Assert.Equal(["Bot #1", "Bot #2", "Bot #3"], bots.Select(bot => bot.Get<CPlayer>().name));
        // Bots take the start slots after the lone player, who is actor 1: Bot #1 (k = 0) uses
        // slot 2 and Bot #3 (k = 2) uses slot 4. The slot serves for the position alone; the bot's
        // id is a different number.
        Assert.All(bots.Select((bot, k) => (bot, slot: 2 + k)), pair =>
        {
            var (bot, slot) = pair;
            var botController = bot.Get<CPlayer>().playerController;
            Assert.True(bot.Has<CBelongsToMe>());
            // The shipped bots draw their weapon.
            Assert.Single(new[] { bot.Has<CRocketLauncher>(), bot.Has<CAssaultRifle>(), bot.Has<CShotgun>() }, has => has);
            Assert.False(bot.Has<CLocalPlayer>());
            Assert.False(botController.isLocalPlayer);
            Assert.Equal(bot.Get<CPlayer>().name, botController.playerNameText!.text);
            var botSpawn = StartOf(room, slot);
            Assert.Equal(botSpawn.platformId, bot.Get<COnPlatform>().platformId);
            Assert.Equal(botSpawn.landingPosition, botController.transform.position);
            Assert.Equal(config.bots.botHealth, bot.Get<CHealth>().max);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_another_player_in_the_room_no_bot_is_made_whoever_is_master(bool gameCreatesTheRoom)
    {
        using var room = new GameRoom();
        if (gameCreatesTheRoom)
        {
            // Whoever enters the room first becomes its master client, so the order of joining is
            // what the two cases vary.
            room.JoinRoom("Shared");
            room.AddOther("Shared");
            // Waits until this client counts both players; opening the level earlier could make
            // the master believe it is alone and create bots.
            room.StepUntil(() => room.client.currentRoom!.playerCount == 2, "the game seeing the other player");
        }
        else
        {
            room.AddOther("Shared");
            room.JoinRoom("Shared");
        }
        room.OpenLevel();

        // Confirms that the join order gave the intended master, without which the two cases could
        // test the same thing.
        Assert.Equal(gameCreatesTheRoom, room.client.isMasterClient);
        Assert.Single(room.With<CLocalPlayer>());
        Assert.Empty(room.With<CBot>());
    }

    [Fact]
    public void Bots_of_actor_2_left_alone_start_where_players_3_to_5_would_but_are_named_from_1()
    {
        using var room = new GameRoom();
        // The other client joins first to take actor number 1, which leaves number 2 for the game.
        var other = room.AddOther("Left");
        room.JoinRoom("Left");
        other.LeaveRoom(becomeInactive: true);
        // Both conditions are needed before opening the level: bots require the master role and a
        // player count of 1, and the player who left inactive must no longer be counted.
        room.StepUntil(() => room.client.isMasterClient && room.client.currentRoom!.playerCount == 1, "the game alone and master");
        room.OpenLevel();

        Assert.Equal(2, Assert.Single(room.With<CLocalPlayer>()).Get<CPlayer>().id);
        var bots = room.With<CBot>();
        // Slots continue from the local actor number, 2 + 1 to 2 + 3, while the names below still
        // count from 1.
        Assert.Equal(new[] { 3, 4, 5 }.Select(slot => StartOf(room, slot).landingPosition), bots.Select(bot => bot.Get<CPlayer>().playerController.transform.position));
        Assert.Equal(["Bot #1", "Bot #2", "Bot #3"], bots.Select(bot => bot.Get<CPlayer>().name));
    }

    /// <summary>
    /// Gives the start position the game should choose for an id, by collecting the landing
    /// positions of the world's platforms and selecting with the seed from the room's name. Room
    /// "AB", for example, has seed 131, which with 10 entries puts id 1 on entry 5 and id 2 on
    /// entry 9. It needs an opened level and a joined room.
    /// </summary>
    private static PlatformSpawnInfo StartOf(GameRoom room, int playerId)
    {
        var all = new List<PlatformSpawnInfo>();
        FillPlatformsSpawnInfo(room.world, room.world.Filter<CPlatform>().End(), all);
        return StartPositions.SelectPlatform(all, StartPositions.GetRandomInt(room.client.currentRoom!.name), playerId);
    }
}
