using System.Diagnostics;

namespace Game.Desktop.Tests;

/// <summary>
/// The same hands give the same run in every process of one build. Each process lays out its memory afresh, so what
/// happens to hold inside one process (two engines in a row) is no proof: the replays run as games of their own.
/// </summary>
public class RepeatableRunTests
{
    private const int Replays = 6;

    [Fact]
    public async Task The_first_levels_autopilot_run_replays_in_fresh_processes_with_every_state_check_equal()
    {
        var folder = TestFolders.Make();
        var recording = Path.Combine(folder, "level1.rec");

        // Whisker lands on the seam of two floor pieces near frame 1750: both contacts start in one step, and the
        // order they are solved in must be the same in every process.
        var (recordCode, recordOutput) = await RunGame(folder, "record", "--autopilot", "--scene", "Level 1 with audio", "--record", recording);
        Assert.True(recordCode == 0, recordOutput);
        Assert.Contains("autopilot: reached exit", recordOutput, StringComparison.Ordinal);

        var replays = await Task.WhenAll(Enumerable.Range(0, Replays).Select(i => RunGame(folder, $"replay{i}", "--replay", recording)));
        foreach (var (code, output) in replays)
        {
            Assert.True(code == 0, output);
            Assert.Contains("replay: matches its recording (", output, StringComparison.Ordinal);
            Assert.DoesNotContain("state check differed", output, StringComparison.Ordinal);
            Assert.DoesNotContain("left its recording", output, StringComparison.Ordinal);
        }
    }

    private static async Task<(int Code, string Output)> RunGame(string folder, string name, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WhiskerRun.dll"));
        start.ArgumentList.Add("--headless");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var arg in new[] { "--data-dir", Path.Combine(folder, name, "data"), "--config-dir", Path.Combine(folder, name, "config") })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output + await errors);
    }
}
