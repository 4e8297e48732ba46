/*
 * Checks the queries over a started level's platforms: all landing positions, those a jumper may
 * reach, those open for a spawn, and the level's centre. Tests set up platforms and connections,
 * call Start to turn them into entities, add occupants where needed, then run a query that refills
 * the level's buffer. Most expected lists are "platform.index" text, ordered by platform id and
 * then index, with West 1, South 2, North 3 and East 4.
 */
using System.Globalization;
using System.Numerics;
using static Game.PlatformsHelpers;

namespace Game.Tests.Platforms;

[Collection(Simulation.RuntimeOptionsCollection.Name)]
public class PlatformsHelpersTests
{
    /// <summary>"1.0 3.2" as (platform id, landing position index) pairs; "-" for none.</summary>
    private static (int, int)[] Pairs(string text) => text == "-"
        ? []
        : text.Split(' ').Select(pair => pair.Split('.')).Select(parts => (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture))).ToArray();

    /// <summary>
    /// An entry no level here can produce. Put in the buffer before a query, it shows up in the
    /// result if the query appends without clearing.
    /// </summary>
    private static PlatformSpawnInfo Stale => new(99, Vector3.One, 7, Vector3.One);

    [Fact]
    public void All_landing_positions_come_by_platform_id_then_index_with_each_platform_centre()
    {
        using var level = PlatformLevel.FourPlatforms().Start();
        level.buffer.Add(Stale);

        FillPlatformsSpawnInfo(level.world, level.platforms, level.buffer);

        // A centre is the mean of the platform's landing positions, not its transform: North's z
        // is (10 + 10 + 7) / 3 = 9, while North itself stands at z 10.
        Vector3 west = new(-9f, 1f, 0f), south = new(0f, 1f, -10f), north = new(0f, 3f, 9f), east = new(10f, 1f, 0f);
        Assert.Equal(
        [
            new(1, west, 0, new(-10f, 1f, 0f)),
            new(1, west, 1, new(-8f, 1f, 0f)),
            new(2, south, 0, new(0f, 1f, -10f)),
            new(3, north, 0, new(-1f, 3f, 10f)),
            new(3, north, 1, new(1f, 3f, 10f)),
            new(3, north, 2, new(0f, 3f, 7f)),
            new(4, east, 0, new(10f, 1f, 1f)),
            new(4, east, 1, new(10f, 1f, -1f)),
        ], level.buffer);
    }

    // The jumper stands on landing position 0 of platform `from`; `configured` gets `mode` and `allowed`.
    [Theory]
    [InlineData("North", PlatformConnectionMode.Everything, "", 3, "1.0 1.1 2.0 4.0 4.1")]
    [InlineData("West", PlatformConnectionMode.Whitelist, "North", 1, "3.0 3.1 3.2")]
    [InlineData("West", PlatformConnectionMode.Whitelist, "East West", 1, "4.0 4.1")]
    [InlineData("West", PlatformConnectionMode.Whitelist, "", 1, "-")]
    [InlineData("West", PlatformConnectionMode.Blacklist, "North East", 1, "2.0")]
    [InlineData("West", PlatformConnectionMode.Blacklist, "", 1, "2.0 3.0 3.1 3.2 4.0 4.1")]
    // Standing nowhere (id 0): every free landing position, whatever the rules of the platforms.
    [InlineData("West", PlatformConnectionMode.Whitelist, "", 0, "1.0 1.1 2.0 3.0 3.1 3.2 4.0 4.1")]
    public void Jump_targets_follow_the_connection_rule_of_the_jumpers_platform_and_never_its_own_platform(
        string configured, PlatformConnectionMode mode, string allowed, int from, string expected)
    {
        using var level = PlatformLevel.FourPlatforms();
        // Connections go in before Start, which stores them as ids on the entities. Without
        // RemoveEmptyEntries, "" would become one empty name and its lookup in Connect would
        // throw.
        level.Connect(configured, mode, allowed.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        level.Start();
        var jumper = new COnPlatform { platformId = from, landingPositionIndex = 0 };
        // The jumper occupies its position too. With id 0 it matches no platform, so it blocks
        // nothing and all eight positions come back.
        level.AddOccupant(jumper.platformId, jumper.landingPositionIndex);
        level.buffer.Add(Stale);

        FillPlatformsAllowedForJump(level.world, jumper, level.platforms, level.occupiedPlatforms, level.buffer);

        Assert.Equal(Pairs(expected), level.Entries());
    }

    [Fact]
    public void Connection_rules_are_one_way()
    {
        using var level = PlatformLevel.FourPlatforms();
        // West lists only South, yet a jumper on North still gets 1.0 and 1.1: the rule is read
        // from the platform being left, not the one being reached.
        level.Connect("West", PlatformConnectionMode.Whitelist, "South");
        level.Start();

        FillPlatformsAllowedForJump(level.world, new COnPlatform { platformId = 3 }, level.platforms, level.occupiedPlatforms, level.buffer);

        Assert.Equal(Pairs("1.0 1.1 2.0 4.0 4.1"), level.Entries());
    }

    [Fact]
    public void Players_block_only_their_own_landing_position_as_a_jump_target_and_booster_pickups_block_none()
    {
        using var level = PlatformLevel.FourPlatforms().Start();
        var jumper = new COnPlatform { platformId = 3, landingPositionIndex = 0 };
        level.AddOccupant(3, 0);
        // Players on 4.0 and 1.1 leave 4.1 and 1.0 open. The pickups on 2 and 4 take nothing away,
        // and platform 3 drops out whole as the jumper's own.
        level.AddOccupant(4, 0);
        level.AddOccupant(1, 1);
        level.AddOccupant(2, COnPlatform.NoLandingPosition);
        level.AddOccupant(4, COnPlatform.NoLandingPosition);

        FillPlatformsAllowedForJump(level.world, jumper, level.platforms, level.occupiedPlatforms, level.buffer);

        Assert.Equal(Pairs("1.0 2.0 4.1"), level.Entries());
    }

    // Occupants as "platform.index"; index -1 is a booster pickup.
    [Theory]
    [InlineData("", "1.0 1.1 2.0 3.0 3.1 3.2 4.0 4.1")]
    // Any occupant, a pickup too, closes its whole platform while a wholly free platform exists.
    [InlineData("1.0 2.-1", "3.0 3.1 3.2 4.0 4.1")]
    // Every platform occupied: free landing positions of occupied platforms; the pickup blocks nothing now.
    [InlineData("1.0 2.0 3.1 4.-1", "1.1 3.0 3.2 4.0 4.1")]
    [InlineData("1.0 1.1 2.0 3.0 3.1 3.2 4.0 4.1 4.-1", "-")]
    public void Spawns_prefer_wholly_free_platforms_then_fall_back_to_free_landing_positions(string occupants, string expected)
    {
        using var level = PlatformLevel.FourPlatforms();
        // Connection rules say where jumps go, not where things appear.
        level.Connect("North", PlatformConnectionMode.Whitelist);
        // No jump may leave North (empty whitelist) or East (all others blacklisted), yet their
        // positions must still appear among the spawns.
        level.Connect("East", PlatformConnectionMode.Blacklist, "West", "South", "North");
        level.Start();
        // Empty text means no occupants here, but Pairs knows only "-" for none and would throw on
        // it.
        foreach (var (platformId, index) in occupants.Length == 0 ? [] : Pairs(occupants))
            level.AddOccupant(platformId, index);
        level.buffer.Add(Stale);

        FillPlatformsAllowedForSpawn(level.world, level.platforms, level.occupiedPlatforms, level.buffer);

        Assert.Equal(Pairs(expected), level.Entries());
    }

    [Fact]
    public void The_level_centre_is_the_mean_of_all_landing_positions_not_of_the_platform_centres()
    {
        using var level = PlatformLevel.FourPlatforms().Start();

        // Sum of the eight landing positions (2, 14, 17) over 8; the platform centres would give (0.25, 1.5, -0.25).
        Assert.Equal(new Vector3(0.25f, 1.75f, 2.125f), FindCenterPosition(level.world, level.platforms));
    }

    [Fact]
    public void A_platform_with_more_landing_positions_pulls_the_centre_towards_itself()
    {
        using var level = new PlatformLevel();
        level.AddPlatform("One", Vector3.Zero, Vector3.Zero);
        // Each landing position counts once: x is (0 + 4 + 4 + 4) / 4 = 3, where the mean of the
        // two platform centres would be 2.
        level.AddPlatform("Three", new Vector3(4f, 0f, 0f), Vector3.Zero, Vector3.Zero, Vector3.Zero);
        level.Start();

        Assert.Equal(new Vector3(3f, 0f, 0f), FindCenterPosition(level.world, level.platforms));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_landing_positions_the_centre_is_the_origin_and_every_list_is_empty(bool withBarePlatform)
    {
        using var level = new PlatformLevel();
        // With no landing positions there is no mean to take (0 / 0 is NaN), and the bare
        // platform's own (5, 5, 5) must not stand in for it.
        if (withBarePlatform)
            level.AddPlatform("Bare", new Vector3(5f, 5f, 5f));
        level.Start();
        // In the run without platforms this occupant's id matches nothing, and the queries must
        // still return empty lists.
        level.AddOccupant(1, 0);

        Assert.Equal(Vector3.Zero, FindCenterPosition(level.world, level.platforms));
        FillPlatformsSpawnInfo(level.world, level.platforms, level.buffer);
        Assert.Empty(level.buffer);
        FillPlatformsAllowedForJump(level.world, new COnPlatform { platformId = 1 }, level.platforms, level.occupiedPlatforms, level.buffer);
        Assert.Empty(level.buffer);
        FillPlatformsAllowedForSpawn(level.world, level.platforms, level.occupiedPlatforms, level.buffer);
        Assert.Empty(level.buffer);
    }
}
