/*
 * Drives whole game sessions through taps, slides, key presses and timed waits, then checks
 * panels, stored settings, mixer levels and the camera rig. The settings tests follow a value
 * along one path: a slider writes it to the engine's settings store, and the level turns it into
 * decibels or a camera speed. A config folder made per test carries the store from one launch to
 * the next, so two launches given the same folder behave as two runs by one player. Scene changes
 * have to be awaited before anything in the new scene is looked up.
 */
using Game.Content.Scenes;
using Platform.Audio;
using Platform.Controls;
using Platform.UI;
using MenuSettings = Game.Scripts.MainMenu.Settings;

namespace Game.Tests.EndToEnd;

/// <summary>The game opens on the splash, fades into the menu, and the options the player sets there are kept and used in play.</summary>
public class MenuAndOptionsJourneyTests
{
    /// <summary>
    /// Gives NaN when the mixer has no such parameter, so a missing name fails a comparison with a
    /// finite level instead of passing as 0 dB.
    /// </summary>
    private static float Decibels(GameSession s, string parameter) =>
        s.Engine.GetSystem<AudioSystem>().Mixer.TryGetParameter(parameter, out var db) ? db : float.NaN;

    /// <summary>
    /// Searches the engine on each call, so after a scene change it finds the rig of the level now
    /// loaded; a rig kept from before the load would be out of date.
    /// </summary>
    private static OrbitRig Rig(GameSession s) => s.Engine.Find(MenuSettings.FreeLookCameraName)!.Get<OrbitRig>()!;

    /// <summary>
    /// The waits add up from launch: 0.75 s is midway through the fade in, 2.25 s is fully opaque,
    /// and 4.25 s is inside the fade out. Changing one wait moves every later sample, and the menu
    /// must follow within 3 s of the last.
    /// </summary>
    [Fact]
    public void The_splash_fades_in_and_out_and_the_menu_opens_on_its_home_panel()
    {
        using var s = GameSession.Launch();
        var picture = s.Live("Splash Canvas/Splash Image").Get<Image>()!;
        Assert.InRange(picture.Opacity, 0f, 0.05f);

        s.Wait(0.75);
        Assert.InRange(picture.Opacity, 0.3f, 0.7f);
        s.Wait(1.5);
        Assert.Equal(1f, picture.Opacity);
        s.Wait(2);
        Assert.InRange(picture.Opacity, 0.05f, 0.95f);

        s.WaitForScene(MainMenuScene.Name, 3);
        Assert.True(s.IsShown("Home Panel/Continue"));
        Assert.True(s.IsShown("Home Panel/New Game"));
        Assert.False(s.IsShown("Options Panel"));
        s.AssertClean();
    }

    [Theory]
    [InlineData("Home Panel/Options", "Options Panel")]
    [InlineData("Home Panel/Help", "Help Panel")]
    [InlineData("Home Panel/Modes", "Modes Panel")]
    [InlineData("Home Panel/Leave Game", "Leave Game Panel")]
    public void Esc_takes_a_menu_panel_back_to_the_home_panel(string opener, string panel)
    {
        using var s = GameSession.Launch(MainMenuScene.Name);
        s.Tap(opener);
        Assert.True(s.IsShown(panel));

        // The key is pressed with no focus set up first, so Esc has to work right after a panel
        // was opened by a tap.
        s.Input.PressKey(Platform.Input.Key.Escape);
        s.Wait(0.1);
        Assert.False(s.IsShown(panel));
        Assert.True(s.IsShown("Home Panel/New Game"));
        s.AssertClean();
    }

