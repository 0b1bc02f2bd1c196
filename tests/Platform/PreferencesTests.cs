/*
 * Tests how the preference store keeps entries on disk and recovers from damaged files. A test
 * sets entries through the static Preferences, flushes them or overwrites the file, then starts
 * another Runtime on the same DataDir and checks what it reads. Besides the main file there can be
 * a .bak with the save before it and a .corrupt copy of damaged content. The old Runtime is
 * disposed before a new one is made, and Preferences then answers from the new one.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Tests.Engine;

namespace Tests.Platform;

public class PreferencesTests : RuntimeFixture
{
    private string PrefsFile => Path.Combine(DataDir, PreferenceStore.FileName);

    // Replaces the fixture's runtime by a fresh one on the same data folder, as a restart of the game would.
    private Runtime Restart()
    {
        // Disposing does not flush, so only what was written by a save, pause or quit reaches the
        // new runtime. The caller owns the returned runtime and must dispose it.
        Runtime.Dispose();
        return new Runtime(new RuntimeOptions { DataDirectory = DataDir });
    }

    [Theory]
    [InlineData("save")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Entries_survive_a_restart(string flush)
    {
        Preferences.SetInt("Settings_SoundMusic", 1);
        Preferences.SetInt("Negative", -42);
        Preferences.SetFloat("Volume", 0.1f);
        Preferences.SetFloat("Far", float.PositiveInfinity);
        Preferences.SetString("Name", "Ağaç \"quoted\"\nline");
        Preferences.SetString("Empty", "");
        switch (flush)
        {
            case "save": Preferences.Save(); break;
            case "pause": Runtime.SetPaused(true); break;
            default: Runtime.Quit(); break;
        }

        using var restarted = Restart();
        Assert.Equal(1, Preferences.GetInt("Settings_SoundMusic"));
        Assert.Equal(-42, Preferences.GetInt("Negative"));
        Assert.Equal(0.1f, Preferences.GetFloat("Volume"));
        Assert.Equal(float.PositiveInfinity, Preferences.GetFloat("Far"));
        Assert.Equal("Ağaç \"quoted\"\nline", Preferences.GetString("Name"));
        Assert.True(Preferences.HasKey("Empty"));
        Assert.Equal("", Preferences.GetString("Empty", "default"));
        Assert.False(Preferences.HasKey("Missing"));
    }

    [Fact]
    public void Changes_not_flushed_are_lost_and_deletions_persist()
    {
        Preferences.SetInt("Kept", 1);
        Preferences.SetInt("Deleted", 2);
        Preferences.Save();
        Preferences.DeleteKey("Deleted");
        // Pausing writes the deletion to disk. "Unsaved" is set after that and nothing flushes it,
        // so the restart drops it.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Preferences.SetInt("Unsaved", 3);

        using var restarted = Restart();
        Assert.Equal(1, Preferences.GetInt("Kept"));
        Assert.False(Preferences.HasKey("Deleted"));
        Assert.False(Preferences.HasKey("Unsaved"));
    }

    [Fact]
    public void Delete_all_then_save_leaves_an_empty_store()
    {
        Preferences.SetString("A", "x");
        Preferences.Save();
        Preferences.DeleteAll();
        Preferences.Save();

        using var restarted = Restart();
        Assert.False(Preferences.HasKey("A"));
    }

    [Fact]
    public void A_key_read_with_another_type_gives_the_default()
    {
        // "12" would parse as a number, yet it is not converted: an entry is found only through
        // the getter of its own type.
        Preferences.SetString("Text", "12");
        Assert.Equal(7, Preferences.GetInt("Text", 7));
        Assert.Equal(0.5f, Preferences.GetFloat("Text", 0.5f));
    }

    /// <summary>
    /// The fifth case holds a readable A = 1 beside an unknown section and must still give no A: a
    /// file is taken whole or not at all. "{}" counts as corrupt too, not as an empty store.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"A\": \"one\"}}")]
    [InlineData("{\"ints\": {\"A\": 1.5}}")]
    [InlineData("{\"ints\": {\"A\": 1}, \"colours\": {}}")]
    [InlineData("{\"ints\": {\"A\": 1")]
    [InlineData("{}")]
    public void A_corrupt_file_is_logged_read_as_empty_and_kept_until_the_next_save(string content)
    {
        Runtime.Dispose();
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PrefsFile, content);

        using (new Runtime(new RuntimeOptions { DataDirectory = DataDir }))
        {
            Assert.False(Preferences.HasKey("A"));
            Assert.True(Logs.Contains(LogLevel.Error, PrefsFile));
            // With no entry changed, pausing and quitting must leave the unreadable content on
            // disk.
            Runtime.Current.SetPaused(true);
            Runtime.Current.Quit();
            Assert.Equal(content, File.ReadAllText(PrefsFile));

            Assert.True(Preferences.IsUnreadable);
            Preferences.SetInt("B", 5);
            Preferences.Save();
        }

        using var restarted = new Runtime(new RuntimeOptions { DataDirectory = DataDir });
        Assert.Equal(5, Preferences.GetInt("B"));
        Assert.False(Preferences.IsUnreadable);
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        // The unreadable file is set aside as .corrupt and must not become the backup, or a later
        // recovery would read damaged content.
        Assert.False(File.Exists(PrefsFile + ".bak"));
    }

    // The last three parse and have no check, but are not the shape a file from before the check had.
    public static TheoryData<string> Damage => new()
    {
        "", "not json at all", "{\"ints\": {\"A\": 1", "{\"ints\": {\"A\": \"one\"}}", "{\"strings\": {\"\": \"x\"}}",
        "{}", "{\"ints\": {}, \"floats\": {}, \"strings\": {}}", "{\"ints\": {\"A\": 1}}",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_answered_by_its_backup_which_the_next_save_keeps(string content)
    {
        // Two saves put A = 2 in the main file and A = 1 in its backup, so reading 1 below proves
        // that the backup answered.
        Preferences.SetInt("A", 1);
        Preferences.SetString("Flag", "on");
        Preferences.Save();
        Preferences.SetInt("A", 2);
        Preferences.Save();
        var backup = File.ReadAllBytes(PrefsFile + ".bak");
        File.WriteAllText(PrefsFile, content);

        using (Restart())
        {
            Assert.False(Preferences.IsUnreadable);
            Assert.Equal(1, Preferences.GetInt("A"));
            Assert.Equal("on", Preferences.GetString("Flag"));
            Assert.True(Logs.Contains(LogLevel.Error, PrefsFile));
            Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
            Preferences.SetInt("A", 3);
            Preferences.Save();
            // The save of A = 3 replaces the damaged main file without moving it into .bak; the
            // sound backup stays byte for byte.
            Assert.Equal(backup, File.ReadAllBytes(PrefsFile + ".bak"));
        }

        using var restarted = new Runtime(new RuntimeOptions { DataDirectory = DataDir });
        Assert.Equal(3, Preferences.GetInt("A"));
        Assert.Equal("on", Preferences.GetString("Flag"));
    }

    /// <summary>
    /// Each edit leaves valid JSON of the right shape, so only the check can tell: A = 3 would read
    /// well, but the result must be 1 from the backup.
    /// </summary>
    [Theory]
    [InlineData("\"A\": 2", "\"A\": 3")]
    [InlineData("\"Flag\"", "\"Flaf\"")]
    [InlineData("\"on\"", "\"om\"")]
    public void A_file_changed_so_that_it_still_reads_fails_its_check_and_the_backup_answers(string from, string to)
    {
        Preferences.SetInt("A", 1);
        Preferences.SetString("Flag", "on");
        Preferences.Save();
        Preferences.SetInt("A", 2);
        Preferences.Save();
        var text = File.ReadAllText(PrefsFile);
        // Guards the test itself: if the saved text were laid out differently, Replace would
        // change nothing and no damage would be tested.
        Assert.Contains(from, text);
        File.WriteAllText(PrefsFile, text.Replace(from, to, StringComparison.Ordinal));

        using var restarted = Restart();
        Assert.Equal(1, Preferences.GetInt("A"));
        Assert.Equal("on", Preferences.GetString("Flag"));
        Assert.True(Logs.Contains(LogLevel.Error, "check does not match"));
    }

    [Fact]
    public void A_file_written_before_the_check_existed_is_read_as_it_is()
    {
        Runtime.Dispose();
        Directory.CreateDirectory(DataDir);
        // No check, but all three sections and an entry, which is what tells it from the
        // check-less files in Damage.
        File.WriteAllText(PrefsFile, "{\"ints\": {\"A\": 4}, \"floats\": {}, \"strings\": {}}");

        using var restarted = new Runtime(new RuntimeOptions { DataDirectory = DataDir });
        Assert.Equal(4, Preferences.GetInt("A"));
        Assert.False(Preferences.IsUnreadable);
    }

    [Fact]
    public void A_save_of_unchanged_entries_writes_nothing_and_a_changed_one_keeps_the_last_as_backup()
    {
        Preferences.SetInt("A", 1);
        Preferences.Save();
        Preferences.SetInt("A", 2);
        Preferences.Save();
        // Sets the value already saved. Had this save written, the file with A = 2 would have
        // moved to .bak and the A = 1 looked for below would be gone.
        Preferences.SetInt("A", 2);
        Preferences.Save();

        using var restarted = Restart();
        Assert.Equal(2, Preferences.GetInt("A"));
        Assert.Contains("\"A\": 1", File.ReadAllText(PrefsFile + ".bak"));
    }
}
