using Game.Scripts.TrafficSystem;

namespace Game.Tests.Traffic;

public class TrafficManagerTests
{
    // Lane 0 flows at the first crossing; lanes 1 and 3 are idle lanes of the first two challenges, whose follow-up
    // lanes are 2 and 4; lane 5 is an idle lane of the third challenge without a follow-up of its own.
    private static readonly LaneSetup[] Street =
    [
        new(SpawnInfinite: true, CanMove: true, Fluctuating: false),
        new(SpawnInfinite: false, CanMove: false, FollowUp: 2),
        new(SpawnInfinite: false, CanMove: true, TimeInterval: 0.5f),
        new(SpawnInfinite: false, CanMove: false, FollowUp: 4),
        new(SpawnInfinite: false, CanMove: true, TimeInterval: 0.5f),
        new(SpawnInfinite: false, CanMove: false, FollowUp: 2),
    ];

    private static TrafficWorld StartStreet() => TrafficWorld.Start(Street, (manager, _) =>
    {
        manager.trafficSystem1Indices = [0];
        manager.trafficSystem3Indices = [1];
        manager.trafficSystem4Indices = [3];
        manager.trafficSystem5Indices = [5];
        manager.followUpTrafficSystems = [2, 4];
    });

    [Fact]
    public void The_level_starts_every_lane_but_the_follow_ups_and_each_idle_lane_parks_one_car()
    {
        using var world = StartStreet();
        world.Seconds(3);

        Assert.Equal(4, world.SpawnTimes[0].Count);
        Assert.Equal([1, 0, 1, 0, 1], new[] { 1, 2, 3, 4, 5 }.Select(world.LiveCars));
        Assert.Same(world.Manager.trafficSystem4Indices, world.Manager.trafficSystem2Indices[1]);
    }

    [Fact]
    public void Releasing_a_challenge_sends_its_parked_car_to_the_end_and_starts_its_follow_up_lane_for_good()
    {
        using var world = StartStreet();
        world.Seconds(1);
        var parked = world.Lanes[1].agent[0];

        world.Manager.StartIdleTrafficSystemMoving(0);
        world.Seconds(4);

        // Lanes that cannot move never remove their cars: the released car waits at the end of its lane.
        Assert.Equal(TrafficWorld.EndOf(1), parked.Object.Position);
        Assert.Contains(parked, world.Lanes[1].agent);
        Assert.True(world.Lanes[2].spawnInfinite);
        Assert.InRange(world.SpawnTimes[2].Count, 8, 9);
        Assert.Empty(world.SpawnTimes[4]);
        Assert.Equal(TrafficWorld.StartOf(3), world.Lanes[3].agent[0].Object.Position);
    }

    [Fact]
    public void Breaking_the_traffic_clears_the_follow_ups_for_good_and_parks_a_fresh_car_in_every_idle_lane()
    {
        using var world = StartStreet();
        world.Manager.StartIdleTrafficSystemMoving(0);
        world.Manager.StartIdleTrafficSystemMoving(1);
        world.Seconds(3);
        var released = world.Lanes[1].agent[0];
        var firstCrossing = world.LiveCars(0);
        Assert.True(world.LiveCars(2) > 0 && world.LiveCars(4) > 0);

        world.Manager.BreakTraffic();
        world.Host.StepFrames(1);
        Assert.Equal(0, world.LiveCars(2));
        Assert.Equal(0, world.LiveCars(4));
        // The released car left the road; a lane's parked car may come back as its fresh one.
        Assert.True(TrafficWorld.OffTheRoad(released) || world.Lanes[1].agent.SequenceEqual([released]));
        Assert.Equal(firstCrossing, world.LiveCars(0));
        var spawnedOnFollowUps = world.SpawnTimes[2].Count + world.SpawnTimes[4].Count;

        world.Seconds(5);

        Assert.Equal(spawnedOnFollowUps, world.SpawnTimes[2].Count + world.SpawnTimes[4].Count);
        Assert.False(world.Lanes[2].spawnInfinite);
        foreach (var idle in new[] { 1, 3, 5 })
        {
            var car = Assert.Single(world.Lanes[idle].agent);
            Assert.Equal(TrafficWorld.StartOf(idle), car.Object.Position);
            Assert.False(car.HasPath);
        }
    }

