/*
 * Checks that EngineHost.Step saves changed preferences by itself: no test calls Save, so a value
 * found by reopening the file was written by the frame.
 */
namespace Engine.Tests.Persistence;

public class HostPreferencesTests
{
    [Fact]
    public void A_frame_that_changed_preferences_saves_them_so_the_next_run_finds_them()
    {
        using var folder = new TempFolder();
        string file = folder.File(ProfileFolder.PreferencesFileName);
        var host = new EngineHost(Preferences.Open(file));

        host.preferences.SetString("PlayerNameKey", "Ann");
        host.Step(0.01f);

        Assert.False(host.preferences.hasUnsavedChanges);
        Assert.Equal("Ann", Preferences.Open(file).GetString("PlayerNameKey"));
    }

    [Fact]
    public void A_host_without_a_profile_keeps_preferences_in_memory_only()
    {
        var host = new EngineHost();
        host.preferences.SetInt("Wins", 3);
        host.Step(0.01f);
        Assert.Equal(3, host.preferences.GetInt("Wins"));
        // An empty path marks a store without a file; stepping with unsaved changes must still
        // work and keep the values.
        Assert.Equal("", host.preferences.filePath);
    }
}
