namespace Arena.Tests;

/// <summary>A folder that exists but takes no new files, even when the tests run as root (which ignores permissions).</summary>
public static class UnwritableFolder
{
    /// <summary>Makes <paramref name="path"/> read-only and returns it; as root, returns a folder of the kernel's
    /// that takes no files instead.</summary>
    public static string Make(string path)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("The folder is made read-only with Unix permissions.");
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        string probe = Path.Combine(path, "probe");
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (UnauthorizedAccessException)
        {
            return path;
        }
        File.Delete(probe);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return "/sys";
    }
}
