/*
 * Opens the options from the main menu in a headless session and checks the display page in both
 * directions. The page is opened after the screen has changed, so its dropdowns must show the
 * present state, and a new choice must turn into a request to the display or a stored setting.
 */
using Game.Content.Scenes;
using Game.Tests.EndToEnd;
using Platform.App;
using Platform.UI;

namespace Game.Tests.Settings;

public class DisplayPageTests
{
    [Fact]
    public void The_display_page_shows_the_window_as_it_is_and_its_choices_are_asked_of_the_window_and_stored()
    {
        using var s = GameSession.Launch(MainMenuScene.Name);
        s.WaitForScene(MainMenuScene.Name);
        s.Tap("Home Panel/Options");

        // The window went fullscreen on a 1080p monitor while the page was closed (F11).
        s.Engine.Screen.Fullscreen = true;
        s.Engine.Screen.SetSize(1920, 1080);
        s.Wait(0.1).Tap("Options Panel/Display Tab");
        Assert.Equal("On", s.Live("Fullscreen Dropdown").Get<Dropdown>()!.SelectedText);
        Assert.Equal("1920 x 1080", s.Live("Window Size Dropdown").Get<Dropdown>()!.SelectedText);

        var display = s.Engine.Display;
        // With the screen fullscreen at 1920 x 1080, choosing entry 0 must ask for two things: a
        // 1280 x 720 window and leaving fullscreen.
        s.Live("Window Size Dropdown").Get<Dropdown>()!.Value = 0;
        Assert.True(display.TakeSizeRequest(out var width, out var height));
        Assert.Equal((1280, 720), (width, height));
        Assert.True(display.TakeFullscreenRequest(out var fullscreen));
        Assert.False(fullscreen);

        s.Live("Interface Size Dropdown").Get<Dropdown>()!.Value = 0;
        Assert.Equal(DisplayOptions.UiScales[0], s.Engine.Settings.GetFloat(DisplayOptions.UiScaleKey));
        s.Live("Frame Cap Dropdown").Get<Dropdown>()!.Value = 1;
        Assert.Equal(DisplayOptions.FrameCaps[1], s.Engine.Settings.GetInt(DisplayOptions.FrameCapKey));
        s.AssertClean();
    }
}
