using Engine;
using Realtime.Protocol;

namespace Game;

/// <summary>
/// The colour that tells a player apart: on the body, the name label and the score row. It follows from the player's
/// id alone, so every device paints a player alike without agreeing on anything. Actor numbers take the palette
/// from its start and the master's bots (ids in an actor's object range) from its end, so the players and bots of one
/// room never share a colour.
/// </summary>
public static class PlayerPalette
{
    private static readonly Color[] s_colors =
    [
        new(0.96f, 0.55f, 0.16f), // orange
        new(0.22f, 0.62f, 0.98f), // azure
        new(0.93f, 0.33f, 0.72f), // pink
        new(0.98f, 0.85f, 0.2f),  // yellow
        new(0.62f, 0.45f, 0.97f), // violet
        new(0.1f, 0.85f, 0.7f),   // teal
        new(0.86f, 0.16f, 0.28f), // crimson
        new(0.92f, 0.93f, 0.95f), // white
    ];

    /// <summary>How many colours there are before they repeat.</summary>
    public static int count => s_colors.Length;

    /// <summary>The palette entry of <paramref name="playerId"/>: an actor number, or a bot's object id.</summary>
    public static int IndexOf(int playerId)
    {
        if (playerId >= ObjectIds.PerActor)
        {
            // The master's own player object is the first of its range; its bots follow from 2 on.
            int bot = playerId % ObjectIds.PerActor - 2;
            return count - 1 - Wrap(bot);
        }
        return Wrap(playerId - 1);
    }

    /// <summary>The colour of <paramref name="playerId"/>.</summary>
    public static Color ColorOf(int playerId) => s_colors[IndexOf(playerId)];

    private static int Wrap(int value) => ((value % s_colors.Length) + s_colors.Length) % s_colors.Length;
}
