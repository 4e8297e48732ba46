/*
 * Checks how a profile folder is resolved and how profile storage behaves on top of it. Each test
 * works inside its own TempFolder, hands a path to ProfileFolder.Resolve or ProfileStorage.Open,
 * then looks at the disk or at the storage's problem text. A usable folder must leave preferences
 * and log in files; an unusable one must yield a message, no log file and preferences that still
 * answer from memory.
 */
using Arena.Tests;

namespace Engine.Tests;

[Collection(LogCollection.Name)]
public sealed class ProfileFolderTests
{
    [Fact]
    public void A_given_folder_is_created_and_returned_as_a_full_path()
    {
        using var folder = new TempFolder();
        string target = Path.Combine(folder.path, "instance 2", "profile");

        // The path goes in relative to the current directory, so equality with the absolute target
        // shows that Resolve expands it. The test itself makes neither "instance 2" nor "profile".
        string resolved = ProfileFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, target));

        Assert.Equal(target, resolved);
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void A_usable_folder_keeps_the_preferences_and_the_log_on_disk()
    {
        using var folder = new TempFolder();
        string target = Path.Combine(folder.path, "profile");

        // The inner block disposes the storage before its files are read back below.
        using (var storage = ProfileStorage.Open(target))
        {
            Assert.Null(storage.problem);
            storage.preferences.SetInt("Wins", 3);
            storage.preferences.Save();
            storage.logFile!.Write(LogLevel.Info, "hello");
        }

        Assert.Equal(3, Preferences.Open(Path.Combine(target, ProfileFolder.PreferencesFileName)).GetInt("Wins"));
        Assert.Contains("hello", File.ReadAllText(Path.Combine(target, ProfileFolder.LogFileName)));
    }

    public enum Blocked
    {
        FolderIsAFile,
        ParentIsAFile,
        FolderIsReadOnly,
    }

    [Theory]
    [InlineData(Blocked.FolderIsAFile)]
    [InlineData(Blocked.ParentIsAFile)]
    [InlineData(Blocked.FolderIsReadOnly)]
    public void A_folder_that_cannot_be_used_is_named_and_the_run_keeps_its_preferences_in_memory(Blocked blocked)
    {
        using var folder = new TempFolder();
        string target = blocked switch
        {
            Blocked.FolderIsAFile => folder.File("profile"),
            Blocked.ParentIsAFile => Path.Combine(folder.File("profile"), "inner"),
            _ => UnwritableFolder.Make(folder.File("profile")),
        };
        // In the read-only case a folder already stands at this path, so the other two cases alone
        // put an empty file there.
        if (blocked != Blocked.FolderIsReadOnly)
            File.WriteAllText(folder.File("profile"), "");

        using var storage = ProfileStorage.Open(target);

        Assert.Contains($"The profile folder '{target}' cannot be used", storage.problem);
        if (blocked != Blocked.FolderIsReadOnly)
            Assert.Contains($"'{folder.File("profile")}' is a file, not a folder", storage.problem);
        Assert.Contains("Preferences are kept in memory", storage.problem);
        Assert.Null(storage.logFile);
        storage.preferences.SetString("PlayerNameKey", "Ann");
        storage.preferences.Save();
        Assert.Equal("Ann", storage.preferences.GetString("PlayerNameKey"));
        Assert.Equal("", storage.preferences.filePath);
    }
}
