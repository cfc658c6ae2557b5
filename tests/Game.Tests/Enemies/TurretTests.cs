using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Turret.Scripts;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Enemies;

public class TurretTests
{
    // The template's turret stands at the origin facing +z; its muzzle is at (0, 1.25, 1.45), its view radius 12.
    private static readonly Vector3 InFront = new(0, 1.25f, 6);
    /// <summary>
    /// Well outside the view radius of 12, so a walker placed here is not seen until it is moved.
    /// </summary>
    private static readonly Vector3 FarAway = new(0, 1.25f, 60);

    /// <summary>
    /// Runs configure and then extra while the scene is being built, before the first frame.
    /// Settings such as the view radius have to be changed there, because the turret's creation
    /// reads them. The caller disposes the result, which ends the host.
    /// </summary>
    private static TurretWorld Start(Action<Warden_Turret>? configure = null, Action<Scene>? extra = null)
    {
        Warden_Turret? turret = null;
        var host = EnemyWorld.Start(scene =>
        {
            turret = TurretTemplate.Build(scene).Get<Warden_Turret>()!;
            configure?.Invoke(turret);
            extra?.Invoke(scene);
        });
        return new TurretWorld(host, turret!);
    }

    [Fact]
    public void Creation_makes_the_view_sphere_sizes_the_body_and_keeps_the_place()
    {
        using var world = Start(t =>
        {
            // The radius and the place are set before creation, and both are found again below in
            // the sphere and in initialPosition.
            t.parameters.radius = 7;
            t.Object.Position = new Vector3(3, 0, 4);
        });
        var turret = world.Turret;
        var view = turret.Object.Get<SphereCollider>()!;
        var box = turret.Object.Get<BoxCollider>()!;
        Assert.True(view.IsTriggerVolume);
        Assert.Equal(7f, view.Radius);
        Assert.Equal(new Vector3(2, 2, 2), box.Size);
        Assert.Equal(new Vector3(0, 1, 0), box.Centre);
        Assert.Same(turret.Object.Get<PhysicsBody>(), turret.gunRigidbody);
        Assert.Equal(new Vector3(3, 0, 4), turret.initialPosition);
    }

    [Fact]
    public void An_engaged_turret_aims_from_its_muzzle_fires_and_its_ray_reports_the_enemy()
    {
        SceneObject? walker = null;
        using var world = Start(extra: scene => walker = EnemyWorld.Walker(scene, "Whisker", InFront));
        var (host, turret) = (world.Host, world.Turret);
        // Physics runs at about 50 steps a second against 60 frames, so three frames give it at
        // least two steps in which to report the walker's entry.
        host.StepFrames(3);
        Assert.Same(walker!.Get<Collider>(), turret.targeting.target);

        Assert.True(host.StepUntil(() => host.Log.Contains("I shot"), 2));
        // The walker stands at the muzzle's height and straight ahead of it, so the aim from the
        // muzzle has no sideways or upward part. An aim taken from the turret's foot would tilt
        // up.
        Assert.Equal(Vector3.UnitZ, turret.dir);
        Assert.Contains("i diePlayerWhisker", host.Log.Texts);
        Assert.Contains("player died", host.Log.Texts);
        Assert.NotNull(host.Engine.Find("Muzzle Flash"));

        // The projectile does the killing, not the ray.
        Assert.True(host.StepUntil(() => host.Log.Contains("PlayerDied"), 1));
    }

    [Fact]
    public void A_shot_ray_that_meets_something_silences_the_turret_for_its_shooting_delay()
    {
        using var world = Start(
            t => t.parameters.ShootingDelay = 0.5f,
            scene =>
            {
                // The wall stands between the muzzle and the walker, so the ray ends on the wall
                // while the walker is still the one aimed at.
                EnemyWorld.Wall(scene, "Crate Wall", new Vector3(0, 1.25f, 4), new Vector3(3, 3, 0.4f));
                EnemyWorld.Walker(scene, "Whisker", new Vector3(0, 1.25f, 8));
            });
        var host = world.Host;
        host.StepSeconds(3.05);

        // A shot at 0.5 s after the target was taken, then one each delay plus the step that asks again.
        var shots = host.Count("I shot");
        // With the extra step of about 0.02 s, the shots fall near 0.5, 1.02, 1.54, 2.06 and 2.58
        // s, and a sixth comes at about 3.1 s or, without it, at 3.0 s. The range allows for both.
        Assert.InRange(shots, 5, 6);
        Assert.Equal(shots, host.Count("i dieWallCrate Wall"));
        Assert.DoesNotContain("player died", host.Log.Texts);
    }

