/*
 * Checks the zones that react to a player standing in or touching them: a floor that falls after a
 * countdown, wind areas and a lift. The tests move the player by setting its position and let
 * frames or seconds pass so that the entry and exit are noticed, then read the script's public
 * state. Pausing is done by setting the clock's time scale to 0, which must hold the countdown and
 * the lift still. The scene callback runs inside PlayerWorld.Start, so the locals it fills are
 * ready as soon as Start returns.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Player;
using Platform.Physics;
using Platform.Scenes;
using static Game.Tests.Hazards.HazardTests;

namespace Game.Tests.Hazards;

public class ZoneTests
{
    private static readonly Vector3 Away = new(-40, 0.5f, -40);

    [Fact]
    public void Falling_floor_counts_one_stay_at_a_time_and_resets()
    {
        FallingObstacle floor = null!;
        BoxCollider support = null!;
        var planks = new List<ResetPosition>();
        using var world = PlayerWorld.Start(scene =>
        {
            // The support stands apart from the volume the player occupies, so its fall does not
            // move the player out of the volume. Its top is at 5 + 0.1 = 5.1, exactly where the
            // planks' undersides are (5.35 - 0.25), so they rest on it from the start.
            var supportObject = Block(scene, "Support", new Vector3(30, 5, 0), new Vector3(4, 0.2f, 4));
            support = supportObject.Get<BoxCollider>()!;
            for (var i = 0; i < 2; i++)
            {
                var plank = Block(scene, "Plank " + i, new Vector3(29 + 2 * i, 5.35f, 0), new Vector3(1.8f, 0.5f, 3.8f));
                plank.Tag = "Plank";
                plank.Add(new PhysicsBody());
                planks.Add(plank.Add<ResetPosition>());
            }

            floor = Volume(scene, "Floor volume", PlayerWorld.StandingPosition, new Vector3(3, 2, 3))
                .Add(new FallingObstacle { triggerCollider = support, planks = planks, timeTillFall = 20 });
        });

        world.Seconds(19);
        Assert.True(floor.Counting);
        // After 19 of 20 seconds about 1 second is left; the range allows for the frames it takes
        // to notice the player.
        Assert.InRange(floor.counter, 0.5f, 1.5f);

        // Stepping out and back in starts the countdown again from the full time.
        world.Player.Position = Away;
        world.Seconds(0.5);
        Assert.False(floor.Counting);
        Assert.Equal(20f, floor.counter);
        world.Player.Position = PlayerWorld.StandingPosition;
        // Had the countdown gone on from the 1 second left earlier, the support would have dropped
        // long before this. At 19.8 seconds it must still hold, and 0.4 seconds later it must be
        // gone.
        world.Seconds(19.8);
        Assert.True(support.Enabled);

        world.Seconds(0.4);
        Assert.False(support.Enabled);
        // The fall sets the configured time itself to 0, so ResetObstacle has to bring back both
        // this and the counter to 20.
        Assert.Equal(0f, floor.timeTillFall);
        Assert.False(floor.Counting);

        // Once fallen, leaving and coming back changes nothing.
        world.Player.Position = Away;
        world.Seconds(0.5);
        world.Player.Position = PlayerWorld.StandingPosition;
        world.Seconds(1);
        Assert.False(support.Enabled);
        Assert.True(floor.counter <= 0);
        Assert.True(planks[0].Object.Position.Y < 4, "the planks fall once the support is gone");

        floor.ResetObstacle();
        // The single log entry also covers the second visit above, which must not have caused
        // another fall.
        Assert.Equal(1, world.Host.Log.Count("fall"));
        Assert.True(support.Enabled);
        Assert.Equal(20f, floor.counter);
        Assert.Equal(20f, floor.timeTillFall);
        foreach (var plank in planks)
        {
            Assert.Equal(plank.InitialPosition, plank.Object.Position);
            Assert.Equal(Vector3.Zero, plank.Object.Get<PhysicsBody>()!.Velocity);
        }
    }

    [Fact]
    public void Falling_floor_countdown_stops_while_paused()
    {
        FallingObstacle floor = null!;
        using var world = PlayerWorld.Start(scene =>
            floor = Volume(scene, "Floor volume", PlayerWorld.StandingPosition, new Vector3(3, 2, 3)).Add(new FallingObstacle { timeTillFall = 20 }));
        world.Seconds(1);
        world.Host.Engine.Clock.TimeScale = 0;
        var counter = floor.counter;
        world.Seconds(5);
        // The player is still inside, so the floor keeps counting in name while the counter stands
        // still.
        Assert.True(floor.Counting);
        Assert.Equal(counter, floor.counter);
    }

    [Fact]
    public void Leaving_either_of_two_overlapping_wind_zones_turns_the_wind_off()
    {
        using var world = PlayerWorld.Start(scene =>
        {
            // Wind A covers x = 7 to 13 and wind B x = 10 to 16. The player's three stops at 8,
            // 11.5 and 14.5 are therefore in A alone, in both, and in B alone.
            Volume(scene, "Wind A", new Vector3(10, 1, 0), new Vector3(6, 2, 6)).Add(new WindObstacle { windDirection = Vector3.UnitX, windForce = 5 });
            Volume(scene, "Wind B", new Vector3(13, 1, 0), new Vector3(6, 2, 6)).Add(new WindObstacle { windDirection = Vector3.UnitZ, windForce = 7 });
        });
        var movement = world.Movement;

        world.Player.Position = new Vector3(8, 0.5f, 0);
        world.Frames(6);
        Assert.True(movement.windObstacle);
        Assert.Equal(Vector3.UnitX, movement.windDirection);
        Assert.Equal(5f, movement.windForce);

        world.Player.Position = new Vector3(11.5f, 0.5f, 0);
        world.Frames(6);
        Assert.True(movement.windObstacle);
        Assert.Equal(Vector3.UnitZ, movement.windDirection);
        Assert.Equal(7f, movement.windForce);

        world.Player.Position = new Vector3(14.5f, 0.5f, 0);
        world.Frames(6);
        // Leaving A clears the flag although the player is still in B, because the zones share one
        // flag on the movement. The direction and force keep B's values, so code that reads them
        // must look at the flag first.
        Assert.False(movement.windObstacle);
        Assert.Equal(Vector3.UnitZ, movement.windDirection);
        Assert.Equal(7f, movement.windForce);
    }

    [Fact]
    public void Lift_once_touched_reaches_its_end_point_and_stays_until_reset()
    {
        Lift lift = null!;
        SceneObject end = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            end = scene.CreateObject("Lift end");
            end.Position = new Vector3(10, 6, 0);
            var platform = Block(scene, "Lift", new Vector3(10, 0, 0), new Vector3(3, 0.4f, 3));
            // The trigger spans y = 0.2 to 1.2, directly above the solid platform, whose top is at
            // 0.2. The player placed at y = 0.8 is inside it.
            platform.Add(new BoxCollider { Size = new Vector3(2.6f, 1, 2.6f), Centre = new Vector3(0, 0.7f, 0), IsTriggerVolume = true });
            lift = platform.Add(new Lift { endPoint = end, speed = 2 });
        });
        world.Seconds(0.5);
        Assert.False(lift.moveUp);
        Assert.Equal(new Vector3(10, 0, 0), lift.initialPosition);

        // A touch is enough: the player steps off at once.
        world.Player.Position = new Vector3(10, 0.8f, 0);
        world.Frames(4);
        world.Player.Position = Away;
        Assert.True(lift.moveUp);

        world.Seconds(1);
        // At speed 2 the lift is near y = 2 after one second. The full 6 units take 3 seconds, so
        // the pause below catches it on the way.
        Assert.InRange(lift.Object.Position.Y, 1.6f, 2.4f);

        world.Host.Engine.Clock.TimeScale = 0;
        var held = lift.Object.Position;
        world.Seconds(2);
        Assert.Equal(held, lift.Object.Position);
        world.Host.Engine.Clock.TimeScale = 1;

        world.Seconds(3);
        Assert.Equal(end.Position, lift.Object.Position);
        // The flag stays set at the end point; it takes ResetPosition to clear it, and the last
        // second shows that the lift then waits for a new touch.
        Assert.True(lift.moveUp);

        lift.ResetPosition();
        Assert.Equal(new Vector3(10, 0, 0), lift.Object.Position);
        Assert.False(lift.moveUp);
        world.Seconds(1);
        Assert.Equal(new Vector3(10, 0, 0), lift.Object.Position);
    }
}
