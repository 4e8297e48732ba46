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

    /// <summary>The full path of <paramref name="overridePath"/>, or of the per-user default folder when it is null
    /// or empty. Nothing is created.</summary>
    public static string FullPath(string? overridePath) => Path.GetFullPath(string.IsNullOrEmpty(overridePath)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DefaultFolderName)
        : overridePath);

    /// <summary>Returns the full path of <paramref name="overridePath"/>, or of the per-user default folder when
    /// it is null or empty, creating the folder if needed.</summary>
    /// <exception cref="IOException">A file stands where the folder or one of its parents should be.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be created.</exception>
    public static string Resolve(string? overridePath)
    {
        string fullPath = FullPath(overridePath);
        // Creating a folder over or under a file fails with a message that does not say so; name the file.
        for (string? path = fullPath; path is not null; path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
                throw new IOException($"'{path}' is a file, not a folder");
        }
        Directory.CreateDirectory(fullPath);
        return fullPath;
    }
}
