/*
 * Checks how a quality level is chosen from text, and what the chosen level then switches on. The
 * first test feeds TryParseLevel names and numbers, and the second resolves named levels against a
 * real engine and compares the results.
 */
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public class QualityOptionTests
{
    [Theory]
    [InlineData("High", "High")]
    [InlineData("low", "Low")]
    [InlineData(" MEDIUM ", "Medium")]
    [InlineData("2", "High")]
    [InlineData("0", "Low")]
    [InlineData("3", null)]
    [InlineData("-1", null)]
    [InlineData("Ultra", null)]
    [InlineData("", null)]
    public void A_level_is_read_by_name_in_any_case_or_by_number(string text, string? expected)
    {
        // Case and outer spaces are ignored, and a number is an index into the three levels, so 2
        // is High while 3 and -1 are refused.
        var found = DesktopQuality.TryParseLevel(text, Quality.DefaultLevels, out var name);
        Assert.Equal(expected is not null, found);
        // A refused text leaves an empty name, not null.
        Assert.Equal(expected ?? "", name);
    }

    [Fact]
    public void The_named_level_decides_what_the_window_draws()
    {
        using var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var high = DesktopQuality.Resolve(engine, "High");
        var low = DesktopQuality.Resolve(engine, "Low");
        Assert.Equal("High", high.Name);
        Assert.True(high.Shadows && high.SmoothEdges);
        Assert.False(low.Shadows || low.SmoothEdges);
        Assert.True(high.RoundSegments > low.RoundSegments);
        Assert.True(high.DrawDistance > low.DrawDistance);

        // Only the highest level has the sun cast outlines; the others keep the round blob.
        Assert.True(high.SunShadows);
        Assert.False(low.SunShadows || DesktopQuality.Resolve(engine, "Medium").SunShadows);
    }
}
