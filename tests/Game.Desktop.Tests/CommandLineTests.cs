/*
 * Checks the desktop game's command line in two ways: by parsing arguments with CommandLine.Parse,
 * and by calling Program.Main inside the test process and reading its exit code. Refused arguments
 * give null options and a one-line message, while accepted ones give options and a null error.
 * Exit code 0 marks a run that finished and 2 a request that could not be carried out, such as a
 * log path that cannot be opened. Tests that start the game pass data and config folders under
 * their own test folder, so runs do not share saves or settings.
 */
using Game.Autopilot;
using Platform.Hosting;

namespace Game.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The number cases are out of range or of the wrong form: 0 frames is below the minimum of 1,
    /// and 99999999999999999999 does not even fit in a long. NaN needs its own case because ordered
    /// comparisons with it are false, so a check written only as "below or above the limits" would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0.5", "--frames needs a whole number from 1 to 1000000000, not '0.5'")]
    [InlineData("--frames", "1e30", "--frames needs a whole number from 1 to 1000000000, not '1e30'")]
    [InlineData("--frames", "0", "--frames needs a whole number from 1 to 1000000000, not '0'")]
    [InlineData("--frames", "-5", "--frames needs a whole number from 1 to 1000000000, not '-5'")]
    [InlineData("--frames", "99999999999999999999", "--frames needs a whole number from 1 to 1000000000, not '99999999999999999999'")]
    [InlineData("--width", "0.5", "--width needs a whole number from 160 to 16384, not '0.5'")]
    [InlineData("--width", "100000", "--width needs a whole number from 160 to 16384, not '100000'")]
    [InlineData("--height", "12", "--height needs a whole number from 160 to 16384, not '12'")]
    [InlineData("--seconds", "0", "--seconds needs a number of seconds above 0 and at most 1000000, not '0'")]
    [InlineData("--seconds", "1e30", "--seconds needs a number of seconds above 0 and at most 1000000, not '1e30'")]
    [InlineData("--seconds", "NaN", "--seconds needs a number of seconds above 0 and at most 1000000, not 'NaN'")]
    [InlineData("--seconds", "Infinity", "--seconds needs a number of seconds above 0 and at most 1000000, not 'Infinity'")]
    [InlineData("--seconds", "-1", "--seconds needs a number of seconds above 0 and at most 1000000, not '-1'")]
    [InlineData("--frames", null, "--frames needs a value")]
    [InlineData("--bogus", null, "unknown option --bogus")]
    public void A_value_that_is_not_what_the_option_takes_is_refused_in_one_line(string option, string? value, string message)
    {
        // A null value means the option stands last with nothing after it, which is a different
        // error from a bad value.
        string[] args = value is null ? [option] : [option, value];

        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Values_of_the_right_kind_are_taken_as_given()
    {
        var options = CommandLine.Parse(["--frames", "120", "--seconds", "1.5", "--width", "800", "--height", "600"], out var error)!;

        Assert.Null(error);
        Assert.Equal((120L, 1.5, 800, 600), (options.Frames, options.Seconds, options.Width, options.Height));
    }

    /// <summary>
    /// At 60 frames a second the time limit becomes a frame count and the smaller limit wins: 1
    /// second is 60 frames against 1000000000, while 100 seconds would be 6000 against 30. A limit
    /// of 0.001 seconds is only 0.06 of a frame but still gives 1. Without limits the result is
    /// long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "1000000000", "--seconds", "1" }, 60L)]
    [InlineData(new[] { "--frames", "30", "--seconds", "100" }, 30L)]
    [InlineData(new[] { "--seconds", "0.001" }, 1L)]
    [InlineData(new string[0], long.MaxValue)]
    public void A_headless_run_with_both_limits_ends_at_whichever_comes_first(string[] args, long frames)
    {
        Assert.Equal(frames, Program.FrameLimit(CommandLine.Parse(args, out _)!, HeadlessHost.DefaultFrameTime));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_one_line_and_exit_two_before_anything_runs()
    {
        var folder = TestFolders.Make();
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way");

        Assert.Null(Program.OpenLog(folder, out var intoFolder));
        Assert.Equal($"Cannot write the log to {folder}: it is a folder", intoFolder);
        // Here the parent of the log path is a file, so the system refuses the open. Its wording
        // varies by platform, so only the start of the message and its being a single line are
        // checked.
        Assert.Null(Program.OpenLog(Path.Combine(blocker, "game.log"), out var underFile));
        Assert.StartsWith($"Cannot write the log to {Path.Combine(blocker, "game.log")}: ", underFile, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", underFile, StringComparison.Ordinal);

        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--log", folder, "--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c")]));
        // The missing data folder shows that the log is opened before the game touches its save
        // location.
        Assert.False(Directory.Exists(Path.Combine(folder, "d")));
    }

    [Fact]
    public void A_headless_run_with_audio_out_writes_the_seconds_it_played_as_stereo_under_full_scale()
    {
        var folder = TestFolders.Make();
        var wav = Path.Combine(folder, "mix", "street.wav");

        Assert.Equal(0, Program.Main(["--headless", "--scene", "Effects Demo", "--seconds", "4", "--audio-out", wav, "--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c")]));

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In the canonical 44-byte WAV header the channel count is at offset 22 and the byte
        // length of the samples at offset 40. A stereo frame of 16-bit samples takes 4 bytes,
        // hence the division.
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        var frames = BitConverter.ToInt32(bytes, 40) / 4;
        // Four seconds at 44100 Hz are 176400 frames. The margin of 800 is a little more than one
        // game frame of sound, which is 44100 / 60 = 735.
        Assert.InRange(frames, 44100 * 4 - 800, 44100 * 4 + 800);
        var peak = 0;
        for (var i = 44; i + 1 < bytes.Length; i += 2)
        {
            // The cast to int comes before Math.Abs because the absolute value of -32768 does not
            // fit in a short and would throw.
            peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        }

        // The lower bound rules out a silent file, and the upper one keeps the peak below the
        // 16-bit limit of 32767, where the mix would clip.
        Assert.InRange(peak, 1000, 32000);
    }

    [Fact]
    public void An_audio_out_file_that_cannot_be_made_is_one_line_and_exit_two()
    {
        var folder = TestFolders.Make();
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way");

        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--audio-out", Path.Combine(blocker, "mix.wav"), "--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c")]));
    }

    /// <summary>
    /// The last case puts the ending before --autopilot, so the two options must be checked
    /// together after parsing and not as each one is read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot" }, AutopilotEnding.AllBarrels)]
    [InlineData(new[] { "--autopilot", "--autopilot-ending", "all-barrels" }, AutopilotEnding.AllBarrels)]
    [InlineData(new[] { "--autopilot-ending", "no-barrels", "--autopilot" }, AutopilotEnding.NoBarrels)]
    public void The_autopilot_plays_for_the_ending_it_is_given_and_bursts_every_barrel_by_default(string[] args, AutopilotEnding ending)
    {
        var options = CommandLine.Parse(args, out var error)!;

        Assert.Null(error);
        Assert.True(options.Autopilot);
        Assert.Equal(ending, options.AutopilotEnding);
    }

    [Theory]
    [InlineData(new[] { "--autopilot", "--autopilot-ending", "some-barrels" }, "--autopilot-ending needs all-barrels or no-barrels, not 'some-barrels'")]
    [InlineData(new[] { "--autopilot", "--autopilot-ending" }, "--autopilot-ending needs a value")]
    [InlineData(new[] { "--autopilot-ending", "no-barrels" }, "--autopilot-ending goes with --autopilot")]
    public void An_ending_the_autopilot_cannot_play_for_is_refused(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_autopilot_plays_a_level_named_on_the_command_line_to_its_exit_and_refuses_a_scene_that_is_no_level()
    {
        var folder = TestFolders.Make();
        string[] dirs = ["--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c")];

        Assert.Equal(0, Program.Main(["--headless", "--autopilot", "--scene", Content.Scenes.Level3Scene.Name, .. dirs]));
        // The menu has no exit to reach, so asking the autopilot to play it gives exit code 2
        // instead of a run.
        Assert.Equal(2, Program.Main(["--headless", "--autopilot", "--scene", Content.Scenes.MainMenuScene.Name, .. dirs]));
    }
}
