/*
 * Checks that SafeFile reads, replaces and sets files aside without hanging, filling memory or
 * losing what was there. Reads return a FileRead whose outcome tells the kinds of failure apart,
 * and the tests provoke each with real files, links, pipes and devices, or with the static opening
 * hook where the disk can't be made to fail. The rest covers names and limits of files kept aside
 * and the clearing of temporaries left by ended processes.
 */
using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The reading hook is shared by the whole test process, so the tests that set it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FileHookCollection
{
    /// <summary>
    /// Both classes that use the hook name their collection through this constant, which puts them
    /// in the same one.
    /// </summary>
    public const string Name = "Safe file hooks";
}

[Collection(FileHookCollection.Name)]
public class SafeFileTests
{
    private readonly string folder = TestFolders.Make();

    private string At(string name) => Path.Combine(folder, name);

    [Fact]
    public void Reading_tells_a_missing_file_a_folder_a_large_file_and_a_regular_one_apart()
    {
        // The file starts with a byte order mark, which must not show up in the text that is read.
        File.WriteAllText(At("small"), "\uFEFF{\"a\": 1}");
        // With a limit of 100 bytes, 101 are too many and exactly 100 still fit.
        File.WriteAllBytes(At("large"), new byte[101]);
        File.WriteAllBytes(At("exact"), new byte[100]);
        Directory.CreateDirectory(At("folder"));
        // The link itself exists but its target doesn't, and that counts as missing.
        File.CreateSymbolicLink(At("dangling"), At("gone"));

        Assert.Equal(new FileRead(FileReadOutcome.Read, "{\"a\": 1}", null), SafeFile.ReadAllText(At("small"), 100));
        Assert.Equal(FileReadOutcome.Read, SafeFile.ReadAllText(At("exact"), 100).Outcome);
        Assert.Equal(FileReadOutcome.TooLarge, SafeFile.ReadAllText(At("large"), 100).Outcome);
        Assert.Equal(FileReadOutcome.NotAFile, SafeFile.ReadAllText(At("folder"), 100).Outcome);
        Assert.Equal(FileReadOutcome.Missing, SafeFile.ReadAllText(At("nothing"), 100).Outcome);
        Assert.Equal(FileReadOutcome.Missing, SafeFile.ReadAllText(At("dangling"), 100).Outcome);
    }

    [Fact]
    public async Task A_pipe_or_a_link_to_an_endless_device_is_refused_at_once_without_waiting_or_filling_memory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Nothing ever opens this pipe for writing, so an ordinary open for reading would block.
        using (var mkfifo = Process.Start("mkfifo", [At("pipe")]))
        {
            mkfifo.WaitForExit();
        }

        // One device never ends, so only the size limit can stop the read; the other ends at once
        // and reads as an empty file.
        File.CreateSymbolicLink(At("zeros"), "/dev/zero");
        File.CreateSymbolicLink(At("nothing"), "/dev/null");

        // The read runs on another thread so that a hang becomes a timeout after ten seconds and
        // not a stuck test run.
        var pipe = await Task.Run(() => SafeFile.ReadAllText(At("pipe"), 1024)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(FileReadOutcome.NotAFile, pipe.Outcome);
        Assert.Equal(FileReadOutcome.TooLarge, SafeFile.ReadAllText(At("zeros"), 1024).Outcome);
        Assert.Equal(new FileRead(FileReadOutcome.Read, "", null), SafeFile.ReadAllText(At("nothing"), 1024));
    }

    [Theory]
    [InlineData(typeof(UnauthorizedAccessException))]
    [InlineData(typeof(IOException))]
    public void A_file_that_exists_but_cannot_be_opened_is_unreadable_not_missing(Type failure)
    {
        File.WriteAllText(At("save"), "{}");
        SafeFile.OpenForReadingOverride = p => p == At("save") ? throw (Exception)Activator.CreateInstance(failure, "refused")! : null;
        try
        {
            var read = SafeFile.ReadAllText(At("save"), 100);
            Assert.Equal(FileReadOutcome.Unreadable, read.Outcome);
            // The caller gets the very type of exception that was thrown, not one wrapped in
            // another.
            Assert.IsType(failure, read.Error);
        }
        finally
        {
            SafeFile.OpenForReadingOverride = null;
        }
    }

