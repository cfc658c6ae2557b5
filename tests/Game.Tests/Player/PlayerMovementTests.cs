/*
 * Checks how the stick, the camera, dashes, jumps, landings and wind turn into the player's
 * velocity and heading. Each test starts its own world, sets the stick or the body directly, steps
 * simulated time and then reads the movement component, the physics body or the log. The stick
 * only acts through stepped frames, while dash, jump and the resets are called directly and
 * checked at once.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Game.Tests.Player;

public class PlayerMovementTests
{
    [Fact]
    public void Centred_stick_adds_no_force_and_keeps_the_last_heading_and_dash_direction()
    {
        using var world = PlayerWorld.Start();
        world.Seconds(0.5);
        Assert.False(world.Movement.isMoving);
        Assert.Equal(0f, PlayerWorld.Horizontal(world.Body.Velocity).Length(), 3);
        // Nothing has been steered yet, so the dash direction is still zero; after the first
        // steering it holds the last direction instead.
        Assert.Equal(Vector3.Zero, world.Movement.forceDirection);

        world.Stick(1, 0);
        world.Seconds(0.2);
        world.Stick(0, 0);
        world.Seconds(0.5);
        var heading = world.Movement.rotationOnYAxis;
        var dash = world.Movement.forceDirection;

        world.Seconds(1);
        Assert.False(world.Movement.isMoving);
        Assert.Equal(heading, world.Movement.rotationOnYAxis);
        Assert.Equal(dash, world.Movement.forceDirection);
        // The camera stays put while the player runs to the right, so the heading turns a little as it goes.
        Assert.InRange(heading, 89f, 91f);
        Assert.True(dash.X > 0.99f, $"dash {dash}");
    }

    // Camera far behind the player (towards -z) or far to its +x side; full forward and full right deflections.
    [Theory]
    [InlineData(0, -200, 0, 1, 0, 1, 0)]
    [InlineData(0, -200, 1, 0, 1, 0, 90)]
    [InlineData(200, 0, 0, 1, -1, 0, -90)]
    [InlineData(200, 0, 1, 0, 0, 1, 0)]
    public void Steering_is_relative_to_the_camera(float camX, float camZ, float stickX, float stickY, float expectX, float expectZ, float heading)
    {
        // At 200 units away the camera's bearing to the player hardly changes during the short
        // run. With the camera at +x its forward is -x, so full forward runs to -x at heading -90
        // and full right runs to +z at heading 0.
        using var world = PlayerWorld.Start(cameraAt: new Vector3(camX, 2, camZ));
        world.Stick(stickX, stickY);
        world.Seconds(0.3);

        var velocity = PlayerWorld.Horizontal(world.Body.Velocity);
        Assert.True(velocity.Length() > 2, $"velocity {velocity}");
        var direction = Vector3.Normalize(velocity);
        Assert.Equal(expectX, direction.X, 1);
        Assert.Equal(expectZ, direction.Z, 1);
        Assert.InRange(world.Movement.rotationOnYAxis, heading - 1, heading + 1);
        Assert.True(world.Movement.isMoving);
    }

    [Fact]
    public void Speed_is_capped_per_axis_so_a_diagonal_run_reaches_root_two_times_the_cap()
    {
        var along = TopSpeed(0, 1);
        // Both parts are the square root of 0.5, so the deflection still has length 1, as in the
        // straight run. Each axis can still reach the cap of 10, which gives about 14.1 along the
        // diagonal.
        var diagonal = TopSpeed(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f));

        // The cap acts before the step's own push, so the measured speed may be a step's push above it.
        Assert.InRange(along, 10f, 10.8f);
        Assert.InRange(diagonal, 10f * MathF.Sqrt(2), 10.8f * MathF.Sqrt(2));

        static float TopSpeed(float x, float y)
        {
            using var world = PlayerWorld.Start();
            world.Stick(x, y);
            world.Seconds(2);
            return PlayerWorld.Horizontal(world.Body.Velocity).Length();
        }
    }

    [Fact]
    public void Falling_speed_is_never_capped()
    {
        using var world = PlayerWorld.Start(playerAt: new Vector3(0, 50, 0));
        // The fall starts at three times the horizontal cap of 10. A cap on the vertical axis
        // would bring it nearer to zero, while gravity alone takes it below -30.
        world.Body.Velocity = new Vector3(0, -30, 0);
        world.Frames(3);
        Assert.True(world.Body.Velocity.Y < -30, $"velocity {world.Body.Velocity}");
    }

    [Fact]
    public void Dash_before_any_steering_only_stops_the_body()
    {
        using var world = PlayerWorld.Start(playerAt: new Vector3(0, 5, 0));
        world.Body.Velocity = new Vector3(3, 1, 2);
        // A dash replaces the velocity with direction times force. The direction is still zero
        // here, so even a force of 20 gives zero and the earlier motion is lost.
        world.Movement.Dash(20);
        Assert.Equal(Vector3.Zero, world.Body.Velocity);
    }

    [Fact]
    public void Dash_with_the_stick_centred_goes_where_the_stick_last_pointed()
    {
        using var world = PlayerWorld.Start();
        world.Stick(0, 0.5f);
        world.Seconds(0.2);
        world.Stick(0, 0);
        world.Seconds(0.5);

        var direction = world.Movement.forceDirection;
        // The camera is straight behind the player, so X is exactly zero. The stick was pushed
        // only halfway, and the bound of 0.3 leaves room below that.
        Assert.True(direction.Z > 0.3f && direction.X == 0, $"dash direction {direction}");
        world.Movement.Dash(8);
        // The direction is used as stored, without being normalised, so its length scales the dash
        // as well.
        Assert.Equal(direction * 8, world.Body.Velocity);
    }

    [Fact]
    public void Jump_adds_to_the_vertical_velocity_only_on_ground()
    {
        using var world = PlayerWorld.Start();
        world.Seconds(0.3);
        Assert.True(world.Movement.Grounded);

        // Starting with an upward speed of 2 tells adding from replacing: the jump must give 2
        // plus the impulse divided by the mass.
        world.Body.Velocity = new Vector3(0, 2, 0);
        world.Movement.Jump();
        Assert.Equal(2 + world.Movement.jumpForce / world.Body.Mass, world.Body.Velocity.Y, 3);

        // The player needs a few frames to rise clear of the floor; until then the ground test
        // could still pass and the second jump would count.
        world.Frames(6);
        Assert.False(world.Movement.Grounded);
        var before = world.Body.Velocity;
        world.Movement.Jump();
        Assert.Equal(before, world.Body.Velocity);
    }

    [Fact]
    public void Ground_test_follows_the_floor_under_the_player()
    {
        using var world = PlayerWorld.Start(playerAt: new Vector3(0, 6, 0));
        world.Frames(2);
        Assert.False(world.Movement.Grounded);
        world.Seconds(2);
        Assert.True(world.Movement.Grounded);
    }

    [Theory]
    [InlineData("Untagged", 8f, true)]
    [InlineData("SafeCrate", 8f, false)]
    [InlineData("Untagged", 1f, false)]
    public void Hard_landing_kills_unless_on_a_safe_crate(string floorTag, float height, bool killed)
    {
        using var world = PlayerWorld.Start(playerAt: PlayerWorld.StandingPosition + new Vector3(0, height, 0));
        // The tag is set while the player is still in the air, so it is in place when the landing
        // is judged.
        world.Floor.Tag = floorTag;
        world.Seconds(2.5);

        Assert.Equal(killed, world.Host.Log.Contains("PlayerDied"));
        Assert.Equal(killed, world.Player.MarkedStatic);
        // Counting the lines, not just finding one, also catches a landing that kills twice.
        Assert.Equal(killed ? 1 : 0, world.Host.Log.Texts.Count(t => t.StartsWith("Kill player", StringComparison.Ordinal)));
    }

    [Fact]
    public void Kill_line_prints_two_decimals_with_a_point_whatever_the_culture()
    {
        // The invariant culture is read-only, but its clone can be changed. Swapping the two
        // separators makes any formatting that follows the current culture show up as a comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var world = PlayerWorld.Start(playerAt: PlayerWorld.StandingPosition + new Vector3(0, 8, 0));
            world.Seconds(2.5);
            var line = Assert.Single(world.Host.Log.Texts, t => t.StartsWith("Kill player", StringComparison.Ordinal));
            // Only the middle number has no optional minus sign, so the logged vertical force must
            // not be negative.
            Assert.Matches(new Regex(@"^Kill player\(-?\d+\.\d\d, \d+\.\d\d, -?\d+\.\d\d\)$"), line);
            // This checks the rounding directly: 1234.567 becomes 1234.57, with no group
            // separator.
            Assert.Equal("(1.50, -2.25, 1234.57)", Game.Scripts.PlayerMovement.FormatForce(new Vector3(1.5f, -2.25f, 1234.567f)));
        }
        finally
        {
            // The culture belongs to the thread, so without this a later test on the same thread
            // could format numbers with commas.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Wind_pushes_every_step_whatever_the_stick_does()
    {
        using var world = PlayerWorld.Start(playerAt: new Vector3(0, 20, 0));
        world.Body.UseGravity = false;
        world.Movement.windObstacle = true;
        world.Movement.windDirection = Vector3.UnitX;
        world.Movement.windForce = 5;
        world.Seconds(1);

        // An impulse of direction × force × step each step: 5 units per second per second on a body of mass 1.
        Assert.Equal(5f, world.Body.Velocity.X, 0);
        Assert.Equal(0f, world.Body.Velocity.Z, 3);
    }

    [Fact]
    public void Reset_velocity_and_joystick_stop_the_player_and_centre_the_stick()
    {
        using var world = PlayerWorld.Start();
        world.Stick(1, 0);
        world.Seconds(0.3);
        // Proves that the stick was really deflected, so the zero after the reset means something.
        Assert.NotEqual(0f, world.Joystick.Horizontal);

        // No frame is stepped between the resets and the checks, because the gamepad stick is
        // still held to the right and could deflect the joystick again.
        world.Movement.ResetJoystick();
        world.Movement.ResetVelocity();
        Assert.Equal(0f, world.Joystick.Horizontal);
        Assert.Equal(Vector3.Zero, world.Body.Velocity);
        Assert.Equal(Vector3.Zero, world.Body.AngularVelocity);
    }
}
