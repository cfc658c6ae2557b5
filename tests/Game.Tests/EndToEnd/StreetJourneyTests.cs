using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Content.Templates;
using Game.Mech.Scripts;
using Game.Scripts;
using Game.Scripts.TrafficSystem;
using Platform.Audio;
using Platform.Controls;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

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
    public void The_start_of_the_street_and_its_story_scene_bring_the_first_hint_once()
    {
        using var s = ContinueAt(0);
        var hints = 0;
        s.Engine.FindFirst<UIManagerLevel1>()!.giveHintEvent += _ => hints++;
        var cutscene = s.Engine.FindFirst<CutScenes>()!;

        // Into the story scene's volume, through the dialogue, and then standing still well past the hint delay.
        s.Input.HoldKey(Key.W);
        s.WaitFor(() => cutscene.canvas is { IsLive: true }, 10, "the story scene starting");
        s.Input.ReleaseKey(Key.W);
        s.WaitFor(() => cutscene.canvas is not { IsLive: true }, 60, "the story scene ending");
        s.Wait(Street(s).timeTillHint + 2);

        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.Equal(1, hints);
        s.AssertClean();
    }

    [Fact]
    public void A_street_checkpoint_counts_on_the_run_switches_itself_off_shows_nothing_and_its_hint_follows_later()
    {
        using var s = ContinueAt(1);
        s.Wait(0.5);
        var checkpoint = s.Manager.SpawnPointAt(2)!.Children[0];
        Assert.True(checkpoint.Active);

        // Straight over the second crossing, before its cars pull out, into the next pavement's checkpoint.
        HoldUntil(s, Key.W, () => s.Manager.checkPointIndex == 2, 6, "running over the second crossing to checkpoint 2");
        var speed = s.Player.Get<PhysicsBody>()!.Velocity.Length();
        s.Wait(0.2);
        Assert.True(speed > 3, $"the checkpoint stopped the player (speed {speed})");
        Assert.False(checkpoint.Active);
        Assert.False(s.IsShown("Checkpoint Banner"));
        Assert.False(s.IsShown("Hint Box"));

        // The level manager's hint timer brings this stretch's hint, in real time.
        s.WaitFor(() => s.IsShown("Hint Box"), Street(s).timeTillHint + 1, "the hint of checkpoint 2");
        Assert.Equal(Level2Content.Hints[Level2Content.HintAtCheckpoint[2]], s.Live("Hint Box/Hint Text").Get<Label>()!.Text);

        // A restart makes every checkpoint of the street count again.
        s.Tap("HUD/Pause Button").Tap("Pause Panel/Restart Button");
        Assert.Equal(0, s.Manager.checkPointIndex);
        Assert.True(checkpoint.Active);
        s.AssertClean();
    }

    [Fact]
    public void Pedestrians_walk_to_and_fro_along_the_footpath_edges_turning_before_the_roads()
    {
        using var s = ContinueAt(1);
        var walkers = s.Engine.FindAll<PedesTrianAI>().ToList();
        Assert.Equal(Level2Course.Walkers.Length, walkers.Count);
        var low = walkers.ToDictionary(w => w, w => w.Object.Position.Z);
        var high = walkers.ToDictionary(w => w, w => w.Object.Position.Z);
        var turns = walkers.ToDictionary(w => w, _ => 0);
        var heading = walkers.ToDictionary(w => w, w => w.isTowardsEnd);
        var x = walkers.ToDictionary(w => w, w => w.Object.Position.X);

        // Long enough for each to walk its stretch both ways.
        for (var step = 0; step < 30 * 10; step++)
        {
            s.Wait(0.1);
            foreach (var w in walkers)
            {
                var z = w.Object.Position.Z;
                low[w] = MathF.Min(low[w], z);
                high[w] = MathF.Max(high[w], z);
                if (w.isTowardsEnd != heading[w])
                {
                    heading[w] = w.isTowardsEnd;
                    turns[w]++;
                }
            }
        }

        foreach (var w in walkers)
        {
            Assert.True(turns[w] >= 2, $"{w.Object.Name} turned {turns[w]} times");
            Assert.True(high[w] - low[w] > 6, $"{w.Object.Name} walked only from z {low[w]} to {high[w]}");
            Assert.Equal(x[w], w.Object.Position.X, 3);
            Assert.True(MathF.Abs(w.Object.Position.X) < Level2Course.PathHalfWidth, $"{w.Object.Name} left the footpath");

            // Never onto a road.
            foreach (var road in Level2Course.CrossingZ)
            {
                Assert.True(high[w] < road - Level2Course.RoadWidth * 0.5f - 0.5f || low[w] > road + Level2Course.RoadWidth * 0.5f + 0.5f, $"{w.Object.Name} walked onto the road at z {road}");
            }
        }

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

        // The car that hit thumps.
        Assert.Contains(Traffic(s).trafficSystems.SelectMany(lane => lane.agent), car => car.Object.Get<AudioOnImpact>()!.audioSource is { IsPlaying: true } thump && thump.Clip == ImpactSounds.Thump);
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

        SneakThroughTheYard(s);
        Assert.DoesNotContain(CameraSurvveillance.CaughtLine, s.Host.Log.Texts);

        // Onto the lift, and on over the dock to the factory gate.
        WalkZ(s, Level2Course.AlleyZ);
        HoldUntil(s, Key.W, () => s.SceneName != Level2Scene.Name || s.IsShown("Die Panel") || s.Engine.FindFirst<Loading>()!.loadingScreenPanel!.Active,
            25, "riding the lift up and running to the exit");
        Assert.False(s.IsShown("Die Panel"), $"died at {s.Player.Position}: {string.Join(" | ", s.Host.Log.Texts.TakeLast(6))}");
        s.WaitForScene(Level2Scene.NextScene);
        s.AssertClean();
    }

    [Fact]
    public void Standing_in_a_cameras_sweep_gets_the_player_caught_and_killed_and_the_respawn_is_out_of_its_sight()
    {
        using var s = ContinueAt(4);
        s.Wait(0.5);
        CrossTheLastRoad(s, YardWaitZ);

        // Out in the open, south of the cover crate and off its shadow: the north camera's beam comes round.
        WalkZ(s, ExposedZ);
        HoldUntil(s, Key.W, () => s.Player.Position.X < Level2Course.CameraNorthX + 2.2f || s.IsShown("Die Panel"), 3, "stepping into the sweep");
        s.WaitFor(() => s.IsShown("Die Panel"), Level2Course.CameraSweepSeconds + 1, "the north camera catching the player");
        Assert.Contains(CameraSurvveillance.CaughtLine, s.Host.Log.Texts);
        Assert.Contains("PlayerDied", s.Host.Log.Texts);
        Assert.True(s.Player.MarkedStatic);

        // The beam sweeps on over the body, but one catch is one death: one line each, one hit sound.
        s.Wait(1);
        Assert.Equal(1, s.Host.Log.Count("PlayerDied"));
        Assert.Equal(1, s.Host.Log.Count(CameraSurvveillance.CaughtLine));
        Assert.Equal(1, s.Host.Log.Count("Got hit sound played"));

        // The catch was a death like any other: the respawn puts the player back at the checkpoint, where no beam reaches.
        s.Tap("Die Panel/Respawn Button");
        Assert.False(s.IsShown("Die Panel"));
        Assert.False(s.Player.MarkedStatic);
        AssertAtSpawn(s, 4);
        var deaths = s.Host.Log.Count("PlayerDied");
        s.Wait(2 * Level2Course.CameraSweepSeconds);
        Assert.Equal(deaths, s.Host.Log.Count("PlayerDied"));
        Assert.False(s.IsShown("Die Panel"));
        s.AssertClean();
    }

    [Fact]
    public void Bumping_into_an_oil_drum_and_a_crate_in_the_yard_knocks_each_with_its_own_sound()
    {
        using var s = ContinueAt(4);
        s.Wait(0.5);
        CrossTheLastRoad(s, YardWaitZ);

        // Up the yard's edge by the road, where no beam reaches, into the oil drum by the corner; then back down it
        // into the crates stacked in the other corner.
        var drum = Knocker(s, "Oil Drum", new Vector3(YardWaitX, 0.5f, Level2Course.YardNorthFace));
        HoldUntil(s, Key.D, () => drum.IsPlaying, 4, "running into the oil drum");
        Assert.Same(ImpactSounds.Metal, drum.Clip);
        s.Wait(1);
        var crate = Knocker(s, "Crate", new Vector3(YardWaitX, 0.5f, Level2Course.YardSouthFace));
        Assert.False(crate.IsPlaying);
        HoldUntil(s, Key.A, () => crate.IsPlaying, 5, "running into the corner crate");
        Assert.Same(ImpactSounds.Wood, crate.Clip);
        Assert.False(s.IsShown("Die Panel"));
        s.AssertClean();
    }

    // The sound of the knocking thing of a name nearest a spot.
    private static SoundSource Knocker(GameSession s, string name, Vector3 near) =>
        s.Engine.FindAll<AudioOnImpact>().Select(a => a.Object).Where(o => o.Name == name)
            .OrderBy(o => Vector3.Distance(o.Position, near)).First().Get<AudioOnImpact>()!.audioSource!;

    [Fact]
    public void On_the_dock_the_mechs_wake_the_view_follows_the_walker_striding_and_firing_and_the_scout_blows_up()
    {
        using var s = ContinueAt(4);
        s.Wait(0.5);
        SneakThroughTheYard(s);
        WalkZ(s, Level2Course.AlleyZ);

        // Asleep until the player comes up onto the dock.
        var piece = s.Engine.FindFirst<StreetMechSetPiece>()!;
        var walker = piece.walker!;
        Assert.False(walker.Active);
        HoldUntil(s, Key.W, () => piece.started, 10, "riding the lift up onto the dock");
        var mechCamera = s.Engine.Find("Mech Camera")!.Get<Camera>()!;
        s.Wait(0.1);
        Assert.True(mechCamera.IsLiveCamera);
        Assert.True(s.IsShown("Scout Mech"));

        // Held still while the view is away, whatever the stick says.
        var standing = s.Player.Position;
        var start = walker.Position;
        var steps = walker.FindChild("Footfalls")!.Get<SoundSource>()!;
        var shoot = walker.Get<MechShoot>()!;
        var scout = s.Engine.Find("Scout Mech")!;
        var boom = scout.Get<SoundSource>()!;
        bool stepped = false, fired = false, blew = false;
        s.Host.StepUntil(() =>
        {
            stepped |= steps.IsPlaying;
            fired |= shoot.BigCanon01L!.DrawColor.A > 0.5f;
            blew |= boom.IsPlaying && boom.Clip == MechSounds.Explosion;
            return !piece.Showing;
        }, StreetMechSetPiece.ViewSeconds + 1);
        s.Input.ReleaseKey(Key.W);
        Assert.True(Vector3.Distance(standing, s.Player.Position) < 0.3f, $"the player moved from {standing} to {s.Player.Position} during the view");
        Assert.True(stepped, "no footfall was heard");
        Assert.True(fired, "the big cannons never fired");
        Assert.True(blew, "the scout's blast was not heard");
        Assert.Equal(MechTemplate.HitState, scout.Get<Platform.Animation.AnimationController>()!.CurrentStateName);
        Assert.True(walker.Get<MechWalk>()!.walkCycleCounter >= 3, "the walker never started its run");
        Assert.True(walker.Position.Z - start.Z >= 3 * 5.2f - 0.01f, $"the walker only went from {start} to {walker.Position}");

        // The view comes back to the player, who walks on; the walker leaves by the far gate.
        s.Wait(0.1);
        Assert.True(Rig(s).IsLiveView);
        s.WaitFor(() => !walker.Active, 30, "the walker leaving through the far gate");
        Assert.False(s.IsShown("Die Panel"));
        s.AssertClean();
    }

    // The yard, as the player walks it: the strip inside the entrance that neither beam reaches, the spots behind the
    // two cover crates (south of the north camera's, north of the south camera's), the strip between the two
    // sweeps, and the lift.
    private const float YardWaitX = -75.5f, YardWaitZ = 93.3f, ExposedZ = 90f, GapX = -82.5f, LiftX = -90f;
    private static readonly float NorthHideZ = Level2Course.AlleyZ - Level2Course.CoverCrateSize.Z * 0.5f - 0.6f;
    private static readonly float SouthHideZ = Level2Course.AlleyZ + Level2Course.CoverCrateSize.Z * 0.5f + 0.6f;

    // The camera of the last checkpoint looks west along the course: W runs west, S east, D north and A south.
    private static void WalkX(GameSession s, float x) => s.RunTo(alongX: true, x, Key.S, Key.W);

    private static void WalkZ(GameSession s, float z) => s.RunTo(alongX: false, z, Key.D, Key.A);

    /// <summary>Waits beside the last road for a clear moment, runs over it into the yard and steps along its edge to a z.</summary>
    private static void CrossTheLastRoad(GameSession s, float z)
    {
        s.WaitFor(() => FinalCarPassed(s), 15, "a clear moment to cross");
        WalkX(s, YardWaitX);
        WalkZ(s, z);
        Assert.False(s.IsShown("Die Panel"));
    }

    /// <summary>Over the last road and through the yard past both cameras to the lift, the way a careful player goes.</summary>
    private static void SneakThroughTheYard(GameSession s)
    {
        CrossTheLastRoad(s, YardWaitZ);
        SneakPast(s, "Camera North", Level2Course.CameraNorthX, NorthHideZ, GapX);
        WalkZ(s, SouthHideZ);
        SneakPast(s, "Camera South", Level2Course.CameraSouthX, SouthHideZ, LiftX);
    }

    /// <summary>
    /// Past one camera: once its beam has swept over the cover crate and away, into the crate's shadow; once the
    /// beam has swept back over the crate and on, out the far side of the sweep.
    /// </summary>
    private static void SneakPast(GameSession s, string camera, float cameraX, float hideZ, float beyondX)
    {
        var sweep = s.Engine.Find(camera)!.Get<StreetCameraSweep>()!;
        s.WaitFor(() => sweep.Outbound && sweep.Fraction > 0.55f, Level2Course.CameraSweepSeconds + 1, $"the {camera} beam passing the crate");
        WalkX(s, cameraX);
        Assert.True(MathF.Abs(s.Player.Position.Z - hideZ) < 0.5f);
        s.WaitFor(() => !sweep.Outbound && sweep.Fraction < 0.35f, Level2Course.CameraSweepSeconds + 1, $"the {camera} beam sweeping back over the crate");
        Assert.False(s.IsShown("Die Panel"), $"caught behind the {camera} crate");
        WalkX(s, beyondX);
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
