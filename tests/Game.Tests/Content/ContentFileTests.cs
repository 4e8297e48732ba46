/*
 * Checks how ContentFile and LevelFile turn JSON into objects, and that broken input ends in a
 * ContentException whose message names the source and the field at fault. Configuration cases
 * mostly parse text directly. Level cases go through LevelFolder, a temporary content folder on
 * disk, because LevelFile.Load and GameBootstrap.Start take paths. The broken levels are mostly
 * made from one sound text by string replacement, so each differs from a loadable level in a
 * single part.
 */
using Engine;
using Engine.Networking;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Content;

[Collection(RuntimeOptionsCollection.Name)]
public class ContentFileTests
{
    /// <summary>
    /// A property without outer braces, to be spliced into a larger JSON object. A configuration
    /// lacking the three weapons is refused, so cases about other fields need it to get past that
    /// check; empty objects are enough. It must stay const to be usable in the InlineData
    /// attributes.
    /// </summary>
    private const string Weapons = """ "weapons": { "rocketLauncher": {}, "assaultRifle": {}, "shotgun": {} } """;

    [Fact]
    public void A_file_sets_the_fields_it_names_and_the_others_keep_their_defaults()
    {
        // The two dollar signs make only doubled braces interpolate, so the single braces of the
        // JSON stay literal.
        var config = ContentFile.Parse<SimulationConfig>($$"""
            {
              "general": { "playerHealth": 150, "onRespawnStartedParticlesPrefab": "RespawnSmoke" },
              "controls": { "autoAimEnabled": true },
              "targetingLayers": 5,
              "terrainLayers": -1,
              {{Weapons}}
            }
            """, "text");

        Assert.Equal(150f, config.general.playerHealth);
        Assert.Equal("RespawnSmoke", config.general.onRespawnStartedParticlesPrefab);
        Assert.Equal("Player", config.general.playerPrefabPath);
        Assert.Equal(5f, config.general.respawnTimer);
        Assert.Equal(2f, config.general.invulnerabilityTimer);
        Assert.Equal(4f, config.general.invulnerabilityAfterKillingAnEnemy);
        Assert.Equal("", config.general.onRespawnFinishedParticlesPrefab);
        Assert.True(config.controls.autoAimEnabled);
        // The file gives layers as a bit mask: 5 is binary 101, so bits 0 and 2 are set, and -1
        // has every bit set, which equals LayerMask.everything.
        Assert.Equal(LayerMask.Of(0, 2), config.targetingLayers);
        Assert.Equal(LayerMask.everything, config.terrainLayers);
        // An optional part the file leaves out stays null and is not refused, unlike the weapons
        // themselves.
        Assert.Null(config.weapons.rocketLauncher.homing);
    }

