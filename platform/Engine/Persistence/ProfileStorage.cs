namespace Engine;

/// <summary>
/// What a run keeps in its profile folder: the preferences and the log file. A folder that cannot be used (a file
/// stands there or above it, or it cannot be created or written) does not stop the game: the run keeps its
/// preferences in memory and logs to the console only, and <see cref="problem"/> says so, naming the folder.
/// </summary>
public sealed class ProfileStorage : IDisposable
{
    private ProfileStorage(string folder, Preferences preferences, FileLogSink? logFile, string? problem)
    {
        this.folder = folder;
        this.preferences = preferences;
        this.logFile = logFile;
        this.problem = problem;
    }

    /// <summary>The profile folder's full path, whether it could be used or not.</summary>
    public string folder { get; }

    /// <summary>The preferences kept in the folder, or in memory only when the folder cannot be used.</summary>
    public Preferences preferences { get; }

    /// <summary>The log file in the folder; null when the folder cannot be used.</summary>
    public FileLogSink? logFile { get; }

    /// <summary>Why the folder cannot be used and what the run does instead, for the player; null when it can.</summary>
    public string? problem { get; }

    /// <summary>Opens the folder <paramref name="overridePath"/>, or the per-user default one when it is null or
    /// empty, creating it if needed. Never fails on the folder: see <see cref="problem"/>.</summary>
    public static ProfileStorage Open(string? overridePath)
    {
        string folder = ProfileFolder.FullPath(overridePath);
        FileLogSink logFile;
        try
        {
            ProfileFolder.Resolve(folder);
            // The log is the first file written, so opening it is what proves the folder can be written.
            logFile = new FileLogSink(Path.Combine(folder, ProfileFolder.LogFileName));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            string problem = $"The profile folder '{folder}' cannot be used: {exception.Message.TrimEnd('.')}. "
                + "Preferences are kept in memory and will not be saved this run; the log goes to the console only.";
            return new ProfileStorage(folder, Preferences.InMemory(), null, problem);
        }
        return new ProfileStorage(folder, Preferences.Open(Path.Combine(folder, ProfileFolder.PreferencesFileName)), logFile, null);
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose() => logFile?.Dispose();
}
