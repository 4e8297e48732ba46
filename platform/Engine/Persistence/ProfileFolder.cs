namespace Engine;

/// <summary>
/// The player's profile folder, where the preferences and the log file live. <c>--profile DIR</c> picks another
/// folder, so several instances can run side by side, each with its own.
/// </summary>
public static class ProfileFolder
{
    /// <summary>Name of the preferences file inside the profile folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>Name of the log file inside the profile folder.</summary>
    public const string LogFileName = "arena.log";

    private const string DefaultFolderName = "Arena";

    /// <summary>Returns the full path of <paramref name="overridePath"/>, or of the per-user default folder when
    /// it is null or empty, creating the folder if needed.</summary>
    public static string Resolve(string? overridePath)
    {
        string folder = string.IsNullOrEmpty(overridePath)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DefaultFolderName)
            : overridePath;
        string fullPath = Path.GetFullPath(folder);
        Directory.CreateDirectory(fullPath);
        return fullPath;
    }
}