    /// <summary>
    /// Text cut off midway and a word where a mask belongs both fail while being read; the literal
    /// null is valid JSON but yields no object. The remaining objects can be read and fail the
    /// check for required parts, which reports the dotted path to the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"general\": { \"playerHealth\": ", "cannot be read")]
    [InlineData("{ \"targetingLayers\": \"Terrain\" }", "cannot be read")]
    [InlineData("null", "holds nothing")]
    [InlineData("", "cannot be read")]
    [InlineData("{ }", "\"weapons.rocketLauncher\" is missing or null")]
    [InlineData("{ \"general\": null, " + Weapons + " }", "\"general\" is missing or null")]
    [InlineData("{ \"general\": { \"playerPrefabPath\": null }, " + Weapons + " }", "\"general.playerPrefabPath\" is missing or null")]
    [InlineData("{ \"weapons\": { \"rocketLauncher\": {}, \"assaultRifle\": {}, \"shotgun\": null } }", "\"weapons.shotgun\" is missing or null")]
    [InlineData("{ \"controls\": { \"flyingFovIntroCurve\": null }, " + Weapons + " }", "\"controls.flyingFovIntroCurve\" is missing or null")]
    public void A_configuration_that_is_broken_or_misses_a_required_part_is_refused_naming_the_source_and_field(string json, string reason)
    {
        var refusal = Assert.Throws<ContentException>(() => ContentFile.Parse<SimulationConfig>(json, "SimulationConfig.json"));

        Assert.StartsWith("The SimulationConfig in SimulationConfig.json ", refusal.Message);
        Assert.Contains(reason, refusal.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        // The fresh Guid gives a path that no earlier run can have left a file at.
        string path = Path.Combine(Path.GetTempPath(), $"no-such-config-{Guid.NewGuid():N}.json");

        var refusal = Assert.Throws<ContentException>(() => ContentFile.Load<SimulationConfig>(path));

        Assert.Contains(path, refusal.Message);
    }

    /// <summary>Two platforms that may jump to each other; each case below breaks one part of it.</summary>
    private const string SoundLevel = """
        {
          "name": "Test",
          "platforms": [
            { "name": "A", "position": [0, 0, 0], "landingPoints": [[0, 0.5, 0]], "connectionMode": "Whitelist", "allowedPlatforms": ["B"] },
            { "name": "B", "position": [10, 0, 0], "landingPoints": [[0, 0.5, 0], [1, 0.5, 0]] }
          ]
        }
        """;

    /// <summary>
    /// Each case holds the text to find in SoundLevel, its replacement and the expected message.
    /// The search text with a single landing point matches only platform A, since B's list goes on
    /// with a comma after the first point. In the first case the old array moves under an unused
    /// key, which keeps the JSON well formed.
    /// </summary>
    [Theory]
    [InlineData("\"platforms\": [", "\"platforms\": null, \"unused\": [", "\"platforms\" is missing or null")]
    [InlineData("{ \"name\": \"A\"", "null, { \"name\": \"A\"", "\"platforms[0]\" is missing or null")]
    [InlineData("\"landingPoints\": [[0, 0.5, 0]]", "\"landingPoints\": null", "\"platforms[0].landingPoints\" is missing or null")]
    [InlineData("\"landingPoints\": [[0, 0.5, 0], [1", "\"landingPoints\": [[0, 0.5, 0], null, [1", "\"platforms[1].landingPoints[1]\" is missing or null")]
    [InlineData("\"allowedPlatforms\": [\"B\"]", "\"allowedPlatforms\": [null]", "\"platforms[0].allowedPlatforms[0]\" is missing or null")]
    [InlineData("\"name\": \"B\", \"position\": [10, 0, 0]", "\"name\": \"B\", \"position\": null", "\"platforms[1].position\" is missing or null")]
    [InlineData("\"landingPoints\": [[0, 0.5, 0]]", "\"landingPoints\": []", "\"platforms[0]\" ('A') has no \"landingPoints\"")]
    [InlineData("\"allowedPlatforms\": [\"B\"]", "\"allowedPlatforms\": [\"C\"]", "\"platforms[0]\" ('A') names 'C' in \"allowedPlatforms\"")]
    [InlineData("[10, 0, 0]", "[0, 0, 0]", "\"platforms[1]\" ('B') has the \"position\" of \"platforms[0]\" ('A')")]
    public void A_level_with_a_missing_or_broken_part_is_refused_naming_the_file_and_field(string sound, string broken, string reason)
    {
        using var folder = new LevelFolder(SoundLevel);
        // The untouched level has to load first: that shows the later refusal comes from the
        // replaced part and not from the level itself.
        LevelFile.Load(folder.levelPath);
        // Replace returns the text unchanged when it finds no match, so a case that no longer fits
        // SoundLevel fails at the Throws below instead of passing unnoticed.
        File.WriteAllText(folder.levelPath, SoundLevel.Replace(sound, broken, StringComparison.Ordinal));

        var refusal = Assert.Throws<ContentException>(() => LevelFile.Load(folder.levelPath));

        Assert.Contains(folder.levelPath, refusal.Message);
        Assert.Contains(reason, refusal.Message);
    }

    [Fact]
    public void A_level_without_platforms_is_refused()
    {
        using var folder = new LevelFolder("{ \"platforms\": [] }");

        var refusal = Assert.Throws<ContentException>(() => LevelFile.Load(folder.levelPath));

        Assert.Contains("\"platforms\" is empty", refusal.Message);
    }

    [Fact]
    public void A_broken_level_stops_the_start_of_the_game_before_anything_runs()
    {
        using var folder = new LevelFolder(SoundLevel.Replace("\"landingPoints\": [[0, 0.5, 0]]", "\"landingPoints\": []", StringComparison.Ordinal));
        var host = new EngineHost();
        // Declared after the folder, so it is disposed first and the folder is deleted last.
        using var session = new NetworkSession(host, new NetworkSettings { embeddedPort = GameRoom.FreePort() });

        var refusal = Assert.Throws<ContentException>(() => GameBootstrap.Start(host, folder.path, session));

        Assert.Contains(folder.levelPath, refusal.Message);
        // An index of -1 means the level's scene was never registered, so the refusal came before
        // that step of the start.
        Assert.Equal(-1, host.scenes.IndexOf(GameBootstrap.LevelDefault));
    }

    /// <summary>A content folder with the shipped configuration and a level of the test's own.</summary>
    private sealed class LevelFolder : IDisposable
    {
        public LevelFolder(string level)
        {
            // The path initializer has already created the root by the time this body runs. Levels
            // must exist before the level is written, as WriteAllText creates no directories.
            Directory.CreateDirectory(Path.Combine(path, "Levels"));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "SimulationConfig.json"), Path.Combine(path, "SimulationConfig.json"));
            File.WriteAllText(levelPath, level);
        }

        public string path { get; } = Directory.CreateTempSubdirectory("arena-content-").FullName;

        /// <summary>
        /// Built from GameBootstrap.LevelDefault so that GameBootstrap.Start, given only the
        /// folder, finds this level.
        /// </summary>
        public string levelPath => Path.Combine(path, "Levels", GameBootstrap.LevelDefault + ".json");

        /// <summary>
        /// The folder still holds the copied configuration and the level, so a non-recursive delete
        /// would throw.
        /// </summary>
        public void Dispose() => Directory.Delete(path, recursive: true);
    }
}
