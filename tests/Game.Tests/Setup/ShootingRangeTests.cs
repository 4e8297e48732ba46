using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Setup;

/// <summary>A match opened as a shooting range, on a real room: unarmed dummies in this device's charge that the
/// local player shoots through the action area until they die, reappear elsewhere, and credit the kill.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShootingRangeTests
{
    /// <summary>Game time a dummy may take to die under continuous fire, spawn protection included.</summary>
    private const int MaxFramesToKill = 60 * 60;

    private static (Entity local, List<Entity> dummies) OpenRange(GameRoom room, WeaponType weapon, int dummies)
    {
        Assert.True(GameBootstrap.Open(room.engine, GameBootstrap.LevelDefault, weapon, dummies));
        room.StepUntil(() => room.simulation is { } simulation && simulation.levelSetup.playersSpawnContainer.childCount > 0, "the range opened");
        room.Step();
        var local = Assert.Single(room.With<CLocalPlayer>());
        return (local, room.With<CPlayer>().Where(player => player != local).ToList());
    }

    [Fact]
    public void Dummies_replace_the_bots_unarmed_in_this_devices_charge_on_the_free_platforms_nearest_the_player_who_faces_the_first()
    {
        using var room = new GameRoom();
        var (local, dummies) = OpenRange(room, WeaponType.RocketLauncher, SInitDummies.MaxDummies);

        Assert.Empty(room.With<CBot>());
        Assert.Equal(SInitDummies.MaxDummies, dummies.Count);
        Assert.All(dummies, dummy =>
        {
            Assert.True(dummy.Has<CBelongsToMe>() && dummy.Has<CSceneObject>() && dummy.Has<CInvulnerable>());
            Assert.False(dummy.Has<CShooter>() || dummy.Has<CLocalPlayer>());
            Assert.False(Controller(dummy).gunRotationPoint.sceneObject.activeSelf, "an unarmed dummy shows a gun");
            Assert.Equal(100f, dummy.Get<CHealth>().current);
        });
        // Twelve platforms: the player's and the dummies' all differ, and every dummy stands where its platform says.
        var platforms = dummies.Select(dummy => dummy.Get<COnPlatform>().platformId).Append(local.Get<COnPlatform>().platformId).ToList();
        Assert.Equal(platforms.Count, platforms.Distinct().Count());
        var ids = dummies.Select(dummy => dummy.Get<CPlayer>().id).Append(local.Get<CPlayer>().id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());

        // The dummies fill the nearest platforms first.
        var origin = Controller(local).transform.position;
        var distances = dummies.Select(dummy => Vector3.Distance(origin, Controller(dummy).transform.position)).ToList();
        Assert.Equal(distances.Order(), distances);

        // The middle of the picture lies on the first dummy.
        var camera = Controller(local).attachedCamera!.transform;
        Assert.True(room.engine.physics.Raycast(camera.position, camera.forward, out var hit, 100f, LayerMask.Of(PlayerTemplate.PlayerLayer)));
        Assert.Same(Controller(dummies[0]).physicalCollider, hit.collider);
    }

    [Theory]
    [InlineData(WeaponType.RocketLauncher)]
    [InlineData(WeaponType.AssaultRifle)]
    [InlineData(WeaponType.Shotgun)]
    public void Tapping_the_action_area_kills_the_dummy_in_sight_which_reappears_elsewhere_and_the_kill_protects_the_shooter(WeaponType weapon)
    {
        using var room = new GameRoom();
        var (local, dummies) = OpenRange(room, weapon, 2);
        var target = dummies[0];
        var general = room.simulation!.simulationConfig.general;
        var diedAt = Controller(target).transform.position;
        var input = room.input;

        for (int frame = 0; !target.Has<CRespawning>(); frame += 2)
        {
            Assert.True(frame < MaxFramesToKill, $"the dummy still has {target.Get<CHealth>().current} health");
            input.ClickOn("Action Area");
        }
        Assert.Equal(0f, target.Get<CHealth>().current);
        Assert.True(Controller(local).gunRotationPoint.sceneObject.activeSelf);
        // Dead: the body, and with it the respawn shield and the name and health over it, are hidden, and shots pass.
        room.Step();
        Assert.True(target.Has<CInvulnerable>());
        Assert.False(Controller(target).visualsParent.activeSelf);
        Assert.False(Controller(target).invincibleField!.activeSelf);
        Assert.False(Overhead(target).activeSelf);
        Assert.False(Controller(target).physicalCollider.enabled);
        Assert.False(dummies[1].Has<CRespawning>());

        // The kill comes back through the server and protects the killer for longer than spawn protection would.
        room.StepUntil(() => local.Has<CInvulnerable>() && local.Get<CInvulnerable>().timeLeft > general.invulnerabilityTimer, "the kill credited to the player");

        room.Step((int)(general.respawnTimer * 60) + 1);
        Assert.False(target.Has<CRespawning>());
        Assert.Equal(target.Get<CHealth>().max, target.Get<CHealth>().current);
        Assert.True(Controller(target).visualsParent.activeSelf);
        var onPlatform = target.Get<COnPlatform>();
        var platform = room.With<CPlatform>().Select(entity => entity.Get<CPlatform>()).Single(p => p.id == onPlatform.platformId);
        Assert.Equal(platform.landingPositions[onPlatform.landingPositionIndex], Controller(target).transform.position);
        Assert.NotEqual(diedAt, Controller(target).transform.position);
    }

    private static PlayerController Controller(Entity player) => player.Get<CPlayer>().playerController;

    private static SceneObject Overhead(Entity player) => Controller(player).sceneObject.GetComponentInChildren<OverheadPanel>()!.panel.sceneObject;
}
