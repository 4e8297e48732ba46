/*
 * Checks the shipped level twice: as plain data read by ContentFile, and as the running scene that
 * StartedGame builds from the content. The first test covers counts, names and references, the
 * second what the simulation holds after the scene is loaded and stepped. Both attach the log
 * capture before any loading, so that the final check for errors covers the whole run.
 */
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Content;

/// <summary>The designer data that ships with the game loads cleanly and makes a level the match can use.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class ShippedContentTests
{
    private static readonly string s_content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_default_level_has_a_dozen_platforms_with_landing_points_and_every_connection_mode()
    {
        using var log = ThreadLogCapture.Attach();

        var level = ContentFile.Load<LevelData>(Path.Combine(s_content, "Levels", "LevelDefault.json"));

        Assert.InRange(level.platforms.Count, 10, 14);
        Assert.All(level.platforms, platform => Assert.InRange(platform.landingPoints.Count, 2, 4));
        // Comparing sets requires each connection mode to appear on at least one platform, however
        // often it is used.
        Assert.Equal(Enum.GetValues<PlatformConnectionMode>().ToHashSet(), level.platforms.Select(p => p.connectionMode).ToHashSet());
        var names = level.platforms.Select(p => p.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Allowed platforms are referred to by name, which is why the names must also be unique: a
        // duplicate would make a reference ambiguous.
        Assert.All(level.platforms.SelectMany(p => p.allowedPlatforms), allowed => Assert.Contains(allowed, names));
        var heights = level.platforms.Select(p => p.position[1]).Distinct().Count();
        Assert.True(heights >= 5, "platforms should stand at varied heights");
        Assert.Empty(log.errors);
    }

    [Fact]
    public void Starting_the_game_opens_the_level_with_its_platforms_sorted_and_the_host_running()
    {
        using var log = ThreadLogCapture.Attach();
        using var game = new StartedGame();
        var host = game.host;

        Assert.True(host.scenes.LoadScene(GameBootstrap.LevelDefault));
        host.Step(1f / 60f);
        host.Step(1f / 60f);

        var simulation = host.FindObjectOfType<GameSimulation>()!;
        var platforms = simulation.levelSetup.platforms;
        Assert.InRange(platforms.Count, 10, 14);
        // Neighbours must compare strictly below zero, so a tie between two platforms fails as
        // well as a wrong order.
        for (int i = 1; i < platforms.Count; i++)
            Assert.True(PlatformOrdering.DummyPositionsCompare(platforms[i - 1], platforms[i]) < 0);
        // Tests each of the 32 layer indices against the mask, since terrain missing from
        // terrainLayers would not count as terrain for the simulation.
        Assert.Contains(LevelBuilder.TerrainLayer, Enumerable.Range(0, 32).Where(simulation.simulationConfig.terrainLayers.Contains));
        Assert.NotNull(simulation.GetWorld());
        Assert.Empty(log.errors);
    }
}
