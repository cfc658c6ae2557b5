/*
 * Exercises the boss's whole fight in a headless arena: sleeping, waking, firing volleys, charging
 * and releasing its shock, being put back to sleep, and dying. Each test starts a fresh arena,
 * usually wakes the boss and steps one frame to get the first volley, then raises volume events or
 * hits directly and reads flags, animation states and log lines. Time is advanced in steps just
 * short of and just past a limit, which pins the limit down. The player is kinematic unless a test
 * needs to see it thrown.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Platform.Physics;

namespace Game.Tests.Boss;

public class BossRobotTests
{
    /// <summary>
    /// The configure action runs at the end of the scene build, when the boss and the player exist
    /// but no frame has run yet.
    /// </summary>
    private static BossArena Start(Action<BossArena>? configure = null, bool dynamicPlayer = false, bool withHealth = true) =>
        new BossArena { Configure = configure, DynamicPlayer = dynamicPlayer, PlayerHasHealth = withHealth }.Start();

    // Without bullets the boss still aims and casts its shot rays, one per muzzle, but nothing strikes the player.
    private static void NoBullets(BossArena arena) => arena.Boss.bulletPrefab = null;

    /// <summary>
    /// Counts the rays that met the player, not bullets, so it also works with the bullet prefab
    /// removed. The text joins the player's tag and name, and a volley whose two rays both hit adds
    /// two.
    /// </summary>
    private static int Shots(BossArena arena) => arena.Host.Log.Count("i diePlayerWhisker");

    [Fact]
    public void An_asleep_boss_neither_aims_nor_fires_until_it_has_stood_up()
    {
        using var arena = Start();
        var start = arena.Boss.Object.Rotation;
        // Four seconds is longer than the three between volleys, so a boss that fired in its sleep
        // would be caught.
        arena.Host.StepSeconds(4);
        Assert.Equal(0, arena.Bullets);
        Assert.Equal(start, arena.Boss.Object.Rotation);
        Assert.Equal(Boss_Robot_AI.SleepState, arena.Anim.CurrentStateName);

        // Woken, it runs through the wake-up first: no volley while it is standing up.
        arena.Boss.StartRobot();
        arena.Host.StepSeconds(1);
        Assert.Equal(0, arena.Bullets);
        Assert.False(arena.Boss.canshoot);
        Assert.True(arena.Host.StepUntil(() => arena.Bullets > 0, 2));
        Assert.True(arena.Boss.isStarted);
        Assert.Equal(BossTemplate.VolleyState, arena.Anim.CurrentStateName);
    }

    [Fact]
    public void An_awake_boss_fires_two_bullets_second_muzzle_first_every_three_real_seconds()
    {
        using var arena = Start();
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        // The first volley leaves on the first frame after waking, one bullet from each muzzle.
        Assert.Equal(2, arena.Bullets);

        // The last shot of a volley is the first muzzle's.
        var muzzle1 = arena.Boss.muzzle1!.Position;
        // The direction field keeps the last shot's aim, so matching it against the first muzzle
        // proves that muzzle fired second.
        Assert.Equal(Vector3.Normalize(arena.Player.Position - muzzle1), arena.Boss.dir);
        foreach (var bullet in arena.Host.Engine.FindAll<Bullet>())
        {
            Assert.Equal(20f, bullet.Object.Get<PhysicsBody>()!.Velocity.Length(), 3);
        }

        // Paused, the game stands still but the volleys go on in real time.
        arena.Host.Engine.Clock.TimeScale = 0;
        // Counted from the first volley, 2.9 s is too early for the next, 3.1 s has brought the
        // second and 6.1 s the third, giving 2, 4 and 6 bullets.
        arena.Host.StepSeconds(2.9);
        Assert.Equal(2, arena.Bullets);
        arena.Host.StepSeconds(0.2);
        Assert.Equal(4, arena.Bullets);
        arena.Host.StepSeconds(3);
        Assert.Equal(6, arena.Bullets);
    }

    [Fact]
    public void The_bullets_of_the_volleys_in_flight_at_once_are_made_with_the_level()
    {
        using var arena = Start();
        arena.Host.StepFrames(1);
        int Made() => arena.Boss.BulletsMade;

        // Eight seconds a bullet, a volley of two each three seconds: four volleys in flight at once.
        Assert.Equal(8, Made());
        arena.WakeBoss();
        arena.Host.StepSeconds(20);
        // Shows that the unchanged count below is not due to an idle boss: a ray that hit or a
        // bullet still in flight is enough.
        Assert.True(Shots(arena) + arena.Bullets > 0, "the boss fired");
        Assert.Equal(8, Made());
    }

    [Fact]
    public void A_shot_whose_ray_meets_the_player_logs_its_tag_and_name_then_player_died()
    {
        using var arena = Start();
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        var texts = arena.Host.Log.Texts.ToList();
        var at = texts.IndexOf("i diePlayerWhisker");
        Assert.True(at >= 0);
        // The two messages must be neighbours in the log, in this order.
        Assert.Equal("player died", texts[at + 1]);
    }

    [Fact]
    public void A_player_who_stays_close_is_shocked_two_real_seconds_later_and_killed_when_the_shock_ends()
    {
        using var arena = Start(NoBullets);
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        // Firing stops as soon as the player enters, not when the charge is complete.
        Assert.False(arena.Boss.canshoot);

        // With the next step this brackets the two-second charge: at 1.9 s the flag is still off,
        // at 2.1 s it is on.
        arena.Host.StepSeconds(1.9);
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        arena.Host.StepSeconds(0.2);
        Assert.True(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        // "PlayerDied" and "Player Died" are separate log entries, and both are absent until the
        // shock has ended.
        Assert.DoesNotContain("PlayerDied", arena.Host.Log.Texts);

        Assert.True(arena.Host.StepUntil(() => arena.Host.Log.Contains("Player Died"), 3));
        Assert.Contains("PlayerDied", arena.Host.Log.Texts);
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShootParameter));
        Assert.False(arena.Boss.canshoot);
    }

    [Fact]
    public void The_shock_throws_the_player_back_along_the_last_shot_direction_and_up_and_kills_when_the_throw_has_been_seen()
    {
        // The push shows as velocity only on a body the simulation moves, hence the dynamic
        // player.
        using var arena = Start(NoBullets, dynamicPlayer: true);
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        // Read before the player enters, because entering stops the volleys and so leaves this as
        // the last shot's direction.
        var dir = arena.Boss.dir;
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        Assert.True(arena.Host.StepUntil(() => arena.Anim.GetBool(Boss_Robot_AI.ShockParameter), 3));
        // The flag going back to false marks the end of the shock, the moment at which the push is
        // applied.
        Assert.True(arena.Host.StepUntil(() => !arena.Anim.GetBool(Boss_Robot_AI.ShockParameter), 3));

        // Thrown: along the shot's direction over the ground, away from the boss, and up off the floor; not dead yet.
        var body = arena.Player.Get<PhysicsBody>()!;
        // The shot also has a vertical part; dropping it and normalizing again gives the push its
        // full strength along the ground.
        var ground = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
        // The force acts as an impulse, so the speed gained is force over mass: twice the mass
        // would give half the speed.
        var expected = arena.Boss.playerRepulsionForce * ground / body.Mass;
        Assert.Equal(expected.X, body.Velocity.X, 1);
        Assert.Equal(expected.Z, body.Velocity.Z, 1);
        // The player stands on the positive Z side of the boss, so a positive speed leads away
        // from it.
        Assert.True(body.Velocity.Z > 0, "thrown away from the boss");
        Assert.True(body.Velocity.Y > 0, "lifted off the floor");
        Assert.DoesNotContain("PlayerDied", arena.Host.Log.Texts);
        Assert.DoesNotContain("Player Died", arena.Host.Log.Texts);

        var thrownFrom = arena.Player.Position;
        // The death waits for the throw to play out; the extra 0.2 s is leeway for whole frames.
        Assert.True(arena.Host.StepUntil(() => arena.Host.Log.Contains("Player Died"), Boss_Robot_AI.ThrowSeconds + 0.2));
        Assert.Contains("PlayerDied", arena.Host.Log.Texts);
        Assert.True(arena.Player.Position.Z - thrownFrom.Z > 3, $"the throw carried the player only from {thrownFrom} to {arena.Player.Position}");
        // The delayed death must come once only, not again on later frames.
        Assert.Equal(1, arena.Host.Log.Count("PlayerDied"));
    }

    [Fact]
    public void A_shock_before_any_shot_pushes_with_nothing_but_still_kills()
    {
        using var arena = Start(dynamicPlayer: true);
        arena.Host.StepFrames(2);
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        // Ends the shock by hand while the boss still sleeps, so no shot has set a direction.
        arena.Boss.ShockEnded();
        Assert.Equal(Vector3.Zero, arena.Boss.dir);
        // With no throw to show, the death is logged within the call; no frame is stepped in
        // between.
        Assert.Contains("PlayerDied", arena.Host.Log.Texts);
        Assert.Contains("Player Died", arena.Host.Log.Texts);
        // Normalizing a zero vector yields NaN, so this also fails if a missing direction is
        // normalized and pushed along.
        Assert.Equal(Vector3.Zero, arena.Player.Get<PhysicsBody>()!.Velocity);
    }

    [Fact]
    public void A_player_who_leaves_in_time_is_spared_and_firing_resumes_after_the_after_shock_delay()
    {
        using var arena = Start(a =>
        {
            NoBullets(a);
            a.Boss.afterShockShootDelay = 1.5f;
        });
        var (host, boss) = (arena.Host, arena.Boss);
        arena.WakeBoss();
        host.StepFrames(1);
        boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        // Halfway through the two-second charge, so the player is gone before the wave is
        // released.
        host.StepSeconds(1);
        boss.InvokeOnVolumeExit(arena.PlayerCollider);
        Assert.False(boss.isPlayerInRange);

        // The charge still runs out and the shock still plays.
        Assert.True(host.StepUntil(() => arena.Anim.CurrentStateName == BossTemplate.ShockState, 1.5));
        // Taken during the shock, when firing is off, to serve as the baseline for the checks that
        // follow.
        var shots = Shots(arena);
        Assert.True(host.StepUntil(() => arena.Anim.CurrentStateName != BossTemplate.ShockState, 2));
        var shockEnded = host.Engine.Clock.RealTime;
        Assert.DoesNotContain("Player Died", host.Log.Texts);
        Assert.DoesNotContain("PlayerDied", host.Log.Texts);
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));

        // Until the delay is over each frame puts "Shoot" back to false and nothing is fired.
        host.StepSeconds(1.4);
        Assert.False(boss.canshoot);
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShootParameter));
        Assert.Equal(shots, Shots(arena));
        // The 1.4 s already waited plus at most 0.3 s spans the 1.5 s delay, and the first volley
        // after it adds both rays.
        Assert.True(host.StepUntil(() => Shots(arena) == shots + 2, 0.3));
        // The window around 1.5 s allows for time advancing in whole frames.
        Assert.InRange(host.Engine.Clock.RealTime - shockEnded, 1.45, 1.6);
    }

    [Fact]
    public void Putting_the_boss_to_sleep_while_it_charges_cancels_the_shock()
    {
        using var arena = Start(NoBullets);
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        arena.Host.StepSeconds(1);
        arena.Boss.StopRobot();
        var shots = Shots(arena);

        // Long enough for the rest of the charge and for a three-second volley interval, so a
        // timer left running would show.
        arena.Host.StepSeconds(5);
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        Assert.Equal(Boss_Robot_AI.SleepState, arena.Anim.CurrentStateName);
        Assert.Equal(0f, arena.Anim.GetFloat(Boss_Robot_AI.MultiplierParameter));
        Assert.False(arena.Boss.isStarted);
        Assert.False(arena.Boss.canshoot);
        Assert.False(arena.Boss.fireRate);
        Assert.Equal(shots, Shots(arena));
        Assert.DoesNotContain("PlayerDied", arena.Host.Log.Texts);
    }

    [Fact]
    public void Putting_the_boss_to_sleep_during_its_shock_harms_no_one_and_leaves_no_timer()
    {
        using var arena = Start(a =>
        {
            NoBullets(a);
            a.Boss.afterShockShootDelay = 0.5f;
        });
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        arena.Boss.InvokeOnVolumeEnter(arena.PlayerCollider);
        Assert.True(arena.Host.StepUntil(() => arena.Anim.CurrentStateName == BossTemplate.ShockState, 3));

        arena.Boss.StopRobot();
        // Outlasts the 0.5 s after-shock delay, so a timer that survived the sleep would have
        // turned firing back on by the check below.
        arena.Host.StepSeconds(2);
        Assert.DoesNotContain("Player Died", arena.Host.Log.Texts);
        Assert.DoesNotContain("PlayerDied", arena.Host.Log.Texts);
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShockParameter));
        Assert.False(arena.Boss.canshoot);
        Assert.Equal(Boss_Robot_AI.SleepState, arena.Anim.CurrentStateName);
    }

    /// <summary>
    /// Broken barrels lead to cutscene 5 and intact ones to cutscene 7. The card names the scene
    /// shown, so the first case expects "s5 l0".
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 7)]
    public void The_boss_worn_down_by_four_hits_plays_the_ending_the_barrels_call_for(bool allBroken, int scene)
    {
        using var arena = Start(NoBullets);
        arena.Manager.areGasBarrelsBroken = allBroken;
        arena.WakeBoss();
        arena.Host.StepFrames(1);
        // Three of the boss's four hit points go here, and the ending must not have begun yet.
        for (var i = 0; i < 3; i++)
        {
            arena.BossHealth.DamageBot();
        }

        Assert.Equal(0, arena.Host.Log.Count("Play cutscene"));
        arena.BossHealth.DamageBot();
        Assert.Contains("Bot Died", arena.Host.Log.Texts);
        Assert.Equal(1, arena.Host.Log.Count("Play cutscene"));
        Assert.Equal($"s{scene} l0", arena.CardText);
        Assert.True(arena.Cut.isFinalCutScene);
        Assert.True(arena.Anim.GetBool(Boss_Robot_AI.EndParameter));
        Assert.False(arena.Anim.GetBool(Boss_Robot_AI.ShootParameter));

        // Another hit on the fallen boss does not start the ending over.
        arena.BossHealth.DamageBot();
        // The count stays at one, so the ending is tied to the fatal hit and not to each hit at
        // zero health.
        Assert.Equal(1, arena.Host.Log.Count("Play cutscene"));

        // The fire-rate timer is gone: with no volley armed the boss fires no more.
        var shots = Shots(arena);
        arena.Host.StepSeconds(1);
        Assert.Equal(BossTemplate.DyingState, arena.Anim.CurrentStateName);
        // Together with the second above this makes 3.5 s, past the three-second interval at which
        // another volley would have come.
        arena.Host.StepSeconds(2.5);
        Assert.Equal(shots, Shots(arena));

        // The ending goes back to the main menu.
        Assert.True(arena.Host.StepUntil(() => arena.Host.Engine.Scenes.ActiveScene?.Name == BossArena.MainMenu, 10));
    }
}
