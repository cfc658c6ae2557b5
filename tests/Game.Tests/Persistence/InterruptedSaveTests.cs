/*
 * Checks that a save cut short does no harm to the save already on disk. One test throws from
 * SafeFile.BeforeReplace, the hook that runs once the temporary file is written and before it
 * takes the real name; the other plants a half-written temporary file. Both then read the save
 * back through FileHandler. The hook is static, so it must be cleared after use.
 */
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.App;
using Platform.Storage;

namespace Game.Tests.Persistence;

/// <summary>The write hook is shared by the whole test process, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SafeFileHookCollection
{
    /// <summary>
    /// Ties the test class to the collection definition; both attributes must use the same name, or
    /// the tests lose their protection from running in parallel.
    /// </summary>
    public const string Name = "Safe file hook";
}

[Collection(SafeFileHookCollection.Name)]
public class InterruptedSaveTests
{
    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_keeps_the_old_save_whole()
    {
        var folder = TestFolders.Make();
        var log = new Log();
        var lines = new LogCapture();
        log.AddSink(lines);
        var handler = new FileHandler(folder, "save.json", log);
        handler.SaveData(new GameData { currentLevel = 2, checkpointsReached = 3, remainingRespawns = 6 });
        var before = File.ReadAllText(Path.Combine(folder, "save.json"));
        string? tempSeen = null;
        var tempWasOnDisk = false;

        SafeFile.BeforeReplace = temp =>
        {
            // Throws only for files in this test's own folder, so a save made elsewhere in the
            // process goes through.
            if (temp.StartsWith(folder, StringComparison.Ordinal))
            {
                tempSeen = temp;
                tempWasOnDisk = File.Exists(temp);
                throw new IOException("power cut");
            }
        };
        try
        {
            handler.SaveData(new GameData { currentLevel = 4, checkpointsReached = 9 });
        }
        finally
        {
            // Cleared even when the save throws, or later saves would still run into this hook.
            SafeFile.BeforeReplace = null;
        }

        Assert.NotNull(tempSeen);
        Assert.True(tempWasOnDisk);
        Assert.Equal(before, File.ReadAllText(Path.Combine(folder, "save.json")));
        // SaveData catches the exception and logs it, so the caller sees one error and no throw.
        Assert.StartsWith("save error", Assert.Single(lines.Errors), StringComparison.Ordinal);
        var loaded = handler.LoadData()!;
        Assert.Equal((2, 3, 6), (loaded.currentLevel, loaded.checkpointsReached, loaded.remainingRespawns));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crashed_write_does_not_disturb_the_next_start()
    {
        var folder = TestFolders.Make();
        var log = new Log();
        var handler = new FileHandler(folder, "save.json", log);
        handler.SaveData(new GameData { checkpointsReached = 2 });
        var temp = Path.Combine(folder, ".save.json.12345.tmp");
        File.WriteAllText(temp, "{\"checkpointsRea");
        // One minute past the stale age, since the age decides whether a leftover may be removed.
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow - SafeFile.StaleTemporaryAge - TimeSpan.FromMinutes(1));

        Assert.Equal(2, handler.LoadData()!.checkpointsReached);
        // The leftover was planted after the first save, so it is LoadData that clears it away.
        Assert.False(File.Exists(temp));
        handler.SaveData(new GameData { checkpointsReached = 3 });
        Assert.Equal(3, handler.LoadData()!.checkpointsReached);
        Assert.Equal(0, log.ErrorCount);
    }
}
