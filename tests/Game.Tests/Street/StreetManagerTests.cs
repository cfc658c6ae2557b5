/*
 * Checks how the level 2 manager answers events and player deaths in the small world that
 * StreetLevel builds. Tests call TriggerEvent or RaisePlayerDied directly, let game time pass,
 * then read lanes, spawn times, the dog, the lift and the number of chase announcements. Timing
 * matters: a challenge is released two seconds after its event, and a death in between changes the
 * outcome.
 */
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Platform.Physics;

namespace Game.Tests.Street;

public class StreetManagerTests
{
    [Fact]
    public void Two_challenge_events_within_one_delay_both_release_the_later_challenge()
    {
        using var level = StreetLevel.Start();
        // This release falls due at 2 s and that of event 2, sent at 1 s, at 3 s.
        level.Manager.TriggerEvent(0);
        level.Seconds(1);
        level.Manager.TriggerEvent(2);

        level.Seconds(1.5);
        // At 2.5 s only the first release has fired, yet lane 3 moved and lane 1 did not: the
        // release uses the challenge that is current when it fires, not the one its own event
        // chose.
        Assert.True(level.Parked(1));
        Assert.False(level.Parked(3));
        Assert.Single(level.Traffic.SpawnTimes[4]);

        // The second release starts a second flow beside the first: two cars a second from then on.
        level.Seconds(1);
        var cars = level.Traffic.SpawnTimes[4].Count;
        level.Seconds(2);
        Assert.True(level.Parked(1));
        Assert.Empty(level.Traffic.SpawnTimes[2]);
        // Two flows of one car a second add four cars in two seconds; a single flow would add two.
        Assert.Equal(cars + 4, level.Traffic.SpawnTimes[4].Count);
    }

