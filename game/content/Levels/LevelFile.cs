namespace Game;

/// <summary>
/// Loads a level's data and refuses one that would play wrong rather than build half of it: no platforms, a platform
/// without landing points (a player there would stand nowhere), a connection to a platform the level does not have,
/// or two platforms at one position (platform ids follow the platforms' positions, so every device must order them
/// alike).
/// </summary>
public static class LevelFile
{
    /// <exception cref="ContentException">The file cannot be read or the level breaks one of the rules; the message
    /// names the file and the field.</exception>
    public static LevelData Load(string path)
    {
        var level = ContentFile.Load<LevelData>(path);
        if (FindProblem(level) is { } problem)
            throw new ContentException($"The level in {path} cannot be used: {problem}.");
        return level;
    }

    /// <summary>What is wrong with <paramref name="level"/>, naming the field; null when nothing is.</summary>
    public static string? FindProblem(LevelData level)
    {
        if (level.platforms.Count == 0)
            return "\"platforms\" is empty; a level needs at least one platform";
        var names = level.platforms.Select(platform => platform.name).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < level.platforms.Count; i++)
        {
            var platform = level.platforms[i];
            string field = $"\"platforms[{i}]\" ('{platform.name}')";
            if (platform.landingPoints.Count == 0)
                return $"{field} has no \"landingPoints\"; a platform needs at least one";
            if (platform.allowedPlatforms.FirstOrDefault(name => !names.Contains(name)) is { } unknown)
                return $"{field} names '{unknown}' in \"allowedPlatforms\", and the level has no platform of that name";
            int same = level.platforms.FindIndex(0, i, other => other.position.SequenceEqual(platform.position));
            if (same >= 0)
                return $"{field} has the \"position\" of \"platforms[{same}]\" ('{level.platforms[same].name}'); platforms must stand apart";
        }
        return null;
    }
}
