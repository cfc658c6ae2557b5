/*
 * Follows display choices from the call that sets them to the places that use them. Window size
 * and pacing changes wait as requests that are used up when taken, while the chosen values go into
 * settings that a second host reads from the same folder. Values outside the offered choices must
 * leave a usable setting, and the interface scale must reach a canvas.
 */
using System.Numerics;
using Platform.App;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Tests.Core;

public class DisplayOptionsTests
{
    /// <summary>
    /// Starts an empty scene with the given config folder but a separate data folder, so what two
    /// hosts share has to come through the config folder. The caller disposes the host.
    /// </summary>
    private static HeadlessHost HostWithSettingsIn(string folder)
    {
        var host = new HeadlessHost(new EngineOptions { ConfigFolder = folder, DataFolder = TestFolders.Make() });
        host.StartWith(_ => { });
        return host;
    }

    [Fact]
    public void Display_choices_are_asked_of_the_host_once_and_kept_for_the_next_run()
    {
        var folder = TestFolders.Make();
        // The first host is disposed at the end of this block, before the second opens the same
        // folder.
        using (var first = HostWithSettingsIn(folder))
        {
            var display = first.Engine.Display;
            display.RequestWindowSize(1600, 900);
            display.SetVSync(false);
            display.SetFrameCap(60);
            display.SetUiScale(1.08f);

            Assert.True(display.TakeSizeRequest(out var w, out var h));
            Assert.Equal((1600, 900), (w, h));
            // Taking the size clears it, so a second take in a row returns false; the pacing flag
            // below behaves the same way.
            Assert.False(display.TakeSizeRequest(out _, out _));
            Assert.True(display.TakePacingChange());
            Assert.False(display.TakePacingChange());
        }

        using var second = HostWithSettingsIn(folder);
        var again = second.Engine.Display;
        Assert.False(again.VSync);
        Assert.Equal(60, again.FrameCap);
        Assert.Equal(1.08f, again.UiScale);
        Assert.Equal(1600, second.Engine.Settings.GetInt(DisplayOptions.WidthKey));
        Assert.Equal(900, second.Engine.Settings.GetInt(DisplayOptions.HeightKey));
    }

    [Theory]
    [InlineData(DisplayOptions.FrameCapKey, 77)]
    [InlineData(DisplayOptions.FrameCapKey, -1)]
    public void A_stored_cap_that_is_not_offered_falls_back_to_none(string key, int stored)
    {
        var folder = TestFolders.Make();
        using (var first = HostWithSettingsIn(folder))
        {
            first.Engine.Settings.SetInt(key, stored);
        }

        using var second = HostWithSettingsIn(folder);
        Assert.Equal(DisplayOptions.DefaultFrameCap, second.Engine.Display.FrameCap);
        // A cap of 55 set at run time is refused too, and the default stays in force.
        second.Engine.Display.SetFrameCap(55);
        Assert.Equal(DisplayOptions.DefaultFrameCap, second.Engine.Display.FrameCap);
    }

    [Fact]
    public void The_interface_size_scales_every_overlay_canvas()
    {
        Canvas? canvas = null;
        using var host = TestHost.Run(scene => canvas = scene.CreateObject("Canvas").Add(new Canvas { ReferenceResolution = new Vector2(1280, 720) }));
        // The factor is 1 at the reference resolution, so later factors equal the interface scale.
        Assert.Equal(1f, canvas!.ScaleFactor, 3);
        host.Engine.Display.SetUiScale(0.85f);
        Assert.Equal(0.85f, canvas.ScaleFactor, 3);
        // A scale of 3 is ignored rather than clamped: the factor stays at 0.85.
        host.Engine.Display.SetUiScale(3f);
        Assert.Equal(0.85f, canvas.ScaleFactor, 3);
    }
}
