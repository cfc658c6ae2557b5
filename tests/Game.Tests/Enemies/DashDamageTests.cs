/*
 * Checks that one dash costs robots a single hit point, with the flag canDamageBots on the
 * player's movement raised by hand in place of a real dash. The tests push the player by setting
 * its body's velocity, let the world run and then read the robots' health. The hit that lands also
 * lowers the flag, so further harm needs it raised again.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Player;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Enemies;

public class DashDamageTests
{
    [Fact]
    public void A_dash_damages_the_first_robot_it_touches_and_no_other()
    {
        EnemyHealth? first = null;
        EnemyHealth? second = null;
        using var world = PlayerWorld.Start(scene =>
        {
            first = Robot(scene, "Robot A", new Vector3(0, 0.5f, 3));
            second = Robot(scene, "Robot B", new Vector3(3, 0.5f, 0));
        });
        world.Seconds(0.2);

        world.Movement.canDamageBots = true;
        world.Body.Velocity = new Vector3(0, 0, 8);
        world.Seconds(0.6);
        Assert.Equal(3, first!.health);
        Assert.False(world.Movement.canDamageBots);

        // Still within the same dash, the second robot is touched too: it is not hurt.
        world.Body.Velocity = new Vector3(8, 0, 0);
        world.Seconds(0.6);
        Assert.Equal(4, second!.health);

        // The next dash opens a new window.
        world.Movement.canDamageBots = true;
        world.Player.Position = new Vector3(0, 0.5f, 0);
        // From the origin this run heads straight for Robot B, whose near face is at x 2.5.
        world.Body.Velocity = new Vector3(8, 0, 0);
        world.Seconds(0.6);
        Assert.Equal(3, second.health);
    }

    [Fact]
    public void Two_robots_touched_at_once_lose_one_hit_point_between_them()
    {
        EnemyHealth? left = null;
        EnemyHealth? right = null;
        using var world = PlayerWorld.Start(scene =>
        {
            // Boxes one unit wide centred on x -0.5 and 0.5 meet at x 0, so a player running along
            // z at x 0 comes up against both.
            left = Robot(scene, "Robot L", new Vector3(-0.5f, 0.5f, 3));
            right = Robot(scene, "Robot R", new Vector3(0.5f, 0.5f, 3));
        });
        world.Seconds(0.2);

        world.Movement.canDamageBots = true;
        world.Body.Velocity = new Vector3(0, 0, 8);
        world.Seconds(0.6);
        // Either robot may be the one that is hit, so the sum is checked: 4 + 4 - 1 = 7.
        Assert.Equal(7, left!.health + right!.health);
    }

    [Fact]
    public void Touching_a_robot_without_a_dash_does_no_harm()
    {
        EnemyHealth? robot = null;
        using var world = PlayerWorld.Start(scene => robot = Robot(scene, "Robot", new Vector3(0, 0.5f, 3)));
        world.Seconds(0.2);

        world.Body.Velocity = new Vector3(0, 0, 8);
        world.Seconds(0.6);
        Assert.Equal(4, robot!.health);
        // Unhurt health would also result from never getting there, so the run itself is checked;
        // the robot's near face is at z 2.5.
        Assert.True(world.Player.Position.Z > 1.5f, $"the player reached {world.Player.Position}");
    }

    private static EnemyHealth Robot(Scene scene, string name, Vector3 position)
    {
        var robot = scene.CreateObject(name);
        robot.Position = position;
        robot.Add(new BoxCollider { Size = Vector3.One });
        return robot.Add(new EnemyHealth { health = 4, index = EnemyHealth.Robot });
    }
}
