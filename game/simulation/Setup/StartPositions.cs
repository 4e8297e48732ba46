using static Game.PlatformsHelpers;

namespace Game;

/// <summary>
/// Where each player starts, worked out alike on every device from the room's name and the player's id, so no
/// device has to tell the others.
/// </summary>
public static class StartPositions
{
    /// <summary>Consecutive ids start this many entries apart, which usually puts them on different platforms.</summary>
    private const int EntriesPerId = 4;

    /// <summary>The sum of the text's 16-bit character codes: 131 for "AB".</summary>
    public static int GetRandomInt(string seed)
    {
        int sum = 0;
        foreach (char code in seed)
            sum += code;
        return sum;
    }

    /// <summary>The start of <paramref name="playerId"/>: entry (seed + 4 × id) modulo the number of entries of
    /// <paramref name="allLandingPositions"/>, or the default record when there is none.</summary>
    /// <param name="allLandingPositions">Every landing position, as <see cref="FillPlatformsSpawnInfo"/> lists them.</param>
    /// <param name="seed">From the room's name (<see cref="GetRandomInt"/>), 0 outside a room.</param>
    /// <param name="playerId">An actor number, a bot's id, or the crown's stand-in id.</param>
    public static PlatformSpawnInfo SelectPlatform(List<PlatformSpawnInfo> allLandingPositions, int seed, int playerId)
    {
        if (allLandingPositions.Count == 0)
            return default;
        int index = (int)(((long)seed + (long)EntriesPerId * playerId) % allLandingPositions.Count);
        return allLandingPositions[index];
    }
}
