using System.Numerics;
using Ecs;

namespace Game;

/// <summary>
/// Whom the master gives a booster: a request is granted only for a live player standing where the pick-up lies, as
/// the master sees it: on the pick-up's platform (which the player's state stream tells, the destination of a jump
/// under way included), or within reach of the pick-up, where it lands or stands (a pick-up may lie on no platform,
/// and a jump is heard here before the stream names its platform).
/// </summary>
internal static class BoosterClaim
{
    public const string Reason = "booster asked for away from it";

    /// <summary>Metres the asking player may be beyond the pick-up distance, for the lag of its position here.</summary>
    public const float PositionTolerance = 2f;

    /// <summary>Whether the player <paramref name="playerId"/> is alive and at <paramref name="pickUp"/>.</summary>
    public static bool IsAtPickUp(EcsWorld world, int playerId, Entity pickUp, BoostersConfig boosters)
    {
        if (FindPlayer(world, playerId) is not { } player || player.Has<CRespawning>() || !player.Has<CHealth>() || !player.Get<CHealth>().HasPositiveHealth())
            return false;
        if (pickUp.Has<COnPlatform>() && player.Has<COnPlatform>() && player.Get<COnPlatform>().platformId == pickUp.Get<COnPlatform>().platformId)
            return true;
        if (!pickUp.Has<CSceneObject>() || !player.Has<CSceneObject>())
            return false;
        var at = pickUp.Get<CSceneObject>().gameObject.transform.position;
        float reach = boosters.pickUpDistance + PositionTolerance;
        if (Vector3.Distance(player.Get<CSceneObject>().gameObject.transform.position, at) <= reach)
            return true;
        return player.Has<CJumpingBetweenPlatforms>() && Vector3.Distance(player.Get<CJumpingBetweenPlatforms>().to, at) <= reach;
    }

    private static Entity? FindPlayer(EcsWorld world, int playerId)
    {
        var players = world.GetPool<CPlayer>();
        foreach (int player in world.Filter<CPlayer>().End())
        {
            if (players.Get(player).id == playerId)
                return world.Pack(player);
        }
        return null;
    }
}
