/*
 * Turns the level's platform list into simulation entities in two passes: the first numbers the
 * platforms, the second creates the entities and translates scene references into those numbers.
 * Jump and spawn helpers can then work from component data alone. Nothing is sorted here, so the
 * id order rests on the order of the injected list.
 */
using System.Numerics;
using Ecs;
using Engine;

namespace Game;

/// <summary>
/// Makes one entity per platform when the match starts, in the host's sorted order, so platform ids run 1..N by
/// position and a filter over <see cref="CPlatform"/> lists the platforms in id order.
/// </summary>
public sealed class SInitPlatforms : IInitSystem
{
    private EcsWorld m_world = null!;
    [Inject]
    private LevelSetup m_levelSetup = null!;

    /// <inheritdoc />
    public void Init(SystemList systems)
    {
        var platforms = m_levelSetup.platforms;
        var ids = new Dictionary<LandingPlatform, int>(platforms.Count);
        // Ids must be complete before AllowedIds runs, since a platform may refer to a later one:
        // the first platform allowing the third stores id 3.
        for (int index = 0; index < platforms.Count; index++)
        {
            ids.Add(platforms[index], index + 1);
        }

        var platformPool = m_world.GetPool<CPlatform>();
        foreach (var platform in platforms)
        {
            int entity = m_world.NewEntity();
            ref var component = ref platformPool.Add(entity);
            component.id = ids[platform];
            component.landingPositions = CaptureLandingPositions(platform);
            component.connectionMode = platform.connectionMode;
            component.allowedPlatformsIds = AllowedIds(platform, ids);
            component.platformController = platform;
            // The link leads back from the scene object to its entity, which is what
            // TryGetEcsEntity reads.
            platform.GetEcsEntityLink(createIfAbsent: true)!.entity = m_world.Pack(entity);
        }
    }

    private static Vector3[] CaptureLandingPositions(LandingPlatform platform)
    {
        var points = platform.landingPoints;
        if (points.Count == 0)
        {
            Log.Warning($"Platform '{platform.sceneObject.name}' has no landing point; nothing can land on it or spawn there.");
        }
        // Without points this is an empty array, not null; the platform keeps its id, and
        // FillPlatformsSpawnInfo skips it.
        var positions = new Vector3[points.Count];
        for (int index = 0; index < points.Count; index++)
        {
            positions[index] = points[index].position;
        }
        return positions;
    }

    private static List<int> AllowedIds(LandingPlatform platform, Dictionary<LandingPlatform, int> ids)
    {
        var allowedIds = new List<int>(platform.allowedPlatforms.Count);
        foreach (var allowed in platform.allowedPlatforms)
        {
            // Leaving out a reference narrows a whitelist but widens a blacklist; a whitelist left
            // empty allows no jump from this platform.
            if (ids.TryGetValue(allowed, out int id))
            {
                allowedIds.Add(id);
            }
            else
            {
                Log.Warning($"Platform '{platform.sceneObject.name}' refers to '{allowed.sceneObject.name}', which is not an active platform of the match; the reference is left out.");
            }
        }
        return allowedIds;
    }
}
