using System.Numerics;
using Ecs;

namespace Game;

/// <summary>
/// Where a player may jump and where things may spawn: lists of landing positions, filtered by occupancy and by the
/// connection rule of the jumper's platform. Jumps and bots ask every frame, so each caller keeps one buffer for the
/// match and every helper clears and refills it without allocating.
/// </summary>
public static class PlatformsHelpers
{
    /// <summary>One landing position of one platform; the default (all zeros) is what callers use when none exists.</summary>
    /// <param name="platformId">The platform's <see cref="CPlatform.id"/>.</param>
    /// <param name="platformCenterPosition">The mean of that platform's landing positions.</param>
    /// <param name="landingPositionIndex">Index into the platform's landing positions.</param>
    /// <param name="landingPosition">That landing position.</param>
    public readonly record struct PlatformSpawnInfo(int platformId, Vector3 platformCenterPosition, int landingPositionIndex, Vector3 landingPosition);

    /// <summary>
    /// Fills <paramref name="buffer"/> with every landing position of every platform: platforms in id order, and
    /// within a platform in index order. Callers rely on this order.
    /// </summary>
    /// <param name="world">The world of the filter.</param>
    /// <param name="platforms">The filter of all entities with <see cref="CPlatform"/>.</param>
    /// <param name="buffer">Cleared and refilled.</param>
    public static void FillPlatformsSpawnInfo(EcsWorld world, EntityFilter platforms, List<PlatformSpawnInfo> buffer)
    {
        buffer.Clear();
        var platformPool = world.GetPool<CPlatform>();
        foreach (int entity in platforms)
        {
            ref readonly var platform = ref platformPool.Get(entity);
            var landingPositions = platform.landingPositions;
            if (landingPositions.Length == 0)
            {
                continue;
            }
            var center = Sum(landingPositions) / landingPositions.Length;
            for (int index = 0; index < landingPositions.Length; index++)
            {
                buffer.Add(new PlatformSpawnInfo(platform.id, center, index, landingPositions[index]));
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the landing positions a jumper standing on <paramref name="currentPlatform"/>
    /// may jump to: free of every occupant's landing position, not on its own platform, and allowed by its own
    /// platform's connection rule. A platform id that names no platform applies no rule.
    /// </summary>
    /// <param name="world">The world of the filters.</param>
    /// <param name="currentPlatform">Where the jumper stands.</param>
    /// <param name="platforms">The filter of all entities with <see cref="CPlatform"/>.</param>
    /// <param name="occupiedPlatforms">The filter of all entities with <see cref="COnPlatform"/>, the jumper included.</param>
    /// <param name="buffer">Cleared and refilled.</param>
    public static void FillPlatformsAllowedForJump(EcsWorld world, COnPlatform currentPlatform, EntityFilter platforms,
        EntityFilter occupiedPlatforms, List<PlatformSpawnInfo> buffer)
    {
        FillPlatformsSpawnInfo(world, platforms, buffer);
        RemoveOccupiedLandingPositions(world, occupiedPlatforms, buffer);
        RemoveWhere(buffer, new OnPlatform(currentPlatform.platformId));

        var platformPool = world.GetPool<CPlatform>();
        foreach (int entity in platforms)
        {
            ref readonly var platform = ref platformPool.Get(entity);
            if (platform.id != currentPlatform.platformId)
            {
                continue;
            }
            switch (platform.connectionMode)
            {
                case PlatformConnectionMode.Whitelist:
                    RemoveWhere(buffer, new ListedIn(platform.allowedPlatformsIds, listed: false));
                    break;
                case PlatformConnectionMode.Blacklist:
                    RemoveWhere(buffer, new ListedIn(platform.allowedPlatformsIds, listed: true));
                    break;
            }
            return;
        }
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the landing positions where a respawning player or a new booster may appear:
    /// those of platforms with no occupant at all (a booster pickup counts), or, when every platform has one, the free
    /// landing positions of occupied platforms. Connection rules do not matter here.
    /// </summary>
    /// <param name="world">The world of the filters.</param>
    /// <param name="platforms">The filter of all entities with <see cref="CPlatform"/>.</param>
    /// <param name="occupiedPlatforms">The filter of all entities with <see cref="COnPlatform"/>.</param>
    /// <param name="buffer">Cleared and refilled.</param>
    public static void FillPlatformsAllowedForSpawn(EcsWorld world, EntityFilter platforms, EntityFilter occupiedPlatforms,
        List<PlatformSpawnInfo> buffer)
    {
        FillPlatformsSpawnInfo(world, platforms, buffer);
        var onPlatformPool = world.GetPool<COnPlatform>();
        foreach (int entity in occupiedPlatforms)
        {
            RemoveWhere(buffer, new OnPlatform(onPlatformPool.Get(entity).platformId));
        }
        if (buffer.Count > 0)
        {
            return;
        }
        FillPlatformsSpawnInfo(world, platforms, buffer);
        RemoveOccupiedLandingPositions(world, occupiedPlatforms, buffer);
    }

    /// <summary>
    /// The centre of the level: the mean of all landing positions, each weighing the same, so a platform with more
    /// landing positions pulls the centre towards itself. The zero vector when the level has no landing position.
    /// </summary>
    /// <param name="world">The world of the filter.</param>
    /// <param name="platforms">The filter of all entities with <see cref="CPlatform"/>.</param>
    public static Vector3 FindCenterPosition(EcsWorld world, EntityFilter platforms)
    {
        var platformPool = world.GetPool<CPlatform>();
        var sum = Vector3.Zero;
        int count = 0;
        foreach (int entity in platforms)
        {
            var landingPositions = platformPool.Get(entity).landingPositions;
            sum += Sum(landingPositions);
            count += landingPositions.Length;
        }
        return count == 0 ? Vector3.Zero : sum / count;
    }

    // Positions added in index order, so every device gets the same bits.
    private static Vector3 Sum(Vector3[] positions)
    {
        var sum = Vector3.Zero;
        foreach (var position in positions)
        {
            sum += position;
        }
        return sum;
    }

    private static void RemoveOccupiedLandingPositions(EcsWorld world, EntityFilter occupiedPlatforms, List<PlatformSpawnInfo> buffer)
    {
        var onPlatformPool = world.GetPool<COnPlatform>();
        foreach (int entity in occupiedPlatforms)
        {
            ref readonly var occupant = ref onPlatformPool.Get(entity);
            RemoveWhere(buffer, new AtLandingPosition(occupant.platformId, occupant.landingPositionIndex));
        }
    }

    // Compacts in place, keeping the order; a struct rule keeps the call free of closures.
    private static void RemoveWhere<TRule>(List<PlatformSpawnInfo> buffer, TRule rule) where TRule : struct, IEntryRule
    {
        int kept = 0;
        for (int read = 0; read < buffer.Count; read++)
        {
            var entry = buffer[read];
            if (!rule.Matches(entry))
            {
                buffer[kept++] = entry;
            }
        }
        buffer.RemoveRange(kept, buffer.Count - kept);
    }

    private interface IEntryRule
    {
        bool Matches(in PlatformSpawnInfo entry);
    }

    private readonly struct OnPlatform(int platformId) : IEntryRule
    {
        public bool Matches(in PlatformSpawnInfo entry) => entry.platformId == platformId;
    }

    private readonly struct AtLandingPosition(int platformId, int landingPositionIndex) : IEntryRule
    {
        public bool Matches(in PlatformSpawnInfo entry) =>
            entry.platformId == platformId && entry.landingPositionIndex == landingPositionIndex;
    }

    private readonly struct ListedIn(List<int> platformIds, bool listed) : IEntryRule
    {
        public bool Matches(in PlatformSpawnInfo entry) => platformIds.Contains(entry.platformId) == listed;
    }
}
