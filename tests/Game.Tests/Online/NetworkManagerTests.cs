using Game.Tests.Simulation;

namespace Game.Tests.Online;

/// <summary>Leaving reads the session registered process-wide, so these run apart from the tests that register one.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class NetworkManagerTests
{
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "x" }, "C0 != 'x'")]
    [InlineData(new[] { "a", "b" }, "C0 != 'a' AND C0 != 'b'")]
    [InlineData(new[] { "it's" }, "C0 != 'it''s'")]
    public void The_room_filter_keeps_out_every_left_room_oldest_first(string[] banned, string? filter)
    {
        var manager = new NetworkManager();
        foreach (string roomId in banned)
            manager.Ban(roomId);
        Assert.Equal(filter, manager.BuildRoomFilter());
    }

    [Fact]
    public void A_sixteenth_room_pushes_out_the_oldest()
    {
        var manager = new NetworkManager();
        for (int room = 1; room <= 16; room++)
            manager.Ban($"r{room}");
        Assert.Equal(Enumerable.Range(2, 15).Select(room => $"r{room}"), manager.bannedRooms);
        Assert.StartsWith("C0 != 'r2' AND ", manager.BuildRoomFilter());
        Assert.Equal(15, manager.BuildRoomFilter()!.Split(" AND ").Length);
    }

    [Fact]
    public void Leaving_outside_a_room_changes_nothing()
    {
        var manager = new NetworkManager();
        manager.ExitRoomAndBanIt();
        Assert.Empty(manager.bannedRooms);
    }
}
