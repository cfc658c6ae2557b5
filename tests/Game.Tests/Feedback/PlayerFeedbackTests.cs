/*
 * Plays the first level and checks what the hero's powers, a death and a checkpoint set off: the
 * hero's shape, particles, screen flash, camera shake, slowed time, sounds and the HUD's pips.
 * Playing starts each test by opening the level and putting a recording device in place of the
 * sound output, so that Heard can look clips up by name. Effects are short and sounds are kept, so
 * the tests wait for an effect to appear, or look at once, and search the recording afterwards.
 */
using Game.Feedback;
using Game.Hud;
using Game.Scripts;
using Game.Tests.EndToEnd;
using Platform.Audio;
using Platform.Input;
using Platform.Rendering;

namespace Game.Tests.Feedback;

/// <summary>What the hero's actions look and sound like, played in the first level.</summary>
public class PlayerFeedbackTests
{
    /// <summary>
    /// The device is put in once play has begun, so sounds from before that are not in the
    /// recording. The caller disposes the session.
    /// </summary>
    private static (GameSession Session, RecordingSoundDevice Device) Playing()
    {
        var s = DeathAndPauseJourneyTests.Playing();
        var device = new RecordingSoundDevice(maxSeconds: 0);
        s.Engine.GetSystem<AudioSystem>().Device = device;
        return (s, device);
    }

    private static bool Heard(RecordingSoundDevice device, string clip) => device.Heard.Exists(h => h.Clip == clip);

    [Fact]
    public void A_jump_stretches_the_hero_and_the_landing_squashes_it_kicks_up_dust_and_both_are_heard()
    {
        var (s, device) = Playing();
        using var _ = s;
        var hero = s.Player.Get<PlayerFeedback>()!;
        var feedback = s.Engine.FindFirst<LevelFeedback>()!;
        // The total only grows, so comparing it with this earlier value shows new dust even if the
        // puff has already gone.
        var dust = feedback.Dust.TotalEmitted;

        s.Input.PressKey(Key.Digit1);
        s.Tap("HUD/Power Button");
        // Squash is signed: below zero the hero is stretched, above zero it is flattened. Both
        // waits poll, because the spring passes through these values quickly.
        s.WaitFor(() => hero.Squash < -0.1f, 1, "the stretch of the take-off");
        Assert.Equal(1, hero.Jumps);
        Assert.True(Heard(device, "boing"));

        s.WaitFor(() => hero.Landings == 1, 3, "the landing");
        s.WaitFor(() => hero.Squash > 0.02f, 0.3, "the squash of the landing");
        Assert.True(Heard(device, "land"));
        Assert.True(feedback.Dust.TotalEmitted > dust);

        // The spring settles the hero back into shape, exactly.
        s.Wait(1.5);
        // Exactly zero and not merely near it, so the spring has to come to rest, and the pivot's
        // scale then returns to exactly one.
        Assert.Equal(0f, hero.Squash);
        var pivot = s.Player.FindChild("Orientation/Facing")!;
        Assert.Equal(System.Numerics.Vector3.One, pivot.LocalScale);
        s.AssertClean();
    }

    [Fact]
    public void A_boost_leaves_a_trail_while_it_lasts_and_the_power_coming_back_chimes()
    {
        var (s, device) = Playing();
        using var _ = s;
        var hero = s.Player.Get<PlayerFeedback>()!;
        var controller = s.Player.Get<SuperPowerController>()!;
        s.Input.PressKey(Key.Digit2);
        s.Tap("HUD/Power Button");
        s.Wait(0.5);
        Assert.True(hero.BoostTrail.IsEmitting);
        Assert.True(hero.BoostTrail.AliveCount > 0);
        Assert.True(Heard(device, "whoosh"));

        // Half a second has already gone, so waiting the full usage time ends after the boost
        // does. The chime must not have been heard by then, because the cooldown is still running.
        s.Wait(controller.speedPowerUsageTime);
        Assert.False(hero.BoostTrail.IsEmitting);
        Assert.False(Heard(device, "power-ready"));
        s.WaitFor(controller.CanUsePower, controller.speedPowerCooldownTime + 1, "the boost to come back");
        // Leaves a few frames for the feedback to notice that the power is back and to play its
        // chime.
        s.Wait(0.1);
        Assert.True(Heard(device, "power-ready"));
        s.AssertClean();
    }

