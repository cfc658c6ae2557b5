using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Platform.Input;
using Platform.Physics;

namespace Game.Tests.EndToEnd;

/// <summary>The factory hall of floors that give way, played from a save: continue, a floor that falls, the wind, and the door out.</summary>
public class FactoryHallJourneyTests
{
    /// <summary>The main menu's continue with a record written in a level at a checkpoint.</summary>
    private static GameSession ContinueFrom(int level, int checkpoint, int respawns = 10)
    {
        var data = TestFolders.Make();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = level, checkpointsReached = checkpoint, remainingRespawns = respawns });
        var s = GameSession.Launch(level == Level3Scene.BuildIndex ? MainMenuScene.Name : Level3Scene.Name, dataFolder: data);
        if (level == Level3Scene.BuildIndex)
        {
            s.Tap("Home Panel/Continue");
        }

        s.WaitForScene(Level3Scene.Name);
        return s;
    }

    private static GameManagerLevel3 Hall(GameSession s) => (GameManagerLevel3)s.Manager;

    private static void AssertAtSpawn(GameSession s, int checkpoint)
    {
        var spawn = s.Manager.SpawnPointAt(checkpoint)!.Position;
        Assert.True(Vector3.Distance(spawn, s.Player.Position) < 0.5f, $"the player is at {s.Player.Position}, not at {spawn}");
    }

    /// <summary>Every floor armed: its support solid, its full count, every plank where it started and at rest.</summary>
    private static void AssertFloorsArmed(GameSession s)
    {
        foreach (var floor in Hall(s).obs)
        {
            Assert.True(floor.triggerCollider!.Enabled, $"{floor.Object.Name}'s support is off");
            Assert.Equal(floor.temptime, floor.timeTillFall);
            Assert.Equal(floor.temptime, floor.counter);
            foreach (var plank in floor.planks)
            {
                Assert.True(Vector3.Distance(plank.InitialPosition, plank.Object.Position) < 0.05f, $"{plank.Object.Name} is at {plank.Object.Position}, not at {plank.InitialPosition}");
                Assert.True(plank.Object.Get<PhysicsBody>()!.Velocity.Length() < 0.5f, $"{plank.Object.Name} is still moving");
            }
        }
    }

    private static Obstacle Spool(GameSession s, int index) => s.Engine.Find("Spool " + index + " Spool")!.Get<Obstacle>()!;

    /// <summary>Waits until a spool has rolled past the middle of its track, so the way over is clear for a while.</summary>
    private static void WaitForSpoolToPass(GameSession s, int index)
    {
        var spool = Spool(s, index);
        s.WaitFor(() => spool.type == Obstacle.ObstacleType.Moving && spool.Object.Position.X > 3f, 12, $"spool {index} rolling past");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_waits_at_a_checkpoint_stands_on_solid_ground(int checkpoint)
    {
        // Respawns put the player here: standing still must be safe, or a death would follow every respawn.
        using var s = ContinueFrom(Level3Scene.BuildIndex, checkpoint);
        s.Wait(10);
        Assert.False(s.IsShown("Die Panel"), $"killed waiting at checkpoint {checkpoint}");
    }

    [Theory]
    [InlineData(Level3Scene.BuildIndex, 1, 1)]
    [InlineData(Level3Scene.BuildIndex, 3, 3)]
    [InlineData(Level2Scene.BuildIndex, 4, 0)]
    public void Opening_the_hall_from_a_save_places_the_player_at_its_checkpoint_with_every_floor_armed(int savedLevel, int savedCheckpoint, int checkpoint)
    {
        // The street's record is what its exit leaves in the file: the hall then starts at its first checkpoint.
        using var s = ContinueFrom(savedLevel, savedCheckpoint, respawns: 7);
        s.Wait(1);

        Assert.Equal(checkpoint, s.Manager.checkPointIndex);
        Assert.Equal(6, s.Manager.remainingRespawns);
        AssertAtSpawn(s, checkpoint);
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.False(s.IsShown("Die Panel"));
        Assert.Equal(Level3Course.Floors.Count, Hall(s).obs.Count);
        AssertFloorsArmed(s);
        s.AssertClean();
    }

    [Fact]
    public void A_floor_gives_way_under_a_player_who_lingers_the_drop_kills_and_the_respawn_puts_every_floor_back()
    {
        using var s = ContinueFrom(Level3Scene.BuildIndex, 1);
        s.Wait(0.5);
        var floor = Hall(s).obs[1];
        var (_, _, fromZ, toZ, _, seconds) = Level3Course.Floors[1];

        // Run onto the floor past the ledge, then stop in its middle and stay.
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.Player.Position.Z > fromZ + 1.5f, 4, "running onto the floor");
        s.Input.ReleaseKey(Key.W);
        s.WaitFor(() => floor.Counting, 1, "the floor counting");
        Assert.True(s.Player.Position.Z < toZ - 1f, $"the player ran on to {s.Player.Position.Z}");
        Assert.True(floor.triggerCollider!.Enabled);

        s.WaitFor(() => !floor.triggerCollider.Enabled, seconds + 1, "the floor giving way");
        s.WaitFor(() => s.IsShown("Die Panel"), 4, "the drop killing the player");
        Assert.True(s.Player.Position.Y < -0.5f, $"died at {s.Player.Position}, not below the floor");
        Assert.True(floor.planks.TrueForAll(p => p.Object.Position.Y < p.InitialPosition.Y - 1), "the planks did not fall");
        Assert.Equal(1, s.Host.Log.Count("PlayerDied"));

        var fallsBefore = s.Host.Log.Count("fall");
        s.Wait(1).Tap("Die Panel/Respawn Button").Wait(0.1);
        Assert.False(s.IsShown("Die Panel"));
        Assert.False(s.Player.MarkedStatic);
        Assert.Equal(1, s.Manager.checkPointIndex);
        Assert.Equal(8, s.Manager.remainingRespawns);
        AssertAtSpawn(s, 1);
        Assert.Equal(fallsBefore + Level3Course.Floors.Count, s.Host.Log.Count("fall"));
        AssertFloorsArmed(s);

        // The floor holds again: the same run gets across it.
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.Player.Position.Z > toZ + 1, 4, "running over the floor put back");
        s.Input.ReleaseKey(Key.W);
        Assert.False(s.IsShown("Die Panel"));
        s.AssertClean();
    }

    [Fact]
    public void Over_the_spool_track_and_across_the_fans_floor_steering_against_the_wind_reaches_the_next_checkpoint()
    {
        using var s = ContinueFrom(Level3Scene.BuildIndex, 2);
        s.Wait(0.5);
        WaitForSpoolToPass(s, 0);

        // Straight over the track, then into the wind: whenever it has blown the player right of the middle, lean left.
        s.Input.HoldKey(Key.W);
        var leaning = false;
        var reached = s.Host.StepUntil(() =>
        {
            var x = s.Player.Position.X;
            if (!leaning && x > 0.4f)
            {
                s.Input.HoldKey(Key.A);
                leaning = true;
            }
            else if (leaning && x < -0.2f)
            {
                s.Input.ReleaseKey(Key.A);
                leaning = false;
            }

            return s.Manager.checkPointIndex == 3 || s.IsShown("Die Panel");
        }, 10);
        s.Input.ReleaseKey(Key.W);
        s.Input.ReleaseKey(Key.A);

        Assert.True(reached, $"stuck at {s.Player.Position}");
        Assert.False(s.IsShown("Die Panel"), $"died at {s.Player.Position}");
        Assert.Equal(3, s.Manager.checkPointIndex);
        Assert.True(s.IsShown("Checkpoint Banner"));
        s.AssertClean();
    }

    [Fact]
    public void From_the_last_checkpoint_over_the_second_spool_and_the_narrow_floors_the_door_opens_the_next_level()
    {
        using var s = ContinueFrom(Level3Scene.BuildIndex, 3);
        s.Wait(0.5);
        WaitForSpoolToPass(s, 1);

        s.Input.HoldKey(Key.W);
        s.WaitFor(() => s.SceneName != Level3Scene.Name || s.IsShown("Die Panel") || s.Engine.FindFirst<Loading>()!.loadingScreenPanel!.Active,
            10, "running over the track and the last floors to the door");
        s.Input.ReleaseKey(Key.W);
        Assert.False(s.IsShown("Die Panel"), $"died at {s.Player.Position}: {string.Join(" | ", s.Host.Log.Texts.TakeLast(6))}");
        s.WaitForScene(Level3Scene.NextScene);
        s.AssertClean();
    }
}
