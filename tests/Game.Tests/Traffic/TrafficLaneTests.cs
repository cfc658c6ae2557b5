/*
 * Checks when a lane makes cars and what becomes of them on the road. Each test starts a
 * TrafficWorld, whose traffic manager starts the lanes, then steps the host and reads the recorded
 * spawn times or the lane's agent list. Spawn times are in real time, so they go on growing while
 * the game clock is paused. Lanes are 20 units long and cars drive at 10 units a second, so a
 * crossing takes two seconds; the waits and tolerances below rest on that.
 */
using System.Numerics;
using Game.Scripts.TrafficSystem;

namespace Game.Tests.Traffic;

public class TrafficLaneTests
{
    /// <summary>
    /// Fluctuation is on by default in LaneSetup, so tests that need an even flow must switch it
    /// off.
    /// </summary>
    private static readonly LaneSetup Flowing = new(SpawnInfinite: true, CanMove: true);

    /// <summary>Gaps between successive cars, rounded to a tenth of a second.</summary>
    private static double[] Gaps(List<double> times)
    {
        // Needs at least one spawn time, since an empty list would give a negative array length.
        // Callers therefore wait for cars first.
        var gaps = new double[times.Count - 1];
        for (var i = 1; i < times.Count; i++)
        {
            gaps[i - 1] = Math.Round(times[i] - times[i - 1], 1);
        }

        return gaps;
    }

    [Theory]
    // A red gap longer than the restore: five dense cars, one long gap, five dense, one long gap.
    [InlineData(6.0, new[] { 1.0, 1, 1, 1, 6, 1, 1, 1, 1, 6, 1 })]
    // A short red gap: the cars after the sixth keep it until the restore, 4 seconds after the red phase began.
    [InlineData(1.5, new[] { 1.0, 1, 1, 1, 1.5, 1.5, 1.5, 1, 1, 1.5, 1.5 })]
    public void A_first_crossing_lane_alternates_five_dense_cars_with_one_red_gap(double redGap, double[] expected)
    {
        // With the 1.5 second gap, cars come at 0, 1, 2, 3, 4, 5.5, 7 and 8.5. The red phase
        // begins at 4 and the restore falls at 8, so the gap after 8.5 is 1 again.
        using var world = TrafficWorld.Start([Flowing with { TimeInterval = 1 }], (manager, level) =>
        {
            manager.trafficSystem1Indices = [0];
            level.noOfCarsToBeSpawnedBeforeRed = 5;
            level.timeIntervalToCrossFirstTrafficSystem = (float)redGap;
            level.defaultTimeIntervalOfTrafficSystem1 = 1;
        });

        // One more car than gaps is needed, as each gap lies between two cars.
        world.Host.StepUntil(() => world.SpawnTimes[0].Count >= expected.Length + 1, 60);

        Assert.Equal(expected, Gaps(world.SpawnTimes[0])[..expected.Length]);
    }

    [Fact]
    public void A_fluctuating_lane_outside_the_first_crossing_keeps_the_red_gap_from_its_first_red_phase_on()
    {
        // The manager is left alone here, so lane 0 is not in trafficSystem1Indices and its
        // interval is not restored.
        using var world = TrafficWorld.Start([Flowing with { TimeInterval = 1 }], (_, level) =>
        {
            level.noOfCarsToBeSpawnedBeforeRed = 3;
            level.timeIntervalToCrossFirstTrafficSystem = 2;
        });

        world.Host.StepUntil(() => world.SpawnTimes[0].Count >= 8, 60);

        // Three cars come at 0, 1 and 2, then one every two seconds.
        Assert.Equal([1.0, 1, 2, 2, 2, 2, 2], Gaps(world.SpawnTimes[0])[..7]);
        Assert.Equal(2f, world.Lanes[0].timeInterval);
    }

    [Fact]
    public void A_lane_started_before_its_own_first_frame_waits_three_and_a_half_seconds_after_its_first_car()
    {
        using var world = TrafficWorld.Start([Flowing with { TimeInterval = 1, Fluctuating = false }], managerFirst: true);

        world.Host.StepUntil(() => world.SpawnTimes[0].Count >= 4, 20);

        // The lane's own interval of 1 applies only from the second gap on.
        Assert.Equal([TrafficSystem.GapBeforeFirstFrame, 1, 1], Gaps(world.SpawnTimes[0])[..3]);
    }

