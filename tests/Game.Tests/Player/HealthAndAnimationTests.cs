/*
 * Checks what dying does to the player, and which animation flags and sounds its states bring, in
 * a PlayerWorld that steps a running game. Tests steer with Stick, let time pass with Seconds or
 * Frames, and read the components on the player object. KillPlayer is called directly, and deaths
 * are counted by the PlayerDied lines in the log.
 */
using System.Numerics;
using Game.Scripts;
using Platform.Animation;
using Platform.Audio;

namespace Game.Tests.Player;

public class HealthAndAnimationTests
{
    [Fact]
    public void Death_stops_the_stick_and_the_body_holds_it_still_and_stops_the_run()
    {
        using var world = PlayerWorld.Start();
        world.Stick(1, 0);
        // The run has to be under way first, or the checks for no speed and no Move after death
        // would hold by themselves.
        world.Seconds(0.3);
        var animator = world.Player.Get<AnimationController>()!;
        Assert.True(animator.GetBool("Move"));

        world.Stick(0, 0);
        world.Player.Get<Health>()!.KillPlayer();

        // No frame is stepped after the kill, so all of this must be done by the time KillPlayer
        // returns.
        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
        Assert.Equal(Vector2.Zero, world.Joystick.RawInput);
        Assert.Equal(Vector3.Zero, world.Body.Velocity);
        Assert.True(world.Player.MarkedStatic);
        Assert.False(animator.GetBool("Move"));

        // Marked static, the body no longer falls or slides.
        world.Player.Position = new Vector3(0, 5, 0);
        world.Seconds(1);
        // One second at a height of 5 with nothing below; a body still simulated would have
        // dropped.
        Assert.Equal(5f, world.Player.Position.Y, 3);
    }

    [Fact]
    public void Death_opens_the_death_panel_of_the_last_levels_ui_too()
    {
        UIManagerLevel2 ui = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            var canvas = scene.CreateObject("Level UI");
            var die = scene.CreateObject("Die Panel", canvas);
            var hud = scene.CreateObject("HUD", canvas);
            // Starts hidden, so an active panel afterwards can only be the work of the death.
            die.Active = false;
            ui = canvas.Add(new UIManagerLevel2 { diePanel = die, HUDCanvas = hud });
        });
        world.Player.Get<Health>()!.KillPlayer();
        Assert.True(ui.diePanel!.Active);
        Assert.False(ui.HUDCanvas!.Active);
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_dead_player_dies_once_until_put_back_and_then_can_die_again()
    {
        using var world = PlayerWorld.Start();
        var health = world.Player.Get<Health>()!;
        health.KillPlayer();
        health.KillPlayer();
        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
        Assert.True(health.IsDead);

        // The level manager's respawn releases the body; the next kill is a new death.
        world.Player.MarkedStatic = false;
        // Nothing but MarkedStatic was changed, so IsDead follows that flag and needs no separate
        // reset.
        Assert.False(health.IsDead);
        health.KillPlayer();
        Assert.Equal(2, world.Host.Log.Count("PlayerDied"));
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void In_the_air_with_the_stick_centred_the_pose_is_jump_and_not_run()
    {
        // High enough that the player is still falling after three frames; three more seconds
        // bring it down and end the jump pose.
        using var world = PlayerWorld.Start(playerAt: new Vector3(0, 30, 0));
        world.Frames(3);
        var animator = world.Player.Get<AnimationController>()!;
        Assert.False(animator.GetBool("Move"));
        Assert.True(animator.GetBool("Jump"));
        Assert.Equal("Jump", animator.CurrentStateName);

        world.Seconds(3);
        Assert.False(animator.GetBool("Jump"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void Only_the_speed_power_has_a_sound(int power, int sounds)
    {
        using var world = PlayerWorld.Start();
        world.Player.Get<PlayerAudio>()!.PlaySound(power);
        Assert.Equal(sounds, world.Player.Get<SoundSource>()!.OneShotCount);
    }
}
