/*
 * Checks which parts of the level canvas show, how they are layered and when time stops. Pausing
 * or opening an info page sets the time scale to 0, and resuming or closing the page sets it back
 * to 1 and brings the HUD back. Most tests use CanvasFixture; the boss canvas needs its own host,
 * because the fixture does not ask for the boss's health bar.
 */
using Platform.UI;

namespace Game.Tests.LevelUi;

public class CanvasTests
{
    [Fact]
    public void The_level_starts_in_play_with_only_the_hud_showing_and_every_message_hidden()
    {
        using var f = new CanvasFixture();
        var ui = f.Canvas.UiManager;
        Assert.Equal(6, ui.panels.Count);
        Assert.All(ui.panels, p => Assert.NotNull(p));
        Assert.Equal([ui.HUDCanvas], ui.panels.Where(p => p!.Active));
        Assert.False(ui.checkPointPanel!.Active);
        Assert.False(ui.hintPanel!.Active);
        Assert.False(ui.promptImage!.Active);
        Assert.False(f.Panel.Active);
        Assert.False(f.Canvas.SkipButton.Active);
        Assert.True(ui.helpPanels.Count >= 2);
        // The hint panel starts inactive, so the search has to include inactive objects to find
        // its label.
        Assert.NotNull(ui.hintPanel.FindInChildren<Label>(includeInactive: true));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Messages_are_hidden_while_a_panel_shows_and_come_back_with_the_hud()
    {
        using var f = new CanvasFixture();
        var ui = f.Canvas.UiManager;
        ui.checkPointPanel!.Active = true;
        f.Host.StepFrames(1);
        Assert.True(UiSystem.IsShown(ui.checkPointPanel));

        ui.PauseButton();
        f.Host.StepFrames(1);
        // Hidden is not the same as inactive: the banner keeps its Active flag while paused, which
        // is how it can return on resume without being raised again.
        Assert.False(UiSystem.IsShown(ui.checkPointPanel));
        Assert.True(ui.checkPointPanel.Active);

        ui.Resume();
        f.Host.StepFrames(1);
        Assert.True(UiSystem.IsShown(ui.checkPointPanel));
    }

    [Fact]
    public void The_banner_never_covers_the_bosss_bar_and_the_panels_draw_above_the_story()
    {
        Game.Content.Scenes.LevelCanvas? canvas = null;
        using var host = new Platform.Hosting.HeadlessHost(new Platform.EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        host.StartWith(scene => canvas = Game.Content.Scenes.LevelCanvasBuilder.Build(scene, bossHealthBar: true), "Boss canvas");
        // The cast relies on bossHealthBar being true, which gives the canvas this kind of
        // manager.
        var ui = (Game.Scripts.UIManagerLevel2)canvas!.UiManager;
        ui.EnemyHealth!.Active = true;
        ui.checkPointPanel!.Active = true;
        host.StepFrames(1);
        var bar = ui.EnemyHealth.Get<RectArea>()!.ScreenRect;
        var banner = ui.checkPointPanel.Get<RectArea>()!.ScreenRect;
        // Y grows downwards, so the banner must start at or below the bar's lower edge: a bar at
        // 40 with height 30 needs a banner at 70 or more.
        Assert.True(banner.Y >= bar.Y + bar.Height, $"the banner ({banner}) overlaps the boss's bar ({bar})");

        var panels = ui.pausePanel!.Parent!.Get<Canvas>()!;
        Assert.True(panels.SortOrder > Game.Content.Scenes.CutsceneCanvasBuilder.CanvasSortOrder);
    }

    [Fact]
    public void The_on_screen_pause_and_resume_buttons_stop_and_run_time()
    {
        using var f = new CanvasFixture();
        f.Finger.Tap(CanvasFixture.CentreOf(f.Canvas.PauseButton));
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.True(f.Canvas.UiManager.pausePanel!.Active);

        // The button is found by its path under the pause panel, so renaming either object breaks
        // this lookup.
        var resume = f.Canvas.UiManager.pausePanel.FindChild("Card/Resume Button")!.Get<Button>()!;
        f.Finger.Tap(CanvasFixture.CentreOf(resume));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        Assert.True(f.Canvas.UiManager.HUDCanvas!.Active);
    }

    [Fact]
    public void An_info_page_closes_with_its_button_and_play_goes_on()
    {
        using var f = new CanvasFixture();
        var ui = f.Canvas.UiManager;
        ui.ShowInfoPanel(1);
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);

        var ok = ui.helpPanels[1]!.FindChild("Got It Button")!.Get<Button>()!;
        f.Finger.Tap(CanvasFixture.CentreOf(ok));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
        Assert.True(ui.HUDCanvas!.Active);
        // Closing the page also raises the checkpoint banner, which was inactive at the start.
        Assert.True(ui.checkPointPanel!.Active);
    }
}
