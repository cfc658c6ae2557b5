/*
 * Puts bad disk states in the way of loading and saving: a file that refuses to open, a folder
 * that cannot be made, a folder where the file belongs, and texts that are out of range, too large
 * or damaged. Some tests call FileHandler directly, while others start a whole level on a headless
 * host and also look at the notice shown to the player. The refusal to open is staged through
 * SafeFile.OpenForReadingOverride, which is static, so the class sits in a named xUnit collection
 * and the hook is cleared after use.
 */
using System.Text.Json.Nodes;
using Game.Content;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.App;
using Platform.Hosting;
using Platform.Storage;

namespace Game.Tests.Persistence;

/// <summary>What a player's disk can hold at the save's place, and what the game makes of it.</summary>
[Collection(SafeFileHookCollection.Name)]
public class SaveHazardTests
{
    private readonly string folder = TestFolders.Make();
    private readonly Log log = new();
    private readonly LogCapture lines = new();

    public SaveHazardTests() => log.AddSink(lines);

    private string SavePath => Path.Combine(folder, BuildSettings.SaveFileName);

    private FileHandler Handler() => new(folder, BuildSettings.SaveFileName, log);

    /// <summary>
    /// Differs from a fresh record in all four numbers and leaves out barrelData, so a test can
    /// tell a loaded record from a new one and see the missing member being filled in.
    /// </summary>
    private const string Progress = "{\"currentLevel\": 3, \"checkpointsReached\": 2, \"remainingRespawns\": 7, \"noOfSkipsLeft\": 1}";

    /// <summary>Runs the code with the save file refusing to open, as a file of another user or a failing disk does.</summary>
    private void WithSaveOutOfReach(Action run)
    {
        var path = Path.GetFullPath(SavePath);
        // Both sides are made full paths, so the match does not hang on how the caller spelled the
        // path. The hook throws for the save file alone.
        SafeFile.OpenForReadingOverride = p => Path.GetFullPath(p) == path ? throw new UnauthorizedAccessException("Access to the path is denied.") : null;
        try
        {
            run();
        }
        finally
        {
            // Runs even when an assertion inside the action fails; a hook left in place would
            // reach into later tests.
            SafeFile.OpenForReadingOverride = null;
        }
    }

    /// <summary>
    /// Looked up among the engine's kept objects and not in the scene, since the notice has to
    /// outlive a scene reload. Null when there is none.
    /// </summary>
    private static SaveProblemNotice? Notice(HeadlessHost host) => host.Engine.Kept.FindFirst<SaveProblemNotice>();

