/*
 * Works the main menu's buttons and a slider, and checks both the counters and the clips that
 * reach a recording device.
 */
using Game.Content.Scenes;
using Game.Hud;
using Game.Tests.EndToEnd;
using Platform.Audio;

namespace Game.Tests.Feedback;

/// <summary>The menu's buttons click and its sliders tick.</summary>
public class MenuSoundTests
{
    [Fact]
    public void The_main_menu_clicks_for_each_button_and_ticks_for_each_tenth_a_slider_moves()
    {
        using var s = GameSession.Launch(MainMenuScene.Name);
        var device = new RecordingSoundDevice(maxSeconds: 0);
        // Swapped in after the launch, so the recording starts with the sounds of the taps below.
        s.Engine.GetSystem<AudioSystem>().Device = device;
        var sounds = s.Engine.FindFirst<MenuSounds>()!;

        s.Tap("Home Panel/Options");
        Assert.Equal(1, sounds.Clicks);
        Assert.Contains(device.Heard, h => h.Clip == "click");

        s.Slide("Options Panel/Music Slider", 0.5f, 0.2f);
        // A move from 0.5 to 0.2 crosses three tenths; one either way allows for where the drag
        // begins and ends.
        Assert.InRange(sounds.Ticks, 2, 4);
        Assert.Contains(device.Heard, h => h.Clip == "slider-tick");

        s.Tap("Options Panel/Back Button");
        Assert.Equal(2, sounds.Clicks);
        s.AssertClean();
    }
}
