/*
 * Throws a dashing player at a boss built from its template and checks that the dash costs it
 * exactly one hit point and is then used up. The boss gets its player only after the world has
 * started, because the world creates the player.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Player;

namespace Game.Tests.Boss;

public class BossDashTests
{
    [Fact]
    public void A_strength_dash_into_the_template_boss_takes_one_hit_point()
    {
        EnemyHealth? health = null;
        Boss_Robot_AI? boss = null;
        using var world = PlayerWorld.Start(scene =>
        {
            var robot = BossTemplate.Build(scene);
            robot.Position = new Vector3(0, 0, 3.5f);
            health = robot.Get<EnemyHealth>();
            boss = robot.Get<Boss_Robot_AI>();
        });
        boss!.player = world.Player;
        world.Seconds(0.2);

        world.Movement.canDamageBots = true;
        world.Body.Velocity = new Vector3(0, 0, 10);
        world.Seconds(1);
        Assert.Equal(3, health!.health);
        Assert.False(world.Movement.canDamageBots);
    }
}