    [Fact]
    public void Flowing_lanes_go_on_making_cars_while_the_game_is_paused_and_their_cars_wait_at_the_start()
    {
        using var world = TrafficWorld.Start([Flowing with { Fluctuating = false }]);
        world.Host.Engine.Clock.TimeScale = 0;

        // Cars are due at 0, 1, 2, 3 and 4 seconds; the extra half second keeps the count clear of
        // a spawn moment.
        world.Seconds(4.5);

        Assert.Equal(5, world.SpawnTimes[0].Count);
        Assert.Equal(5, world.LiveCars(0));
        // The first car drove through the first frame, before the pause.
        Assert.All(world.Lanes[0].agent.Skip(1), car => Assert.Equal(TrafficWorld.StartOf(0), car.Object.Position));
    }

    [Fact]
    public void A_moving_car_drives_to_the_end_keeping_its_heading_and_is_removed_on_arrival()
    {
        using var world = TrafficWorld.Start([Flowing with { TimeInterval = 10, Fluctuating = false }]);
        var start = world.Lanes[0].startPoint!;
        // The start is turned away from the lane's direction, so a car that steered towards its
        // path would fail the heading check.
        start.Rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0);
        // The car made at level start predates the rotation, so a second one is spawned by hand
        // and taken from the end of the list.
        world.Lanes[0].StartSpawning!.Invoke();
        var car = world.Lanes[0].agent[^1];
        var heading = car.Object.Rotation;
        Assert.Same(start, car.Object.Parent);

        world.Seconds(1);
        Assert.Equal(TrafficWorld.LaneLength / 2, car.Object.Position.Z - TrafficWorld.StartOf(0).Z, 0.5f);
        Assert.Equal(heading, car.Object.Rotation);

        world.Seconds(1.2);
        Assert.True(TrafficWorld.OffTheRoad(car));
        Assert.DoesNotContain(car, world.Lanes[0].agent);
    }

    [Fact]
    public void An_idle_lane_started_once_parks_exactly_one_car_that_stays_at_the_start()
    {
        using var world = TrafficWorld.Start([new LaneSetup(SpawnInfinite: false, CanMove: false)]);

        world.Seconds(10);

        Assert.Single(world.SpawnTimes[0]);
        var car = Assert.Single(world.Lanes[0].agent);
        Assert.Equal(TrafficWorld.StartOf(0), car.Object.Position);
        Assert.False(car.HasPath);
    }

    [Fact]
    public void A_car_that_arrived_is_the_lane_s_next_car_back_at_the_start_and_driving_again()
    {
        using var world = TrafficWorld.Start([Flowing with { TimeInterval = 3, Fluctuating = false }]);
        world.Seconds(0.5);
        var first = Assert.Single(world.Lanes[0].agent);

        // Two seconds to the end, three between cars: the first is off the road before the second is due.
        world.Seconds(2.2);
        Assert.Empty(world.Lanes[0].agent);
        // At 3.3 seconds in all, the second car has driven for about 0.3 seconds, or 3 units,
        // within the quarter lane allowed below.
        world.Seconds(0.6);

        var second = Assert.Single(world.Lanes[0].agent);
        Assert.Same(first, second);
        Assert.True(second.Object.ActiveInTree);
        var along = second.Object.Position.Z - TrafficWorld.StartOf(0).Z;
        Assert.InRange(along, 0, TrafficWorld.LaneLength / 4);
        world.Seconds(1);
        Assert.Equal(along + (TrafficWorld.LaneLength / 2), second.Object.Position.Z - TrafficWorld.StartOf(0).Z, 0.5f);
    }

    [Fact]
    public void Destroying_all_cars_empties_the_lane_at_once()
    {
        using var world = TrafficWorld.Start([Flowing with { Fluctuating = false }]);
        world.Seconds(1.5);
        // Copied because the lane's own list is emptied, while the cars themselves are still
        // checked afterwards.
        var cars = world.Lanes[0].agent.ToList();
        Assert.Equal(2, cars.Count);

        world.Lanes[0].DestroyAllCars();
        world.Host.StepFrames(1);

        Assert.Empty(world.Lanes[0].agent);
        Assert.All(cars, car => Assert.True(TrafficWorld.OffTheRoad(car)));
    }
}
