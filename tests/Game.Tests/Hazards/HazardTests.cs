/*
 * Runs the hazard scripts in a simulated world and checks whether they kill, stop or ignore what
 * touches them. A test passes PlayerWorld.Start a callback that adds the hazard to the scene, then
 * sets a stick direction or a velocity, lets some seconds pass and reads the result. A death is
 * recognised by the log entry "PlayerDied", while obstacles are judged by their type, position and
 * velocity. The Volume and Block helpers build the shapes, one to walk into and one to bump
 * against, and ZoneTests borrows both.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Player;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Hazards;

public class HazardTests
{
    [Fact]
    public void Kill_volume_kills_the_player_who_walks_in()
    {
        // The volume is 2 deep and centred at z = 4, so its near face is at z = 3 and the player
        // has to walk into it. The count must be exactly one, so staying inside must not report a
        // second death.
        using var world = PlayerWorld.Start(scene => Volume(scene, "Pit", new Vector3(0, 0.5f, 4), new Vector3(4, 2, 2)).Add<KillOnCollision>());
        world.Stick(0, 1);
        world.Seconds(1.5);
        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
        Assert.True(world.Player.MarkedStatic);
    }

    [Fact]
    public void Solid_hazard_kills_on_contact()
    {
        using var world = PlayerWorld.Start(scene => Block(scene, "Spikes", new Vector3(0, 0.5f, 4), new Vector3(4, 1, 1)).Add<KillOnCollision>());
        world.Stick(0, 1);
        world.Seconds(1.5);
        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
    }

    [Fact]
    public void Something_tagged_player_without_a_health_is_ignored()
    {
        // The pit reaches from y = -1.5 to 2.5. The decoy's lowest point starts at 3 - 0.3 = 2.7,
        // so it begins just above the volume and falls in, which gives a real entry. The exception
        // count matters as much as the log: a missing health component must not throw.
        using var world = PlayerWorld.Start(scene =>
        {
            Volume(scene, "Pit", new Vector3(10, 0.5f, 0), new Vector3(4, 4, 4)).Add<KillOnCollision>();
            var decoy = scene.CreateObject("Decoy");
            decoy.Tag = "Player";
            decoy.Position = new Vector3(10, 3, 0);
            decoy.Add(new PhysicsBody());
            decoy.Add(new SphereCollider { Radius = 0.3f });
        });
        world.Seconds(1.5);
        Assert.False(world.Host.Log.Contains("PlayerDied"));
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }

    /// <summary>
    /// With the time scale at 0, only real time can drive the cycle. It is 4 seconds out and 2
    /// seconds parked, so the obstacle parks at 4, returns at 6 and parks again at 10. The checks
    /// fall just before and after these moments, at 3.9, 4.1, 6.1, 9.9 and 10.1 seconds.
    /// </summary>
    [Fact]
    public void Moving_obstacle_cycles_in_real_time_while_paused()
    {
        Obstacle obstacle = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            var block = Block(scene, "Boulder", new Vector3(20, 1, 20), Vector3.One);
            block.Add(new PhysicsBody { Mass = 5 });
            obstacle = block.Add(new Obstacle
            {
                type = Obstacle.ObstacleType.Moving,
                forwardForce = 1000,
                SecondsTillDestruction = 4,
                timeLeftForNextObstacle = 2,
            });
        });
        var start = obstacle.Object.Position;
        world.Host.Engine.Clock.TimeScale = 0;
        var body = obstacle.Object.Get<PhysicsBody>()!;
        // This velocity cannot move the body while game time stands still. It is a marker: parking
        // must leave it alone, and the return to the start must clear it.
        body.Velocity = new Vector3(0, 0, -3);

        world.Seconds(3.9);
        Assert.Equal(Obstacle.ObstacleType.Moving, obstacle.type);
        Assert.Equal(start, obstacle.Object.Position);

        world.Seconds(0.2);
        Assert.Equal(Obstacle.ObstacleType.Stationary, obstacle.type);
        Assert.Equal(Obstacle.ParkingPoint, obstacle.Object.Position);
        Assert.Equal(new Vector3(0, 0, -3), body.Velocity);

        world.Seconds(2);
        Assert.Equal(Obstacle.ObstacleType.Moving, obstacle.type);
        Assert.Equal(start, obstacle.Object.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        world.Seconds(3.8);
        Assert.Equal(Obstacle.ObstacleType.Moving, obstacle.type);
        world.Seconds(0.2);
        Assert.Equal(Obstacle.ParkingPoint, obstacle.Object.Position);
    }

    /// <summary>
    /// The 10 seconds until parking are far longer than the one second simulated, so the push is
    /// measured while the obstacle is still in its moving phase.
    /// </summary>
    [Fact]
    public void Moving_obstacle_is_pushed_along_its_direction_in_game_time()
    {
        Obstacle obstacle = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            var block = Block(scene, "Boulder", new Vector3(20, 0.5f, 20), Vector3.One);
            block.Add(new PhysicsBody { Mass = 5 });
            obstacle = block.Add(new Obstacle
            {
                type = Obstacle.ObstacleType.Moving,
                forwardForce = 2000,
                SecondsTillDestruction = 10,
                timeLeftForNextObstacle = 1,
                direction = new Vector3(1, 0, 0),
            });
        });
        world.Seconds(1);
        var body = obstacle.Object.Get<PhysicsBody>()!;
        Assert.True(body.Velocity.X > 1, $"velocity {body.Velocity}");
        // The last argument compares to one decimal place, which leaves room for small sideways
        // drift from contact with the ground.
        Assert.Equal(0f, body.Velocity.Z, 1);
    }

    [Fact]
    public void Stationary_obstacle_never_cycles_and_still_kills()
    {
        Obstacle obstacle = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            // The type is left at its default, and both times are as short as 1 second, so a cycle
            // started by mistake would show within the 3 seconds below.
            obstacle = Block(scene, "Crusher", new Vector3(0, 0.5f, 4), new Vector3(4, 1, 1)).Add(new Obstacle
            {
                SecondsTillDestruction = 1,
                timeLeftForNextObstacle = 1,
            });
        });
        var start = obstacle.Object.Position;
        world.Seconds(3);
        Assert.Equal(start, obstacle.Object.Position);
        Assert.Equal(0, obstacle.RunningRoutineCount);

        world.Stick(0, 1);
        world.Seconds(1.5);
        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
    }

    [Fact]
    public void Barrier_stops_the_players_momentum_without_killing()
    {
        // The same hit is measured twice, because a low speed with the barrier proves nothing
        // unless a plain wall lets the player slide on.
        var stopped = SpeedAlongWallAfterHit(withBarrier: true);
        var plain = SpeedAlongWallAfterHit(withBarrier: false);
        Assert.True(stopped < 0.2f, $"speed with barrier {stopped}");
        Assert.True(plain > 1f, $"speed against a plain wall {plain}");

        static float SpeedAlongWallAfterHit(bool withBarrier)
        {
            using var world = PlayerWorld.Start(scene =>
            {
                // The wall's near face is at z = 1 - 0.25 = 0.75, close to the player at z = 0. It
                // runs from x = -20 to 20, and 6 units per second for 0.6 seconds covers at most
                // about 3.6, so the player cannot slide past its end.
                var wall = Block(scene, "Wall", new Vector3(0, 1, 1), new Vector3(40, 2, 0.5f));
                if (withBarrier)
                {
                    wall.Add<ObstacleLevel2>();
                }
            }, playerAt: new Vector3(0, 1.2f, 0));
            // Without gravity there is no ground contact to slow the player, so the loss of speed
            // along x comes from the wall.
            world.Body.UseGravity = false;
            world.Body.Velocity = new Vector3(6, 0, 1.5f);
            world.Seconds(0.6);
            Assert.False(world.Host.Log.Contains("PlayerDied"));
            return MathF.Abs(world.Body.Velocity.X);
        }
    }

    internal static SceneObject Volume(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var volume = scene.CreateObject(name);
        volume.Position = position;
        volume.Add(new BoxCollider { Size = size, IsTriggerVolume = true });
        return volume;
    }

    /// <summary>
    /// The block gets a collider but no physics body; tests that need it to move or fall add one
    /// themselves.
    /// </summary>
    internal static SceneObject Block(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var block = scene.CreateObject(name);
        block.Position = position;
        block.Add(new BoxCollider { Size = size });
        return block;
    }
}
