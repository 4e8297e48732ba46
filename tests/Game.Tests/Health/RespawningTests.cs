/*
 * Death and return of players are played through a RespawnArena in frames of a quarter second. A
 * test lowers a player's health or adds a one-frame event component, steps the arena, then reads
 * the CRespawning component, the visuals, the collider and the position. The local player's death
 * follows from its health, while a remote player waits for OnRespawnStarted and OnRespawnFinished.
 * A full cycle of the local player takes 21 frames: one to start it and 20 of 0.25 seconds to
 * count the wait down.
 */
using System.Numerics;
using Game.Tests.Simulation;
using static Game.Tests.Health.RespawnArena;

namespace Game.Tests.Health;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(RuntimeOptionsCollection.Name)]
public class RespawningTests
{
    /// <summary>
    /// The limit for dying lies above the one of HasPositiveHealth: 5e-6 still counts as positive
    /// health there, yet the player dies here. The limit itself, 1e-5, is included.
    /// </summary>
    [Theory]
    [InlineData(5e-6f, true)]
    [InlineData(1e-5f, true)]
    [InlineData(2e-5f, false)]
    public void An_own_player_dies_at_a_hundred_thousandth_of_health_and_is_hidden_invulnerable(float health, bool dies)
    {
        using var arena = new RespawnArena();
        arena.player.Get<CHealth>().current = health;
        arena.Step();

        Assert.Equal(dies, arena.player.Has<CRespawning>());
        // Hiding switches the visuals child and the collider off but leaves the player's own
        // object in place.
        Assert.Equal(!dies, arena.controller.visualsParent.activeSelf);
        Assert.Equal(!dies, arena.controller.physicalCollider.enabled);
        if (dies)
        {
            // The full time is still there after the frame of the death, so counting down begins
            // with the next frame.
            Assert.Equal(arena.general.respawnTimer, arena.player.Get<CRespawning>().timeLeft);
            Assert.Equal(arena.general.invulnerabilityTimer, arena.player.Get<CInvulnerable>().timeLeft);
        }
        // The event component is already gone at the end of the frame in which the death started.
        Assert.False(arena.player.Has<OnRespawnStarted>());
    }

    [Fact]
    public void A_player_killed_in_the_air_reappears_after_the_respawn_time_standing_on_a_free_platform_facing_the_centre()
    {
        using var arena = new RespawnArena();
        arena.Occupy(platformId: 2);
        // The jump lasts 10 seconds, longer than the whole wait, so it cannot be over by landing;
        // only the death can remove it.
        arena.player.Add<CJumpingBetweenPlatforms>() = new CJumpingBetweenPlatforms { from = west, middle = west + Vector3.UnitY * 5f, to = north, duration = 10f };
        arena.player.Get<CHealth>().DealDamage(100f);

        arena.Step();
        // West is still its own, North taken: East is the only platform with no one on it.
        Assert.Equal(new COnPlatform { platformId = 3 }, arena.player.Get<COnPlatform>());
        // Read once: the death is not started again in later runs, so the wait goes on counting down.
        arena.Step();
        // A death started anew would set the time back to the full respawnTimer; one frame less
        // shows that it was not.
        Assert.Equal(arena.general.respawnTimer - FrameSeconds, arena.player.Get<CRespawning>().timeLeft);
        // With these 18 frames 19 have been counted, 4.75 seconds, and the player is still
        // waiting; the next one makes it 5 seconds and ends the wait.
        arena.Step(18);
        Assert.True(arena.player.Has<CRespawning>());

        arena.Step();
        Assert.False(arena.player.Has<CRespawning>());
        Assert.False(arena.player.Has<CJumpingBetweenPlatforms>());
        Assert.False(arena.player.Has<OnRespawnFinished>());
        Assert.Equal(100f, arena.player.Get<CHealth>().current);
        Assert.True(arena.controller.visualsParent.activeSelf);
        Assert.True(arena.controller.physicalCollider.enabled);
        Assert.Equal(east, arena.controller.transform.position);

        // The facing is checked one frame after the return, when the camera angles and the body
        // have both been brought in line.
        arena.Step();
        var facing = arena.controller.transform.forward;
        var towardsCentre = Vector3.Normalize(centre - east);
        // The forward vector is flattened first because only the heading matters; a dot product of
        // 1 means both directions agree.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(facing with { Y = 0f }), towardsCentre), 3);
        Assert.Equal(arena.controller.transform.eulerAngles.Y, arena.player.Get<CLocalPlayer>().cameraEulerAngles.Y, 2);
    }

    [Fact]
    public void With_every_landing_position_taken_a_player_reappears_where_it_died()
    {
        using var arena = new RespawnArena();
        arena.Occupy(platformId: 2);
        arena.Occupy(platformId: 3);
        arena.player.Get<CHealth>().current = 0f;

        // One frame starts the death and 20 count down 5 seconds, so the player is back at the end
        // of them.
        arena.Step(21);

        Assert.False(arena.player.Has<CRespawning>());
        Assert.Equal(new COnPlatform { platformId = 1 }, arena.player.Get<COnPlatform>());
        Assert.Equal(west, arena.controller.transform.position);
    }

    [Fact]
    public void A_remote_player_dies_and_reappears_only_when_its_owner_says_so()
    {
        using var arena = new RespawnArena();
        var (remote, controller) = arena.AddRemotePlayer(platformId: 2, north);
        // Zero health alone must not start the respawn of a player that another client owns.
        remote.Get<CHealth>().current = 0f;
        arena.Step();
        Assert.False(remote.Has<CRespawning>());

        remote.Add<OnRespawnStarted>();
        arena.Step();
        Assert.False(controller.visualsParent.activeSelf);
        Assert.False(remote.Has<OnRespawnStarted>());
        arena.Step(20);
        // After 20 more frames, enough to bring a local player back, the remote one still has its
        // full time: its wait is not counted here.
        Assert.Equal(arena.general.respawnTimer, remote.Get<CRespawning>().timeLeft);

        // The owner's state names where it comes back.
        remote.Get<COnPlatform>() = new COnPlatform { platformId = 3 };
        remote.Add<OnRespawnFinished>();
        arena.Step();
        Assert.False(remote.Has<CRespawning>());
        Assert.False(remote.Has<OnRespawnFinished>());
        Assert.True(controller.visualsParent.activeSelf);
        Assert.True(controller.physicalCollider.enabled);
        Assert.Equal(east, controller.transform.position);
        Assert.Equal(100f, remote.Get<CHealth>().current);
    }

    [Fact]
    public void Respawn_effects_appear_under_the_effects_container_where_the_player_dies_and_where_it_reappears()
    {
        using var arena = new RespawnArena();
        // The templates build empty objects; the names alone tell the two effects apart below.
        arena.engine.resources.RegisterTemplate("Death Puff", _ => { });
        arena.engine.resources.RegisterTemplate("Arrival Puff", _ => { });
        arena.general.onRespawnStartedParticlesPrefab = "Death Puff";
        arena.general.onRespawnFinishedParticlesPrefab = "Arrival Puff";
        arena.Occupy(platformId: 2);
        arena.player.Get<CHealth>().current = 0f;

        arena.Step(21);

        var effects = arena.fixture.simulation.levelSetup.effectsSpawnContainer.children
            .Select(child => (child.sceneObject.name, child.position)).ToArray();
        // The order matters as well: the death effect stays at West where the player died, and the
        // arrival effect comes after it at East, the one platform left free.
        Assert.Equal([("Death Puff", west), ("Arrival Puff", east)], effects);
    }
}
