/*
 * Checks the respawn count and where the player and camera land after a death, a restart, a reward
 * or a load. RaisePlayerDied drives most cases: a relocation spends one respawn and returns to the
 * current checkpoint, while a death with one left restarts the level at checkpoint 0 with a full
 * count. The UI shows one less than the manager's remainingRespawns. Tests that involve a save
 * pass a folder to Start, so the same file can be written, read or reloaded.
 */
using Game.Scripts;
using Game.Tests.Fixtures;

namespace Game.Tests.LevelFlow;

public class RespawnTests
{
    [Fact]
    public void A_save_in_the_middle_of_a_level_loads_back_at_the_same_checkpoint_with_the_same_count()
    {
        var folder = TestFolders.Make();
        var level = new LevelSceneBuilder();
        using var host = level.Start(folder);
        level.EnterCheckPoint(1);
        level.EnterCheckPoint(2);
        // The death and the gained skip make the count and the skips differ from a fresh level, so
        // a reload that merely started over would fail.
        level.Manager.RaisePlayerDied();
        level.Manager.SkipsThroughAds();
        var count = level.Manager.remainingRespawns;
        GameDataPersist.instance!.SaveGame();

        level.Reload(host);

        Assert.Equal(2, level.Manager.checkPointIndex);
        Assert.Equal(count, level.Manager.remainingRespawns);
        Assert.Equal(1, level.Manager.noOfSkipsLeft);
        Assert.True(level.Ui.SkipButtonShown);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(2), level.Player.Object.Position);
        Assert.Equal(LevelSceneBuilder.CameraPosition(2), level.Rig.Object.Position);
        // Checkpoints up to the saved index 2 come back inactive, and the ones ahead can still be
        // reached.
        Assert.Equal([false, false, false, true, true], level.CheckPoints.Select(c => c.isActive));
    }

    [Fact]
    public void The_first_frame_with_no_save_writes_the_managers_state_and_loads_exactly_that()
    {
        var folder = TestFolders.Make();
        var level = new LevelSceneBuilder { SceneRespawns = 6 };
        using var host = level.Start(folder);

        var written = new FileHandler(folder, Game.Content.BuildSettings.SaveFileName, new Platform.App.Log()).LoadData()!;
        // The file holds 7 respawns for a scene set to 6. After loading, the manager has 6 and the
        // UI shows 5, so each of the three numbers is one below the last.
        Assert.Equal((level.BuildIndex, 0, 7, 0), (written.currentLevel, written.checkpointsReached, written.remainingRespawns, written.noOfSkipsLeft));
        Assert.Equal(6, level.Manager.remainingRespawns);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), level.Player.Object.Position);
        Assert.Equal(5, level.Ui.RespawnsLeftShown);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void With_two_respawns_a_relocation_puts_player_and_camera_at_the_checkpoint_and_shows_zero()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.EnterCheckPoint(1);
        level.EnterCheckPoint(2);
        level.Manager.remainingRespawns = 2;
        level.Player.Object.Position = new(7, -30, 7);
        // Set on purpose so the assertion below can prove that the relocation clears the mark.
        level.Player.Object.MarkedStatic = true;
        var rigRotation = level.Rig.Object.Rotation;
        var velocityResets = level.Player.VelocityResets;
        // Cleared so that only the relocation's own log line, the checkpoint index, is left to
        // compare.
        host.Log.Clear();

        level.Manager.RaisePlayerDied();

        Assert.Equal(1, level.Manager.remainingRespawns);
        // Two respawns less the one spent leaves 1, and the display takes one off that, so 0 on
        // screen still means the player is in play.
        Assert.Equal(0, level.Ui.RespawnsLeftShown);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(2), level.Player.Object.Position);
        Assert.False(level.Player.Object.MarkedStatic);
        Assert.Equal(LevelSceneBuilder.CameraPosition(2), level.Rig.Object.Position);
        Assert.Equal(rigRotation, level.Rig.Object.Rotation);
        Assert.Equal(velocityResets + 1, level.Player.VelocityResets);
        Assert.Equal([false, false, false, true, true], level.CheckPoints.Select(c => c.isActive));
        Assert.Equal(["2"], host.Log.Texts);
    }

    [Fact]
    public void With_one_respawn_a_relocation_restarts_at_checkpoint_zero_with_a_full_count_and_every_checkpoint_active()
    {
        var level = new LevelSceneBuilder { Configure = m => m.allowedRespawns = 7 };
        using var host = level.Start();
        for (var i = 1; i <= 3; i++)
        {
            level.EnterCheckPoint(i);
        }

        level.Manager.RaisePlayerDied();
        // The loop never enters checkpoint 0, yet it is inactive too after the relocation.
        Assert.All(level.CheckPoints.Take(4), c => Assert.False(c.isActive));
        level.Manager.remainingRespawns = 1;
        host.Log.Clear();

        level.Manager.RaisePlayerDied();

        Assert.Equal(0, level.Manager.checkPointIndex);
        Assert.Equal(7, level.Manager.remainingRespawns);
        Assert.Equal(6, level.Ui.RespawnsLeftShown);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), level.Player.Object.Position);
        Assert.All(level.CheckPoints, c => Assert.True(c.isActive));
        // One death logs two indexes: 3, where the player was, then 0 from the restart.
        Assert.Equal(["3", "0"], host.Log.Texts);

        // A restart has to make reached checkpoints count again, so entering 2 moves the index
        // once more.
        level.EnterCheckPoint(2);
        Assert.Equal(2, level.Manager.checkPointIndex);
    }

    [Fact]
    public void Restart_from_the_ui_goes_back_to_the_start_and_shows_the_allowance_less_one()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.EnterCheckPoint(3);
        level.Manager.remainingRespawns = 4;

        level.Manager.RestartLevel();

        // The 4 respawns left are replaced, not added to: the count returns to 10, and the display
        // shows 9.
        Assert.Equal((0, 10), (level.Manager.checkPointIndex, level.Manager.remainingRespawns));
        Assert.Equal(9, level.Ui.RespawnsLeftShown);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), level.Player.Object.Position);
    }

    [Fact]
    public void A_respawn_reward_adds_three_and_the_relocation_spends_one()
    {
        var level = new LevelSceneBuilder();
        using var host = level.Start();
        level.Manager.remainingRespawns = 1;

        // 1 + 3 makes 4, shown as 3. The death then spends one, leaving 3, shown as 2; without the
        // reward, that death would have restarted the level.
        level.Manager.AddRespawns(3);
        Assert.Equal(3, level.Ui.RespawnsLeftShown);
        level.Manager.RaisePlayerDied();

        Assert.Equal(3, level.Manager.remainingRespawns);
        Assert.Equal(2, level.Ui.RespawnsLeftShown);
    }

    [Theory]
    [InlineData(9, 4, "saved checkpoint 9 is not in this level; using checkpoint 4")]
    [InlineData(-3, 0, "holds checkpointsReached -3; using 0")]
    public void A_saved_checkpoint_the_level_lacks_is_fitted_into_its_spawn_points_and_logged(int saved, int used, string why)
    {
        var folder = TestFolders.Make();
        // The save is written by hand with only three fields, so loading must also cope with the
        // absent ones. The level has five checkpoints, 0 to 4: 9 is brought down to 4 and -3 up to
        // 0.
        File.WriteAllText(
            Path.Combine(folder, Game.Content.BuildSettings.SaveFileName),
            "{\"currentLevel\": 3, \"checkpointsReached\": " + saved + ", \"remainingRespawns\": 6}");
        var level = new LevelSceneBuilder();

        using var host = level.Start(folder);

        Assert.Equal(used, level.Manager.checkPointIndex);
        Assert.Equal(LevelSceneBuilder.SpawnPosition(used), level.Player.Object.Position);
        // Only the end of the line is compared, so the log may put its own text before the reason.
        Assert.Contains(host.Log.Texts, line => line.EndsWith(why, StringComparison.Ordinal));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_first_level_at_checkpoint_zero_without_an_opening_cutscene_places_the_player_at_once()
    {
        var level = new LevelSceneBuilder { BuildIndex = GameManagerLevel1.FirstLevelBuildIndex };
        using var host = level.Start();

        Assert.Equal(LevelSceneBuilder.SpawnPosition(0), level.Player.Object.Position);
        Assert.Equal(10, level.Manager.remainingRespawns);
    }

    [Fact]
    public void Raising_player_died_with_no_handler_does_nothing()
    {
        // Built outside a scene and never started, so nothing has subscribed; the raise must
        // neither throw nor change the count.
        var manager = new GameManagerLevel1();
        manager.RaisePlayerDied();
        Assert.Equal(0, manager.remainingRespawns);
    }
}
