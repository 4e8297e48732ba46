/*
 * Tests the guards that span the server: BufferBudget, which the RoomBuffers of all rooms draw on,
 * and AddressRateLimiter, which counts room creations by address. The buffer tests follow
 * budget.used through adds, refusals and removals, since bytes that are not given back would be
 * lost to the other rooms. One test runs eight loops against a single budget to check its bound
 * under contention. Times are passed in as seconds, so the limiter is tested without waiting.
 */
using System.Net;
using LiteNetLib.Utils;
using Realtime.Server;
using Realtime.Server.Guards;

namespace Realtime.Tests.Guards;

/// <summary>The server-wide guards: one budget of buffered bytes for all rooms, and room creations per address.</summary>
public sealed class BufferGuardTests
{
    /// <summary>
    /// Builds a message of exactly the given number of zero bytes; its length is what the tests
    /// count.
    /// </summary>
    private static NetDataWriter Message(int size)
    {
        var writer = new NetDataWriter();
        writer.Put(new byte[size]);
        return writer;
    }

    [Fact]
    public void Rooms_share_the_server_budget_and_every_way_a_buffer_empties_gives_its_bytes_back()
    {
        // An event is charged its message plus a fixed overhead. The 5400 bytes in the refusal
        // below are 5 * (1000 + 80), so a change to EventOverheadBytes also changes that text.
        const int cost = 1000 + RoomBuffer.EventOverheadBytes;
        var budget = new BufferBudget(5 * cost);
        var first = new RoomBuffer(maxEvents: 100, maxBytes: 1_000_000, budget);
        var second = new RoomBuffer(maxEvents: 100, maxBytes: 1_000_000, budget);
        Assert.True(first.TryAdd(BufferedEventKind.Instantiation, 1001, 1, Message(1000), out _));
        Assert.True(first.TryAdd(BufferedEventKind.Call, 1001, 1, Message(1000), out _));
        Assert.True(first.TryAdd(BufferedEventKind.Call, 2001, 2, Message(1000), out _));
        Assert.True(second.TryAdd(BufferedEventKind.Call, 3001, 3, Message(1000), out _));
        Assert.True(second.TryAdd(BufferedEventKind.Call, 3001, 3, Message(1000), out _));

        // Each room is far within its own bounds; the server's are spent.
        Assert.False(second.TryAdd(BufferedEventKind.Call, 3001, 3, Message(1000), out string full));
        Assert.Equal("The server's buffers are full (5400 bytes in all rooms)", full);
        // The refused event leaves no trace, neither in the budget nor in the room's count.
        Assert.Equal(5 * cost, budget.used);
        Assert.Equal(2, second.count);

        // Takes out the one call sent by actor 2 and so returns one cost; the events of actor 1
        // stay.
        first.RemoveCallsFrom(2);
        Assert.Equal(4 * cost, budget.used);
        // Removes the object's instantiation together with the call made on it, which returns two
        // costs and empties the first room. The two costs left belong to the second room.
        first.RemoveObject(1001);
        Assert.Equal(2 * cost, budget.used);
        Assert.Equal(0, first.count);
        second.Clear();
        Assert.Equal(0, budget.used);
        Assert.True(second.TryAdd(BufferedEventKind.Call, 3001, 3, Message(1000), out _));
    }

    [Fact]
    public void A_room_full_by_its_own_bounds_says_so_and_takes_nothing_from_the_server()
    {
        var budget = new BufferBudget(1_000_000);
        var room = new RoomBuffer(maxEvents: 2, maxBytes: 1500, budget);
        Assert.True(room.TryAdd(BufferedEventKind.Call, 1001, 1, Message(1000), out _));
        // 1000 + 600 bytes go past the room's 1500, although the server's budget has plenty left.
        // The next message of 10 bytes fits, so a refusal does not close the buffer.
        Assert.False(room.TryAdd(BufferedEventKind.Call, 1001, 1, Message(600), out string full));
        Assert.Equal("The room's buffer is full (2 events or 1500 bytes)", full);
        Assert.True(room.TryAdd(BufferedEventKind.Call, 1001, 1, Message(10), out _));
        // One byte would fit, but the room already holds its 2 events, so the count is the bound
        // that refuses here.
        Assert.False(room.TryAdd(BufferedEventKind.Call, 1001, 1, Message(1), out _));
        // Two events were kept: 1000 + 10 bytes and two overheads. The refused 600 and 1 must not
        // appear in the sum.
        Assert.Equal(1010 + 2 * RoomBuffer.EventOverheadBytes, budget.used);
    }

    [Fact]
    public void Loops_reserving_at_once_never_take_the_budget_past_its_bound()
    {
        const long bound = 100_000;
        var budget = new BufferBudget(bound);
        long granted = 0;
        // The loops ask for 8 * 20,000 * 7 = 1,120,000 bytes, over eleven times the bound, so they
        // are sure to compete for the last of it.
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 20_000; i++)
            {
                if (budget.TryReserve(7))
                    Interlocked.Add(ref granted, 7);
                // These 5 bytes are handed straight back and left out of granted, so the totals
                // agree at the end only if no release is lost. While one loop holds them,
                // another's 7 can be refused with up to 11 bytes free, hence the margin of 12
                // below.
                if (i % 3 == 0 && budget.TryReserve(5))
                {
                    budget.Release(5);
                }
            }
        });
        Assert.Equal(granted, budget.used);
        // Whatever was refused near the end was refused for want of room, not lost in a race.
        Assert.InRange(granted, bound - 12, bound);
    }

    [Fact]
    public void Room_creations_are_counted_per_address_and_an_address_forgotten_when_idle_gets_no_more_than_a_fresh_one()
    {
        var creations = new AddressRateLimiter(ratePerSecond: 1, burst: 2);
        var lan = IPAddress.Parse("192.168.1.20");
        Assert.True(creations.TryTake(lan, 0));
        // The IPv4 address mapped to IPv6 draws on the same allowance, so these two takes use up
        // the burst of 2.
        Assert.True(creations.TryTake(lan.MapToIPv6(), 0));
        Assert.False(creations.TryTake(lan, 0));
        Assert.True(creations.TryTake(IPAddress.Parse("192.168.1.21"), 0));

        // Used allowances are kept; one that has refilled is forgotten, and starting afresh allows no more than waiting did.
        creations.Prune(1);
        // After one second at 1 per second, the address that took one is full again and forgotten,
        // while the one that took two is still one short and stays.
        Assert.Equal(1, creations.trackedAddresses);
        creations.Prune(2);
        Assert.Equal(0, creations.trackedAddresses);
        // The forgotten address starts with a full burst, so 2 of 5 tries succeed, as they would
        // have after waiting.
        Assert.Equal(2, Enumerable.Range(0, 5).Count(_ => creations.TryTake(lan, 3)));
    }
}
