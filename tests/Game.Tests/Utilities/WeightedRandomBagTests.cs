/*
 * Checks a weighted draw whose random number is passed in as r from 0 to 1, which makes each
 * result exact and needs no seed.
 */
namespace Game.Tests.Utilities;

public class WeightedRandomBagTests
{
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.25f, "a")]
    [InlineData(0.2501f, "b")]
    [InlineData(0.5f, "b")]
    [InlineData(0.5001f, "c")]
    [InlineData(1f, "c")]
    public void Draw_picks_the_first_entry_whose_running_sum_reaches_the_threshold(float r, string expected)
    {
        // The running sums are 1, 2 and 4. r = 0.25 gives a threshold of 1, which "a" just
        // reaches; 0.2501 gives 1.0004 and falls to "b".
        var bag = new WeightedRandomBag<string>();
        bag.Add("a", 1);
        bag.Add("b", 1);
        bag.Add("c", 2);

        Assert.Equal(expected, bag.GetRandom(r));
    }

    [Fact]
    public void A_weight_below_the_minimum_is_not_added()
    {
        var bag = new WeightedRandomBag<string>();
        bag.Add("negligible", 5e-5);
        bag.Add("real", 1);

        // r = 0 picks the first entry, so "negligible" would come out here had it been kept.
        Assert.Equal("real", bag.GetRandom(0f));
    }

    [Fact]
    public void An_empty_bag_gives_the_default_value()
    {
        Assert.Null(new WeightedRandomBag<string>().GetRandom(0.5f));
        Assert.Equal(0, new WeightedRandomBag<int>().GetRandom(0f));
    }
}
