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
        Assert.NotNull(ui.hintPanel.FindInChildren<Label>(includeInactive: true));
        Assert.Equal(1f, f.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_on_screen_pause_and_resume_buttons_stop_and_run_time()
    {
        using var f = new CanvasFixture();
        f.Finger.Tap(CanvasFixture.CentreOf(f.Canvas.PauseButton));
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.True(f.Canvas.UiManager.pausePanel!.Active);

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
        Assert.True(ui.checkPointPanel!.Active);
    }
}
