/*
 * Breaks one thing on disk, runs the real game against it and checks the exit code, the messages
 * on standard error and what is left in the files. An unusable profile folder or a mistyped
 * preference must still end with exit code 0, while a level or configuration with a missing part
 * must stop the start with 3. Designer files are broken only in a copy of the built game, made in
 * the test's own temporary folder, so the files the other tests run against stay whole. xUnit
 * builds a new instance for each case, and with it a new folder and server.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arena.Tests;

namespace EndToEnd;

/// <summary>What the player's own machine hands the game, broken: a profile folder it cannot use, preferences of the
/// wrong type, designer files with parts missing. The game says so, naming what is wrong, and plays on, or, without a
/// whole level or configuration, does not start.</summary>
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
        // One path serves all three kinds: a file stands where the profile folder should be, a
        // file stands where its parent should be, or a folder that cannot be written to is made
        // there.
        string blocker = Path.Combine(m_folder, "profile");
        string profile = kind switch
        {
            "file" => blocker,
            "under a file" => Path.Combine(blocker, "inner"),
            _ => UnwritableFolder.Make(blocker),
        };
        // In the read-only case the path already belongs to the folder made above, so no file is
        // written there.
        if (kind != "read-only")
            File.WriteAllText(blocker, "");

        var result = ArenaProcess.Run(["--headless", "--frames", "120", "--name", "Ada Lovelace", .. m_server.arguments, "--profile", profile],
            TimeSpan.FromSeconds(60));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        Assert.Contains($"The profile folder '{profile}' cannot be used", result.error);
        Assert.Contains("Preferences are kept in memory", result.error);
        // Lines of a .NET stack trace begin with "   at ", so this demands a plain message instead
        // of a dumped exception.
        Assert.DoesNotContain("   at ", result.error);
    }

    /// <summary>
    /// A row gives the file under content, the path of the field to overwrite, the JSON to put
    /// there, the words expected in the error and whether to run headless.
    /// </summary>
    [Theory]
    [InlineData("Levels/LevelDefault.json", "platforms[0].landingPoints", "[]", "\"platforms[0]\" ('North') has no \"landingPoints\"", true)]
    [InlineData("Levels/LevelDefault.json", "platforms", "null", "\"platforms\" is missing or null", true)]
    [InlineData("SimulationConfig.json", "weapons.shotgun", "null", "\"weapons.shotgun\" is missing or null", true)]
    // A window run sets the game up while its window opens: the broken file still comes first, before the missing display.
    [InlineData("SimulationConfig.json", "weapons.shotgun", "null", "\"weapons.shotgun\" is missing or null", false)]
    public void A_designer_file_with_a_part_missing_stops_the_start_naming_file_and_field_with_exit_code_3(string file, string field, string value, string reason,
        bool headless)
    {
        string game = CopyOfTheGame();
        string path = Path.Combine(game, "content", file);
        // JsonNode.Parse rejects comments by default, so they are skipped here; the copy is
        // written back without them.
        var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // Turns an index into a step of its own: "platforms[0].landingPoints" becomes
        // "platforms.0.landingPoints" and then the steps platforms, 0 and landingPoints.
        string[] steps = field.Replace("[", ".", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal).Split('.');
        // Walks all steps but the last, taking a number as an array index and anything else as a
        // property name. For "platforms" alone there is nothing to walk and the parent is the
        // root.
        var parent = steps[..^1].Aggregate(json, (node, step) => int.TryParse(step, out int index) ? node[index]! : node[step]!);
        // Parsing "null" returns a null node, so the property stays in the file with the value
        // null. The last step is used as a name, so a field path must end in a property, not in an
        // index.
        parent[steps[^1]] = JsonNode.Parse(value);
        File.WriteAllText(path, json.ToJsonString());

        string[] run = headless ? ["--headless"] : [];
        // Both display variables are removed for every row. In the window row two things are
        // therefore wrong at once, and exit code 3 instead of 1 shows that the file is reported
        // first.
        var result = ArenaProcess.Run([.. run, "--frames", "60", .. m_server.arguments, "--profile", Path.Combine(m_folder, "profile")],
            TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, folder: game);

        Assert.Equal(3, result.exitCode);
        Assert.DoesNotContain("No display", result.error);
        // The full path inside the copy is expected, which also shows that the game read the
        // copy's content and not that of the folder it was started in.
        Assert.Contains(path, result.error);
        Assert.Contains(reason, result.error);
        Assert.DoesNotContain("   at ", result.error);
    }

    /// <summary>The built game's files and content, copied into the test's folder, to be broken there.</summary>
    private string CopyOfTheGame()
    {
        string copy = Path.Combine(m_folder, "game");
        Directory.CreateDirectory(copy);
        // Takes only the files directly in the game's folder; of its subfolders just content is
        // copied, below.
        foreach (string file in Directory.GetFiles(ArenaProcess.gameFolder))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        foreach (string file in Directory.GetFiles(Path.Combine(ArenaProcess.gameFolder, "content"), "*", SearchOption.AllDirectories))
        {
            // Keeps the place below the game's folder, so content/Levels/LevelDefault.json lands
            // under the same subfolders of the copy. File.Copy does not create folders, hence the
            // next line.
            string target = Path.Combine(copy, Path.GetRelativePath(ArenaProcess.gameFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void A_stored_preference_of_the_wrong_type_is_logged_once_and_left_as_stored()
    {
        // The test's folder is itself the profile here, so the game finds this file already there
        // when it starts.
        string preferences = Path.Combine(m_folder, "preferences.json");
        File.WriteAllText(preferences, """{ "version": 1, "values": { "SoundVolume": { "string": "loud" } } }""");

        var result = ArenaProcess.Run(["--headless", "--frames", "120", "--name", "Ada Lovelace", .. m_server.arguments, "--profile", m_folder],
            TimeSpan.FromSeconds(60));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        var warnings = result.error.Split('\n').Where(line => line.Contains("'SoundVolume'", StringComparison.Ordinal)).ToList();
        // Assert.Single fails on no warning as well as on a repeated one, and hands the one line
        // on to be checked.
        Assert.Contains("holds a string, not a float; using the default '0.8' instead", Assert.Single(warnings));
        string stored = File.ReadAllText(preferences);
        Assert.Contains("\"loud\"", stored);
        // The name came in by flag during this run, so finding it proves the file was saved again,
        // and that "loud" outlived the save.
        Assert.Contains("\"Ada Lovelace\"", stored);
    }
}
