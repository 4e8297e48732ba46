using Engine;

using Game.Tests.Simulation;

namespace Game.Tests.Content;

public class ContentFileTests
{
    [Fact]
    public void A_file_sets_the_fields_it_names_and_the_others_keep_their_defaults()
    {
        using var log = ThreadLogCapture.Attach();

        var config = ContentFile.Parse<SimulationConfig>("""
            {
              "general": { "playerHealth": 150, "onRespawnStartedParticlesPrefab": "RespawnSmoke" },
              "controls": { "autoAimEnabled": true },
              "targetingLayers": 5,
              "terrainLayers": -1
            }
            """, "text");

        Assert.Equal(150f, config.general.playerHealth);
        Assert.Equal("RespawnSmoke", config.general.onRespawnStartedParticlesPrefab);
        Assert.Equal("Player", config.general.playerPrefabPath);
        Assert.Equal(5f, config.general.respawnTimer);
        Assert.Equal(2f, config.general.invulnerabilityTimer);
        Assert.Equal(4f, config.general.invulnerabilityAfterKillingAnEnemy);
        Assert.Equal("", config.general.onRespawnFinishedParticlesPrefab);
        Assert.True(config.controls.autoAimEnabled);
        Assert.Equal(LayerMask.Of(0, 2), config.targetingLayers);
        Assert.Equal(LayerMask.everything, config.terrainLayers);
        Assert.Empty(log.errors);
    }

    [Theory]
    [InlineData("{ \"general\": { \"playerHealth\": ")]
    [InlineData("{ \"targetingLayers\": \"Terrain\" }")]
    [InlineData("null")]
    [InlineData("")]
    public void Text_that_is_no_configuration_is_reported_and_gives_the_defaults(string json)
    {
        using var log = ThreadLogCapture.Attach();

        var config = ContentFile.Parse<SimulationConfig>(json, "text");

        Assert.Equal(100f, config.general.playerHealth);
        Assert.Equal(LayerMask.nothing, config.targetingLayers);
        Assert.Contains("The SimulationConfig from text could not be read", Assert.Single(log.errors));
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path_and_gives_the_defaults()
    {
        using var log = ThreadLogCapture.Attach();
        string path = Path.Combine(Path.GetTempPath(), $"no-such-config-{Guid.NewGuid():N}.json");

        var config = ContentFile.Load<SimulationConfig>(path);

        Assert.False(config.controls.autoAimEnabled);
        Assert.Contains(path, Assert.Single(log.errors));
    }
}