    [Fact]
    public void Starting_a_follow_up_lane_makes_its_first_car_at_once()
    {
        using var world = StartStreet();
        var now = world.Host.Engine.Clock.RealTime;

        world.Manager.StartFollowUp(4);

        Assert.Equal(now, Assert.Single(world.SpawnTimes[4]));
        Assert.True(world.Lanes[4].spawnInfinite);
    }

    [Fact]
    public void Starting_the_final_lane_twice_doubles_its_flow()
    {
        var lanes = Enumerable.Repeat(new LaneSetup(SpawnInfinite: false, CanMove: true), TrafficManager.FinalLaneIndex + 1).ToArray();
        using var world = TrafficWorld.Start(lanes, (manager, _) => manager.followUpTrafficSystems = [TrafficManager.FinalLaneIndex]);
        var final = TrafficManager.FinalLaneIndex;
        Assert.Empty(world.SpawnTimes[final]);

        world.Manager.StartFinalTrafficSystem();
        world.Seconds(3.5);
        Assert.Equal(4, world.SpawnTimes[final].Count);

        world.Manager.StartFinalTrafficSystem();
        world.Seconds(2.9);
        Assert.Equal(4 + 3 + 3, world.SpawnTimes[final].Count);
    }

    [Fact]
    public void Lane_and_challenge_numbers_the_street_lacks_are_reported_and_change_nothing()
    {
        using var world = StartStreet();

        world.Manager.StartFinalTrafficSystem();
        world.Manager.StartTrafficSystem(-1);
        world.Manager.StartIdleTrafficSystemMoving(3);

        Assert.Equal(
            ["TrafficManager has no lane 14", "TrafficManager has no lane -1", "TrafficManager has no challenge 3"],
            world.Host.Log.Errors);
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(20f, 10f, 0.5f, 5)]  // two seconds on the road, a car every half second: four out, and one parking
    [InlineData(20f, 10f, 0.7f, 4)]
    [InlineData(90f, 9f, 0.8f, 14)]
    [InlineData(20f, 10f, 0f, 1)]    // an idle lane holds its one parked car
    [InlineData(20f, 0f, 1f, 1)]     // a car that never moves: no flow to count
    public void A_lane_needs_the_cars_it_sends_in_the_time_one_drives_its_length(float length, float speed, float gap, int expected) =>
        Assert.Equal(expected, TrafficSystem.CarsAtOnce(length, speed, gap));

    [Fact]
    public void The_lanes_are_warmed_with_the_level_and_no_car_is_made_in_play_afterwards()
    {
        // Two seconds down each lane: a car a second makes 3 (the idle lanes too: they have that gap here), a car each
        // half second 5, and the follow-up lane 2 is ready for two flows of them.
        using var world = TrafficWorld.Start(Street, (manager, _) =>
        {
            manager.trafficSystem1Indices = [0];
            manager.trafficSystem3Indices = [1];
            manager.trafficSystem4Indices = [3];
            manager.trafficSystem5Indices = [5];
            manager.followUpTrafficSystems = [2, 4];
            manager.trafficSystems[2].flowsAtOnce = 2;
        });
        world.Host.StepFrames(1);
        int[] warmed = [3, 3, 10, 3, 5, 3];
        Assert.Equal(warmed, world.Lanes.Select(l => l.CarsMade));
        Assert.Equal(1, world.LiveCars(0));
        Assert.True(world.SpawnTimes[0].Count == 1 && world.SpawnTimes[2].Count == 0, "cars made ahead wait parked, off the road");

        // Both flows of the follow-up lane, and lane 0's cars coming round again and again.
        world.Manager.StartFollowUpTrafficSystems(2);
        world.Manager.StartFollowUpTrafficSystems(2);
        world.Seconds(8);

        Assert.Equal(warmed, world.Lanes.Select(l => l.CarsMade));
        Assert.InRange(world.SpawnTimes[0].Count, 8, 9);
        Assert.InRange(world.SpawnTimes[2].Count, 30, 34);
    }
}
