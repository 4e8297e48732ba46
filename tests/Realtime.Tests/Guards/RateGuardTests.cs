/*
 * Tests the guards on message rate and on connections per address. TokenBucket hands out a burst
 * and then a steady rate, MessageRateLimiter turns lasting excess into a Flooding verdict, and
 * AddressCounter caps how many are held per address. Times are plain seconds passed in by the
 * tests, so hours can go by without waiting, and the order of the calls matters because each one
 * changes the state the next one meets.
 */
using System.Net;
using Realtime.Server.Guards;

namespace Realtime.Tests.Guards;

public sealed class RateGuardTests
{
    [Fact]
    public void A_bucket_allows_its_burst_at_once_then_its_rate_and_never_saves_up_beyond_the_burst()
    {
        var bucket = new TokenBucket(ratePerSecond: 10, burst: 5);
        Assert.Equal(5, Enumerable.Range(0, 8).Count(_ => bucket.TryTake(0)));
        // After 0.05 s at 10 per second half a token has come back, which is not enough. The
        // failed try must not use it up, since the whole token is expected at 0.1 s.
        Assert.False(bucket.TryTake(0.05));
        Assert.True(bucket.TryTake(0.1));
        Assert.False(bucket.TryTake(0.1));
        // An hour's silence buys the burst, no more.
        Assert.Equal(5, Enumerable.Range(0, 8).Count(_ => bucket.TryTake(3600)));
        // A clock read out of order takes nothing back.
        Assert.False(bucket.TryTake(3599));
    }

    [Fact]
    public void Excess_is_dropped_and_only_excess_that_goes_on_past_the_tolerance_is_flooding()
    {
        var limiter = new MessageRateLimiter(messagesPerSecond: 10, burst: 10, toleranceSeconds: 2);
        for (int i = 0; i < 10; i++)
            Assert.Equal(RateVerdict.Accepted, limiter.Admit(0));
        // The first drop, at time 0, starts the spell of excess that the 2 seconds of tolerance
        // are measured from.
        Assert.Equal(RateVerdict.Dropped, limiter.Admit(0));

        // Twice the rate for 1.9 s: half dropped, not yet flooding.
        var verdicts = Enumerable.Range(1, 38).Select(i => limiter.Admit(i * 0.05)).ToList();
        Assert.DoesNotContain(RateVerdict.Flooding, verdicts);
        Assert.Contains(RateVerdict.Accepted, verdicts);

        // A quiet second ends the spell: excess that starts again is counted afresh, from its own first drop.
        Assert.Equal(RateVerdict.Accepted, limiter.Admit(3.5));
        // 300 messages 10 ms apart run from 3.5 s to 6.49 s at ten times the rate, long enough to
        // outlast the tolerance.
        var later = Enumerable.Range(0, 300).Select(i => 3.5 + i * 0.01).Select(t => (time: t, verdict: limiter.Admit(t))).ToList();
        double firstDrop = later.First(v => v.verdict == RateVerdict.Dropped).time;
        // The 1e-9 allows for rounding in the computed times, so a verdict exactly 2 seconds after
        // the first drop is not taken for an early one.
        Assert.DoesNotContain(later, v => v.verdict == RateVerdict.Flooding && v.time < firstDrop + 2 - 1e-9);
        Assert.Equal(RateVerdict.Flooding, later[^1].verdict);
        Assert.True(limiter.dropped > 100);
    }

    [Fact]
    public void Addresses_are_counted_apart_and_an_ipv4_client_on_a_dual_stack_socket_counts_as_itself()
    {
        var counter = new AddressCounter(maxPerAddress: 2);
        var lan = IPAddress.Parse("192.168.1.20");
        Assert.True(counter.TryAdd(lan));
        Assert.True(counter.TryAdd(lan.MapToIPv6()));
        Assert.False(counter.TryAdd(lan));
        Assert.True(counter.TryAdd(IPAddress.Parse("192.168.1.21")));

        counter.Remove(lan.MapToIPv6());
        // Two were added and one removed. A count of 1 also shows that the refused third was not
        // counted and that either form of the address can release a place.
        Assert.Equal(1, counter.CountOf(lan));
        Assert.True(counter.TryAdd(lan));
    }
}
