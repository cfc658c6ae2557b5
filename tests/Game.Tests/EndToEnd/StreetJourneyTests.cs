using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Platform.Controls;
using Platform.Input;
using Platform.Rendering;

namespace Game.Tests.EndToEnd;

/// <summary>The street, played from a save: continue, a car running the player down, the dog's chase, and the exit.</summary>
public class StreetJourneyTests
{
    /// <summary>The main menu's continue with a save on the street at a checkpoint.</summary>
    private static GameSession ContinueAt(int checkpoint, int respawns = 10)
    {
        var data = TestFolders.Make();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level2Scene.BuildIndex, checkpointsReached = checkpoint, remainingRespawns = respawns });
        var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level2Scene.Name);
        return s;
    }

    private static GameManagerLevel2 Street(GameSession s) => (GameManagerLevel2)s.Manager;

    private static TrafficManager Traffic(GameSession s) => s.Engine.FindFirst<TrafficManager>()!;

    private static OrbitRig Rig(GameSession s) => s.Engine.Find(LevelKit.CameraRigName)!.Get<OrbitRig>()!;

    private static Camera ChaseCamera(GameSession s) => s.Engine.Find("Chase Camera")!.Get<Camera>()!;

    /// <summary>Whether every idle lane of the three challenges holds exactly one car, waiting at its start point.</summary>
    private static bool AllParked(GameSession s)
    {
        var traffic = Traffic(s);
        foreach (var lanes in traffic.trafficSystem2Indices)
        {
            foreach (var index in lanes)
            {
                var cars = traffic.trafficSystems[index].agent;
                if (cars.Count != 1 || cars[0].HasPath || Vector3.Distance(cars[0].Object.Position, traffic.trafficSystems[index].startPoint!.Position) > 0.01f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static int FollowUpCars(GameSession s)
    {
        var traffic = Traffic(s);
        var count = 0;
        foreach (var index in traffic.followUpTrafficSystems)
        {
            count += traffic.trafficSystems[index].agent.Count;
        }

        return count;
    }

    private static void AssertAtSpawn(GameSession s, int checkpoint)
    {
        var spawn = s.Manager.SpawnPointAt(checkpoint)!.Position;
        Assert.True(Vector3.Distance(spawn, s.Player.Position) < 0.5f, $"the player is at {s.Player.Position}, not at {spawn}");
    }

    /// <summary>Holds a key until a condition holds, then lets go.</summary>
    private static void HoldUntil(GameSession s, Key key, Func<bool> condition, double seconds, string what)
    {
        s.Input.HoldKey(key);
        s.WaitFor(condition, seconds, what);
        s.Input.ReleaseKey(key);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_player_who_waits_at_a_checkpoint_is_out_of_the_traffic(int checkpoint)
    {
        // Respawns put the player here: standing still must be safe, or a death would follow every respawn.
        using var s = ContinueAt(checkpoint);
        s.Wait(10);
        Assert.False(s.IsShown("Die Panel"), $"killed waiting at checkpoint {checkpoint}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Continue_from_a_save_on_the_street_opens_it_at_the_saved_checkpoint_with_the_parked_cars_waiting(int checkpoint)
    {
        using var s = ContinueAt(checkpoint, respawns: 7);
        s.Wait(1);

        Assert.Equal(checkpoint, s.Manager.checkPointIndex);
        Assert.Equal(6, s.Manager.remainingRespawns);
        AssertAtSpawn(s, checkpoint);
        Assert.True(Rig(s).IsLiveView);
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.False(s.IsShown("Die Panel"));
        Assert.True(AllParked(s));
        Assert.Equal(0, FollowUpCars(s));

        // The first crossing flows from the start.
        var traffic = Traffic(s);
        Assert.NotEmpty(traffic.trafficSystems[traffic.trafficSystem1Indices[0]].agent);
        s.AssertClean();
    }

    [Fact]
    public void Coming_in_through_the_first_levels_exit_starts_the_street_at_its_first_checkpoint()
    {
        // The first level's exit opens the street with the first level's record still in the file.
        var data = TestFolders.Make();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level1Scene.BuildIndex, checkpointsReached = 9, remainingRespawns = 6 });
        using var s = GameSession.Launch(Level2Scene.Name, dataFolder: data);
        s.WaitForScene(Level2Scene.Name).Wait(0.5);

        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.Equal(5, s.Manager.remainingRespawns);
        AssertAtSpawn(s, 0);
        s.AssertClean();
    }

    [Fact]
    public void A_player_walking_into_the_story_scene_stops_while_it_plays_and_is_not_run_down_meanwhile()
    {
        using var s = ContinueAt(0);
        s.Wait(0.5);
        var cutscene = s.Engine.FindFirst<CutScenes>()!;

        // Walk up the pavement into the scene's volume and keep the key held all through the dialogue.
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => cutscene.canvas is { IsLive: true }, 10, "the story scene starting");
        var stoppedAt = s.Player.Position;
        s.Wait(2);
        Assert.True(Vector3.Distance(stoppedAt, s.Player.Position) < 0.6f, $"the player walked on from {stoppedAt} to {s.Player.Position}");
        s.WaitFor(() => cutscene.canvas is not { IsLive: true }, 60, "the story scene ending");
        s.Input.ReleaseKey(Key.W);
        Assert.False(s.IsShown("Die Panel"));
        s.AssertClean();
    }

    [Fact]
    public void A_parked_car_pulling_out_runs_the_player_down_and_the_respawn_puts_back_the_player_and_the_parked_cars()
    {
        using var s = ContinueAt(1);
        s.Wait(0.5);

        // Onto the second road's near lane, and stand there: a few seconds after stepping off the checkpoint the
        // parked car beside the footpath pulls out along it.
        var lane = Level2Course.CrossingZ[1] - 2;
        HoldUntil(s, Key.W, () => s.Player.Position.Z > lane - 0.6f, 6, "walking onto the second road");
        s.WaitFor(() => s.IsShown("Die Panel"), Level2Course.ChallengeDelays[0] + 4, "a car running the player down");
        Assert.True(s.Player.MarkedStatic);
        Assert.False(AllParked(s));
        Assert.True(FollowUpCars(s) > 0);

        s.Wait(1).Tap("Die Panel/Respawn Button");
        Assert.False(s.IsShown("Die Panel"));
        Assert.True(s.IsShown("HUD/Pause Button"));
        Assert.False(s.Player.MarkedStatic);
        Assert.Equal(1, s.Manager.checkPointIndex);
        Assert.Equal(8, s.Manager.remainingRespawns);
        AssertAtSpawn(s, 1);

        // The road is quiet again: one waiting car at each idle lane, nothing on their follow-up lanes.
        s.Wait(0.2);
        Assert.True(AllParked(s));
        Assert.Equal(0, FollowUpCars(s));
        Assert.Equal(1, s.Host.Log.Count("PlayerDied"));
        s.AssertClean();
    }

    [Fact]
    public void Turning_into_the_alley_lets_the_dog_out_and_switches_to_the_chase_camera_and_a_respawn_switches_back()
    {
        using var s = ContinueAt(3);
        s.Wait(0.5);
        var dog = Street(s).dog!;
        var post = dog.Object.Position;
        Assert.True(Rig(s).IsLiveView);

        // Over the fourth crossing before its cars pull out, up to the corner, then left into the alley.
        HoldUntil(s, Key.W, () => s.Player.Position.Z > Level2Course.AlleyZ - 2, 8, "running over the fourth crossing to the corner");
        Assert.False(s.IsShown("Die Panel"));
        Assert.False(dog.chaseStarted);
        HoldUntil(s, Key.A, () => dog.chaseStarted, 4, "the chase starting at the alley");
        Assert.True(s.Player.Position.X < Level2Course.ChaseStartX + 1.5f);
        Assert.Equal(CameraTransition.LowPriority, Rig(s).Priority);
        Assert.Equal(CameraTransition.SwitchedOrbitAngle, Rig(s).HorizontalAxis.Value, 1);
        s.Wait(0.1);
        Assert.True(ChaseCamera(s).IsLiveCamera);
        Assert.False(Rig(s).IsLiveView);

        // Standing still, the dog catches up.
        s.WaitFor(() => s.IsShown("Die Panel"), 8, "the dog catching the player");
        Assert.Contains(ChasePlayer.CaughtLine, s.Host.Log.Texts);

        s.Tap("Die Panel/Respawn Button").Wait(0.1);
        Assert.False(dog.chaseStarted);
        Assert.Equal(post, dog.Object.Position);
        Assert.Equal(CameraTransition.HighPriority, Rig(s).Priority);
        Assert.True(Rig(s).IsLiveView);
        Assert.Equal(3, s.Manager.checkPointIndex);
        AssertAtSpawn(s, 3);
        Assert.True(AllParked(s));
        s.AssertClean();
    }

    [Fact]
    public void From_the_last_checkpoint_over_the_last_road_through_the_yard_and_up_the_lift_the_exit_opens_the_next_level()
    {
        using var s = ContinueAt(4);
        s.Wait(0.5);
        AssertAtSpawn(s, 4);

        // The last road flows from the relocation on.
        Assert.NotEmpty(Traffic(s).trafficSystems[TrafficManager.FinalLaneIndex].agent);

        // Wait beside the road until its car has passed and the cameras' spots are back at their walls, as a
        // player watching them would.
        var north = s.Engine.Find("Camera North Spot")!;
        s.WaitFor(() => north.Position.Z > Level2Course.AlleyZ + 5.5f && FinalCarPassed(s), 15, "a clear moment to cross");
        HoldUntil(s, Key.W, () => s.SceneName != Level2Scene.Name || s.IsShown("Die Panel") || s.Engine.FindFirst<Loading>()!.loadingScreenPanel!.Active,
            25, "running over the last road, through the yard and up the lift to the exit");
        Assert.False(s.IsShown("Die Panel"), $"died at {s.Player.Position}: {string.Join(" | ", s.Host.Log.Texts.TakeLast(6))}");
        s.WaitForScene(Level2Scene.NextScene);
        s.AssertClean();
    }

    // No car of the last road is near the crossing or coming up to it.
    private static bool FinalCarPassed(GameSession s)
    {
        foreach (var car in Traffic(s).trafficSystems[TrafficManager.FinalLaneIndex].agent)
        {
            var z = car.Object.Position.Z;
            if (z > Level2Course.AlleyZ - 4 && z < Level2Course.AlleyZ + 22)
            {
                return false;
            }
        }

        return true;
    }
}
