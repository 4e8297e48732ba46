/*
 * Checks the preferences store: typed values, its JSON file, change tracking, and recovery from
 * damaged files and failed saves. Most tests open a store on m_path, change it, save, and open the
 * path again, because only a second store shows what reached the disk. Save writes only when there
 * are unsaved changes, so a test that needs a write has to make a real change first. Log lines are
 * captured throughout and filtered by the test's folder path, so reports, and their absence, can
 * be checked.
 */
using System.Text;

namespace Engine.Tests;

[Collection(LogCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    /// <summary>
    /// Attached before any store is opened, so that lines logged by Open are caught too.
    /// </summary>
    private readonly MemoryLogSink m_log = MemoryLogSink.Attach();
    private readonly string m_path;

    /// <summary>
    /// Field initialisers run before this body, so the folder already exists. xUnit makes a new
    /// instance for each test, which gives each an empty folder.
    /// </summary>
    public PreferencesTests() => m_path = m_folder.File(ProfileFolder.PreferencesFileName);

    public void Dispose()
    {
        // Log is static and would keep the sink, and go on filling it, if it were not detached
        // after each test.
        m_log.Dispose();
        m_folder.Dispose();
    }

    /// <summary>Lines about this test's files; the temp folder path is unique to the test.</summary>
    private List<(LogLevel level, string message)> logLines => m_log.LinesWith(m_folder.path);

    [Fact]
    public void Typed_values_survive_a_restart()
    {
        var preferences = Preferences.Open(m_path);
        // Opening must not count as a change, or each run would rewrite the file for nothing.
        Assert.False(preferences.hasUnsavedChanges);
        preferences.SetInt("Wins", -42);
        preferences.SetFloat("Volume", 0.8f);
        preferences.SetString("PlayerNameKey", "Ann");
        // Quotes, backslashes, control characters and characters beyond the basic plane all need
        // care in JSON, in keys as well as values. The colour tag is ordinary text here and must
        // not be stripped.
        preferences.SetString("名前 \"quoted\" \\ 🎮", "Åsa\n\t\u0001 <color=red>😀</color>");
        preferences.SetString("", "empty key");
        Assert.True(preferences.hasUnsavedChanges);

        preferences.Save();

        Assert.False(preferences.hasUnsavedChanges);
        var reopened = Preferences.Open(m_path);
        Assert.Equal(-42, reopened.GetInt("Wins"));
        Assert.Equal(0.8f, reopened.GetFloat("Volume"));
        Assert.Equal("Ann", reopened.GetString("PlayerNameKey"));
        Assert.Equal("Åsa\n\t\u0001 <color=red>😀</color>", reopened.GetString("名前 \"quoted\" \\ 🎮"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.False(reopened.hasUnsavedChanges);
        Assert.Empty(logLines);
    }

    /// <summary>
    /// These are values that careless formatting loses: the smallest and largest floats, fractions
    /// without a finite binary form, negative zero, and NaN and the infinities, which JSON numbers
    /// cannot express. 16777217 is one above 2 to the 24th, so the float itself already holds
    /// 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        var preferences = Preferences.Open(m_path);
        preferences.SetFloat("f", value);
        preferences.Save();

        // The default of 123 is none of the tested values, so an entry that got lost cannot pass
        // for one that was read.
        float read = Preferences.Open(m_path).GetFloat("f", 123f);

        // NaN is never equal to itself under the == operator, and its exact bits are not promised.
        // The rest are compared by bits, which also tells -0 from 0.
        if (float.IsNaN(value))
            Assert.True(float.IsNaN(read));
        else
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_before_and_after_a_restart()
    {
        var preferences = Preferences.Open(m_path);
        preferences.SetInt("int", 3);
        preferences.SetFloat("float", 3f);
        preferences.SetString("string", "3");
        preferences.Save();

        // The same checks run on the live store and on a reopened one, so the type of each value
        // must be saved with it.
        foreach (var store in new[] { preferences, Preferences.Open(m_path) })
        {
            // An int is not converted, even though 3 would fit a float exactly; the stored type
            // has to match the getter. HasKey looks at the key alone.
            Assert.Equal(-1f, store.GetFloat("int", -1f));
            Assert.Equal("none", store.GetString("int", "none"));
            Assert.Equal(-1, store.GetInt("float", -1));
            Assert.Equal(-1, store.GetInt("string", -1));
            Assert.Equal(-1, store.GetInt("missing", -1));
            Assert.True(store.HasKey("int"));
            Assert.False(store.HasKey("missing"));
        }
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_logged_once_per_key_and_kept_on_disk_until_set_again()
    {
        File.WriteAllText(m_path, """{ "version": 1, "values": { "SoundVolume": { "string": "loud" }, "Wins": { "float": 2.5 } } }""");
        var preferences = Preferences.Open(m_path);

        Assert.Equal(0.8f, preferences.GetFloat("SoundVolume", 0.8f));
        Assert.Equal(0.8f, preferences.GetFloat("SoundVolume", 0.8f));
        // A third mismatched read, now as an int, must not log again: the limit is per key, not
        // per key and type.
        Assert.Equal(0, preferences.GetInt("SoundVolume"));
        Assert.Equal(7, preferences.GetInt("Wins", 7));
        // Makes the store dirty so that Save really rewrites the file. Without it nothing would be
        // written, and finding the old values on disk would prove nothing.
        preferences.SetInt("Other", 1);
        preferences.Save();

        // Requires exactly two lines in this order; the first names the type asked for by the
        // first read, a float, and the default it returned.
        Assert.Collection(logLines,
            line => Assert.Equal((LogLevel.Warning, $"The preference 'SoundVolume' in '{m_path}' holds a string, not a float; using the default '0.8' instead. "
                + "The stored value is kept until the preference is set again."), line),
            line => Assert.Contains("'Wins'", line.message));
        var reopened = Preferences.Open(m_path);
        Assert.Equal("loud", reopened.GetString("SoundVolume"));
        Assert.Equal(2.5f, reopened.GetFloat("Wins"));

        // Setting a key replaces the stored type along with the value, which ends the mismatch.
        reopened.SetFloat("SoundVolume", 0.5f);
        reopened.Save();
        Assert.Equal(0.5f, Preferences.Open(m_path).GetFloat("SoundVolume"));
    }

    [Fact]
    public void Deleting_keys_and_everything_persists()
    {
        var preferences = Preferences.Open(m_path);
        preferences.SetInt("a", 1);
        preferences.SetInt("b", 2);
        preferences.Save();

        preferences.DeleteKey("a");
        preferences.Save();
        var afterDelete = Preferences.Open(m_path);
        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));

        afterDelete.DeleteAll();
        // Removing values is a change like any other; if it were not tracked, the Save below would
        // skip the write and the keys would come back.
        Assert.True(afterDelete.hasUnsavedChanges);
        afterDelete.Save();
        Assert.False(Preferences.Open(m_path).HasKey("b"));
    }

    [Fact]
    public void Only_real_changes_are_unsaved_and_saving_without_any_writes_nothing()
    {
        var preferences = Preferences.Open(m_path);
        preferences.SetInt("a", 1);
        preferences.SetFloat("f", 0f);
        preferences.Save();
        // Removing the file turns it into a probe: if the later Save writes anything, the file
        // reappears.
        File.Delete(m_path);

        // Setting an equal value or deleting a key that is not there changes nothing, so the store
        // must stay clean.
        preferences.SetInt("a", 1);
        preferences.SetFloat("f", 0f);
        preferences.DeleteKey("missing");
        preferences.Save();

        Assert.False(preferences.hasUnsavedChanges);
        Assert.False(File.Exists(m_path));
        // Zero and negative zero are equal under ==, so change detection has to compare more
        // exactly than that to notice this.
        preferences.SetFloat("f", -0f);
        Assert.True(preferences.hasUnsavedChanges);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_nothing_is_written_until_saved()
    {
        var preferences = Preferences.Open(m_path);

        Assert.False(preferences.HasKey("anything"));
        Assert.Equal(m_path, preferences.filePath);
        // Open alone leaves no trace on disk, not even an empty file.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_folder.path));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_file_written_by_hand_in_the_documented_format_loads()
    {
        const string json = """
            {
              "version": 1,
              "values": {
                "PlayerNameKey": { "string": "Ann" },
                "X": { "int": 3 },
                "Volume": { "float": 0.25 },
                "Broken": { "float": "-Infinity" }
              }
            }
            """;
        // Written with a byte order mark, as some editors do, and Open has to accept it. The file
        // also shows infinity in its string form, since JSON has no number for it.
        File.WriteAllText(m_path, json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var preferences = Preferences.Open(m_path);

        Assert.Equal("Ann", preferences.GetString("PlayerNameKey"));
        Assert.Equal(3, preferences.GetInt("X"));
        Assert.Equal(0.25f, preferences.GetFloat("Volume"));
        Assert.Equal(float.NegativeInfinity, preferences.GetFloat("Broken"));
        Assert.Empty(logLines);
    }

    /// <summary>
    /// The rows go from broken text to wrong structure: no content, a cut-off file, a root that is
    /// not an object, a missing or unknown version, and entries whose type is absent, unknown,
    /// doubled or at odds with the value. "1.5" is refused as a float because strings are only for
    /// values without a JSON number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"int\": 3 } ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"values\": {} }")]
    [InlineData("{ \"version\": 2, \"values\": {} }")]
    [InlineData("{ \"version\": 1, \"values\": [] }")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": 3 } }")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"int\": \"3\" } } }")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"int\": 3.5 } } }")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"float\": \"1.5\" } } }")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"bool\": true } } }")]
    [InlineData("{ \"version\": 1, \"values\": { \"a\": { \"int\": 1, \"string\": \"x\" } } }")]
    public void A_corrupt_file_is_reported_and_set_aside_intact_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(m_path, content);

        var preferences = Preferences.Open(m_path);

        // Exactly one file may remain, so the damaged one is moved rather than copied, and its
        // content stays available for rescue by hand.
        var asideFile = Assert.Single(Directory.GetFiles(m_folder.path));
        Assert.StartsWith(m_path + ".corrupt-", asideFile);
        Assert.Equal(content, File.ReadAllText(asideFile));
        var (level, message) = Assert.Single(logLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains($"'{m_path}'", message);
        Assert.Contains($"'{asideFile}'", message);
        Assert.False(preferences.HasKey("a"));

        // The move has freed the path, so the empty store can save there and be read back as
        // usual.
        preferences.SetInt("a", 7);
        preferences.Save();
        Assert.Equal(7, Preferences.Open(m_path).GetInt("a"));
    }

    [Fact]
    public void A_torn_temporary_file_left_by_a_crash_leaves_the_real_file_alone()
    {
        var preferences = Preferences.Open(m_path);
        preferences.SetString("name", "Ann");
        preferences.Save();
        // Imitates a crash halfway through writing the temporary file. Open must read only the
        // real file, and the next Save must cope with the leftover.
        File.WriteAllText(m_path + ".tmp", "{ \"version\": 1, \"values\": { \"name\": { \"str");

        var reopened = Preferences.Open(m_path);
        Assert.Equal("Ann", reopened.GetString("name"));
        reopened.SetString("name", "Bo");
        reopened.Save();

        Assert.Equal("Bo", Preferences.Open(m_path).GetString("name"));
        // The save has also cleared away the stale temporary file, leaving the real one alone in
        // the folder.
        Assert.Equal([m_path], Directory.GetFiles(m_folder.path));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_failing_save_is_logged_once_keeps_the_values_and_succeeds_once_the_folder_is_usable()
    {
        // A file where the folder should be makes the save fail even for root.
        string blocker = m_folder.File("profile");
        File.WriteAllText(blocker, "");
        // The parent of this path is a file, so the preferences folder cannot be created. Opening
        // must still give an empty store without logging, as the single line expected below
        // belongs to Save.
        string path = Path.Combine(blocker, ProfileFolder.PreferencesFileName);
        var preferences = Preferences.Open(path);
        preferences.SetInt("Wins", 5);

        preferences.Save();
        // The second failure is silent; a host that saves every changed frame would otherwise
        // flood the log.
        preferences.Save();

        var (level, message) = Assert.Single(logLines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains($"Could not save preferences to '{path}'", message);
        // The store stays dirty after a failure, and that is what makes the later Save try again
        // without a new Set call.
        Assert.True(preferences.hasUnsavedChanges);
        Assert.Equal(5, preferences.GetInt("Wins"));

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        preferences.Save();

        Assert.False(preferences.hasUnsavedChanges);
        Assert.Equal(5, Preferences.Open(path).GetInt("Wins"));
        // Neither the failed attempts nor the successful one may leave a temporary file behind.
        Assert.Equal([path], Directory.GetFiles(blocker));
    }
}
