/*
 * Checks random picks from lists, both the element and the index. The draws come from the
 * process-wide GameRandom, so the class joins a shared collection, whose test classes xUnit does
 * not run in parallel, and the drawing tests seed it first.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Utilities;

[Collection(SharedRandomCollection.Name)]
public class ListRandomPickTests
{
    private readonly record struct SpawnPoint(int platformId, Vector3 position);

    [Fact]
    public void TakeRandom_on_an_empty_list_gives_the_zero_record()
    {
        Assert.Equal(default, new List<SpawnPoint>().TakeRandom());
        // Index 0 does not exist in an empty list, so a caller must check for emptiness before
        // indexing with the result.
        Assert.Equal(0, new List<SpawnPoint>().GetRandomIndex());
    }

    [Fact]
    public void TakeRandom_reaches_every_element_and_nothing_else()
    {
        GameRandom.InitState(11);
        string[] source = ["first", "middle", "last"];

        var seen = new HashSet<string>();
        for (int draw = 0; draw < 200; draw++)
            seen.Add(source.TakeRandom()!);

        Assert.Equal(source.ToHashSet(), seen);
    }

    [Fact]
    public void GetRandomIndex_stays_within_the_list_and_reaches_both_ends()
    {
        GameRandom.InitState(12);
        var source = new List<int> { 10, 20, 30, 40 };

        var indices = Enumerable.Range(0, 400).Select(_ => source.GetRandomIndex()).ToHashSet();

        Assert.Equal([0, 1, 2, 3], indices.Order());
    }
}
