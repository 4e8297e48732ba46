/*
 * Checks how the simulation host collects a level's landing platforms: sorted by position and
 * without the inactive ones. The platforms have to exist before CreateHost adds the simulation.
 * The tests read levelSetup right after that without stepping the engine, so the collecting and
 * sorting must be done by the time the component has been added.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Simulation;

[Collection(RuntimeOptionsCollection.Name)]
public class PlatformOrderingTests
{
    // Equal x ordered by y, equal x and y by z; 1 and the next float above it differ, so no tolerance may merge them.
    private static readonly Vector3[] s_sorted =
    [
        new(-3f, 5f, 5f),
        new(1f, -2f, 9f),
        new(1f, 0f, -4f),
        new(1f, 0f, 2f),
        new(1f, 7f, -8f),
        new(MathF.BitIncrement(1f), -9f, -9f),
        new(4f, 0f, 0f),
    ];

    /// <summary>
    /// Each row is a permutation of the indices into s_sorted: already sorted, reversed and mixed.
    /// The mixed one creates (1, 0, 2) first and (4, 0, 0) second.
    /// </summary>
    public static TheoryData<int[]> CreationOrders => new()
    {
        new[] { 0, 1, 2, 3, 4, 5, 6 },
        new[] { 6, 5, 4, 3, 2, 1, 0 },
        new[] { 3, 6, 0, 5, 2, 4, 1 },
    };

    private static LandingPlatform CreatePlatform(EngineHost engine, Vector3 position, Transform? parent = null)
    {
        var platform = engine.CreateObject($"Platform {position}", parent).AddComponent<LandingPlatform>();
        platform.transform.position = position;
        return platform;
    }

    private static GameSimulation CreateHost(EngineHost engine) =>
        engine.CreateObject("Simulation").AddComponent<GameSimulation>();

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void The_host_sorts_the_platforms_by_x_then_y_then_z_whatever_order_they_were_created_in(int[] creationOrder)
    {
        var engine = new EngineHost();
        foreach (int index in creationOrder)
            CreatePlatform(engine, s_sorted[index]);

        var simulation = CreateHost(engine);

        // The positions are compared in order. The platform just above x = 1 has y = -9, so a sort
        // that took its x as equal to 1 would put it before (1, -2, 9) instead of after (1, 7,
        // -8).
        Assert.Equal(s_sorted, simulation.levelSetup.platforms.Select(platform => platform.transform.position));
    }

    [Fact]
    public void Inactive_platforms_and_platforms_under_inactive_objects_are_left_out()
    {
        var engine = new EngineHost();
        var kept = CreatePlatform(engine, new Vector3(2f, 0f, 0f));
        // Inactive through its own flag, while the platform below is inactive only through its
        // parent. Both have a smaller x than the kept one, so they would lead the list if they
        // were let in.
        CreatePlatform(engine, new Vector3(1f, 0f, 0f)).sceneObject.SetActive(false);
        var hiddenGroup = engine.CreateObject("Hidden group");
        hiddenGroup.SetActive(false);
        CreatePlatform(engine, new Vector3(0f, 0f, 0f), hiddenGroup.transform);

        var simulation = CreateHost(engine);

        Assert.Equal([kept], simulation.levelSetup.platforms);
    }
}
