using System.Globalization;

namespace Game;

/// <summary>How scores read on screen: whole points, counted down (a player has 64 points until the 65th is in), and
/// the goal of a match as "First to 100".</summary>
public static class ScorePoints
{
    /// <summary>The whole points of <paramref name="score"/>, as "64".</summary>
    public static string Format(float score) => Whole(score).ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole points of <paramref name="score"/>.</summary>
    public static int Whole(float score) => (int)MathF.Floor(score);

    /// <summary>How a match with <paramref name="pointsToWin"/> is won, as "First to 100".</summary>
    public static string Goal(float pointsToWin) => "First to " + Format(pointsToWin);
}
