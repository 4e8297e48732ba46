using Ecs;

namespace Game;

/// <summary>Finds a player's entity by the room's player id, which is what the network speaks of.</summary>
internal static class PlayerLookup
{
    /// <summary>The entity of the player <paramref name="playerId"/>; null when no such player is here.</summary>
    public static Entity? Find(EcsWorld world, int playerId)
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
