/*
 * Checks the level UI together with a GameManagerLevel1: dying, respawning, restarting, quitting
 * to the menu and the hint timer. WithManager puts the manager into the fixture's scene ahead of
 * the canvas and hands it back, so a test can set its counters, press a UI button and look at both
 * sides. The stored respawn count is one more than the number shown to the player.
 */
using Game.Scripts;
using Platform.Scenes;

namespace Game.Tests.LevelUi;

public class RespawnFlowTests
{
    [Fact]
    public void Respawning_with_one_left_returns_to_play_and_the_next_respawn_shows_the_no_respawns_panel()
    {
        using var f = WithManager(out var manager);
        // A stored 2 means one respawn left. The first Reload takes it to 1, shown as 0; the
        // second finds none left, shows the other panel and leaves the count at 1.
        manager.remainingRespawns = 2;

        f.Ui.PlayerDied();
        f.Ui.Reload();
        Assert.Equal(["HUD"], f.ActivePanels);
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal(1, manager.remainingRespawns);
        Assert.Equal("Respawns left: 0", f.Ui.respawnRemaining!.Text);

        f.Ui.PlayerDied();
        f.Ui.Reload();
        Assert.Equal(["No Respawns Panel"], f.ActivePanels);
        Assert.Equal(1, manager.remainingRespawns);
    }

    [Fact]
    public void Respawning_anyway_with_none_left_restarts_the_level_with_a_full_count()
    {
        using var f = WithManager(out var manager);
        manager.remainingRespawns = 1;
        // A checkpoint other than 0, so that the reset by the restart can be seen.
        manager.checkPointIndex = 3;
        f.Ui.TurnOnPanels(UIManagerLevel1.RespawnPanelSlot);

        f.Ui.RestartAnyway();
        Assert.Equal(["HUD"], f.ActivePanels);
        Assert.Equal(0, manager.checkPointIndex);
        Assert.Equal(manager.allowedRespawns, manager.remainingRespawns);
        Assert.Equal("Respawns left: " + (manager.allowedRespawns - 1), f.Ui.respawnRemaining!.Text);
    }

    [Fact]
    public void Restart_from_the_pause_panel_restarts_the_level_and_runs_time()
    {
        using var f = WithManager(out var manager);
        manager.checkPointIndex = 2;
        f.Ui.PauseButton();

        f.Ui.Restart();
        Assert.Equal(0, manager.checkPointIndex);
        Assert.Equal(["HUD"], f.ActivePanels);
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void The_death_panel_and_the_no_respawns_panel_leave_time_running()
    {
        using var f = WithManager(out var manager);
        manager.remainingRespawns = 1;
        f.Ui.PlayerDied();
        f.Ui.Reload();
        f.StepSeconds(0.5);
        Assert.Equal(1f, f.TimeScale);
        // Looks at the game clock as well as the scale, to show that time really moved under the
        // panel.
        Assert.True(f.Engine.Clock.GameTime > 0.5);
    }

    [Fact]
    public void Quitting_to_the_menu_while_paused_saves_and_arrives_with_time_running()
    {
        GameDataPersist? persist = null;
        using var f = new LevelUiFixture(extra: scene =>
        {
            scene.CreateObject("Level Manager").Add(new GameManagerLevel1 { remainingRespawns = 10 });
            persist = scene.CreateObject("Persist").Add(new GameDataPersist());
        });
        f.Host.StepFrames(1);
        var savePath = persist!.SavePath!;
        // Removes any save already written, so the file found after quitting must come from the
        // quit itself.
        File.Delete(savePath);
        f.Ui.PauseButton();

        f.Ui.QuitToMainMenu();
        Assert.True(File.Exists(savePath));
        Assert.True(f.Host.Log.Contains("Load Main Menu Scene"));
        // The scene change takes effect on the next frame, not within QuitToMainMenu.
        f.Host.StepFrames(1);
        Assert.Equal(UIManagerLevel1.MainMenuSceneName, f.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void The_level_managers_hint_timer_reaches_the_hint_box()
    {
        using var f = WithManager(out var manager, m =>
        {
            // Makes checkpoint 1 one that gives a hint, 3 seconds after it is reached.
            m.checkpointIndexforHint = [1];
            m.timeTillHint = 3f;
        });
        f.Ui.hintText = "Try the speed power here";
        manager.ChangeCheckPoint(1, -1);
        Assert.True(f.Ui.checkPointPanel!.Active);

        f.Engine.Clock.TimeScale = 0f;
        // The manager's 3 seconds and the UI's 1.5 second lead-in add up to 4.5; the step goes to
        // 4.6 with game time stopped, so both waits run on real time.
        f.StepSeconds(3.1 + 1.5);
        Assert.True(f.Ui.hintPanel!.Active);
        Assert.Equal("Try the speed power here", f.HintLabel.Text);
    }

    /// <summary>
    /// Runs configure right after the manager is added, while the scene is still being built. The
    /// manager is ready on return because the fixture's constructor has run the scene callback by
    /// then.
    /// </summary>
    private static LevelUiFixture WithManager(out GameManagerLevel1 manager, Action<GameManagerLevel1>? configure = null)
    {
        GameManagerLevel1? made = null;
        var f = new LevelUiFixture(extra: scene =>
        {
            made = scene.CreateObject("Level Manager").Add(new GameManagerLevel1 { remainingRespawns = 10 });
            configure?.Invoke(made);
        });
        manager = made!;
        return f;
    }
}
