/*
 * Drives the Quality system of a headless host through a valid, a repeated and two out-of-range
 * levels, checking what listeners are told and which level ends up current.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class QualityTests
{
    [Fact]
    public void Setting_a_level_tells_listeners_once_and_a_level_outside_the_list_takes_the_nearest()
    {
        using var host = TestHost.Run(_ => { });
        var quality = host.Engine.GetSystem<Quality>();
        var told = new List<string>();
        quality.Changed += level => told.Add(level.Name);

        Assert.Equal(["Low", "Medium", "High"], quality.Names);
        Assert.Equal(0, quality.CurrentIndex);
        quality.SetLevel(2);
        quality.SetLevel(2);
        Assert.Equal(["High"], told);
        Assert.Equal(4, quality.Current.Antialiasing);

        // With three levels, 7 lands on index 2 and -1 on index 0; the second also leaves a line
        // in the error log.
        quality.SetLevel(7);
        Assert.Equal(2, quality.CurrentIndex);
        quality.SetLevel(-1);
        Assert.Equal("Low", quality.Current.Name);
        Assert.Contains("There is no quality level -1; using Low", host.Log.Errors);
    }
}
