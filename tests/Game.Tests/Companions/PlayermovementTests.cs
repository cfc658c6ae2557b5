/*
 * Pins down Playermovement through the ball's velocity and its Grounded flag, with a fresh
 * BallWorld for each case. Several tests write Body.Velocity directly and step a known number of
 * frames, so the outcome does not depend on how the ball gained its speed. Those that need an
 * undisturbed speed start the ball high above the floor, while the jump and ground tests choose
 * the height and the ground radius together. The last test disables the controller and checks the
 * rider's animation instead.
 */
using System.Numerics;
using Platform.Input;

namespace Game.Tests.Companions;

public class PlayermovementTests
{
    [Fact]
    public void First_frame_switches_the_balls_gravity_on()
    {
        using var world = BallWorld.Start(ballAt: new Vector3(0, 20, 0));
        // BallWorld creates the body with gravity off, and no frame has been stepped here, so the
        // switch must have happened during the start.
        Assert.True(world.Body.UseGravity);
        world.Seconds(0.5);
        // Half a second of fall at 9.81 would give about 4.9, so a limit of 3 leaves room for a
        // late first physics step.
        Assert.True(world.Body.Velocity.Y < -3, $"velocity {world.Body.Velocity}");
    }

    // Released at speed 1 in the air: 5 % goes each frame, and the frame that takes it under 0.1 stops it
    // (0.95^44 is just over 0.1, 0.95^45 just under).
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(44)]
    [InlineData(45)]
    [InlineData(60)]
    public void Released_stick_brakes_five_percent_a_frame_even_in_the_air_and_stops_under_the_threshold(int frames)
    {
        using var world = BallWorld.Start(ballAt: new Vector3(0, 100, 0));
        // This vector has length 1, so the speed after n braked frames is simply 0.95 to the power
        // n.
        world.Body.Velocity = new Vector3(0.6f, 0, 0.8f);
        world.Frames(frames);

        var expected = MathF.Pow(0.95f, frames);
        var speed = BallWorld.Horizontal(world.Body.Velocity).Length();
        if (expected < 0.1f)
        {
            // The stop must be exact, not a small remainder. A zero vector has no direction, so
            // heading is checked only in the other branch.
            Assert.Equal(0f, speed);
        }
        else
        {
            Assert.Equal(expected, speed, 4);
            var direction = Vector3.Normalize(BallWorld.Horizontal(world.Body.Velocity));
            Assert.Equal(0.6f, direction.X, 4);
            Assert.Equal(0.8f, direction.Z, 4);
        }

        // The fall is not braked (the first frame may come before the first physics step).
        Assert.True(world.Body.Velocity.Y <= 0, $"velocity {world.Body.Velocity}");
        Assert.False(world.Movement.Grounded);
    }

    // Camera far behind the ball (towards -z) or far to its +x side; full forward and full right deflections.
    [Theory]
    [InlineData(0, -200, 0, 1, 0, 1)]
    [InlineData(0, -200, 1, 0, 1, 0)]
    [InlineData(200, 0, 0, 1, -1, 0)]
    [InlineData(200, 0, 1, 0, 0, 1)]
    public void Steering_is_relative_to_the_camera(float camX, float camZ, float stickX, float stickY, float expectX, float expectZ)
    {
        // The raised movementSpeed gets the ball well past speed 1 in half a second, which makes
        // its direction meaningful. A camera on the +x side looks towards -x, so forward on the
        // stick means -x and right means +z.
        using var world = BallWorld.Start(cameraAt: new Vector3(camX, 2, camZ), tune: m => m.movementSpeed = 200);
        world.Stick(stickX, stickY);
        world.Seconds(0.5);

        var velocity = BallWorld.Horizontal(world.Body.Velocity);
        Assert.True(velocity.Length() > 1, $"velocity {velocity}");
        var direction = Vector3.Normalize(velocity);
        Assert.Equal(expectX, direction.X, 1);
        Assert.Equal(expectZ, direction.Z, 1);
    }

    [Fact]
    public void Diagonal_run_is_held_at_the_cap_by_length()
    {
        // The camera far enough behind that the view barely turns as the ball runs.
        using var world = BallWorld.Start(cameraAt: new Vector3(0, 2, -5000), tune: m => m.movementSpeed = 2000);
        // Each part is about 0.707, so the deflection has length 1, the same as a full push along
        // one axis.
        world.Stick(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f));
        for (var i = 0; i < 120; i++)
        {
            world.Frames(1);
            // Checked on each frame so that a brief overshoot cannot slip by. A cap applied to
            // each axis alone would allow about 7.07 on the diagonal; the extra 0.0001 covers
            // rounding.
            Assert.True(BallWorld.Horizontal(world.Body.Velocity).Length() <= 5.0001f, $"frame {i}: {world.Body.Velocity}");
        }

        var velocity = BallWorld.Horizontal(world.Body.Velocity);
        Assert.InRange(velocity.Length(), 4.5f, 5.0001f);
        Assert.Equal(velocity.X, velocity.Z, 1);
    }

    [Fact]
    public void Speed_over_the_cap_is_scaled_down_keeping_direction_and_fall()
    {
        using var world = BallWorld.Start(ballAt: new Vector3(0, 100, 0));
        // The stick is held so that the brake for a released stick stays out of the numbers below.
        world.Stick(0, 1);
        world.Frames(1);
        // The horizontal speed is 20, four times the cap of 5, so -12 and 16 shrink to -3 and 4.
        // The fall is left out of the scaling and only gains from gravity.
        world.Body.Velocity = new Vector3(-12, -4, 16);
        world.Frames(1);

        var velocity = world.Body.Velocity;
        Assert.Equal(-3f, velocity.X, 3);
        Assert.Equal(4f, velocity.Z, 3);
        Assert.True(velocity.Y < -4, $"velocity {velocity}");
    }

    [Fact]
    public void Jump_while_falling_cancels_the_downward_speed_before_the_impulse()
    {
        // The default ground sphere is wide enough to find the floor while the ball is still coming down.
        using var world = BallWorld.Start(ballAt: new Vector3(0, 2, 0), tune: m => m.GroundedRadius = 2.5f);
        world.Frames(1);
        world.Body.Velocity = new Vector3(1, -3, 0);
        world.PressJump();

        Assert.True(world.Movement.Grounded);
        // Without the cancelling, the impulse of 10 would leave an upward speed of only 7.
        Assert.Equal(10f, world.Body.Velocity.Y, 3);
        Assert.True(world.Body.Velocity.X > 0.9f, $"horizontal speed is kept: {world.Body.Velocity}");
    }

    [Fact]
    public void Space_in_the_air_does_not_jump()
    {
        using var world = BallWorld.Start(ballAt: new Vector3(0, 50, 0));
        world.Frames(1);
        world.PressJump();
        Assert.False(world.Movement.Grounded);
        Assert.True(world.Body.Velocity.Y < 0, $"velocity {world.Body.Velocity}");
    }

    // Only solid colliders on the ground layers count as ground.
    [Theory]
    [InlineData(false, BallWorld.GroundLayer, true)]
    [InlineData(true, BallWorld.GroundLayer, false)]
    [InlineData(false, 5, false)]
    public void Ground_test_counts_solid_colliders_on_the_ground_layers(bool floorIsVolume, int floorLayer, bool grounded)
    {
        // The ball's underside is 0.02 above the floor, so they do not touch, but the ground
        // sphere of radius 0.55 still reaches it.
        using var world = BallWorld.Start(ballAt: new Vector3(0, 0.52f, 0), floorIsVolume: floorIsVolume, floorLayer: floorLayer);
        // With this on, physics queries report trigger volumes too, so the volume row passes only
        // if the controller itself leaves them out.
        world.Host.Engine.GetSystem<Platform.Physics.PhysicsWorld>().QueriesHitVolumes = true;
        world.Body.UseGravity = false;
        world.Frames(1);
        Assert.Equal(grounded, world.Movement.Grounded);
    }

    [Fact]
    public void While_paused_the_ball_keeps_its_speed_and_space_waits()
    {
        using var world = BallWorld.Start(ballAt: new Vector3(0, 2, 0), tune: m => m.GroundedRadius = 2.5f);
        world.Frames(1);
        world.Body.Velocity = new Vector3(2, -1, 0);
        world.Host.Engine.Clock.TimeScale = 0;
        // If braking went on during the pause, these 30 frames would cut the speed from 2 to about
        // 0.43.
        world.Frames(30);
        world.PressJump();

        // The unchanged Y also shows that the press of Space during the pause gave no jump.
        Assert.Equal(new Vector3(2, -1, 0), world.Body.Velocity);

        world.Host.Engine.Clock.TimeScale = 1;
        world.Frames(1);
        // One frame after the pause takes one cut of five percent, from 2 to 1.9: the paused
        // frames are not made up for.
        Assert.Equal(2f * 0.95f, world.Body.Velocity.X, 3);
    }

    /// <summary>
    /// The last row moves straight down and still expects running, so the rider judges the full
    /// speed, not just the horizontal part.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(0.05f, 0, 0, false)]
    [InlineData(0.2f, 0, 0, true)]
    [InlineData(0, -1, 0, true)]
    public void Rider_runs_whenever_the_ball_moves_faster_than_a_tenth(float x, float y, float z, bool running)
    {
        // Out in the open with the controller's brakes out of the way, so the ball keeps the speed it is given.
        using var world = BallWorld.Start(ballAt: new Vector3(0, 100, 0), tune: m => m.Enabled = false);
        world.Frames(1);
        // With gravity off as well as the controller, nothing changes the velocity before the
        // rider reads it.
        world.Body.UseGravity = false;
        world.Body.Velocity = new Vector3(x, y, z);
        world.Frames(1);
        Assert.Equal(running, world.Rider.GetBool("isRunning"));
    }
}