    [Fact]
    public void A_relocation_before_a_release_fires_cancels_it()
    {
        using var level = StreetLevel.Start();
        level.Manager.TriggerEvent(0);
        level.Seconds(1);

        level.Manager.RaisePlayerDied();
        // The wait runs to 4 s, well past the 2 s at which the release was due.
        level.Seconds(3);

        Assert.True(level.Parked(1));
        Assert.Empty(level.Traffic.SpawnTimes[2]);
        Assert.Equal(9, level.Manager.remainingRespawns);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Events_without_a_meaning_do_nothing(int value)
    {
        using var level = StreetLevel.Start();
        // The count before the event is the baseline, so work the level itself has scheduled does
        // not disturb the comparison.
        var scheduled = level.Traffic.Host.Engine.PendingScheduledCount;

        level.Manager.TriggerEvent(value);
        level.Seconds(3);

        Assert.Equal(scheduled, level.Traffic.Host.Engine.PendingScheduledCount);
        Assert.Equal(0, level.Chase.Raised);
        Assert.False(level.Dog.chaseStarted);
        Assert.Equal(10, level.Manager.remainingRespawns);
        Assert.True(level.Parked(1) && level.Parked(3) && level.Parked(5));
        Assert.Empty(level.Traffic.SpawnTimes[TrafficManager.FinalLaneIndex]);
    }

    [Fact]
    public void The_chase_event_twice_switches_the_camera_twice_and_leaves_the_dog_running()
    {
        using var level = StreetLevel.Start();

        level.Manager.TriggerEvent(4);
        level.Manager.TriggerEvent(4);
        level.Seconds(1);

        // Each event announces the chase again, but the second must not stop a dog that is already
        // running.
        Assert.Equal(2, level.Chase.Raised);
        Assert.True(level.Dog.chaseStarted);
        Assert.NotEqual(StreetLevel.DogPost, level.Dog.Object.Position);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_relocation_restarts_the_final_traffic_and_the_lift_at_the_final_checkpoint_and_breaks_the_traffic_elsewhere(int checkpoint, bool final)
    {
        using var level = StreetLevel.Start();
        // Releases challenge 0 without the event's delay, so its follow-up lane 2 has cars within
        // the next second.
        level.Traffic.Manager.StartIdleTrafficSystemMoving(0);
        level.Lift.moveUp = true;
        level.Seconds(1);
        var liftStart = level.Lift.initialPosition;
        Assert.NotEqual(liftStart, level.Lift.Object.Position);
        var followUpCars = level.Traffic.LiveCars(2);
        Assert.True(followUpCars > 0);

        level.Manager.checkPointIndex = checkpoint;
        level.Manager.RaisePlayerDied();
        level.Traffic.Host.StepFrames(1);

        Assert.Equal(StreetLevel.SpawnPosition(checkpoint), level.Player.Object.Position);
        Assert.Equal(final ? 1 : 0, level.Traffic.SpawnTimes[TrafficManager.FinalLaneIndex].Count);
        // At checkpoint 4 the lift must be back at its start and stopped. In the other rows it is
        // enough that these two do not both hold.
        Assert.Equal(final, level.Lift.Object.Position == liftStart && !level.Lift.moveUp);
        Assert.Equal(final ? followUpCars : 0, level.Traffic.LiveCars(2));
        // Lane 2 is set up with spawnInfinite off and the release turns it on. Still on means the
        // flow goes on; off means the death broke it.
        Assert.Equal(final, level.Traffic.Lanes[2].spawnInfinite);
    }

    [Fact]
    public void The_final_event_at_the_final_checkpoint_starts_the_final_traffic_twice_and_puts_the_player_back()
    {
        using var level = StreetLevel.Start();
        level.Manager.checkPointIndex = 4;

        level.Manager.TriggerEvent(5);
        level.Seconds(2.5);

        Assert.Equal(StreetLevel.SpawnPosition(4), level.Player.Object.Position);
        Assert.Equal(9, level.Manager.remainingRespawns);
        // The event starts one flow and the relocation it causes at checkpoint 4 starts another.
        // Each spawns at about 0, 1 and 2 s, which makes six cars in 2.5 s.
        Assert.Equal(6, level.Traffic.SpawnTimes[TrafficManager.FinalLaneIndex].Count);
    }

    [Fact]
    public void A_relocation_during_the_chase_ends_it_switches_the_camera_back_and_sends_the_dog_to_its_post()
    {
        using var level = StreetLevel.Start();
        var heading = level.Dog.Object.Rotation;
        level.Manager.TriggerEvent(4);
        level.Seconds(1);
        Assert.True(level.Dog.anim!.GetBool(ChasePlayer.MovingParameter));

        level.Manager.RaisePlayerDied();
        level.Seconds(1);

        Assert.False(level.Dog.chaseStarted);
        // One announcement comes from the start of the chase and one from its end, since the same
        // event switches the camera both ways.
        Assert.Equal(2, level.Chase.Raised);
        Assert.Equal(StreetLevel.DogPost, level.Dog.Object.Position);
        Assert.False(level.Dog.anim.GetBool(ChasePlayer.MovingParameter));
        // The post's position is restored but the heading is not: the dog stays turned the way the
        // chase left it.
        Assert.NotEqual(heading, level.Dog.Object.Rotation);

        // With no chase running, a further death must not announce anything, or the camera would
        // switch to the chase view.
        level.Manager.RaisePlayerDied();
        Assert.Equal(2, level.Chase.Raised);
    }

    [Fact]
    public void Running_out_of_respawns_in_a_chase_restarts_the_level_ends_the_chase_once_and_re_arms_each_idle_lane_with_one_car()
    {
        // With a stock of one, the death uses up the last respawn and takes the restart path:
        // checkpoint 0 and a full stock of 10.
        using var level = StreetLevel.Start(respawns: 1);
        level.Manager.checkPointIndex = 3;
        level.Traffic.Manager.StartIdleTrafficSystemMoving(0);
        level.Manager.TriggerEvent(4);
        level.Seconds(1);

        level.Manager.RaisePlayerDied();
        level.Traffic.Host.StepFrames(1);

        Assert.Equal(0, level.Manager.checkPointIndex);
        Assert.Equal(10, level.Manager.remainingRespawns);
        Assert.Equal(StreetLevel.SpawnPosition(0), level.Player.Object.Position);
        Assert.Equal(2, level.Chase.Raised);
        Assert.Equal(StreetLevel.DogPost, level.Dog.Object.Position);
        Assert.Equal(0, level.Traffic.LiveCars(2));
        Assert.All(new[] { 1, 3, 5 }, lane => Assert.Equal(1, level.Traffic.LiveCars(lane)));
    }

    [Fact]
    public void An_event_volume_reports_each_entry_of_the_player_and_ignores_anything_else()
    {
        using var level = StreetLevel.Start();
        var engine = level.Traffic.Host.Engine;
        var volume = engine.CreateObject("Chase volume");
        volume.Add(new BoxCollider { IsTriggerVolume = true });
        var trigger = volume.Add(new EventTrigger { triggerIndex = 4 });
        var crate = engine.CreateObject("Crate").Add(new SphereCollider());
        level.Seconds(0.1);
        var player = level.Player.Object.Get<Collider>()!;

        trigger.InvokeOnVolumeEnter(player);
        // The crate lacks the player's tag. Its entry lies between two by the player, so a count
        // of 2 shows that it added nothing.
        trigger.InvokeOnVolumeEnter(crate);
        trigger.InvokeOnVolumeEnter(player);

        // The test never assigns gameManager, so the trigger must have found the manager itself.
        Assert.Same(level.Manager, trigger.gameManager);
        Assert.Equal(2, level.Chase.Raised);
    }
}