    [Fact]
    public void A_shot_ray_that_meets_nothing_is_followed_by_a_shot_every_physics_step()
    {
        // From the muzzle at z = 1.45 a ray of 0.5 ends at 1.95, far short of the walker's near
        // face at 5.5.
        using var world = Start(t => t.parameters.distance = 0.5f, scene => EnemyWorld.Walker(scene, "Whisker", InFront));
        var host = world.Host;
        // Gets the first wait for a shot out of the way, so the next second counts steady firing
        // only: about 50 physics steps, with two to spare on either side.
        host.StepSeconds(1.5);
        var before = host.Count("I shot");
        host.StepSeconds(1);
        Assert.InRange(host.Count("I shot") - before, 48, 52);
        Assert.DoesNotContain(host.Log.Texts, line => line.StartsWith("i die", StringComparison.Ordinal));
    }

    [Fact]
    public void A_turret_s_shots_are_made_with_the_level_so_firing_makes_no_new_bullet_or_flash()
    {
        using var world = Start(extra: scene => EnemyWorld.Walker(scene, "Whisker", InFront));
        var host = world.Host;
        host.StepFrames(1);
        // Counts what the pools have made by going from the pooled objects to their pools.
        // Inactive objects are included because a shot waiting for use is switched off, and each
        // pool is counted once however many objects share it.
        int Made() => host.Engine.FindAll<PooledObject>(includeInactive: true).Select(p => p.Pool).Distinct().Sum(p => p.MadeCount);
        var warmed = Made();

        // Four seconds a bullet, two a flash, a shot each 1.2 seconds: five bullets and three flashes at most.
        Assert.Equal(5 + 3, warmed);
        host.StepSeconds(12);
        // Guards the check after it, since a turret that had stopped firing would make nothing new
        // either. At 1.2 s a shot, twelve seconds hold about ten, and eight leaves room for the
        // first wait.
        Assert.True(host.Count("I shot") >= 8, "the turret kept firing");
        Assert.Equal(warmed, Made());
    }

    [Fact]
    public void A_turret_with_no_enemy_tags_never_takes_a_target()
    {
        using var world = Start(t => t.targeting.tagsToFire = [], scene => EnemyWorld.Walker(scene, "Whisker", InFront));
        world.Host.StepSeconds(3);
        Assert.Null(world.Turret.targeting.target);
        Assert.Empty(world.Turret.targeting.targets);
        Assert.DoesNotContain("I shot", world.Host.Log.Texts);
    }

    [Fact]
    public void An_inactive_turret_neither_tracks_nor_fires()
    {
        using var world = Start(t => t.parameters.active = false, scene => EnemyWorld.Walker(scene, "Whisker", InFront));
        world.Host.StepSeconds(3);
        Assert.Empty(world.Turret.targeting.targets);
        // Nothing is waiting to run, so the inactive turret has not even queued an aiming or a
        // shot.
        Assert.Equal(0, world.Host.Engine.PendingScheduledCount);
    }

    [Fact]
    public void The_first_enemy_in_stays_the_target_until_it_leaves_then_the_next_takes_over()
    {
        SceneObject? first = null;
        SceneObject? second = null;
        // Firing is off so that no shot kills the first walker or flies into the view sphere,
        // where it would disturb the target list.
        using var world = Start(t => t.parameters.canFire = false, scene =>
        {
            first = EnemyWorld.Walker(scene, "First", InFront);
            second = EnemyWorld.Walker(scene, "Second", FarAway);
        });
        var (host, turret) = (world.Host, world.Turret);
        host.StepFrames(3);
        // About 5.8 units from the turret, so inside the view sphere, but entering later than the
        // first walker.
        second!.Position = new Vector3(4, 1.25f, 4);
        host.StepFrames(3);
        // The list keeps the order of entry, and the newcomer does not take the target from the
        // one before it.
        Assert.Equal([first!.Get<Collider>()!, second.Get<Collider>()!], turret.targeting.targets);
        Assert.Same(first.Get<Collider>(), turret.targeting.target);

        first.Position = FarAway;
        host.StepFrames(3);
        Assert.Same(second.Get<Collider>(), turret.targeting.target);
        Assert.Single(turret.targeting.targets);
    }

