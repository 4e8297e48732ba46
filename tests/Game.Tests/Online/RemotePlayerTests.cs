/*
 * Runs this game in a room with bare clients that only send messages, and checks what their
 * objects become in this game's world. Each test brings another client in, sends an instantiate
 * for its player, waits with StepUntil for the entities to appear and then reads their components.
 * The player counts waited for are exact and include this game's own player.
 */
using System.Numerics;
using Game.Tests.Simulation;
using Realtime.Client;
using Realtime.Protocol;

namespace Game.Tests.Online;

/// <summary>Players of other devices become players of the match here when their objects arrive, also when they
/// arrive with the level, before its world exists.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class RemotePlayerTests
{
    /// <summary>
    /// The empty data array makes this an ordinary player; a bot's object carries its name there.
    /// </summary>
    private static void InstantiatePlayer(RealtimeClient other, Vector3 at) =>
        other.SendInstantiate(other.AllocateObjectId(roomObject: false), PlayerTemplate.ResourceName, at, Quaternion.Identity, [], roomObject: false);

    [Fact]
    public void Players_arriving_with_the_level_and_later_join_the_match_as_remote_players()
    {
        using var room = new GameRoom();
        // The first player is in a match already: its object and the room's scene wait for whoever joins.
        var early = room.AddOther("Match");
        // Set before the object is sent, so the choice is already in the room when the player is
        // built from it.
        early.localPlayer!.SetCustomProperties(new Dictionary<string, object?> { [LobbySceneController.SelectedWeaponTypeKey] = (int)WeaponType.Shotgun });
        InstantiatePlayer(early, new Vector3(1f, 2f, 3f));
        early.SetRoomScene(GameBootstrap.LevelDefault);
        // Joining before the room knows its scene would test a different order: here the level and
        // the player's object must both be waiting.
        room.StepUntil(() => early.currentRoom!.sceneName == GameBootstrap.LevelDefault, "the room's scene set");
        // Has to be on before the join, since it is what makes this client follow the room's
        // scene; the test never opens the level itself.
        room.session.automaticallySyncScene = true;
        room.JoinRoom("Match");
        // The world is checked first because it does not exist until the level has loaded.
        room.StepUntil(() => room.simulation?.GetWorld() is not null && room.With<CPlayer>().Count == 2, "the own and the early player");

        var late = room.AddOther("Match");
        InstantiatePlayer(late, new Vector3(4f, 5f, 6f));
        room.StepUntil(() => room.With<CPlayer>().Count == 3, "the late player");

        // The early player comes first and the late one second; the index and the ordered
        // comparisons below rely on that.
        var remote = room.With<CPlayer>().Where(entity => !entity.Has<CLocalPlayer>()).ToList();
        // Ids are actor numbers in order of joining: the early client is 1, this game 2 and the
        // late client 3.
        Assert.Equal([(1, "Other 1"), (3, "Other 2")], remote.Select(entity => (entity.Get<CPlayer>().id, entity.Get<CPlayer>().name)));
        var config = room.simulation!.simulationConfig.general;
        Assert.All(remote, entity =>
        {
            var controller = entity.Get<CPlayer>().playerController;
            Assert.False(entity.Has<CBelongsToMe>());
            // The bare clients stream no state, so no platform is known for their players yet.
            Assert.False(entity.Has<COnPlatform>());
            Assert.False(controller.isLocalPlayer);
            Assert.Equal(entity.Get<CPlayer>().name, controller.playerNameText!.text);
            Assert.Same(room.simulation.levelSetup.playersSpawnContainer, controller.transform.parent);
            // With createIfAbsent false the check cannot create the very link it is looking for.
            Assert.Equal(entity, controller.GetEcsEntityLink(createIfAbsent: false)!.entity);
            Assert.Equal((config.playerHealth, config.playerHealth), (entity.Get<CHealth>().current, entity.Get<CHealth>().max));
            Assert.True(entity.Has<CInvulnerable>());
        });
        // The late player picked no weapon and gets the first one.
        Assert.Equal([(true, false), (false, true)], remote.Select(entity => (entity.Has<CShotgun>(), entity.Has<CRocketLauncher>())));
        Assert.All(remote, entity => Assert.Same(entity.Get<CPlayer>().playerController.bulletSpawnOrigin, entity.Get<CShooter>().spawnOrigin));
        // The position sent with the object is kept even though the player now sits under the
        // spawn container.
        Assert.Equal(new Vector3(1f, 2f, 3f), remote[0].Get<CPlayer>().playerController.transform.position);
        // The bot settings are left alone in this test, so this also shows that joining a running
        // match added no bot here.
        Assert.Empty(room.With<CBot>());
    }

    [Fact]
    public void A_masters_bot_arrives_as_a_bot_named_and_numbered_as_on_its_master_and_an_overlong_name_makes_no_bot()
    {
        using var room = new GameRoom();
        PlayerStreamTests.KeepQuiet(room);
        room.JoinRoom("Bots");
        room.OpenLevel();
        var master = room.AddOther("Bots");
        int bot = master.AllocateObjectId(roomObject: false);
        master.SendInstantiate(bot, PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity, PlayerSynchronization.BotData("Bot #1"), roomObject: false);
        int impostor = master.AllocateObjectId(roomObject: false);
        // The 33-character name is put straight into the data instead of going through BotData.
        // The object still arrives, but as an ordinary player.
        master.SendInstantiate(impostor, PlayerTemplate.ResourceName, Vector3.Zero, Quaternion.Identity, [new string('B', 33)], roomObject: false);
        room.StepUntil(() => room.With<CPlayer>().Count == 3, "both players of the other device");

        var players = room.With<CPlayer>().Where(entity => !entity.Has<CLocalPlayer>()).Select(entity => entity.Get<CPlayer>()).ToList();
        // A bot is numbered by its object id, because its owner's actor number already belongs to
        // the owner's own player. The object with the overlong name falls back to that actor
        // number and the client's name.
        Assert.Equal([(bot, "Bot #1"), (master.localPlayer!.actorNumber, "Other 1")], players.Select(player => (player.id, player.name)));
        var botConfig = room.simulation!.simulationConfig.bots;
        Assert.Equal(botConfig.botHealth, room.With<CPlayer>().Single(entity => entity.Get<CPlayer>().id == bot).Get<CHealth>().max);
    }

    [Fact]
    public void A_shot_older_than_a_projectile_lives_launches_nothing_so_a_replay_of_old_shots_fills_no_level()
    {
        using var room = new GameRoom();
        PlayerStreamTests.KeepQuiet(room);
        room.JoinRoom("Shots");
        room.OpenLevel();
        var other = room.AddOther("Shots");
        int objectId = other.AllocateObjectId(roomObject: false);
        other.SendInstantiate(objectId, PlayerTemplate.ResourceName, new Vector3(0f, 30f, 0f), Quaternion.Identity, [], roomObject: false);
        room.StepUntil(() => room.With<CPlayer>().Count == 2, "the other player in the match");

        // The last argument is the time of the shot on the server's clock, so subtracting an age
        // makes the shot look that many seconds old on arrival.
        void Shoot(double age) => other.SendCall(objectId, nameof(PlayerSynchronization.OnPlayerShot), CallTarget.All, buffered: true,
            [new Vector3(0f, 31f, 0f), Vector3.UnitY, Quaternion.Identity, false, other.serverTime - age]);
        // The old shots go first: once the fresh one has its projectile, the earlier calls have
        // been handled too, and a projectile from either would be counted below.
        Shoot(age: 60.0);
        Shoot(age: 5.5);
        Shoot(age: 0.0);
        room.StepUntil(() => room.With<CBullet>().Count > 0, "the fresh shot's projectile");
        // A few more steps give a wrongly launched projectile time to show up before the count.
        room.Step(3);

        Assert.Single(room.With<CBullet>());
    }
}
