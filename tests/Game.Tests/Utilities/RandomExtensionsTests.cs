/*
 * Checks the extensions on System.Random by drawing many values and looking at their spread. Each
 * test owns a seeded Random, so its draws repeat from run to run and no state is shared.
 */
namespace Game.Tests.Utilities;

public class RandomExtensionsTests
{
    private const int Draws = 2000;

    [Fact]
    public void NextCircleVector2_covers_the_square_of_the_radius_on_both_sides()
    {
        var random = new Random(21);
        const float radius = 3f;

        var points = Enumerable.Range(0, Draws).Select(_ => random.NextCircleVector2(radius)).ToList();

        Assert.All(points, point =>
        {
            Assert.InRange(point.X, -radius, radius);
            Assert.InRange(point.Y, -radius, radius);
        });
        // A point past 2.5 on both axes is more than 3.5 from the origin, outside a circle of
        // radius 3, so only a draw from the whole square can pass.
        Assert.Contains(points, point => point.X < -2.5f && point.Y > 2.5f);
        Assert.Contains(points, point => point.X > 2.5f && point.Y < -2.5f);
    }

    [Fact]
    public void NextRange_spans_min_to_max()
    {
        var random = new Random(22);

        var values = Enumerable.Range(0, Draws).Select(_ => random.NextRange(-2f, 6f)).ToList();

        Assert.All(values, value => Assert.InRange(value, -2f, 6f));
        Assert.InRange(values.Min(), -2f, -1.9f);
        Assert.InRange(values.Max(), 5.9f, 6f);
    }

    [Fact]
    public void NextCoinFlip_lands_on_both_sides_about_equally()
    {
        var random = new Random(23);

        int heads = Enumerable.Range(0, Draws).Count(_ => random.NextCoinFlip());

        // For 2000 fair flips the standard deviation is about 22, so 100 either way is a wide
        // margin.
        Assert.InRange(heads, 900, 1100);
    }
}
