/*
 * Checks how FileHandler turns a GameData record into the text of a save file and back, using real
 * files in a folder made for the test. xUnit builds the class anew for each test case, so the
 * folder, the log and the captured lines are not shared between cases. Tests either put a text at
 * SavePath and load it, or save a record and look at what reached the disk. The captured log then
 * shows whether the handler reported anything on the way.
 */
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.App;
using Platform.Storage;

namespace Game.Tests.Persistence;

public class SaveFileTests
{
    /// <summary>
    /// Compared whole after a load and a save, so the four-space indents, the \n line ends and the
    /// member order all count. Its numbers 3, 2, 7, 1 differ from a fresh record's 1, 0, 10, 0, so
    /// a reader that fell back to fresh values would be noticed.
    /// </summary>
    private const string OriginalGameFile =
        "{\n    \"currentLevel\": 3,\n    \"checkpointsReached\": 2,\n    \"remainingRespawns\": 7,\n    \"noOfSkipsLeft\": 1,\n" +
        "    \"barrelData\": [\n        true,\n        false,\n        false,\n        false\n    ]\n}";

    private readonly string folder = TestFolders.Make();
    private readonly Log log = new();
    private readonly LogCapture lines = new();

    /// <summary>
    /// Attached before a test makes its handler, so even the handler's first line is captured.
    /// </summary>
    public SaveFileTests() => log.AddSink(lines);

    /// <summary>
    /// Makes a new handler at each call; a test that saves and loads through one handler has to
    /// keep it in a local.
    /// </summary>
    private FileHandler Handler(string name = "save.json") => new(folder, name, log);

    private string SavePath => Path.Combine(folder, "save.json");

