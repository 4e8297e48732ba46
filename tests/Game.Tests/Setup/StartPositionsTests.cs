using System.Numerics;
using static Game.PlatformsHelpers;

namespace Game.Tests.Setup;

/// <summary>Start positions follow from the room's name and the player's id alone.</summary>
public class StartPositionsTests
{
    private static List<PlatformSpawnInfo> Entries(int count) =>
        Enumerable.Range(0, count).Select(i => new PlatformSpawnInfo(i / 2 + 1, Vector3.Zero, i % 2, new Vector3(i, 0f, 0f))).ToList();

    [Theory]
    // Room "AB" seeds 65 + 66 = 131: with 10 entries actor 1 starts at 5, actor 2 at 9, the crown's id 5 at 1.
    [InlineData(10, 1, 5)]
    [InlineData(10, 2, 9)]
    [InlineData(10, 5, 1)]
    // With 8 entries actors 1 and 3 meet on one entry: 4 × their difference is a multiple of 8.
    [InlineData(8, 1, 7)]
    [InlineData(8, 3, 7)]
    public void Room_AB_starts_each_id_at_its_entry(int entries, int playerId, int expectedEntry)
    {
        int seed = StartPositions.GetRandomInt("AB");

        var spawn = StartPositions.SelectPlatform(Entries(entries), seed, playerId);

        Assert.Equal(131, seed);
        Assert.Equal(expectedEntry, (int)spawn.landingPosition.X);
    }

    [Fact]
    public void Without_landing_positions_every_start_is_the_default_record()
    {
        Assert.Equal(default, StartPositions.SelectPlatform([], 131, 1));
        Assert.Equal(0, StartPositions.GetRandomInt(""));
    }
}
