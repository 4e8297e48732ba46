using Arena.Tests;

namespace EndToEnd;

/// <summary>What the player's own machine hands the game, broken: a profile folder it cannot use, preferences of the
/// wrong type. The game says so, naming what is wrong, and plays on.</summary>
public sealed class LocalInputTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-local-").FullName;
    private readonly OwnRoomServer m_server = new();

    public void Dispose()
    {
        m_server.Dispose();
        // A read-only folder is left empty, and an empty folder goes with its parent's permission.
        Directory.Delete(m_folder, recursive: true);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("under a file")]
    [InlineData("read-only")]
    public void A_profile_folder_that_cannot_be_used_is_named_and_the_game_plays_on_with_preferences_in_memory(string kind)
    {
        string blocker = Path.Combine(m_folder, "profile");
        string profile = kind switch
        {
            "file" => blocker,
            "under a file" => Path.Combine(blocker, "inner"),
            _ => UnwritableFolder.Make(blocker),
        };
        if (kind != "read-only")
            File.WriteAllText(blocker, "");

        var result = ArenaProcess.Run(["--headless", "--frames", "120", "--name", "Ada Lovelace", .. m_server.arguments, "--profile", profile],
            TimeSpan.FromSeconds(60));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        Assert.Contains($"The profile folder '{profile}' cannot be used", result.error);
        Assert.Contains("Preferences are kept in memory", result.error);
        Assert.DoesNotContain("   at ", result.error);
        Assert.Contains("Connected to the room server.", result.output);
    }

    [Fact]
    public void A_stored_preference_of_the_wrong_type_is_logged_once_and_left_as_stored()
    {
        string preferences = Path.Combine(m_folder, "preferences.json");
        File.WriteAllText(preferences, """{ "version": 1, "values": { "SoundVolume": { "string": "loud" } } }""");

        var result = ArenaProcess.Run(["--headless", "--frames", "120", "--name", "Ada Lovelace", .. m_server.arguments, "--profile", m_folder],
            TimeSpan.FromSeconds(60));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var warnings = result.error.Split('\n').Where(line => line.Contains("'SoundVolume'", StringComparison.Ordinal)).ToList();
        Assert.Contains("holds a string, not a float; using the default '0.8' instead", Assert.Single(warnings));
        string stored = File.ReadAllText(preferences);
        Assert.Contains("\"loud\"", stored);
        Assert.Contains("\"Ada Lovelace\"", stored);
    }
}
