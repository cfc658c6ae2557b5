/*
 * Checks how recording and replaying work from the command line, first which options exclude each
 * other and then a full round trip. The round trip records a headless run, checks the header of
 * the text file, and replays it through Program.Main, where 0 means the replay was accepted and 2
 * that it was refused. The refusals use an edited copy of that same recording and a path that does
 * not exist.
 */
namespace Game.Desktop.Tests;

public class RecordReplayTests
{
    [Theory]
    [InlineData(new[] { "--replay", "a.rec", "--record", "b.rec" }, "--replay plays the recording alone")]
    [InlineData(new[] { "--replay", "a.rec", "--autopilot" }, "--replay plays the recording alone")]
    [InlineData(new[] { "--replay", "a.rec", "--scene", "Level 2" }, "--replay plays the recording alone")]
    [InlineData(new[] { "--time-trial", "Level 2", "--record", "b.rec" }, "a time trial records every attempt itself")]
    [InlineData(new[] { "--time-trial", "Level 2", "--scene", "Level 3" }, "--time-trial names its level itself")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    public void Options_that_cannot_go_together_are_refused_in_one_line(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        // Only the start is compared, so a message may go on to say more after the reason.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_its_state_and_a_recording_of_another_version_is_refused()
    {
        var folder = TestFolders.Make();
        var recording = Path.Combine(folder, "run.rec");
        string[] folders = ["--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c")];

        Assert.Equal(0, Program.Main(["--headless", "--scene", "Level 3", "--frames", "240", "--record", recording, .. folders]));
        var text = File.ReadAllText(recording);
        Assert.StartsWith("Whisker Run recording 1\nversion " + Content.BuildSettings.Version + "\nscene Level 3\n", text, StringComparison.Ordinal);
        Assert.Contains("\nframes 240\n", text, StringComparison.Ordinal);

        // The replay starts from the save the run started from, in folders of its own.
        Assert.Equal(0, Program.Main(["--headless", "--replay", recording]));

        var foreign = Path.Combine(folder, "old.rec");
        // The surrounding line breaks limit the replacement to the version line. The rest of the
        // recording stays as it was, so the version alone accounts for the refusal.
        File.WriteAllText(foreign, text.Replace("\nversion " + Content.BuildSettings.Version + "\n", "\nversion 0.0.1\n", StringComparison.Ordinal));
        Assert.Equal(2, Program.Main(["--headless", "--replay", foreign]));
        Assert.Equal(2, Program.Main(["--headless", "--replay", Path.Combine(folder, "missing.rec")]));
    }
}
