/*
 * Checks what match start makes of a level's landing platforms: numbered entities, links to scene
 * objects, allowed ids and captured landing positions. Tests place platforms and set connections
 * first, then call Start, whose first frame creates the entities. Disposing the level also fails
 * the test if an engine callback logged an error.
 */
using System.Numerics;
using Ecs;
using static Game.PlatformsHelpers;

namespace Game.Tests.Platforms;

/// <summary>
/// Each level replaces the process-wide GameRuntimeOptions, so tests that do so share a collection,
/// which xUnit does not run in parallel with itself.
/// </summary>
[Collection(Simulation.RuntimeOptionsCollection.Name)]
public class PlatformEntitiesTests
{
    /// <summary>
    /// Index i holds the platform with id i + 1. South and North tie at x 0, so y decides: 0 before
    /// 2.
    /// </summary>
    private static readonly string[] s_byPosition = ["West", "South", "North", "East"];

    public static TheoryData<string[]> CreationOrders => new()
    {
        new[] { "West", "South", "North", "East" },
        new[] { "East", "North", "South", "West" },
        new[] { "North", "West", "East", "South" },
    };

    private static List<Entity> PlatformEntities(PlatformLevel level)
    {
        var entities = new List<Entity>();
        foreach (int entity in level.platforms)
            entities.Add(level.world.Pack(entity));
        return entities;
    }

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void The_match_start_makes_one_linked_entity_per_platform_with_ids_in_position_order(string[] creationOrder)
    {
        using var level = PlatformLevel.FourPlatforms(creationOrder);
        level.Connect("West", PlatformConnectionMode.Whitelist, "East", "North");
        level.Connect("South", PlatformConnectionMode.Blacklist, "West");

        level.Start();

        var entities = PlatformEntities(level);
        Assert.Equal([1, 2, 3, 4], entities.Select(entity => entity.Get<CPlatform>().id));
        for (int index = 0; index < entities.Count; index++)
        {
            var entity = entities[index];
            var platform = level.byName[s_byPosition[index]];
            ref var component = ref entity.Get<CPlatform>();
            Assert.Same(platform, component.platformController);
            Assert.Equal(platform.connectionMode, component.connectionMode);
            Assert.Equal(platform.landingPoints.Select(point => point.position), component.landingPositions);
            // With createIfAbsent false the link must already exist; a missing one fails here
            // instead of being made by the check.
            Assert.Equal(entity, platform.GetEcsEntityLink(createIfAbsent: false)!.entity);
            Assert.Same(platform.sceneObject, entity.Get<CSceneObject>().gameObject);
        }
        // Allowed lists keep their own order, named by id.
        Assert.Equal([4, 3], entities[0].Get<CPlatform>().allowedPlatformsIds);
        Assert.Equal([1], entities[1].Get<CPlatform>().allowedPlatformsIds);
        Assert.Empty(entities[2].Get<CPlatform>().allowedPlatformsIds);
    }

    [Fact]
    public void Landing_positions_are_captured_at_match_start_and_later_movement_is_not_seen()
    {
        using var level = PlatformLevel.FourPlatforms().Start();
        FillPlatformsSpawnInfo(level.world, level.platforms, level.buffer);
        // A copy, because the second fill writes into the same list, which would otherwise be
        // compared with itself.
        var atStart = level.buffer.ToArray();

        level.byName["North"].landingPoints[1].position = new Vector3(50f, 50f, 50f);
        level.byName["West"].transform.position = new Vector3(-40f, 0f, 0f);
        level.engine.Step(Simulation.SimulationFixture.FrameSeconds);
        FillPlatformsSpawnInfo(level.world, level.platforms, level.buffer);

        Assert.Equal(atStart, level.buffer);
        Assert.Equal(new Vector3(1f, 3f, 10f), PlatformEntities(level)[2].Get<CPlatform>().landingPositions[1]);
    }

    [Fact]
    public void An_allowed_platform_that_is_not_active_in_the_match_is_left_out_of_the_ids()
    {
        using var level = PlatformLevel.FourPlatforms();
        // Hidden before Start gathers the platforms. At x 0 and y -20 it would sort ahead of
        // South, so South keeping id 2 shows that it takes no number either.
        var hidden = level.AddPlatform("Hidden", new Vector3(0f, -20f, 0f), Vector3.Zero);
        hidden.sceneObject.SetActive(false);
        level.Connect("East", PlatformConnectionMode.Whitelist, "Hidden", "South");

        level.Start();

        Assert.Equal(4, level.platforms.count);
        Assert.Equal([2], PlatformEntities(level)[3].Get<CPlatform>().allowedPlatformsIds);
    }
}
