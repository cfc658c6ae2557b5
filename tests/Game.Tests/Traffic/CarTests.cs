/*
 * Builds a player level with a single traffic lane along Z, from -20 to 20, and runs it for three
 * seconds. The result is read from the host: exactly one logged player death and no engine
 * exceptions.
 */
using System.Numerics;
using Game.Content.Templates;
using Game.Scripts.TrafficSystem;
using Game.Tests.Player;

namespace Game.Tests.Traffic;

public class CarTests
{
    [Fact]
    public void A_car_of_a_flowing_lane_runs_the_player_down()
    {
        using var world = PlayerWorld.Start(scene =>
        {
            var start = scene.CreateObject("Lane start");
            start.Position = new Vector3(0, 0, -20);
            var end = scene.CreateObject("Lane end");
            end.Position = new Vector3(0, 0, 20);
            // With 30 seconds between cars, no second car falls due in the three seconds run, so
            // the single death comes from one car.
            var lane = scene.CreateObject("Lane").Add(new TrafficSystem
            {
                startPoint = start,
                endPoint = end,
                cars = CarTemplate.Template,
                timeInterval = 30,
                spawnInfinite = true,
                canMove = true,
                fluctuatingTimeInterval = false,
            });
            scene.CreateObject("Traffic Manager").Add(new TrafficManager { trafficSystems = [lane] });
        });

        world.Seconds(3);

        Assert.Equal(1, world.Host.Log.Count("PlayerDied"));
        Assert.Equal(0, world.Host.Engine.ExceptionCount);
    }
}
