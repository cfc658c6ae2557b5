using Platform.Hosting;

namespace Game.Desktop.Tests;

public class CommandLineTests
{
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
        Assert.Null(Program.OpenLog(Path.Combine(blocker, "game.log"), out var underFile));
        Assert.StartsWith($"Cannot write the log to {Path.Combine(blocker, "game.log")}: ", underFile, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", underFile, StringComparison.Ordinal);

        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--log", folder, "--data-dir", Path.Combine(folder, "d"), "--config-dir", Path.Combine(folder, "c")]));
        Assert.False(Directory.Exists(Path.Combine(folder, "d")));
    }
}