    [Fact]
    public void A_save_that_cannot_be_read_is_left_untouched_and_never_written_over()
    {
        File.WriteAllText(SavePath, Progress);
        var handler = Handler();
        GameData? loaded = null;
        WithSaveOutOfReach(() => loaded = handler.LoadData());

        // The hook is gone by now and the file could be opened again, so the refusal to write has
        // to come from what this handler remembers of its failed load.
        handler.SaveData(new GameData());

        Assert.Null(loaded);
        Assert.StartsWith("load error" + SavePath + "\nSystem.UnauthorizedAccessException", Assert.Single(lines.Errors), StringComparison.Ordinal);
        Assert.Equal(Progress, File.ReadAllText(SavePath));
        Assert.Empty(SafeFile.KeptAside(SavePath));
        Assert.Contains("cannot be read (no permission), so it is left as it is", handler.SaveProblem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_over_a_save_out_of_reach_plays_a_new_game_keeps_the_file_and_tells_the_player_once()
    {
        File.WriteAllText(SavePath, Progress);
        var level = new LevelSceneBuilder();
        WithSaveOutOfReach(() =>
        {
            // Disposed inside the action, so quitting and teardown also happen while the save is
            // out of reach.
            using var host = level.Start(folder);
            // The stored record says 2, so 0 shows a new game and not the old progress.
            Assert.Equal(0, level.Manager.checkPointIndex);
            var notice = Notice(host)!;
            Assert.True(notice.IsShowing);
            Assert.Contains("Progress cannot be saved: the save file " + SavePath + " cannot be read (no permission)", notice.text!.Text, StringComparison.Ordinal);

            // The next scene meets the same save: the player has been told already.
            level.Reload(host);
            host.Engine.App.SetPaused(true);
            Assert.Single(notice.Told);
            // Half a second beyond the display time, so the result does not hang on the exact
            // frame.
            host.StepSeconds(SaveProblemNotice.ShownSeconds + 0.5);
            Assert.False(notice.IsShowing);
            host.Engine.App.Quit();
            host.StepFrames(1);
        });

        Assert.Equal(Progress, File.ReadAllText(SavePath));
        Assert.Empty(SafeFile.KeptAside(SavePath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_tells_the_player_once_and_logs_the_trace_only_the_first_time()
    {
        // The data folder is asked for below a plain file, so it can never be made while that file
        // is there.
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way");
        var level = new LevelSceneBuilder();
        using var host = level.Start(Path.Combine(blocker, "data"));

        host.Engine.App.SetPaused(true);
        host.Engine.App.SetPaused(false);
        host.Engine.App.SetPaused(true);

        var errors = host.Log.Errors.Where(e => e.StartsWith("save error", StringComparison.Ordinal)).ToList();
        // A new game is saved as the level starts, as the test with a folder at the save path
        // shows, which leaves two of the three errors for the pause calls.
        Assert.Equal(3, errors.Count);
        // .NET begins a stack trace line this way. The first failure carries the trace and the
        // second does not, which keeps repeated failures short in the log.
        Assert.Contains("\n   at ", errors[0], StringComparison.Ordinal);
        Assert.DoesNotContain("\n   at ", errors[1], StringComparison.Ordinal);
        var notice = Notice(host)!;
        Assert.True(notice.IsShowing);
        // Three failed saves, yet a single message to the player.
        Assert.Contains("the game cannot write its save in " + Path.Combine(blocker, "data") + " (the folder cannot be made)", Assert.Single(notice.Told), StringComparison.Ordinal);

        // A tap on the banner takes it away at once.
        notice.banner!.Get<Platform.UI.Button>()!.Click();
        Assert.False(notice.IsShowing);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Saving_again_once_the_folder_can_be_written_works_and_the_problem_clears()
    {
        // The file sits exactly at the handler's own folder path, so deleting it is enough for the
        // next save to make the folder.
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "in the way");
        var handler = new FileHandler(blocker, "save.json", log);
        handler.SaveData(new GameData());
        Assert.NotNull(handler.SaveProblem);

        File.Delete(blocker);
        handler.SaveData(new GameData { checkpointsReached = 4 });

        // The same handler drops the problem after a save that works. A failed load is different:
        // there the problem stays and the file is left alone.
        Assert.Null(handler.SaveProblem);
        Assert.Equal(4, handler.LoadData()!.checkpointsReached);
    }

    [Fact]
    public void A_folder_at_the_save_path_is_kept_aside_and_a_new_game_is_saved_in_its_place()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside"), "something of the player's");
        var level = new LevelSceneBuilder();
        using var host = level.Start(folder);

        Assert.StartsWith("load error" + SavePath, Assert.Single(host.Log.Errors), StringComparison.Ordinal);
        var aside = Assert.Single(SafeFile.KeptAside(SavePath));
        Assert.Equal("something of the player's", File.ReadAllText(Path.Combine(aside, "inside")));
        // File.Exists is false for a folder, so this shows that a real file has taken the folder's
        // place.
        Assert.True(File.Exists(SavePath));
        Assert.NotNull(new FileHandler(folder, BuildSettings.SaveFileName, log).LoadData());
    }

    [Fact]
    public void Each_unreadable_save_is_kept_under_its_own_name()
    {
        foreach (var garbage in new[] { "first garbage", "second garbage" })
        {
            File.WriteAllText(SavePath, garbage);
            // Disposed at the end of each pass, before the next garbage is written to the same
            // path.
            using var host = new LevelSceneBuilder().Start(folder);
        }

        // Needs distinct names for two files set aside in quick succession, and a KeptAside that
        // lists the earlier one first.
        Assert.Equal(["first garbage", "second garbage"], SafeFile.KeptAside(SavePath).Select(File.ReadAllText));
    }

    /// <summary>
    /// Level and respawns have a floor of 1, checkpoints and skips a floor of 0. So -4 respawns
    /// become 1 and -1 skips become 0, while 250 respawns are in range and stay.
    /// </summary>
    [Theory]
    [InlineData("remainingRespawns", "-4", 1)]
    [InlineData("remainingRespawns", "0", 1)]
    [InlineData("remainingRespawns", "250", 250)]
    [InlineData("noOfSkipsLeft", "-1", 0)]
    [InlineData("noOfSkipsLeft", "2147483647", FileHandler.MaxCount)]
    [InlineData("checkpointsReached", "-3", 0)]
    [InlineData("currentLevel", "0", 1)]
    [InlineData("currentLevel", "-2147483648", 1)]
    public void Out_of_range_values_are_brought_into_range_on_load_and_written_back_with_every_member(string member, string stored, int used)
    {
        var record = JsonNode.Parse(Progress)!.AsObject();
        // Parsed so that it goes in as a JSON number; a quoted string would make the file
        // unreadable instead of out of range.
        record[member] = JsonNode.Parse(stored);
        File.WriteAllText(SavePath, record.ToJsonString());
        var handler = Handler();

        var data = handler.LoadData()!;
        handler.SaveData(data);

        var written = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        // Progress has no barrelData, yet all five members are written, in declared order.
        Assert.Equal(["currentLevel", "checkpointsReached", "remainingRespawns", "noOfSkipsLeft", "barrelData"], written.Select(p => p.Key));
        Assert.Equal(used, (int)written[member]!);
        Assert.Empty(lines.Errors);
        // A corrected value leaves one log line that is not an error; an unchanged one leaves
        // none. For example "-4" against 1 gives one line, "250" against 250 gives none.
        Assert.Equal(stored == used.ToString(System.Globalization.CultureInfo.InvariantCulture) ? 0 : 1, lines.Lines.Count);
    }

    [Fact]
    public void A_hundred_thousand_barrel_flags_are_cut_to_the_limit_keeping_the_first()
    {
        // The pattern true, false, false makes the order of the flags visible. The text comes to
        // 566,683 bytes and must still be under the file size limit, because here the list is cut
        // and the file is not refused.
        var flags = Enumerable.Range(0, 100_000).Select(i => i % 3 == 0).ToList();
        File.WriteAllText(SavePath, "{\"barrelData\": [" + string.Join(",", flags.Select(f => f ? "true" : "false")) + "]}");

        var data = Handler().LoadData()!;

        Assert.Equal(flags.Take(FileHandler.MaxBarrelFlags), data.barrelData);
    }

    [Fact]
    public void A_save_larger_than_any_the_game_writes_is_refused_and_kept_aside()
    {
        // The word false has five letters, so this many of them nearly fill the limit and the
        // commas carry the text past it. The JSON is well formed, which leaves size as the reason
        // for refusal.
        File.WriteAllText(SavePath, "{\"barrelData\": [" + string.Join(",", Enumerable.Repeat("false", FileHandler.MaxFileBytes / 5)) + "]}");

        Assert.Null(Handler().LoadData());
        Assert.StartsWith("load error", Assert.Single(lines.Errors), StringComparison.Ordinal);
        Assert.Single(SafeFile.KeptAside(SavePath));
    }

    [Fact]
    public void Thousands_of_mutated_saves_never_throw_and_only_those_that_fail_are_kept_aside()
    {
        const string written = "{\n    \"currentLevel\": 3,\n    \"checkpointsReached\": 2,\n    \"remainingRespawns\": 7,\n    \"noOfSkipsLeft\": 1,\n" +
            "    \"barrelData\": [\n        true,\n        false,\n        false,\n        false\n    ]\n}";
        // The fixed seed repeats the same sequence of texts on a rerun, so a failing round can be
        // found again.
        var random = new Random(20);
        for (var round = 0; round < 3000; round++)
        {
            var text = TextMutations.Mutate(written, random);
            File.WriteAllText(SavePath, text);
            // Clears what earlier rounds set aside; otherwise the count of 1 below would not speak
            // for this round.
            foreach (var kept in SafeFile.KeptAside(SavePath))
            {
                File.Delete(kept);
            }

            lines.Clear();
            var handler = Handler();
            var data = handler.LoadData();
            var failed = lines.Errors.Any(e => e.StartsWith("load error" + SavePath + "\n", StringComparison.Ordinal));
            Assert.Equal(failed, SafeFile.KeptAside(SavePath).Count == 1);
            // A load error, a kept file and an empty save path must come together or not at all.
            Assert.Equal(failed, !File.Exists(SavePath));
            if (data is null)
            {
                // Only a text the reader cannot make a record of gives none; an empty one does so quietly.
                Assert.True(failed || File.ReadAllText(SavePath).Length == 0, $"round {round}: no record and no line from {text}");
                continue;
            }

            Assert.False(failed);
            // Whatever the mutation did to the digits, a record that loads has to be inside the
            // same ranges as the table of single values above.
            Assert.InRange(data.currentLevel, 1, FileHandler.MaxCount);
            Assert.InRange(data.checkpointsReached, 0, FileHandler.MaxCount);
            Assert.InRange(data.remainingRespawns, 1, FileHandler.MaxCount);
            Assert.InRange(data.noOfSkipsLeft, 0, FileHandler.MaxCount);
            Assert.InRange(data.barrelData.Count, 0, FileHandler.MaxBarrelFlags);

            // Writing flushes to disk, which is slow: every tenth record is written back and read again.
            if (round % 10 == 0)
            {
                handler.SaveData(data);
                var back = handler.LoadData()!;
                Assert.Equal((data.currentLevel, data.checkpointsReached, data.remainingRespawns, data.noOfSkipsLeft), (back.currentLevel, back.checkpointsReached, back.remainingRespawns, back.noOfSkipsLeft));
                Assert.Equal(data.barrelData, back.barrelData);
            }
        }
    }
}
