namespace Engine.Tests;

public sealed class ProfileFolderTests
{
    [Fact]
    public void A_given_folder_is_created_and_returned_as_a_full_path()
    {
        using var folder = new TempFolder();
        string target = Path.Combine(folder.path, "instance 2", "profile");

        string resolved = ProfileFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, target));

        Assert.Equal(target, resolved);
        Assert.True(Directory.Exists(target));
    }
}
