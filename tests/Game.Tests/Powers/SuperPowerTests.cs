/*
 * Exercises the power controller inside a PowerWorld: what each power does to the player, when it
 * can be used again, and how the HUD's opacities follow. A test usually calls UseSuperPower, steps
 * the headless host, and then reads the movement values, the physics body or the log. Unless a
 * test configures other values, speed lasts 4 s and then cools down for 5 s, while strength has a
 * 1 s timer and a 5 s cooldown. Waits sit just before or just after those limits, so changing a
 * default in PowerWorld shifts what they prove.
 */
using System.Numerics;
using Game.Scripts;
using Platform.Input;
using Platform.Physics;

namespace Game.Tests.Powers;

public class SuperPowerTests
{
    /// <summary>
    /// Follows the power's own constant. The factor of 2.5 on movementSpeed is written out in the
    /// tests instead, so changing that factor means changing them too.
    /// </summary>
    private const float Boosted = SpeedPower.BoostedSpeedCap;

    [Fact]
    public void The_controller_builds_an_empty_entry_then_jump_speed_and_strength_with_the_scene_values()
    {
        // Each value differs from PowerWorld's default (4, 5, 1, 5 and 8 in this order), so a
        // power built from anything but the configured scene values fails below.
        using var world = PowerWorld.Start(c => (c.speedPowerUsageTime, c.speedPowerCooldownTime, c.strengthTimer, c.strengthCooldown, c.strengthForce) = (2, 3, 0.5f, 4, 9));
        var powers = world.Controller.superPower;

        Assert.Equal(4, powers.Count);
        // The empty first entry keeps list positions equal to the controller's constants: jump 1,
        // speed 2, strength 3.
        Assert.Null(powers[0]);
        var jump = Assert.IsType<JumpPower>(powers[1]);
        var speed = Assert.IsType<SpeedPower>(powers[2]);
        var strength = Assert.IsType<StrengthPower>(powers[3]);
        Assert.Same(world.Movement, jump.playerMovement);
        Assert.Same(world.Controller, jump.super);
        Assert.Equal((2f, 3f), (speed.timer, speed.cooldown));
        Assert.Equal((0.5f, 4f, 9f), (strength.timer, strength.cooldown, strength.force));
        Assert.True(jump.canUse && speed.canUse && strength.canUse);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Speed_boosts_then_is_usable_again_after_usage_plus_cooldown_real_seconds_even_while_paused(bool paused)
    {
        using var world = PowerWorld.Start();
        var speed = world.Movement.movementSpeed;
        if (paused)
        {
            // With scaled time stopped, the boost and its cooldown can only end if they are
            // counted on the real clock.
            world.Host.Engine.Clock.TimeScale = 0;
        }

        world.Controller.UseSuperPower(SuperPowerController.Speed);
        Assert.Equal(Boosted, world.Movement.speedCap);
        Assert.Equal(speed * 2.5f, world.Movement.movementSpeed, 3);
        Assert.False(world.Controller.CanUsePower(SuperPowerController.Speed));

        // The first two waits straddle the end of the 4 s boost, at 3.9 s and 4.1 s.
        world.RealSeconds(3.9);
        Assert.Equal(Boosted, world.Movement.speedCap);
        world.RealSeconds(0.2);
        Assert.Equal(SpeedPower.NormalSpeedCap, world.Movement.speedCap);
        Assert.Equal(speed, world.Movement.movementSpeed, 3);
        Assert.False(world.Controller.CanUsePower(SuperPowerController.Speed));

        // Usage and cooldown run one after the other, 4 + 5 = 9 s. This look is at 8.9 s and the
        // next at 9.1 s, on either side of that moment.
        world.RealSeconds(4.8);
        Assert.False(world.Controller.CanUsePower(SuperPowerController.Speed));
        Assert.Equal(HUDUI.NotReadyOpacity, world.EntryOpacity(SuperPowerController.Speed));
        world.RealSeconds(0.2);
        Assert.True(world.Controller.CanUsePower(SuperPowerController.Speed));
        Assert.Equal(HUDUI.ReadyOpacity, world.EntryOpacity(SuperPowerController.Speed));
    }

    [Fact]
    public void The_end_of_a_boost_sets_the_cap_to_ten_whatever_it_was_before()
    {
        using var world = PowerWorld.Start(c => c.speedPowerUsageTime = 1);
        // A cap that differs from the normal one tells restoring the old value (15) apart from
        // setting a fixed value (10). Only the cap behaves this way; movementSpeed does return to
        // what it was.
        world.Movement.speedCap = 15;

        world.Controller.UseSuperPower(SuperPowerController.Speed);
        world.RealSeconds(1.1);

        Assert.Equal(10f, world.Movement.speedCap);
    }

    [Fact]
    public void Space_uses_the_selected_power_and_a_second_press_during_the_boost_or_its_cooldown_does_nothing()
    {
        using var world = PowerWorld.Start();
        var speed = world.Movement.movementSpeed;
        var keys = new InputScript(world.Host);

        // Space acts on the selected power, which PowerWorld sets to speed.
        keys.PressKey(Key.Space);
        Assert.Equal(speed * 2.5f, world.Movement.movementSpeed, 3);
        Assert.Equal(HUDUI.NotReadyOpacity, world.ButtonOpacity);

        // If this press were accepted, the factor would apply twice and give 6.25 times the
        // starting speed.
        keys.PressKey(Key.Space);
        Assert.Equal(speed * 2.5f, world.Movement.movementSpeed, 3);

        // This lands after the 4 s boost but inside the cooldown that runs to 9 s, so speed is
        // normal again and the next press must still be refused.
        world.RealSeconds(4.5);
        keys.PressKey(Key.Space);
        Assert.Equal(speed, world.Movement.movementSpeed, 3);
        Assert.Equal(10f, world.Movement.speedCap);
    }

    [Fact]
    public void Strength_is_usable_again_after_its_cooldown_even_when_that_is_shorter_than_the_damage_window()
    {
        // The cooldown (1 s) and the damage window (3 s) both start at the moment of use, unlike
        // speed, where the cooldown follows the usage time. A short cooldown therefore lets a
        // second dash begin inside the first window.
        using var world = PowerWorld.Start(c => (c.strengthCooldown, c.strengthTimer) = (1, 3));
        var controller = world.Controller;

        controller.UseSuperPower(SuperPowerController.Strength);
        Assert.True(controller.isDashing);
        Assert.True(world.Movement.canDamageBots);
        Assert.False(controller.CanUsePower(SuperPowerController.Strength));

        world.RealSeconds(1.1);
        Assert.True(controller.CanUsePower(SuperPowerController.Strength));
        Assert.Equal(HUDUI.ReadyOpacity, world.EntryOpacity(SuperPowerController.Strength));
        Assert.True(world.Movement.canDamageBots);

        // A second dash opens a new window, but the first dash's timer still closes it at 3 s.
        controller.UseSuperPower(SuperPowerController.Strength);
        // The total is now 3.1 s, past the first timer's 3 s but short of 4.1 s, where a window
        // counted from the second dash would end.
        world.RealSeconds(2.0);
        Assert.False(controller.isDashing);
        Assert.False(world.Movement.canDamageBots);
    }

    [Fact]
    public void A_dash_stops_the_player_and_throws_it_along_the_last_steering_direction()
    {
        using var world = PowerWorld.Start(c => c.strengthForce = 8);
        world.World.Stick(1, 0);
        world.RealSeconds(0.3);
        // The stick is centred before the dash, so the throw has to use the remembered direction
        // and not the current input.
        world.World.Stick(0, 0);
        world.RealSeconds(0.05);

        world.Controller.UseSuperPower(SuperPowerController.Strength);
        world.World.Frames(1);

        var velocity = world.World.Body.Velocity;
        // The bound sits just under the configured force of 8.
        Assert.True(velocity.X > 7, $"velocity {velocity}");
        Assert.InRange(velocity.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void A_jump_is_refused_while_the_last_ground_test_missed_and_taken_once_it_hits()
    {
        using var world = PowerWorld.Start(c => c.superPowerIndex = SuperPowerController.Jump);
        world.RealSeconds(0.2);

        // The flag is set and the power used with no frame between, because the player's own
        // ground test would otherwise run and overwrite the flag while it stands on the floor.
        world.Controller.UpdateJumpCanUse(false);
        Assert.False(world.Controller.CanUsePower());
        Assert.Equal(HUDUI.NotReadyOpacity, world.EntryOpacity(SuperPowerController.Jump));
        world.Controller.UseSuperPower();
        world.World.Frames(1);
        Assert.True(world.World.Body.Velocity.Y < 0.5f);

        world.Controller.UpdateJumpCanUse(true);
        Assert.Equal(HUDUI.ReadyOpacity, world.EntryOpacity(SuperPowerController.Jump));
        world.Controller.UseSuperPower();
        world.World.Frames(1);
        Assert.True(world.World.Body.Velocity.Y > 3, $"velocity {world.World.Body.Velocity}");
        // A jump starts no cooldown, so it is still usable one frame after take-off; only the
        // ground test takes it away.
        Assert.True(world.Controller.CanUsePower(SuperPowerController.Jump));
    }

    [Fact]
    public void The_jump_refresh_works_without_a_hud()
    {
        // In the air, so the player's ground test keeps the jump unusable every step.
        using var world = PowerWorld.Start(withHud: false, playerAt: new Vector3(0, 50, 0));
        // Without gravity the player hangs at height 50 for the whole 10 s and never reaches the
        // floor.
        world.World.Body.UseGravity = false;

        world.Controller.UpdateJumpCanUse(false);
        world.Controller.UseSuperPower(SuperPowerController.Speed);
        // Longer than the 9 s of boost and cooldown, so both of speed's changes of state happen
        // with no HUD to update.
        world.RealSeconds(10);

        Assert.False(world.Controller.CanUsePower(SuperPowerController.Jump));
        Assert.True(world.Controller.CanUsePower(SuperPowerController.Speed));
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The list holds four entries: 0 is the empty one, -1 lies before the start and 4 is the first
    /// index past the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_use_request_for_the_empty_entry_or_outside_the_list_is_refused_quietly(int index)
    {
        using var world = PowerWorld.Start();
        world.Host.Log.Clear();
        var speed = world.Movement.movementSpeed;

        world.Controller.UseSuperPower(index);
        // The switch takes even a bad index. Had speed stayed selected, the parameterless use on
        // the next line would have raised movementSpeed and failed the test.
        world.Controller.SwitchSuperPower(index);
        world.Controller.UseSuperPower();
        world.World.Frames(2);

        Assert.False(world.Controller.CanUsePower(index));
        Assert.False(world.Controller.CanUsePower());
        Assert.Equal(speed, world.Movement.movementSpeed);
        Assert.Empty(world.Host.Log.Errors);
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Jump_and_strength_have_nothing_to_undo()
    {
        using var world = PowerWorld.Start();

        // Undo has a meaning only for the speed boost. The other powers throw, so code that walks
        // the list must not call it on every entry.
        Assert.Throws<NotImplementedException>(() => world.Controller.superPower[SuperPowerController.Jump]!.UndoSuperPower());
        Assert.Throws<NotImplementedException>(() => world.Controller.superPower[SuperPowerController.Strength]!.UndoSuperPower());
    }

    [Fact]
    public void The_flag_and_the_query_are_the_same_state()
    {
        using var world = PowerWorld.Start();
        var speed = (SpeedPower)world.Controller.superPower[SuperPowerController.Speed]!;

        // The flag is set on SpeedPower and read back through the canUse() method of SuperPower,
        // which shares its name.
        speed.canUse = false;
        Assert.False(((SuperPower)speed).canUse());
        // The argument is not the new value: passing false leaves the power usable.
        speed.ChangeCanUse(false);
        Assert.True(((SuperPower)speed).canUse());
    }

    [Fact]
    public void The_speed_power_plays_its_whoosh_and_the_others_are_silent()
    {
        using var world = PowerWorld.Start();
        var source = world.World.Player.Get<Platform.Audio.SoundSource>()!;

        // The count adds up over the test, so the silent power goes first and must leave it at
        // zero.
        world.Controller.UseSuperPower(SuperPowerController.Strength);
        Assert.Equal(0, source.OneShotCount);
        world.Controller.UseSuperPower(SuperPowerController.Speed);
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void A_dash_into_a_breakable_object_only_writes_its_line()
    {
        using var world = PowerWorld.Start(
            c => (c.strengthTimer, c.strengthForce) = (2, 8),
            extra: scene =>
            {
                var crate = scene.CreateObject("Crate");
                crate.Tag = SuperPowerController.BreakableTag;
                crate.Position = new Vector3(3, 0.5f, 0);
                crate.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
            });
        // A short push towards the crate at x = 3 sets the steering direction the dash will
        // follow.
        world.World.Stick(1, 0);
        world.RealSeconds(0.1);
        world.World.Stick(0, 0);
        world.RealSeconds(0.02);
        // Cleared so that only lines written during the dash are counted.
        world.Host.Log.Clear();

        world.Controller.UseSuperPower(SuperPowerController.Strength);
        // The dash timer is 2 s here, so the dash is still on for the whole of this wait and the
        // contact falls inside it.
        world.RealSeconds(1);

        Assert.Equal(1, world.Host.Log.Count("Break object"));
        Assert.NotNull(world.Host.Engine.Find("Crate"));
    }

    [Fact]
    public void Touching_a_breakable_object_without_a_dash_writes_nothing()
    {
        using var world = PowerWorld.Start(extra: scene =>
        {
            var crate = scene.CreateObject("Crate");
            crate.Tag = SuperPowerController.BreakableTag;
            crate.Position = new Vector3(3, 0.5f, 0);
            crate.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
        });

        // The crate is the same and stands in the same place as in the dash test; only the dash is
        // missing, so plain steering must not write the line.
        world.World.Stick(1, 0);
        world.RealSeconds(1.5);

        Assert.Equal(0, world.Host.Log.Count("Break object"));
    }
}
