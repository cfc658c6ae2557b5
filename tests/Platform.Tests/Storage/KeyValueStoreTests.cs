/*
 * Checks that KeyValueStore gives a usable value whatever its settings file holds, and how much it
 * logs on the way. Most tests write a file, open a store on it, read with a default that tells a
 * fallback from a stored value, and count the lines caught by LogCapture. The store reads its file
 * on the first Get and writes it on a Set, so a second store on the same path shows what reached
 * the disk. Damage to one entry costs that entry alone, while a file that can't be used as a whole
 * is moved aside.
 */
using Platform.App;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// One test below sets the static reading hook of SafeFile, so this class shares a collection with
/// SafeFileTests and doesn't run in parallel with other tests.
/// </summary>
[Collection(FileHookCollection.Name)]
public class KeyValueStoreTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so folder, log and captured lines start fresh
    /// even for each row of a theory.
    /// </summary>
    private readonly string folder = TestFolders.Make();
    private readonly Log log = new();
    private readonly LogCapture lines = new();

    public KeyValueStoreTests() => log.AddSink(lines);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Only writes the file and builds the store; errors in the content are logged at the first
    /// Get, not here.
    /// </summary>
    private KeyValueStore Open(string content)
    {
        File.WriteAllText(SettingsPath, content);
        return new KeyValueStore(SettingsPath, log);
    }

    private const string Good = """
        {"GraphicQuality": {"type": "int", "value": 2}, "MusicVolume": {"type": "float", "value": 0.25}, "window.width": {"type": "int", "value": 900}}
        """;

    /// <summary>
    /// The default is 0.5, so a result of 0.4 means the entry was read and 0.5 that it was given
    /// up, with one error. Of repeated names the last wins: 0.3 then 0.4 reads as 0.4, and a type
    /// of float then int counts as int and fails. 1e39 is refused because a float ends near 3.4e38.
    /// Trailing commas and comments are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"MusicVolume": {"type": "float", "value": 0.3}, "MusicVolume": {"type": "float", "value": 0.4}}""", 0.4f, 0)]
    [InlineData("""{"MusicVolume": {"type": "float", "value": 0.3, "value": 0.4}}""", 0.4f, 0)]
    [InlineData("""{"MusicVolume": {"type": "float", "type": "int", "value": 0.4}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": "float", "value": 1e39}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": "float", "value": -1e300}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": "float", "value": "0.4"}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": "float"}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": "double", "value": 0.4}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": 7, "value": 0.4}}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": 0.4}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": [{"type": "float", "value": 0.4}]}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": null}""", 0.5f, 1)]
    [InlineData("""{"MusicVolume": {"type": "float", "value": 0.4},}""", 0.4f, 0)]
    [InlineData("""{/* by hand */ "MusicVolume": {"type": "float", "value": 0.4}}""", 0.4f, 0)]
    public void An_entry_is_read_or_falls_back_to_its_default_with_one_line_and_never_throws(string content, float music, int errors)
    {
        var store = Open(content);

        Assert.Equal(music, store.GetFloat("MusicVolume", 0.5f));
        Assert.Equal(errors, lines.Errors.Count());
        // A bad entry is no reason to move the whole file aside.
        Assert.Empty(SafeFile.KeptAside(SettingsPath));

        // The next write never throws either, and what it writes reads back the same.
        store.SetInt("GraphicQuality", 1);
        // A new store on the same path has to take its values from disk, so this checks what was
        // written and not what the first store remembers.
        var reread = new KeyValueStore(SettingsPath, log);
        Assert.Equal(music, reread.GetFloat("MusicVolume", 0.5f));
        Assert.Equal(1, reread.GetInt("GraphicQuality"));
    }

    /// <summary>
    /// 2147483648 is one more than the largest int. The default of -1 can't be mistaken for any of
    /// the stored values.
    /// </summary>
    [Theory]
    [InlineData("""{"GraphicQuality": {"type": "int", "value": 2147483648}}""")]
    [InlineData("""{"GraphicQuality": {"type": "int", "value": 1.5}}""")]
    [InlineData("""{"GraphicQuality": {"type": "int", "value": true}}""")]
    public void An_int_that_is_not_a_32_bit_whole_number_falls_back(string content)
    {
        Assert.Equal(-1, Open(content).GetInt("GraphicQuality", -1));
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void One_bad_entry_falls_back_alone_and_keys_of_any_name_are_read()
    {
        var store = Open("""{"GraphicQuality": {"type": "int", "value": "high"}, "MusicVolume": {"type": "float", "value": 0.25}, "input.jump": {"type": "int", "value": 32}}""");

        // No default is passed, so the fallback for the unreadable entry is 0.
        Assert.Equal(0, store.GetInt("GraphicQuality"));
        Assert.Equal(0.25f, store.GetFloat("MusicVolume"));
        Assert.Equal(32, store.GetInt("input.jump"));
        Assert.Contains("GraphicQuality", Assert.Single(lines.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row begins with a complete, valid object; the text after it is enough to reject the
    /// file as a whole.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"settings\"")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": 1}} trailing")]
    public void A_file_that_is_not_a_json_object_is_logged_once_kept_aside_and_the_defaults_are_used(string content)
    {
        var store = Open(content);

        Assert.Equal(7, store.GetInt("GraphicQuality", 7));
        Assert.Single(lines.Errors);
        // The rejected file is kept with its content unchanged, so nothing the player had is lost.
        Assert.Equal(content, File.ReadAllText(Assert.Single(SafeFile.KeptAside(SettingsPath))));
        store.SetInt("GraphicQuality", 1);
        Assert.Equal(1, new KeyValueStore(SettingsPath, log).GetInt("GraphicQuality"));
        // Writing the new file and reading it back adds no further error.
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void A_folder_or_an_oversized_file_at_the_settings_path_is_kept_aside_and_the_next_change_writes_a_new_file()
    {
        Directory.CreateDirectory(SettingsPath);
        var store = new KeyValueStore(SettingsPath, log);
        // This first Get does the reading and moves the folder out of the way, which is what lets
        // the SetInt after it create a file at that path.
        Assert.Equal(7, store.GetInt("GraphicQuality", 7));
        store.SetInt("GraphicQuality", 2);

        // The two braces take the file two bytes over the limit. Its content is valid JSON, so
        // size alone is the reason for refusing it.
        File.WriteAllText(SettingsPath, "{" + new string(' ', KeyValueStore.MaxFileBytes) + "}");
        Assert.Equal(0, new KeyValueStore(SettingsPath, log).GetInt("GraphicQuality"));

        Assert.Equal(2, SafeFile.KeptAside(SettingsPath).Count);
        Assert.Equal(2, lines.Errors.Count());
        // Reading moved the large file away and wrote nothing in its place; a new file comes only
        // with the next change.
        Assert.False(File.Exists(SettingsPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \n\t ")]
    public void An_empty_file_reads_as_an_empty_store_quietly(string content)
    {
        Assert.Equal(3, Open(content).GetInt("GraphicQuality", 3));
        // Being empty isn't an error, so not even an ordinary line is logged.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Ranges_bring_stored_values_inside_with_one_line_each_and_leave_good_ones_alone()
    {
        var store = Open("""{"GraphicQuality": {"type": "int", "value": -5}, "MusicVolume": {"type": "float", "value": 7.5}, "SfxVolume": {"type": "float", "value": 0.75}}""");

        // -5 is raised to 0 and 7.5 lowered to 1, each with a line, while 0.75 lies inside its
        // range and is returned as stored. Sensitivity isn't in the file, so its default comes
        // back without a line.
        Assert.Equal(0, store.GetInt("GraphicQuality", 0, 0, 2));
        Assert.Equal(1f, store.GetFloat("MusicVolume", 0.5f, 0f, 1f));
        Assert.Equal(0.75f, store.GetFloat("SfxVolume", 0.5f, 0f, 1f));
        Assert.Equal(0.1f, store.GetFloat("Sensitivity", 0.1f, 0f, 1f));
        // Asking again for the value already corrected adds no line, so the total below stays at
        // two.
        Assert.Equal(0, store.GetInt("GraphicQuality", 0, 0, 2));
        Assert.Equal(2, lines.Lines.Count);
        Assert.Empty(lines.Errors);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_left_as_it_is_and_changes_stay_in_memory()
    {
        File.WriteAllText(SettingsPath, Good);
        // The hook throws for the settings file alone and returns null for other paths. It is
        // static, so it must be cleared in the finally block or it would reach later tests.
        SafeFile.OpenForReadingOverride = p => p == SettingsPath ? throw new UnauthorizedAccessException("no permission") : null;
        KeyValueStore store;
        try
        {
            store = new KeyValueStore(SettingsPath, log);
            // The file is opened at this first Get, which therefore has to happen while the hook
            // is set.
            Assert.Equal(0, store.GetInt("GraphicQuality"));
        }
        finally
        {
            SafeFile.OpenForReadingOverride = null;
        }

        // The hook is gone and the disk could be written again, but the store never saw the old
        // content. Writing now would replace settings it couldn't read, so the changes stay in
        // memory.
        store.SetInt("GraphicQuality", 1);
        store.SetFloat("MusicVolume", 1f);

        Assert.True(store.InMemoryOnly);
        Assert.Equal(1, store.GetInt("GraphicQuality"));
        Assert.Equal(Good, File.ReadAllText(SettingsPath));
        Assert.Empty(SafeFile.KeptAside(SettingsPath));
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_once_and_the_values_live_on_in_memory()
    {
        // A regular file stands where the settings folder would have to be, so no write below it
        // can succeed.
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way");
        var store = new KeyValueStore(Path.Combine(blocker, "settings.json"), log);

        for (var i = 0; i < 5; i++)
        {
            store.SetFloat("MusicVolume", i / 10f);
        }

        // The last of the five values, 4 / 10, is remembered although none of them reached the
        // disk, and the five failures make a single line.
        Assert.Equal(0.4f, store.GetFloat("MusicVolume"));
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void The_file_is_read_on_first_use_so_a_sink_added_after_opening_sees_its_lines()
    {
        File.WriteAllText(SettingsPath, """{"MusicVolume": {"type": "float", "value": 1e39}}""");
        // The log of this class already has a sink, so a separate one is needed to show what a
        // late sink receives.
        var quiet = new Log();
        var store = new KeyValueStore(SettingsPath, quiet);
        var late = new LogCapture();
        // Added after the store was built but before the first Get. Had the constructor read the
        // file, the error would have been logged with no sink to hear it.
        quiet.AddSink(late);

        Assert.Equal(0.5f, store.GetFloat("MusicVolume", 0.5f));
        Assert.Single(late.Errors);
    }

    [Fact]
    public void Thousands_of_mutated_settings_files_never_throw_and_only_whole_file_failures_are_kept_aside()
    {
        // The seed is fixed, so a failing round comes up again with the same text.
        var random = new Random(20);
        var seeds = new[] { Good, """{"MusicVolume": {"type": "float", "value": 0.5}, "SfxVolume": {"type": "float", "value": 0.5}}""" };
        for (var round = 0; round < 3000; round++)
        {
            var text = TextMutations.Mutate(seeds[round % seeds.Length], random);
            File.WriteAllText(SettingsPath, text);
            // Removes what the previous round left, so that the count of kept files below speaks
            // for this round only.
            foreach (var kept in SafeFile.KeptAside(SettingsPath))
            {
                File.Delete(kept);
            }

            lines.Clear();
            var store = new KeyValueStore(SettingsPath, log);
            var quality = store.GetInt("GraphicQuality", 0, 0, 2);
            var music = store.GetFloat("MusicVolume", 0.5f, 0f, 1f);
            Assert.InRange(quality, 0, 2);
            // Besides the range this rules out NaN and the infinities; the message carries the
            // round and the text needed to repeat a failure.
            Assert.True(float.IsFinite(music) && music is >= 0f and <= 1f, $"round {round}: {music} from {text}");

            // A file the store gave up on whole is kept aside, and only then.
            var keptAside = SafeFile.KeptAside(SettingsPath).Count == 1;
            // Holds in both directions: a kept file must be announced in the log, and the
            // announcement must not appear without one.
            Assert.Equal(keptAside, lines.Errors.Any(e => e.Contains("kept it as", StringComparison.Ordinal)));
            if (keptAside)
            {
                Assert.False(File.Exists(SettingsPath));
            }

            // Writing flushes to disk, which is slow: every tenth file is written back and read again.
            if (round % 10 != 0)
            {
                continue;
            }

            store.SetFloat("SfxVolume", 0.25f);
            var reread = new KeyValueStore(SettingsPath, log);
            Assert.Equal(0.25f, reread.GetFloat("SfxVolume"));
            // Writing one key must not alter another. When the file was given up, both reads
            // return the default of 0.
            Assert.Equal(quality, reread.GetInt("GraphicQuality", 0, 0, 2));
        }
    }
}
