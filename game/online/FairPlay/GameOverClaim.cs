using Ecs;

namespace Game;

/// <summary>
/// A peer's word that someone won is taken only when this device's own view of that player's score says so too: a
/// client may end the match for everyone, but only with a score the others have watched it earn.
/// </summary>
internal static class GameOverClaim
{
    public const string Reason = "game over without a winning score";

    /// <summary>How far behind the winner's own device this device may see its score, in seconds of carrying the
    /// crown: the win is announced at once, the score arrives with the next state update.</summary>
    public const float StreamLagSeconds = 1f;

    /// <summary>Whether the player <paramref name="winnerId"/> has, as far as this device knows, reached the points to win.</summary>
    public static bool IsEarned(EcsWorld world, int winnerId, CrownConfig crown)
    {
        float tolerance = crown.pointsPerSecond * StreamLagSeconds;
        var players = world.GetPool<CPlayer>();
        foreach (int player in world.Filter<CPlayer>().End())
        {
            ref readonly var cPlayer = ref players.Get(player);
            if (cPlayer.id == winnerId)
                return cPlayer.score >= crown.pointsToWin - tolerance;
        }
        return false;
    }
}