    [Fact]
    public void Volumes_and_camera_speed_set_in_the_menu_are_stored_shown_again_and_applied_when_a_level_loads()
    {
        var config = TestFolders.Make();
        // The first session is disposed at the end of this block, before the second one opens the
        // same config folder.
        using (var s = GameSession.Launch(configFolder: config))
        {
            s.WaitForScene(MainMenuScene.Name, 8);
            s.Tap("Home Panel/Options");
            Assert.True(s.IsShown("Options Panel"));
            Assert.False(s.IsShown("Home Panel"));

            s.Slide("Options Panel/Music Slider", 0.5f, 0.2f);
            s.Slide("Options Panel/Effects Slider", 0.5f, 0.8f);
            s.Slide("Options Panel/Camera speed Slider", 0.1f, 0.9f);
            s.Tap("Options Panel/Back Button");
            Assert.True(s.IsShown("Home Panel"));

            var store = s.Engine.Settings;
            // Precision 2 rounds both sides to two decimals, which absorbs a small drag error: a
            // stored 0.204 passes as 0.20, while 0.206 becomes 0.21 and fails.
            Assert.Equal(0.2f, store.GetFloat(MenuSettings.MusicVolumeKey), 2);
            Assert.Equal(0.8f, store.GetFloat(MenuSettings.SfxVolumeKey), 2);
            Assert.Equal(0.9f, store.GetFloat(MenuSettings.SensitivityKey), 2);

            s.Tap("Home Panel/New Game");
            s.WaitForScene(Level1Scene.Name);
            // The expected level is worked out from the stored value, not from 0.2, so the drag's
            // rounding cancels out and three decimals can be asked for. This checks that the level
            // load applied exactly what was stored.
            Assert.Equal(MenuSettings.ToDecibels(store.GetFloat(MenuSettings.MusicVolumeKey)), Decibels(s, Mixer.MusicVolume), 3);
            Assert.Equal(MenuSettings.ToDecibels(store.GetFloat(MenuSettings.SfxVolumeKey)), Decibels(s, Mixer.SfxVolume), 3);
            Assert.Equal(MenuSettings.CameraSpeedFor(store.GetFloat(MenuSettings.SensitivityKey)), Rig(s).HorizontalAxis.MaxSpeed, 3);
            s.AssertClean();
        }

        // The next run starts from the stored values: the menu's sliders show them and the level uses them.
        using var again = GameSession.Launch(MainMenuScene.Name, configFolder: config);
        // The options panel has not been opened yet, so the lookup must include hidden objects; it
        // shows that the slider is filled in before the player opens the page.
        Assert.Equal(0.2f, again.Live("Options Panel/Music Slider", includeHidden: true).Get<Slider>()!.Value, 2);
        again.Tap("Home Panel/Options");
        Assert.Equal(0.8f, again.Live("Options Panel/Effects Slider").Get<Slider>()!.Value, 2);
        Assert.Equal(0.9f, again.Live("Options Panel/Camera speed Slider").Get<Slider>()!.Value, 2);
        again.Tap("Options Panel/Back Button").Tap("Home Panel/New Game");
        again.WaitForScene(Level1Scene.Name);
        Assert.Equal(MenuSettings.ToDecibels(0.2f), Decibels(again, Mixer.MusicVolume), 1);
        // The store holds 0.9 only to within the drag's accuracy, so the speed is bracketed by
        // those for 0.88 and 0.92. The range holds only while CameraSpeedFor rises with its input.
        Assert.InRange(Rig(again).HorizontalAxis.MaxSpeed, MenuSettings.CameraSpeedFor(0.88f), MenuSettings.CameraSpeedFor(0.92f));
        again.AssertClean();
    }

    [Fact]
    public void Options_changed_in_the_pause_panel_are_stored_and_the_level_shows_them_on_its_next_load()
    {
        var config = TestFolders.Make();
        using var s = GameSession.Launch(MainMenuScene.Name, configFolder: config);
        s.Tap("Home Panel/New Game").WaitForScene(Level1Scene.Name);
        // With no earlier save, New Game starts with the opening, which has to be skipped before
        // the pause button is used.
        s.Tap("Skip Opening").Wait(0.5);

        s.Tap("Pause Button").Tap("Pause Panel/Options Button");
        s.Slide("Level Panels/Options Panel/Music Slider", 0.5f, 0.9f);
        s.Slide("Level Panels/Options Panel/Camera speed Slider", 0.1f, 0.5f);
        // Checked with the options panel still open: a slider moved during play reaches the mixer
        // and the rig at once, without a reload.
        Assert.Equal(MenuSettings.ToDecibels(s.Engine.Settings.GetFloat(MenuSettings.MusicVolumeKey)), Decibels(s, Mixer.MusicVolume), 3);
        Assert.Equal(MenuSettings.CameraSpeedFor(s.Engine.Settings.GetFloat(MenuSettings.SensitivityKey)), Rig(s).HorizontalAxis.MaxSpeed, 3);
        s.Tap("Level Panels/Options Panel/Back Button");
        Assert.True(s.IsShown("Pause Panel"));

        s.Tap("Pause Panel/Restart Button");
        // The options were opened from a paused level, so restart must also set time running
        // again.
        Assert.Equal(1f, s.TimeScale);
        s.Tap("Pause Button").Tap("Pause Panel/Menu Button").Tap("Confirm Panel/Confirm Button").WaitForScene(MainMenuScene.Name);
        // The save is at the first checkpoint, so the opening plays again.
        s.Tap("Home Panel/Continue").WaitForScene(Level1Scene.Name);
        s.Tap("Skip Opening").Tap("Pause Button").Tap("Pause Panel/Options Button");
        // These sliders belong to a newly loaded level, so 0.9 and 0.5 can only have come from the
        // store.
        Assert.Equal(0.9f, s.Live("Level Panels/Options Panel/Music Slider").Get<Slider>()!.Value, 2);
        Assert.Equal(0.5f, s.Live("Level Panels/Options Panel/Camera speed Slider").Get<Slider>()!.Value, 2);
        s.AssertClean();
    }
}
