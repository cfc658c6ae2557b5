/*
 * Exercises ChasePlayer on a dog built by DogTemplate, in two settings. The movement tests use
 * DogAndTarget, whose target is a bare marker, so positions can be checked by plain geometry; the
 * contact tests use PlayerWorld, whose player can die. A test that needs a chase raises
 * chaseStarted itself, steps the host by game time, and then reads the dog's transform, its
 * animator flag or the log.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts;
using Game.Tests.Fixtures;
using Game.Tests.Player;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.Chaser;

public class DogTests
{
    /// <summary>A dog at the origin and a marker standing in for the player, with no physics between them.</summary>
    private static (HeadlessHost Host, ChasePlayer Dog, SceneObject Target) DogAndTarget(Vector3 target)
    {
        // The locals stay null until StartWith has run the callback, so the tuple can only be
        // built after that call.
        var host = GameTestHost.Make();
        ChasePlayer dog = null!;
        SceneObject marker = null!;
        host.StartWith(scene =>
        {
            marker = scene.CreateObject("Player marker");
            marker.Position = target;
            var obj = DogTemplate.Build(scene);
            dog = obj.Get<ChasePlayer>()!;
            dog.player = marker;
            // The distances below rest on this speed: 6 units a second covers 15 units in 2.5
            // seconds.
            dog.speed = 6;
        });
        return (host, dog, marker);
    }

    [Fact]
    public void The_dog_reaches_a_still_player_thirty_units_away_in_five_seconds_of_game_time_and_stops_while_paused()
    {
        var (host, dog, target) = DogAndTarget(new Vector3(0, 0, 30));
        using var _ = host;
        dog.chaseStarted = true;

        host.StepSeconds(2.5);
        Assert.Equal(15, dog.Object.Position.Z, 0.2f);
        Assert.True(dog.anim!.GetBool(ChasePlayer.MovingParameter));

        // A time scale of zero stops game time while frames still run, so the position must match
        // exactly, not just closely.
        host.Engine.Clock.TimeScale = 0;
        var held = dog.Object.Position;
        host.StepSeconds(3);
        Assert.Equal(held, dog.Object.Position);

        host.Engine.Clock.TimeScale = 1;
        // Together with the first leg this makes 5.1 seconds, enough for 30.6 units; exact
        // equality at 30 shows the dog lands on its target instead of running past it.
        host.StepSeconds(2.6);
        Assert.Equal(target.Position, dog.Object.Position);
        // Despite its name, moveDirection is compared as a position here: after arrival it equals
        // the point where the dog stands.
        Assert.Equal(dog.moveDirection, dog.Object.Position);
    }

    [Fact]
    public void A_player_on_a_ledge_is_approached_along_a_straight_slanted_line_with_the_dog_tilted_up()
    {
        // This point is 10 units away (6-8-10 triangle), so one second at speed 6 should bring the
        // dog to about (0, 4.8, 3.6).
        var ledge = new Vector3(0, 8, 6);
        var (host, dog, _) = DogAndTarget(ledge);
        using var __ = host;
        dog.chaseStarted = true;

        host.StepSeconds(1);

        var position = dog.Object.Position;
        Assert.Equal(6, position.Length(), 0.15f);
        // The cross product of two unit vectors is as long as the sine of the angle between them,
        // so a tiny length means the dog kept to the line.
        Assert.True(Vector3.Cross(Vector3.Normalize(position), Vector3.Normalize(ledge)).Length() < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(ledge), dog.Object.Forward) < 1e-3f);
    }

    [Fact]
    public void The_dog_waits_at_its_post_until_the_chase_starts()
    {
        var (host, dog, _) = DogAndTarget(new Vector3(0, 0, 10));
        using var _ = host;

        host.StepSeconds(2);

        Assert.Equal(Vector3.Zero, dog.Object.Position);
        Assert.False(dog.anim!.GetBool(ChasePlayer.MovingParameter));
    }

    [Fact]
    public void Reset_actions_send_the_dog_back_to_its_post_idle_with_its_heading_kept()
    {
        var (host, dog, _) = DogAndTarget(new Vector3(10, 0, 10));
        using var _ = host;
        dog.chaseStarted = true;
        host.StepSeconds(1);
        // The chase ends before the reset, so the frame stepped afterwards shows the post and not
        // a new step towards the marker.
        dog.chaseStarted = false;
        var heading = dog.Object.Rotation;

        dog.OnResetActions();
        host.StepFrames(1);

        Assert.Equal(dog.initialPosition, dog.Object.Position);
        Assert.Equal(heading, dog.Object.Rotation);
        Assert.False(dog.anim!.GetBool(ChasePlayer.MovingParameter));
        Assert.Equal("Idle", dog.anim.CurrentStateName);
    }

    [Fact]
    public void The_chasing_dog_catches_the_real_player_and_logs_it_before_the_death()
    {
        ChasePlayer dog = null!;
        using var world = PlayerWorld.Start(scene =>
        {
            var obj = DogTemplate.Build(scene);
            obj.Position = new Vector3(0, 0, 8);
            dog = obj.Get<ChasePlayer>()!;
        });
        // The player comes from the finished world, so the dog is given its target only after
        // Start returns.
        dog.player = world.Player;
        dog.chaseStarted = true;

        world.Seconds(2);

        var lines = world.Host.Log.Texts.ToList();
        Assert.Equal(1, world.Host.Log.Count(ChasePlayer.CaughtLine));
        // IndexOf gives -1 for a missing line. The count above rules that out for the catch, and a
        // missing death would fail the comparison.
        Assert.True(lines.IndexOf(ChasePlayer.CaughtLine) < lines.IndexOf("PlayerDied"));
        Assert.True(world.Player.MarkedStatic);
    }

    [Fact]
    public void Walking_into_the_dog_before_the_chase_kills_all_the_same()
    {
        // The dog gets neither a target nor a started chase, so only the player's own walk along
        // +Z can bring them together.
        using var world = PlayerWorld.Start(scene => DogTemplate.Build(scene).Position = new Vector3(0, 0, 4));

        world.Stick(0, 1);
        world.Seconds(2);

        Assert.Equal(1, world.Host.Log.Count(ChasePlayer.CaughtLine));
        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
    }

    [Fact]
    public void Something_tagged_player_without_a_health_bumping_the_dog_kills_nobody_and_logs_nothing()
    {
        using var world = PlayerWorld.Start(scene =>
        {
            DogTemplate.Build(scene).Position = new Vector3(20, 0, 0);
            var decoy = scene.CreateObject("Decoy");
            decoy.Tag = CheckPoint.PlayerTag;
            // The decoy starts above the dog and slightly off its centre, with the player's tag
            // but no Health.
            decoy.Position = new Vector3(20, 3, 0.2f);
            decoy.Add(new Platform.Physics.PhysicsBody());
            decoy.Add(new Platform.Physics.SphereCollider { Radius = 0.3f });
        });

        world.Seconds(1.5);

        Assert.False(world.Host.Log.Contains(ChasePlayer.CaughtLine));
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }
}
