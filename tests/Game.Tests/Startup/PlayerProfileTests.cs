/*
 * Checks that a player's name survives a restart of the game. Each test writes to a preferences
 * file and reads it back through a newly opened Preferences, so that the result comes from the
 * disk. xUnit makes a new instance for each case, which gives each one its own folder, deleted in
 * Dispose.
 */
using Engine;

namespace Game.Tests.Startup;

/// <summary>The profile on a real preferences file in a folder of its own, reopened as the next run would.</summary>
public sealed class PlayerProfileTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-profile-").FullName;

    /// <summary>
    /// Nothing creates this file beforehand, so the first Open of a case meets an empty folder.
    /// </summary>
    private string file => Path.Combine(m_folder, "preferences.json");

    [Theory]
    [InlineData("Mira", "Mira", true)]
    [InlineData("  Mira Vale \t", "Mira Vale", true)]
    [InlineData("   ", "", false)]
    [InlineData("", "", false)]
    public void A_name_is_kept_trimmed_across_a_reopen_and_white_space_counts_as_none(string written, string stored, bool hasName)
    {
        // An earlier name is set first, so a blank one has to replace it and not just be ignored.
        // The test never calls Save, so setting Name must store it.
        new PlayerProfile(Preferences.Open(file)) { Name = "Earlier" }.Name = written;

        var reopened = new PlayerProfile(Preferences.Open(file));

        Assert.Equal((stored, hasName), (reopened.Name, reopened.HasPlayerName));
    }

    [Fact]
    public void A_name_of_spaces_written_into_the_file_by_hand_counts_as_none()
    {
        var preferences = Preferences.Open(file);
        // Goes around the Name setter and its trimming, so the check for white space has to happen
        // on reading as well.
        preferences.SetString(PlayerProfile.PlayerNameKey, "    ");
        preferences.Save();

        Assert.False(new PlayerProfile(Preferences.Open(file)).HasPlayerName);
    }

    public void Dispose() => Directory.Delete(m_folder, recursive: true);
}
