/*
 * Checks that a single player death in level 3 restores each fallen floor together with its plank.
 * The scene holds two floors whose FallingObstacle switches a collider off when it falls, and
 * planks that physics then pulls down. The manager reaches the floors through obs, and each floor
 * reaches its plank through planks.
 */
using System.Numerics;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Physics;

namespace Game.Tests.Street;

public class FallingFloorLevelTests
{
    [Fact]
    public void A_relocation_puts_every_fallen_floor_and_its_planks_back()
    {
        using var host = GameTestHost.Make();
        GameManagerLevel3 manager = null!;
        var floors = new List<FallingObstacle>();
        var planks = new List<ResetPosition>();
        host.StartWith(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = CheckPoint.PlayerTag;
            player.Add<FakePlayer>();
            scene.CreateObject("Level UI").Add<FakeLevelUI>();
            var spawn = scene.CreateObject("Spawn 0");
            spawn.CreateChild("Checkpoint 0").Add<CheckPoint>();
            for (var i = 0; i < 2; i++)
            {
                var floor = scene.CreateObject("Floor " + i);
                var holder = floor.Add(new BoxCollider { Size = new Vector3(4, 0.2f, 4) });
                var plank = scene.CreateObject("Plank " + i);
                // Planks are 1 wide and stand 5 apart, so they fall without touching each other.
                plank.Position = new Vector3(i * 5, 1, 0);
                plank.Add(new PhysicsBody());
                plank.Add(new BoxCollider { Size = new Vector3(1, 0.1f, 4) });
                planks.Add(plank.Add<ResetPosition>());
                floors.Add(floor.Add(new FallingObstacle { triggerCollider = holder, timeTillFall = 3, planks = [planks[^1]] }));
            }

            manager = scene.CreateObject("Game Manager").Add(new GameManagerLevel3 { spawnPoints = [spawn], remainingRespawns = 5, obs = floors });
        });
        foreach (var floor in floors)
        {
            // A counter at zero makes the floor fall without a player standing on it.
            floor.counter = 0;
        }

        host.StepSeconds(1.5);
        Assert.All(floors, floor => Assert.False(floor.triggerCollider!.Enabled));
        Assert.All(planks, plank => Assert.True(plank.Object.Position.Y < 0.5f));

        manager.RaisePlayerDied();

        // No frame runs after the death, so the restoring must happen inside RaisePlayerDied;
        // another step would let gravity move the planks off their exact positions.
        Assert.Equal(10, manager.allowedRespawns);
        Assert.Equal(2, host.Log.Count("fall"));
        Assert.All(floors, floor => Assert.True(floor.triggerCollider!.Enabled && floor.counter == 3 && floor.timeTillFall == 3));
        Assert.All(planks, plank => Assert.Equal(plank.InitialPosition, plank.Object.Position));
    }
}