    [Fact]
    public void A_fresh_record_is_written_with_four_space_indentation_in_declared_order_and_reads_back_fresh()
    {
        var handler = Handler();
        handler.SaveData(new GameData());

        Assert.Equal(
            "{\n    \"currentLevel\": 1,\n    \"checkpointsReached\": 0,\n    \"remainingRespawns\": 10,\n    \"noOfSkipsLeft\": 0,\n" +
            "    \"barrelData\": [\n        false,\n        false,\n        false,\n        false\n    ]\n}",
            File.ReadAllText(SavePath));
        var back = handler.LoadData()!;
        Assert.Equal((1, 0, 10, 0), (back.currentLevel, back.checkpointsReached, back.remainingRespawns, back.noOfSkipsLeft));
        Assert.Equal([false, false, false, false], back.barrelData);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_file_written_by_the_original_game_reads_and_writes_back_unchanged()
    {
        File.WriteAllText(SavePath, OriginalGameFile);
        var handler = Handler();

        var data = handler.LoadData()!;
        Assert.Equal((3, 2, 7, 1), (data.currentLevel, data.checkpointsReached, data.remainingRespawns, data.noOfSkipsLeft));
        Assert.Equal([true, false, false, false], data.barrelData);

        handler.SaveData(data);
        Assert.Equal(OriginalGameFile, File.ReadAllText(SavePath));
    }

    /// <summary>
    /// The rows are a reversed order, mixed whitespace, an unknown member with nested values, and
    /// an empty object. The second row names level 4 and checkpoint 6 alone, so respawns and skips
    /// must come back as the fresh 10 and 0.
    /// </summary>
    [Theory]
    [InlineData("{\"barrelData\":[false,true,false,false],\"noOfSkipsLeft\":2,\"remainingRespawns\":5,\"checkpointsReached\":4,\"currentLevel\":2}", 2, 4, 5, 2)]
    [InlineData("  {\r\n\t\"checkpointsReached\" :  6 ,\r\n\"currentLevel\":4 } \n", 4, 6, 10, 0)]
    [InlineData("{\"remainingRespawns\": 3, \"someday\": {\"extra\": [1, 2]}}", 1, 0, 3, 0)]
    [InlineData("{}", 1, 0, 10, 0)]
    public void The_reader_takes_any_member_order_and_whitespace_and_keeps_fresh_values_for_missing_members(
        string text, int level, int checkpoint, int respawns, int skips)
    {
        File.WriteAllText(SavePath, text);

        var data = Handler().LoadData()!;

        Assert.Equal((level, checkpoint, respawns, skips), (data.currentLevel, data.checkpointsReached, data.remainingRespawns, data.noOfSkipsLeft));
        // Only the first row stores flags; for the others the count comes from the fresh record's
        // own list.
        Assert.Equal(GameData.BarrelCount, data.barrelData.Count);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_record_with_five_barrel_flags_is_written_back_with_the_same_five()
    {
        File.WriteAllText(SavePath, "{\"barrelData\": [true, false, true, false, true]}");
        var handler = Handler();

        // The list is neither trimmed nor padded to GameData.BarrelCount, unlike the case of a
        // missing list, which gets the fresh one.
        handler.SaveData(handler.LoadData()!);

        Assert.Equal([true, false, true, false, true], handler.LoadData()!.barrelData);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_file_or_an_empty_file_gives_no_record_and_logs_nothing(string? content)
    {
        // A null content stands for no file at all, so the write is skipped. The empty string
        // makes a file of zero length, which is just as quiet.
        if (content is not null)
        {
            File.WriteAllText(SavePath, content);
        }

        Assert.Null(Handler().LoadData());
        Assert.Empty(lines.Lines);
    }

    /// <summary>
    /// Plain text, a cut-off record, a wrong type, a JSON null and bare whitespace. The null is
    /// valid JSON but holds no record, so it must fail too; whitespace counts as unreadable
    /// although a zero-length file does not.
    /// </summary>
    [Theory]
    [InlineData("this is not a save")]
    [InlineData("{\n    \"currentLevel\": 3,\n    \"checkpointsRea")]
    [InlineData("{\"currentLevel\": \"three\"}")]
    [InlineData("null")]
    [InlineData("  \n\t \r\n")]
    public void An_unreadable_file_logs_one_load_error_and_is_kept_aside(string content)
    {
        File.WriteAllText(SavePath, content);

        Assert.Null(Handler().LoadData());

        var error = Assert.Single(lines.Errors);
        // The prefix runs straight into the path with no space, and the exception's text starts on
        // the next line.
        Assert.StartsWith("load error" + SavePath + "\n", error, StringComparison.Ordinal);
        Assert.Contains("Exception", error, StringComparison.Ordinal);
        Assert.False(File.Exists(SavePath));
        // The file is moved rather than copied: it is gone from SavePath and its one kept copy has
        // the same text, so the next save cannot destroy it.
        Assert.Equal(content, File.ReadAllText(Assert.Single(SafeFile.KeptAside(SavePath))));
    }

    [Fact]
    public void Saving_makes_a_missing_folder_and_leaves_nothing_of_a_longer_old_file()
    {
        var nested = Path.Combine(folder, "not", "yet");
        var handler = new FileHandler(nested, "save.json", log);
        // Made by hand so that the long old file can lie there first; the missing folder is tried
        // by the second handler below. None of the record's names or values contains an x, so one
        // x left over would show a file that was not cut to its new length.
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, "save.json"), new string('x', 5000));

        handler.SaveData(new GameData { currentLevel = 4 });
        Assert.Equal(4, handler.LoadData()!.currentLevel);
        Assert.DoesNotContain("x", File.ReadAllText(Path.Combine(nested, "save.json")), StringComparison.Ordinal);

        var fresh = new FileHandler(Path.Combine(folder, "made", "here"), "save.json", log);
        fresh.SaveData(new GameData());
        Assert.NotNull(fresh.LoadData());
        Assert.Empty(lines.Errors);
    }

    [Fact]
    public void Saves_one_after_another_through_the_kept_buffer_each_write_exactly_the_serialisers_text()
    {
        // A long record then shorter ones: nothing of an earlier save may be left in the kept buffer or the file.
        var handler = Handler();
        GameData[] records =
        [
            new() { currentLevel = 9999, checkpointsReached = 1234, barrelData = [.. Enumerable.Repeat(true, FileHandler.MaxBarrelFlags)] },
            new() { currentLevel = 2, remainingRespawns = 3 },
            new() { barrelData = [] },
            new() { currentLevel = 4, noOfSkipsLeft = 5, barrelData = [true, false, true, false] },
        ];
        foreach (var record in records)
        {
            handler.SaveData(record);
            // The expected text comes straight from the serialiser with the same SaveFileJson
            // settings, so the handler's buffered path must not differ from it by a character.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(record, SaveFileJson.Default.GameData), File.ReadAllText(SavePath));
        }

        // A temporary file must not outlive the save that made it.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_save_after_the_first_makes_no_text_byte_arrays_or_paths()
    {
        // A first handler in a folder of its own runs the code once (the runtime's first calls allocate on their own);
        // the fewer bytes of two fresh handlers' second saves leave out other work on this thread while tests run
        // beside it. What is left is the runtime's own file handle for the temporary file.
        SecondSave(Path.Combine(folder, "warm"));
        var bytes = Math.Min(SecondSave(Path.Combine(folder, "one")), SecondSave(Path.Combine(folder, "two")));

        Assert.True(bytes < 512, $"{bytes} bytes for a save");
        Assert.Empty(lines.Errors);

        long SecondSave(string where)
        {
            var handler = new FileHandler(where, "save.json", log);
            var data = new GameData { currentLevel = 3 };
            handler.SaveData(data);
            // Makes the second save's content differ from the first, so the load below proves that
            // the measured save really wrote.
            data.checkpointsReached = 2;
            var before = GC.GetAllocatedBytesForCurrentThread();
            handler.SaveData(data);
            // Taken before the load, whose own allocations would otherwise count.
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2, handler.LoadData()!.checkpointsReached);
            return made;
        }
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_logs_a_save_error_and_returns()
    {
        // A plain file where a folder is needed makes creating the folder fail without any change
        // of permissions.
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way");
        var handler = new FileHandler(Path.Combine(blocker, "sub"), "save.json", log);

        handler.SaveData(new GameData());

        var error = Assert.Single(lines.Errors);
        Assert.StartsWith("save error" + Path.Combine(blocker, "sub", "save.json") + "\n", error, StringComparison.Ordinal);
    }
}
