/*
 * Checks that a quit signal ends the game through its own loop, so that the save is written on the
 * way out. One test hands signals straight to QuitSignals on a headless host and steps the frames
 * by hand. The other starts the built game as a process, sends it a real signal with the kill
 * command and inspects the exit code, save file and output.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Game.Content;
using Game.Scripts;
using Platform;
using Platform.Hosting;

namespace Game.Desktop.Tests;

public class QuitSignalsTests
{
    [Fact]
    public void The_first_signal_quits_through_the_loop_and_a_second_is_left_to_the_system()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        host.StartWith(_ => { });
        using var signals = QuitSignals.Listen(host.Engine);

        // Handed to the loop's thread: nothing happens until the next frame runs.
        Assert.True(signals.Receive(PosixSignal.SIGTERM));
        Assert.False(host.Engine.App.QuitRequested);
        // The second signal is turned down even though no frame has handled the first yet. False
        // leaves it to the system, so a game whose loop hangs can still be ended.
        Assert.False(signals.Receive(PosixSignal.SIGINT));

        host.StepFrames(1);
        Assert.True(host.Engine.App.QuitRequested);
        Assert.Equal(["Quitting on SIGTERM"], host.Log.Texts.Where(t => t.StartsWith("Quitting", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_to_the_running_game_writes_the_save_within_a_second(string signal)
    {
        // The test relies on the kill command and POSIX signals, so on other systems it returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var folder = TestFolders.Make();
        var data = Path.Combine(folder, "data");
        var save = Path.Combine(data, BuildSettings.SaveFileName);

        // A compact save: the game writes it back pretty-printed, which shows the quit path ran.
        Directory.CreateDirectory(data);
        const string compact = "{\"currentLevel\":1,\"checkpointsReached\":0,\"remainingRespawns\":10,\"noOfSkipsLeft\":0,\"barrelData\":[false,false,false,false]}";
        File.WriteAllText(save, compact);
        var game = Path.Combine(AppContext.BaseDirectory, "WhiskerRun.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The limit of 100000 seconds keeps the run from ending by itself, so an exit during the
        // test comes from the signal.
        foreach (var arg in new[] { game, "--headless", "--scene", "Main Menu", "--seconds", "100000", "--data-dir", data, "--config-dir", Path.Combine(folder, "config") })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadLineAsync();
        try
        {
            // The first line names the build: the game is up and its signals are taken.
            await output.WaitAsync(TimeSpan.FromSeconds(30));
            await Task.Delay(300);
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            var sent = Stopwatch.StartNew();
            // The wait allows 5 seconds, so a slow quit fails the one-second assertion below with
            // its measured time, and only a much slower one ends in a timeout.
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(5));
            Assert.True(sent.Elapsed < TimeSpan.FromSeconds(1), $"quitting took {sent.Elapsed}");
            Assert.Equal(0, process.ExitCode);
            Assert.NotEqual(compact, File.ReadAllText(save));
            Assert.NotNull(new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log()).LoadData());
            Assert.Contains("Quitting on SIG" + signal, await process.StandardOutput.ReadToEndAsync(), StringComparison.Ordinal);
        }
        finally
        {
            // A failed assertion or timeout can leave the game running, and disposing the Process
            // object does not end it.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }
}
