/*
 * Drives power picking through simulated keys, shoulder buttons and taps, and reads the outcome
 * from the player's SuperPowerController, the HUD's power button and its cooldown ring. Three of
 * the tests begin from DeathAndPauseJourneyTests.Playing(). The paused or hidden case goes through
 * the main menu instead, because it needs the opening cards still on screen. The ring test spends
 * real cooldown time, so its waits depend on one another and must stay in order.
 */
using Game.Content.Pictures;
using Game.Hud;
using Game.Scripts;
using Game.Tests.EndToEnd;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Powers;

/// <summary>Picking a power straight from the keyboard or a gamepad's shoulder buttons, and the cooldown ring.</summary>
public class PowerPickTests
{
    /// <summary>
    /// Gives the button one frame down and one frame up. Without the released frame, two presses of
    /// the same shoulder in a row would look like one long hold.
    /// </summary>
    private static void Press(GameSession s, GamepadButton button)
    {
        s.Input.Input.SetGamepadButton(button, true);
        s.Host.StepFrames(1);
        s.Input.Input.SetGamepadButton(button, false);
        s.Host.StepFrames(1);
    }

    public static TheoryData<Key, int, string> Keys => new()
    {
        { Key.Digit1, SuperPowerController.Jump, "Jump" },
        { Key.Digit2, SuperPowerController.Speed, "Speed" },
        { Key.Digit3, SuperPowerController.Strength, "Strength" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_number_key_picks_its_power_and_the_power_button_shows_its_picture(Key key, int power, string picture)
    {
        using var s = DeathAndPauseJourneyTests.Playing();
        var controller = s.Player.Get<SuperPowerController>()!;

        s.Input.PressKey(key);

        Assert.Equal(power, controller.superPowerIndex);
        var image = s.Live("HUD/Power Button").Get<Image>()!;
        Assert.Equal(picture, image.Picture!.Name);
        Assert.Equal(HUDUI.ReadyOpacity, image.Opacity);

        // The pick is the HUD's own: a slide that enters no entry afterwards keeps it.
        Assert.Equal(power, s.Engine.FindFirst<HUDUI>()!.superPowerIndex);
        s.AssertClean();
    }

    [Fact]
    public void The_shoulder_buttons_step_round_the_powers_both_ways()
    {
        using var s = DeathAndPauseJourneyTests.Playing();
        var controller = s.Player.Get<SuperPowerController>()!;
        s.Input.PressKey(Key.Digit1);
        var seen = new List<int>();
        // The third right press and the first left press cross the ends of the range. Both wraps
        // skip index 0, which is the empty entry of the controller's power list.
        foreach (var button in new[] { GamepadButton.RightShoulder, GamepadButton.RightShoulder, GamepadButton.RightShoulder, GamepadButton.LeftShoulder, GamepadButton.LeftShoulder })
        {
            Press(s, button);
            seen.Add(controller.superPowerIndex);
        }

        // From the jump up to strength, round to the jump, and back again the other way.
        Assert.Equal([2, 3, 1, 3, 2], seen);
        Assert.Same(LevelIcons.Speed, s.Live("HUD/Power Button").Get<Image>()!.Picture);
        s.AssertClean();
    }

    [Fact]
    public void Nothing_is_picked_while_the_game_is_paused_or_the_hud_is_hidden()
    {
        using var s = GameSession.Launch(Game.Content.Scenes.MainMenuScene.Name);
        s.Tap("Home Panel/New Game").WaitForScene(Game.Content.Scenes.Level1Scene.Name);
        var controller = s.Engine.FindFirst<SuperPowerController>()!;
        // Read from the running scene, so the two refusals below hold whatever power the level
        // starts with.
        var before = controller.superPowerIndex;

        // The opening cards hide the HUD.
        s.Input.PressKey(Key.Digit3);
        Assert.Equal(before, controller.superPowerIndex);

        s.Tap("Skip Opening").Wait(0.5);
        s.Tap("HUD/Pause Button");
        s.Input.PressKey(Key.Digit2);
        Assert.Equal(before, controller.superPowerIndex);

        s.Tap("Pause Panel/Resume Button");
        // The same key was refused while paused, so its success here shows that only the pause
        // held it back.
        s.Input.PressKey(Key.Digit2);
        Assert.Equal(SuperPowerController.Speed, controller.superPowerIndex);
        s.AssertClean();
    }

    [Fact]
    public void The_cooldown_ring_is_full_when_strength_is_used_and_drains_until_it_is_ready()
    {
        using var s = DeathAndPauseJourneyTests.Playing();
        var controller = s.Player.Get<SuperPowerController>()!;
        var ring = s.Live("HUD/Power Button").Get<PowerCooldownRing>()!;
        s.Input.PressKey(Key.Digit3);
        // Picking a power does not start its cooldown, so the ring is still empty.
        Assert.Equal(0, ring.BeadsShown);

        s.Tap("HUD/Power Button");
        s.Wait(0.1);
        Assert.False(controller.CanUsePower());
        // One bead of slack, because 0.1 s of the cooldown has already run when the ring is read.
        Assert.InRange(ring.BeadsShown, PowerCooldownRing.Beads - 1, PowerCooldownRing.Beads);

        var shown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Five fifths plus the 0.1 s already waited put the last look about 0.1 s past the end
            // of the cooldown, so each look can demand strictly fewer beads than the one before.
            s.Wait(controller.strengthCooldown / 5);
            shown.Add(ring.BeadsShown);
        }

        // Fewer beads at every look, and none once the dash is back.
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] < shown[i - 1], string.Join(", ", shown));
        }

        s.Wait(0.2);
        Assert.True(controller.CanUsePower());
        Assert.Equal(0, ring.BeadsShown);

        // Picking the jump, which has no cooldown, shows no ring.
        s.Tap("HUD/Power Button");
        // The tap just before this used strength again, so a cooldown is running and the zero
        // below comes from the selection, not from an idle ring.
        s.Input.PressKey(Key.Digit1);
        Assert.Equal(0, ring.BeadsShown);
        s.AssertClean();
    }
}
