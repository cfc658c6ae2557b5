using Platform.Desktop.Input;

namespace Platform.Desktop.Tests;

public class QuickClickTests
{
    // Each frame: the window library's button state, raw presses, raw releases; "over" is the cursor on the window.
    [Theory]
    [InlineData("up 1 1", "click")] // pressed and released between two frames
    [InlineData("up 1 0; up 0 1", "-, click")] // the release reaches the server a moment after the press
    [InlineData("up 1 0; down 0 0; up 0 1", "-, -, -")] // a normal click: the library shows it, nothing is added
    [InlineData("down 1 0; up 0 1", "-, -")]
    [InlineData("up 1 0; up 0 0; up 0 0; up 0 0; up 0 0; up 0 0; up 0 1", "-, -, -, -, -, -, -")] // a press left alone too long is dropped
    [InlineData("up 0 1", "-")] // a release with no press (it began outside the window)
    [InlineData("up 1 1; up 1 1", "click, click")]
    public void A_click_the_window_library_missed_is_given_once(string frames, string expected)
    {
        var clicks = new QuickClicks();
        var got = new List<string>();
        foreach (var frame in frames.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = frame.Split(' ');
            got.Add(clicks.Feed(parts[0] == "down", int.Parse(parts[1]), int.Parse(parts[2]), overWindow: true) ? "click" : "-");
        }

        Assert.Equal(expected, string.Join(", ", got));
    }

    [Fact]
    public void A_click_outside_the_window_is_not_the_games()
    {
        var clicks = new QuickClicks();
        Assert.False(clicks.Feed(false, 1, 1, overWindow: false));
    }
}
