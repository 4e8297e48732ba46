/*
 * Follows the names in the shipped configuration to what they refer to. The first test starts the
 * game, looks up the template behind each effect name and runs the respawn effects for as long as
 * the respawning system allows them. The second needs no host: it reads the configuration file
 * directly and looks at the camera shakes.
 */
using System.Numerics;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Content;

/// <summary>The effects and shakes the shipped match configuration names exist once the game has started.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShippedEffectsTests
{
    private static readonly string s_content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Every_projectile_and_respawn_effect_named_is_registered_and_a_respawn_effect_is_over_before_its_pool_takes_it_back()
    {
        using var log = ThreadLogCapture.Attach();
        using var game = new StartedGame();
        var host = game.host;
        var config = host.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!;
        var general = config.general;

        string[] respawnEffects = [general.onRespawnStartedParticlesPrefab, general.onRespawnFinishedParticlesPrefab];
        // The name doubles as the failure message, so a failing run says which effect is missing.
        Assert.All(respawnEffects, name => Assert.True(host.resources.HasTemplate(name), name));
        foreach (var projectile in new[] { config.weapons.rocketLauncher.bulletPrefab, config.weapons.assaultRifle.bulletPrefab, config.weapons.shotgun.bulletPrefab })
        {
            // Projectile effects are named on the prefab's ProjectileController, not in the
            // configuration, so each projectile is instantiated to read them.
            var controller = host.resources.Instantiate(projectile, Vector3.Zero, Quaternion.Identity)!.GetComponent<ProjectileController>()!;
            Assert.All(new[] { controller.projectileParticlePrefab, controller.muzzleParticlePrefab!, controller.impactParticlePrefab },
                name => Assert.True(host.resources.HasTemplate(name), name));
        }

        var effects = respawnEffects.Select(name => host.resources.Instantiate(name, Vector3.Zero, Quaternion.Identity)!).ToList();
        // Steps of 1/60 s add up to EffectSeconds of game time; a value of 1.5, for example, would
        // give 90 steps. A burst still playing after that would be cut off when its pool takes the
        // effect back.
        for (int frame = 0; frame < SPlayersRespawning.EffectSeconds * 60f; frame++)
            host.Step(1f / 60f);
        var bursts = new List<ParticleBurst>();
        foreach (var effect in effects)
            effect.GetComponentsInChildren(bursts);
        // Assert.All passes on an empty list, so without this line effects that have no bursts
        // would go unnoticed.
        Assert.NotEmpty(bursts);
        Assert.All(bursts, burst => Assert.False(burst.isPlaying, burst.sceneObject.name));
        Assert.Empty(log.errors);
    }

    [Fact]
    public void Every_weapon_shakes_the_camera_when_it_fires_and_when_it_hits()
    {
        var weapons = ContentFile.Load<SimulationConfig>(Path.Combine(s_content, "SimulationConfig.json")).weapons;

        CameraShakeSettings?[] shakes =
        [
            weapons.rocketLauncher.onShootShaking, weapons.rocketLauncher.onHitShaking,
            weapons.assaultRifle.onShootShaking, weapons.assaultRifle.onHitShaking,
            weapons.shotgun.onShootShaking, weapons.shotgun.onHitShaking,
        ];

        // The null test comes first, so the two properties are read only on a shake that exists.
        // Zero duration or amplitude counts as no shake.
        Assert.All(shakes, shake => Assert.False(shake is null || shake.isDurationZero || shake.isAmplitudeZero));
        // A rocket's hit is the hardest single blow.
        Assert.True(weapons.rocketLauncher.onHitShaking!.amplitudePosition > weapons.assaultRifle.onHitShaking!.amplitudePosition);
    }
}
