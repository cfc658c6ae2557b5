/*
 * Plays the real first level on a headless host, with no window and with time that moves when a
 * test steps it. Level.Start builds the scene, finds the manager, the player's movement and the
 * UI, and skips the opening story. A test then jumps to a checkpoint with PlaceAt, steers with
 * Stick and steps until something happens or a time limit runs out. Calls on the UI or the manager
 * stand in for the player's button presses.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.Fixtures;
using Platform.Controls;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Player;

/// <summary>The first level's course played with the stick: what a player meets from checkpoint to checkpoint.</summary>
public class Level1CourseTests
{
    [Fact]
    public void Course_has_its_rig_checkpoints_and_hazards_and_runs_clean()
    {
        using var level = Level.Start();
        var manager = level.Manager;
        Assert.NotNull(level.Host.Engine.Find(LevelKit.CameraRigName)?.Get<OrbitRig>());
        Assert.Same(level.Host.Engine.Find(LevelKit.CameraRigName), level.Movement.freeLookCamera);
        Assert.InRange(manager.spawnPoints.Count, 8, 12);
        for (var i = 0; i < manager.spawnPoints.Count; i++)
        {
            var checkpoint = manager.spawnPoints[i].Children[0].Get<CheckPoint>();
            Assert.NotNull(checkpoint);
            // The checkpoint's own index must equal its place in the list, because the manager's
            // checkPointIndex and PlaceAt both use that number to pick a spawn point.
            Assert.Equal(i, checkpoint.index);
            Assert.True(manager.spawnPoints[i].Children[0].Get<BoxCollider>()!.IsTriggerVolume);
        }

        var engine = level.Host.Engine;
        Assert.NotEmpty(engine.FindAll<KillOnCollision>());
        Assert.Contains(engine.FindAll<Obstacle>(), o => o.type == Obstacle.ObstacleType.Moving);
        Assert.NotEmpty(engine.FindAll<WindObstacle>());
        Assert.NotNull(engine.FindFirst<Lift>());
        Assert.NotNull(engine.FindFirst<FallingObstacle>());
        Assert.NotNull(engine.FindFirst<ObstacleLevel2>());
        Assert.NotNull(engine.FindFirst<LevelTransition>());
        Assert.Contains(engine.FindAll<CheckPoint>(), c => c.isCutSceneTrigger);
        Assert.NotNull(engine.FindFirst<GameDataPersist>());
        // Movement must read the very joystick that lies in the HUD, not another instance.
        Assert.Same(level.Ui.HUDCanvas!.FindInChildren<OnScreenJoystick>(), level.Movement.joystick);

        // Ten seconds without input: the hazards move, but none may reach a player who waits at
        // the start.
        level.Host.StepSeconds(10);
        Assert.Equal(0, engine.ExceptionCount);
        Assert.Empty(level.Host.Log.Errors);
        Assert.False(level.Host.Log.Contains("PlayerDied"));
    }

    [Fact]
    public void Walking_ahead_from_the_start_crosses_the_bridge_to_the_first_checkpoint()
    {
        using var level = Level.Start();
        level.Stick(0, 1);
        // Stops as soon as the checkpoint is reached and gives up after six seconds. The result is
        // ignored because the next line checks the same thing.
        level.Host.StepUntil(() => level.Manager.checkPointIndex == 1, 6);
        Assert.Equal(1, level.Manager.checkPointIndex);
        Assert.False(level.Host.Log.Contains("PlayerDied"));
    }

    [Fact]
    public void Walking_off_an_island_into_the_water_kills()
    {
        using var level = Level.Start();
        level.Stick(1, 0);
        Assert.True(level.Host.StepUntil(() => level.Host.Log.Contains("PlayerDied"), 6));
        // Shows that the player fell below the island, so the death was not caused by a hazard on
        // top of it.
        Assert.True(level.Movement.Object.Position.Y < -1);
    }

    [Fact]
    public void Death_shows_the_death_panel_and_respawn_puts_the_player_back_at_the_checkpoint()
    {
        using var level = Level.Start();
        var before = level.Manager.remainingRespawns;
        level.Stick(1, 0);
        Assert.True(level.Host.StepUntil(() => level.Host.Log.Contains("PlayerDied"), 6));
        // The stick keeps its last value, so it has to be let go here or the respawned player
        // would walk off the island again.
        level.Stick(0, 0);
        level.Host.StepFrames(2);
        Assert.True(level.Ui.diePanel!.Active);
        Assert.False(level.Ui.HUDCanvas!.Active);
        Assert.True(level.Movement.Object.MarkedStatic);
        Assert.Equal(System.Numerics.Vector2.Zero, level.Movement.joystick!.RawInput);

        // Reload is the respawn from the death panel: it costs one of the remaining respawns,
        // swaps the panels back and releases the body.
        level.Ui.Reload();
        level.Host.StepFrames(2);
        Assert.False(level.Ui.diePanel.Active);
        Assert.True(level.Ui.HUDCanvas.Active);
        Assert.False(level.Movement.Object.MarkedStatic);
        Assert.Equal(before - 1, level.Manager.remainingRespawns);
        // The two stepped frames may settle the player a little, hence a tolerance instead of an
        // exact match.
        Assert.True(Vector3.Distance(level.Manager.spawnPoints[0].Position, level.Movement.Object.Position) < 0.2f);

        // Play goes on: the player stands and can walk again.
        level.Stick(0, 1);
        level.Host.StepSeconds(0.5);
        Assert.True(level.Movement.Object.Position.Z > 1);
    }

    [Fact]
    public void Stepping_onto_the_lift_reaches_the_deck_checkpoint_and_the_lift_carries_the_player_up()
    {
        using var level = Level.Start();
        // Checkpoint 5 lies just before the lift, so walking straight ahead leads onto it.
        level.PlaceAt(5);
        level.Stick(0, 1);
        Assert.True(level.Host.StepUntil(() => level.Manager.checkPointIndex == Level1Course.LiftCheckpoint, 4));

        // Reaching the checkpoint stops the player on the lift and opens the speed page; closing it lets the lift go up.
        level.Stick(0, 0);
        Assert.True(level.Ui.helpPanel!.Active);
        level.Ui.CloseHelpPanel();
        level.Host.StepSeconds(4);
        Assert.True(level.Movement.Object.Position.Y > Level1Course.DeckHeight, $"player at {level.Movement.Object.Position}");
        Assert.False(level.Host.Log.Contains("PlayerDied"));
    }

    // Walking off the far deck's right side comes down on the safe crate; walking off its left side meets the water.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    public void Dropping_off_the_far_deck_is_safe_only_onto_the_crate(float stick, bool killed)
    {
        using var level = Level.Start();
        level.PlaceAt(7);
        // Half deflection, so the player walks off the edge slowly and comes down close to it: 1
        // becomes 0.5 to the right, -1 becomes 0.5 to the left.
        level.Stick(stick * 0.5f, 0);
        // A fixed time, since the safe drop has no event to wait for.
        level.Host.StepSeconds(3.5);
        Assert.Equal(killed, level.Host.Log.Contains("PlayerDied"));
        if (!killed)
        {
            // Without this, a player who never left the deck would pass as a safe landing.
            Assert.True(level.Movement.Object.Position.Y < 2, "the player came down off the deck");
        }
    }

    [Fact]
    public void The_crate_wall_stops_a_walk_breaks_to_a_dash_and_stands_again_after_a_respawn_before_it()
    {
        using var level = Level.Start();
        var wall = level.Host.Engine.FindFirst<Level1CrateWall>()!;
        level.PlaceAt(8);
        level.Stick(0, 1);
        // Long enough to reach the crates and keep pushing, so the wall is shown to withstand a
        // walk.
        level.Host.StepSeconds(2.5);
        Assert.False(wall.IsBroken);
        Assert.True(level.Movement.Object.Position.Z < 190, "walking does not get through the crates");

        // Back up a little and dash at the wall.
        level.Stick(0, -1);
        level.Host.StepSeconds(0.3);
        level.Stick(0, 1);
        // Turns the player towards the wall again before the dash, after the step back.
        level.Host.StepSeconds(0.1);
        level.Host.Engine.FindFirst<SuperPowerController>()!.UseSuperPower(SuperPowerController.Strength);
        Assert.True(level.Host.StepUntil(() => wall.IsBroken, 2));
        Assert.True(level.Host.StepUntil(() => level.Manager.checkPointIndex == Level1Course.AfterCrateWallCheckpoint, 4));

        // A respawn at the checkpoint before the wall finds it whole again; one after it leaves it down.
        level.Manager.checkPointIndex = 8;
        level.Manager.RaisePlayerDied();
        Assert.False(wall.IsBroken);
        Assert.All(wall.crates, c => Assert.True(c.Active));
    }

    [Fact]
    public void The_plank_bridge_gives_way_under_a_slow_run_and_is_whole_again_after_the_respawn()
    {
        using var level = Level.Start();
        var floor = level.Host.Engine.FindFirst<FallingObstacle>()!;
        level.PlaceAt(Level1Course.LiftCheckpoint);
        // At 0.6 of full deflection the crossing takes longer than the bridge holds, so the planks
        // drop while the player is still on them.
        level.Stick(0, 0.6f);
        Assert.True(level.Host.StepUntil(() => level.Host.Log.Contains("PlayerDied"), 8));
        // The disabled collider is the sign that the support has given way, which ties the death
        // to the bridge.
        Assert.False(floor.triggerCollider!.Enabled);

        level.Stick(0, 0);
        level.Ui.Reload();
        level.Host.StepFrames(2);
        Assert.True(floor.triggerCollider.Enabled);
        // The countdown must be full again too, or the next crossing would have less time than the
        // first.
        Assert.Equal(Level1Course.PlankBridgeSeconds, floor.timeTillFall);
        Assert.All(floor.planks, p => Assert.True(Vector3.Distance(p.InitialPosition, p.Object.Position) < 0.05f, $"plank at {p.Object.Position}"));
    }

    [Fact]
    public void Planks_asleep_on_their_support_fall_when_it_gives_way()
    {
        using var level = Level.Start();
        var floor = level.Host.Engine.FindFirst<FallingObstacle>()!;
        level.Host.StepSeconds(3);
        // Checked first because the rest depends on it: a sleeping body is not simulated, so the
        // planks can fall only if the loss of their support wakes them.
        Assert.All(floor.planks, p => Assert.True(p.Object.Get<PhysicsBody>()!.IsSleeping, "a resting plank costs nothing"));

        // Switched off directly, which leaves the countdown and the player out of the test.
        floor.triggerCollider!.Enabled = false;
        level.Host.StepSeconds(1);
        Assert.All(floor.planks, p => Assert.True(p.Object.Position.Y < p.InitialPosition.Y - 2, $"plank at {p.Object.Position}"));
    }

    [Fact]
    public void A_restart_sends_the_lift_back_down_so_the_deck_can_be_reached_again()
    {
        using var level = Level.Start();
        var lift = level.Host.Engine.FindFirst<Lift>()!;
        level.PlaceAt(5);
        level.Stick(0, 1);
        Assert.True(level.Host.StepUntil(() => lift.moveUp, 4));
        level.Stick(0, 0);
        level.Ui.CloseHelpPanel();
        // Gives the lift time to rise, so the restart has something to undo.
        level.Host.StepSeconds(4);

        level.Ui.Restart();
        level.Host.StepFrames(1);
        Assert.False(lift.moveUp);
        // Only one frame was stepped since the restart, so the lift is put back at once and does
        // not ride down.
        Assert.True(lift.Object.Position.Y < 0);
    }

    /// <summary>
    /// Hints are not numbered like checkpoints: checkpoint 4 shows hint 3 and checkpoint 8 shows
    /// hint 6.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(8, 6)]
    public void The_hint_a_checkpoint_asks_for_is_the_one_for_its_stretch(int checkpoint, int hint)
    {
        using var level = Level.Start();
        level.Manager.ChangeCheckPoint(checkpoint);
        level.Host.StepFrames(1);
        Assert.Equal(Level1Content.Hints[hint], level.Ui.hintText);
        // The checkpoint also has to be listed as one that asks for a hint.
        Assert.Contains(checkpoint, level.Manager.checkpointIndexforHint);
    }

    /// <summary>The real level scene with a joystick fed by the gamepad stick.</summary>
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// Private, so that Start is the way to get a Level and the properties below are filled in
        /// before a test reads them.
        /// </summary>
        private Level(HeadlessHost host) => Host = host;

        public HeadlessHost Host { get; }

        public GameManagerLevel1 Manager { get; private set; } = null!;

        public PlayerMovement Movement { get; private set; } = null!;

        public UIManagerLevel1 Ui { get; private set; } = null!;

        public static Level Start()
        {
            var level = new Level(GameTestHost.Make());
            // Both scenes are registered before Start looks one up by name.
            level.Host.WithScenes(new SceneDefinition("Empty", 0, _ => { }), new SceneDefinition(Level1Scene.Name, Level1Scene.BuildIndex, Level1Scene.Build));
            level.Host.Start(Level1Scene.Name);
            // The lookups need a running scene, so they come after the host has started.
            level.Movement = level.Host.Engine.FindFirst<PlayerMovement>()!;
            level.Manager = level.Host.Engine.FindFirst<GameManagerLevel1>()!;
            level.Ui = level.Host.Engine.FindFirst<UIManagerLevel1>()!;
            level.Host.StepFrames(2);

            // A new game opens with the story cards over a hidden HUD; the stick steers once they are skipped.
            level.Host.Engine.FindFirst<FirstCutScene>()!.SkipCutScene();
            level.Host.StepFrames(2);
            return level;
        }

        /// <summary>
        /// The value holds until the next call, so a test stops the player with Stick(0, 0). It
        /// takes effect in the frames stepped afterwards.
        /// </summary>
        public void Stick(float x, float y) => Host.Engine.GetSystem<InputSystem>().SetGamepadStick(GamepadStick.Left, new Vector2(x, y));

        public void PlaceAt(int checkpoint)
        {
            // Moves the player straight there without walking the course. Old speed is cleared so
            // that it does not carry the player off the point, and the two frames let the
            // checkpoint's trigger notice the arrival and open its page if it has one.
            Movement.Object.Position = Manager.spawnPoints[checkpoint].Position;
            Movement.ResetVelocity();
            Host.StepFrames(2);

            // A checkpoint with an info page pauses the game until the page is closed.
            if (Ui.helpPanel is { Active: true })
            {
                Ui.CloseHelpPanel();
                Host.StepFrames(1);
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