    [Fact]
    public void Shots_due_before_the_first_aiming_leave_unpushed_and_their_rays_find_nothing_and_each_projectile_lasts_its_life()
    {
        using var world = Start(t =>
        {
            // A shot is due after 0.1 s but the first aiming only after 5 s, so dir is still zero
            // when the turret fires. A zero direction gives the bullet no push and the ray nothing
            // to meet.
            t.parameters.ShootingDelay = 0.1f;
            t.targeting.aimingDelay = 5f;
            t.bulletLife = 0.5f;
        }, scene => EnemyWorld.Walker(scene, "Whisker", InFront));
        var (host, turret) = (world.Host, world.Turret);
        Assert.True(host.StepUntil(() => host.Log.Contains("I shot"), 1));
        Assert.Equal(Vector3.Zero, turret.dir);
        var bullet = host.Engine.Find(BulletTemplate.Name)!;
        Assert.Equal(TurretTemplate.MuzzlePosition, bullet.Position);
        Assert.Equal(Vector3.Zero, bullet.Get<PhysicsBody>()!.Velocity);
        Assert.DoesNotContain(host.Log.Texts, line => line.StartsWith("i die", StringComparison.Ordinal));

        // Its life over, it leaves play: put away for a later shot (or already taken again for one, as a new bullet).
        var pooled = bullet.Get<PooledObject>()!;
        // The pool may hand the same object out again during the wait. A higher reuse count then
        // shows that the life measured here did end, even if the object is active.
        var life = pooled.Reuses;
        host.StepSeconds(0.55);
        Assert.True(!bullet.ActiveInTree || pooled.Reuses > life, "the projectile outlived its life");
    }

    [Fact]
    public void An_enemy_whose_only_collider_is_switched_off_leaves_the_list_but_stays_the_target()
    {
        SceneObject? walker = null;
        using var world = Start(extra: scene => walker = EnemyWorld.Walker(scene, "Whisker", InFront));
        var (host, turret) = (world.Host, world.Turret);
        host.StepFrames(3);
        var collider = walker!.Get<Collider>()!;
        // Switching the collider off is not the same as walking out: the walker itself is still
        // there, and so is the reference that the turret holds as its target.
        collider.Enabled = false;
        var before = host.Count("I shot");
        host.StepSeconds(2);

        // Its own projectiles entering the view sphere clear the list; the target stays and is fired at.
        Assert.Empty(turret.targeting.targets);
        Assert.Same(collider, turret.targeting.target);
        // A ray cannot meet a collider that is off, so no delay follows a shot and one leaves at
        // every physics step, about 100 in two seconds. With the usual delay there would be only a
        // few.
        Assert.True(host.Count("I shot") > before + 40, "the turret goes on firing at it");

        // Once its object is gone, the turret has no target any more.
        host.Engine.Destroy(walker);
        host.StepFrames(3);
        Assert.Null(turret.targeting.target);
    }

    [Fact]
    public void A_switched_off_turret_keeps_its_list_and_fires_again_once_switched_on()
    {
        SceneObject? walker = null;
        using var world = Start(extra: scene => walker = EnemyWorld.Walker(scene, "Whisker", FarAway));
        var (host, turret) = (world.Host, world.Turret);
        // One hit switches the turret off, and this is done while the walker is still out of view.
        turret.Object.Get<EnemyHealth>()!.DamageBot();
        Assert.False(turret.Enabled);

        walker!.Position = InFront;
        host.StepSeconds(3);
        // The entry is still noted while the turret is off, so the target is ready when it is
        // switched on; only the firing stops.
        Assert.Same(walker.Get<Collider>(), turret.targeting.target);
        Assert.DoesNotContain("I shot", host.Log.Texts);

        turret.Enabled = true;
        Assert.True(host.StepUntil(() => host.Log.Contains("I shot"), 2));
    }

    [Fact]
    public void Aiming_swings_the_turret_round_to_the_target_without_moving_it()
    {
        using var world = Start(t => t.parameters.canFire = false, scene => EnemyWorld.Walker(scene, "Whisker", new Vector3(7, 1, 0)));
        var turret = world.Turret;
        world.Host.StepSeconds(5);
        // The turret starts out facing +Z and has a quarter turn to make; 0.9 means within about
        // 26 degrees of +X.
        Assert.True(turret.Object.Forward.X > 0.9f, $"forward {turret.Object.Forward}");
        // The turret has a physics body, so this also shows that the turning does not push it from
        // its place.
        Assert.Equal(Vector3.Zero, turret.Object.Position);
    }

    private sealed record TurretWorld(HeadlessHost Host, Warden_Turret Turret) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }
}
