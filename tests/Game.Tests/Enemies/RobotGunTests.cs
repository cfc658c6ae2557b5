/*
 * Checks the gun's cycle: it aims, waits a second, then logs what lies along the line it aimed,
 * and aims again every three seconds. Start places the target and a gun with a reach of 20 and
 * runs the first frame, which does the first aiming, so the reports fall near 1 s and 4 s.
 * GunWorld carries the host, and disposing it ends the host.
 */
using System.Numerics;
using Game.Scripts;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.Enemies;

public class RobotGunTests
{
    private static GunWorld Start(Vector3 targetAt, string tag = "Player")
    {
        RobotGun? gun = null;
        SceneObject? target = null;
        var host = EnemyWorld.Start(scene =>
        {
            target = EnemyWorld.Walker(scene, "Whisker", targetAt, tag);
            gun = scene.CreateObject("Robot Gun").Add(new RobotGun { target = target, distance = 20 });
        });
        return new GunWorld(host, gun!, target!);
    }

    private sealed record GunWorld(HeadlessHost Host, RobotGun Gun, SceneObject Target) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_gun_faces_its_target_and_reports_it_a_second_after_each_aiming_every_three_seconds()
    {
        using var world = Start(new Vector3(6, 0, 8));
        var host = world.Host;
        var gun = world.Gun;
        // The target is 10 units off, since 6, 8 and 10 make a right triangle, so the unit
        // direction is (0.6, 0, 0.8).
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), gun.dir);
        Assert.Equal(0.6f, gun.Object.Forward.X, 4);

        host.StepSeconds(0.95);
        Assert.Empty(host.Log.Texts);
        host.StepSeconds(0.1);
        Assert.Equal(["Whisker", "Player got caught"], host.Log.Texts);

        host.StepSeconds(3);
        Assert.Equal(2, host.Log.Count("Player got caught"));
    }

    [Fact]
    public void A_target_that_moves_after_the_aiming_is_looked_for_along_the_old_line()
    {
        using var world = Start(new Vector3(0, 0, 8));
        var host = world.Host;
        var target = world.Target;
        // Moved after the first aiming, so the check at 1 s still looks along +Z, where nothing
        // stands any more.
        target.Position = new Vector3(8, 0, 0);
        host.StepSeconds(1.1);
        Assert.Empty(host.Log.Texts);

        // The next aiming finds it where it stands now.
        host.StepSeconds(3);
        Assert.Equal(1, host.Log.Count("Player got caught"));
    }

    [Fact]
    public void A_target_at_the_gun_gives_no_aim_and_the_check_meets_nothing()
    {
        using var world = Start(Vector3.Zero);
        var host = world.Host;
        var gun = world.Gun;
        // A zero offset has no direction, so dir stays zero.
        Assert.Equal(Vector3.Zero, gun.dir);
        host.StepSeconds(4);
        Assert.Empty(host.Log.Texts);
    }

    [Fact]
    public void Something_else_in_the_line_of_fire_is_named_but_not_caught()
    {
        using var world = Start(new Vector3(0, 0, 8), tag: "Untagged");
        var host = world.Host;
        host.StepSeconds(1.1);
        Assert.Equal(["Whisker"], host.Log.Texts);
    }

    [Fact]
    public void The_cycle_runs_on_while_the_game_is_paused()
    {
        using var world = Start(new Vector3(0, 0, 8));
        var host = world.Host;
        // With game time stopped, the reports at 1 s and 4 s still come, so the cycle's waits do
        // not follow the time scale.
        host.Engine.Clock.TimeScale = 0;
        host.StepSeconds(4.1);
        Assert.Equal(2, host.Log.Count("Player got caught"));
    }
}
