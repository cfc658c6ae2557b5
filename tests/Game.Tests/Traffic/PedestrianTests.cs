/*
 * Runs a walker between two scene objects in a headless host and checks its position and facing as
 * time is stepped. The walking test follows one full round, using the walker's own direction flag
 * to stop at each turn. The pause test freezes the clock's time scale instead and expects no
 * movement.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Scenes;

namespace Game.Tests.Traffic;

public class PedestrianTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pedestrian_walks_to_and_fro_turning_round_near_each_end_only_when_told(bool turnAround)
    {
        using var host = GameTestHost.Make();
        PedesTrianAI walker = null!;
        host.StartWith(scene =>
        {
            var start = scene.CreateObject("Walk start");
            var end = scene.CreateObject("Walk end");
            end.Position = new Vector3(0, 0, 10);
            var person = scene.CreateObject("Pedestrian");
            walker = person.Add(new PedesTrianAI { start = start, end = end, speed = 2, turnAround = turnAround });
        });
        var facing = walker.Object.Forward;

        // Three units short of the end after 3.5 seconds: it turns round there and heads back.
        host.StepUntil(() => !walker.isTowardsEnd, 10);
        Assert.InRange(walker.Object.Position.Z, 6.9f, 7.1f);
        // Without turnAround the walker goes back without changing its facing, so the heading from
        // before the turn is still expected.
        var expected = turnAround ? -facing : facing;
        Assert.True(Vector3.Distance(expected, walker.Object.Forward) < 1e-4f);

        host.StepSeconds(1);
        // One second at speed 2 takes it from about 7 back to about 5.
        Assert.InRange(walker.Object.Position.Z, 4.8f, 5.2f);

        host.StepUntil(() => walker.isTowardsEnd, 10);
        // The second turn comes three units short of the start, at 3. Facing matches the first
        // heading in both cases, after two half turns or none.
        Assert.InRange(walker.Object.Position.Z, 2.9f, 3.1f);
        Assert.True(Vector3.Distance(facing, walker.Object.Forward) < 1e-4f);
    }

    [Fact]
    public void A_pedestrian_stands_still_while_the_game_is_paused()
    {
        using var host = GameTestHost.Make();
        SceneObject person = null!;
        host.StartWith(scene =>
        {
            var end = scene.CreateObject("Walk end");
            end.Position = new Vector3(0, 0, 30);
            person = scene.CreateObject("Pedestrian");
            person.Add(new PedesTrianAI { start = scene.CreateObject("Walk start"), end = end, speed = 2 });
        });
        host.Engine.Clock.TimeScale = 0;
        // Read after the host has started, so movement during start-up does not count. Unpaused,
        // two seconds at speed 2 would add 4 units.
        var before = person.Position;

        host.StepSeconds(2);

        Assert.Equal(before, person.Position);
    }
}