    [Fact]
    public void Files_kept_aside_get_distinct_names_and_only_the_last_few_stay()
    {
        var path = At("save.json");
        // This name carries no distinguishing part. The file must be neither overwritten, listed
        // nor counted towards the limit, and is checked again at the end.
        File.WriteAllText(path + ".corrupt", "from an older build");
        var kept = new List<string>();
        // Two more than the limit, so the first two files kept aside have to be removed along the
        // way.
        for (var i = 0; i < SafeFile.KeptAsideLimit + 2; i++)
        {
            File.WriteAllText(path, "bad " + i);
            kept.Add(SafeFile.KeepAside(path)!);
            Assert.False(File.Exists(path));
        }

        Assert.Equal(kept.Count, kept.Distinct().Count());
        var left = SafeFile.KeptAside(path);
        // KeptAside lists the oldest first, so the newest content is at the end.
        Assert.Equal(kept.TakeLast(SafeFile.KeptAsideLimit), left);
        Assert.Equal("bad " + (kept.Count - 1), File.ReadAllText(left[^1]));
        Assert.Equal("from an older build", File.ReadAllText(path + ".corrupt"));
        // With nothing at the path there is nothing to move, and the answer is null.
        Assert.Null(SafeFile.KeepAside(At("nothing here")));
    }

    [Fact]
    public void Keeping_a_link_aside_moves_the_link_and_leaves_its_target_alone()
    {
        var target = At("target");
        File.WriteAllText(target, "the player's other file");
        File.CreateSymbolicLink(At("save.json"), target);

        var aside = SafeFile.KeepAside(At("save.json"))!;

        // The moved entry is still a link to the same target, so the move didn't follow it.
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        Assert.Equal("the player's other file", File.ReadAllText(target));
    }

    [Fact]
    public void Temporaries_of_crashed_writes_go_and_those_of_a_live_writer_stay()
    {
        var path = At("save.json");
        File.WriteAllText(path, "{}");

        // Process 1 is always running and is never this one.
        var dead = SafeFile.TemporaryPath(path, DeadProcessId());
        var mine = SafeFile.TemporaryPath(path, Environment.ProcessId);
        var living = SafeFile.TemporaryPath(path, 1);
        var otherFile = SafeFile.TemporaryPath(At("settings.json"), DeadProcessId());
        var unrelated = At(".save.json.notes.tmp");
        foreach (var temp in new[] { dead, mine, living, otherFile, unrelated })
        {
            File.WriteAllText(temp, "{\"cut");
        }

        // Only the file of the ended process goes. Two belong to running processes, one to
        // settings.json, and the last has no process number in its name.
        Assert.Equal(1, SafeFile.RemoveStaleTemporaries(path));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(mine) && File.Exists(living) && File.Exists(otherFile) && File.Exists(unrelated));

        // Whatever its number says, a temporary this old belongs to no write still going on.
        File.SetLastWriteTimeUtc(living, DateTime.UtcNow - SafeFile.StaleTemporaryAge - TimeSpan.FromMinutes(1));
        // The age now outweighs the running process, so the file of process 1 goes, while this
        // process's own, written just now, is not counted.
        Assert.Equal(1, SafeFile.RemoveStaleTemporaries(path));
        Assert.False(File.Exists(living));
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary()
    {
        // The folder doesn't exist yet, so the first write has to create it.
        var path = At(Path.Combine("made", "save.json"));
        SafeFile.WriteAllText(path, new string('x', 5000));
        // The second text is much shorter, so any x left over would show that the file was written
        // over in place.
        SafeFile.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        // The target must be the only entry, so a temporary left beside it would fail the test.
        Assert.Equal(["save.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>A process number no process has: one just ended.</summary>
    private static int DeadProcessId()
    {
        // The output is redirected so that the version doesn't appear among the test results. The
        // number is read after the process has ended but before the object is disposed.
        using var process = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!;
        process.WaitForExit();
        return process.Id;
    }
}