    [Fact]
    public void A_death_flashes_the_screen_shakes_the_camera_and_slows_the_world_for_a_moment()
    {
        var (s, device) = Playing();
        using var _ = s;
        var feedback = s.Engine.FindFirst<LevelFeedback>()!;
        var shake = s.Engine.GetSystem<CameraShake>();

        var body = s.Player.FindChild("Orientation/Facing/Model/Body")!.Get<ShapeView>()!;
        // Kept by reference, so the test can tell that the flash swaps the whole material and that
        // the very same one is put back afterwards.
        var fur = body.Material;
        DeathAndPauseJourneyTests.RunInto(s, Key.D);
        // Checked with no wait after the death, because these effects fade within the second that
        // is waited further down.
        Assert.True(s.Player.Get<PlayerFeedback>()!.IsFlashingWhite);
        Assert.NotSame(fur, body.Material);
        Assert.True(feedback.IsFlashing);
        Assert.True(shake.CurrentAmplitude > 0);
        Assert.True(s.TimeScale < 1f);
        Assert.True(Heard(device, "splash"), "falling into the lake splashes");
        Assert.True(feedback.Splash.AliveCount > 0, "the splash is thrown up");

        // The glow round a hero struck down on land would be cut flat by the lake's surface: none in water.
        Assert.Equal(0, feedback.HeroGlow.AliveCount);

        s.Wait(1);
        Assert.Same(fur, body.Material);
        Assert.Equal(1f, s.TimeScale);
        Assert.False(feedback.IsFlashing);
        Assert.Equal(0f, shake.CurrentAmplitude);
        s.AssertClean();
    }

    [Fact]
    public void With_shakes_and_flashes_switched_off_a_death_neither_shakes_nor_flashes()
    {
        var (s, _) = Playing();
        using var __ = s;
        var feedback = s.Engine.FindFirst<LevelFeedback>()!;
        // Set before the death, since the choice has to be in force when the effects would start.
        feedback.ShakeEnabled = false;
        feedback.FlashesEnabled = false;

        DeathAndPauseJourneyTests.RunInto(s, Key.D);
        Assert.False(feedback.IsFlashing);
        Assert.Equal(0f, s.Engine.GetSystem<CameraShake>().CurrentAmplitude);

        // The choice is the player's: it is kept with the settings.
        Assert.Equal(0, s.Engine.Settings.GetInt(LevelFeedback.CameraShakeKey, 1));
        Assert.Equal(0, s.Engine.Settings.GetInt(LevelFeedback.FlashesKey, 1));
        s.AssertClean();
    }

    [Fact]
    public void The_options_comfort_buttons_switch_shakes_and_flashes_and_say_which_way_they_are()
    {
        var (s, _) = Playing();
        using var __ = s;
        var feedback = s.Engine.FindFirst<LevelFeedback>()!;
        s.Tap("HUD/Pause Button").Tap("Pause Panel/Options Button");
        Assert.Equal("Camera shake: on", s.Live("Options Panel/Card/Camera Shake Button/Caption").Get<Platform.UI.Label>()!.Text);

        s.Tap("Options Panel/Card/Camera Shake Button");
        Assert.False(feedback.ShakeEnabled);
        // The two choices are separate: switching one leaves the other as it was.
        Assert.True(feedback.FlashesEnabled);
        Assert.Equal("Camera shake: off", s.Live("Options Panel/Card/Camera Shake Button/Caption").Get<Platform.UI.Label>()!.Text);

        s.Tap("Options Panel/Card/Flashes Button");
        Assert.False(feedback.FlashesEnabled);
        Assert.Equal("Flashes: off", s.Live("Options Panel/Card/Flashes Button/Caption").Get<Platform.UI.Label>()!.Text);

        // A second tap on the same button turns the shake back on, so the button works as a
        // toggle.
        s.Tap("Options Panel/Card/Camera Shake Button");
        Assert.True(feedback.ShakeEnabled);
        s.AssertClean();
    }

    [Fact]
    public void The_progress_pips_count_the_checkpoints_and_fill_as_they_are_reached()
    {
        var (s, device) = Playing();
        using var _ = s;
        var progress = s.Engine.FindFirst<LevelProgress>()!;
        Assert.Equal(s.Manager.spawnPoints.Count, progress.CheckpointCount);
        // The starting point is one of the spawn points and counts as reached, so the count is one
        // ahead of checkPointIndex: checkpoint 1 fills the second pip.
        Assert.Equal(1, progress.Reached);

        // The first checkpoint opens an info page (the HUD is hidden under it); the pips show once it is closed.
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.Manager.checkPointIndex == 1, 10, "reaching checkpoint 1");
        s.Input.ReleaseKey(Key.W);
        s.WaitFor(() => DeathAndPauseJourneyTests.CloseInfoPage(s) || progress.Reached == 2, 5, "the second pip to fill");
        Assert.True(Heard(device, "checkpoint"));
        // The boss row belongs to the reactor room, so it stays switched off in this level.
        Assert.False(progress.BossRow.Active);
    }
}
