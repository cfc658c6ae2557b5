/*
 * Checks what a bullet does when it touches something and how long it lives, through the host's
 * log and the bullet's IsAlive. A touch writes the name of what was touched, touching a live
 * player adds PlayerDied, and the first touch starts a two-second countdown to the bullet's
 * removal. Fire spawns a bullet, while Throw moves an existing one, so its countdown runs on
 * between throws.
 */
using System.Numerics;
using Game.Content.Templates;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Enemies;

public class BulletTests
{
    [Fact]
    public void A_bullet_that_strikes_the_player_kills_and_is_gone_two_seconds_later()
    {
        using var host = EnemyWorld.Start(scene => EnemyWorld.Walker(scene, "Player", new Vector3(0, 1, 5)));
        var bullet = Fire(host, new Vector3(0, 1, 0), new Vector3(0, 0, 20));

        Assert.True(host.StepUntil(() => host.Log.Contains("PlayerDied"), 1));
        Assert.Contains("Player", host.Log.Texts);
        // The two waits bracket the countdown: 1.8 seconds after the touch the bullet is still
        // there, at 2.1 it is gone.
        host.StepSeconds(1.8);
        Assert.True(bullet.IsAlive());
        host.StepSeconds(0.3);
        Assert.False(bullet.IsAlive());
    }

    [Fact]
    public void A_bullet_that_hits_a_wall_first_still_kills_within_its_two_seconds_and_kills_at_every_touch_of_a_live_player()
    {
        SceneObject player = null!;
        using var host = EnemyWorld.Start(scene =>
        {
            EnemyWorld.Wall(scene, "Crate Wall", new Vector3(0, 1, 5), new Vector3(4, 4, 0.5f));
            player = EnemyWorld.Walker(scene, "Player", new Vector3(10, 1, 0));
        });
        var bullet = Fire(host, new Vector3(0, 1, 0), new Vector3(0, 0, 20));
        Assert.True(host.StepUntil(() => host.Log.Contains("Crate Wall"), 1));
        Assert.DoesNotContain("PlayerDied", host.Log.Texts);

        // Thrown at the player three times within the two seconds the wall left it: the second touch finds the
        // player already dead, the third comes after the respawn put the player back.
        for (var i = 0; i < 3; i++)
        {
            if (i == 2)
            {
                // Clearing this mark stands for the respawn: the player counts as alive again, so
                // the third touch raises the count to 2.
                player.MarkedStatic = false;
            }

            // At speed 15 the bullet covers 3.75 in 0.25 seconds, from x 8 past the player at x
            // 10. Parking it far off afterwards ends the contact, so the next throw is a new
            // touch.
            Throw(bullet, new Vector3(8, 1, 0), new Vector3(15, 0, 0));
            host.StepSeconds(0.25);
            Throw(bullet, new Vector3(0, 1, -20), Vector3.Zero);
            host.StepSeconds(0.1);
            Assert.Equal(i == 0 ? 1 : i, host.Log.Count("PlayerDied"));
        }

        Assert.Equal(2, host.Log.Count("PlayerDied"));
        // The three rounds took 1.05 seconds, which makes 2.55 since the wall. Had the last touch,
        // 0.7 seconds in or later, restarted the countdown, the bullet would still be alive here.
        host.StepSeconds(1.5);
        Assert.False(bullet.IsAlive());
    }

    [Fact]
    public void A_bullet_that_meets_nothing_stays()
    {
        using var host = EnemyWorld.Start(_ => { });
        var bullet = Fire(host, Vector3.Zero, new Vector3(0, 0, 5));
        host.StepSeconds(3);
        Assert.True(bullet.IsAlive());
        Assert.Empty(host.Log.Texts);
    }

    private static SceneObject Fire(HeadlessHost host, Vector3 from, Vector3 velocity)
    {
        var bullet = host.Engine.Spawn(BulletTemplate.Template, from, Quaternion.Identity);
        bullet.Get<PhysicsBody>()!.Velocity = velocity;
        return bullet;
    }

    private static void Throw(SceneObject bullet, Vector3 from, Vector3 velocity)
    {
        bullet.Position = from;
        bullet.Get<PhysicsBody>()!.Velocity = velocity;
    }
}
