/*
 * Checks which panel the level UI shows and whether time runs, by calling the button handlers
 * directly on a fresh fixture. Panels are exclusive: turning on one slot hides the rest of the
 * list, so tests compare the full list of active names. The remaining tests cover help paging, the
 * respawn labels, the skip button and the option calls when no settings object is set.
 */
namespace Game.Tests.LevelUi;

public class PanelTests
{
    [Fact]
    public void Pause_then_options_then_closing_them_returns_to_pause_with_time_still_stopped()
    {
        using var f = new LevelUiFixture();
        f.Ui.PauseButton();
        Assert.Equal(["Pause Panel"], f.ActivePanels);
        Assert.Equal(0f, f.TimeScale);

        f.Ui.OptionsButton();
        Assert.Equal(["Options Panel"], f.ActivePanels);
        Assert.True(f.Host.Log.Contains("Options"));
        // Closing the options goes back to the pause panel and not to the HUD, so time must stay
        // at 0 until Resume.
        f.Ui.TurnOffOptionsPanel();
        Assert.Equal(["Pause Panel"], f.ActivePanels);
        Assert.Equal(0f, f.TimeScale);

        f.Ui.Resume();
        Assert.Equal(["HUD"], f.ActivePanels);
        Assert.Equal(1f, f.TimeScale);
    }

    /// <summary>
    /// The slot numbers are a fixed order that callers rely on; moving a panel within the list
    /// changes what each number shows.
    /// </summary>
    [Theory]
    [InlineData(0, "Die Panel")]
    [InlineData(1, "Pause Panel")]
    [InlineData(2, "HUD")]
    [InlineData(3, "Options Panel")]
    [InlineData(4, "Info Panel")]
    [InlineData(5, "No Respawns Panel")]
    public void Each_slot_shows_its_own_panel_alone(int slot, string name)
    {
        using var f = new LevelUiFixture();
        f.Ui.TurnOnPanels(slot);
        Assert.Equal([name], f.ActivePanels);
    }

    /// <summary>
    /// 6 is the first slot past the six panels. A bad slot is not ignored: the HUD that was showing
    /// goes off too.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(42)]
    public void A_slot_outside_the_list_hides_every_panel(int slot)
    {
        using var f = new LevelUiFixture();
        f.Ui.TurnOnPanels(slot);
        Assert.Empty(f.ActivePanels);
    }

    [Fact]
    public void The_death_panel_leaves_time_running()
    {
        using var f = new LevelUiFixture();
        f.Ui.PlayerDied();
        Assert.Equal(["Die Panel"], f.ActivePanels);
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void Paging_forward_from_the_last_page_wraps_to_the_first_and_back_from_the_first_to_the_last()
    {
        using var f = new LevelUiFixture(helpPages: 3);
        // Starts on the last of three pages, so one step forward must give 0 and not 3.
        f.Ui.currentActiveHelpIndex = 2;
        f.Ui.NextHelpPanel();
        Assert.Equal([true, false, false], f.ActivePages);
        f.Ui.NextHelpPanel();
        Assert.Equal([false, true, false], f.ActivePages);

        f.Ui.currentActiveHelpIndex = 0;
        f.Ui.PreviousHelpPanel();
        Assert.Equal([false, false, true], f.ActivePages);
        Assert.Equal(2, f.Ui.currentActiveHelpIndex);
    }

    [Fact]
    public void Paging_with_no_pages_does_nothing_harmful()
    {
        // With no pages there is no index to wrap to, so both directions must cope with an empty
        // list.
        using var f = new LevelUiFixture(helpPages: 0);
        f.Ui.NextHelpPanel();
        f.Ui.PreviousHelpPanel();
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    /// <summary>
    /// The stored count includes the life in play, so a stored 4 reads as 3 left and a stored 1 as
    /// 0. The death and pause panels each have a label, and one call updates both.
    /// </summary>
    [Theory]
    [InlineData(4, "Respawns left: 3")]
    [InlineData(2, "Respawns left: 1")]
    [InlineData(1, "Respawns left: 0")]
    [InlineData(11, "Respawns left: 10")]
    public void Respawn_labels_show_the_stored_count_less_one(int stored, string text)
    {
        using var f = new LevelUiFixture();
        f.Ui.RespawnUIUpdate(stored);
        Assert.Equal(text, f.Ui.respawnRemaining!.Text);
        Assert.Equal(text, f.Ui.respawnRemaining1!.Text);
    }

    [Fact]
    public void The_skip_button_turns_on_and_off()
    {
        using var f = new LevelUiFixture();
        // The fixture makes no skip button, so the test supplies one.
        f.Ui.skipButton = f.Engine.CreateObject("Skip Button");
        f.Ui.TurnOffSkipButton();
        Assert.False(f.Ui.skipButton.Active);
        f.Ui.TurnOnSkipButon();
        Assert.True(f.Ui.skipButton.Active);
    }

    [Fact]
    public void Options_without_a_settings_object_are_ignored_quietly()
    {
        using var f = new LevelUiFixture();
        // Confirms the precondition: without it the calls below would not be testing the missing
        // object.
        Assert.Null(f.Ui.settings);
        f.Ui.CallAdjustMusicVolume(0.3f);
        f.Ui.CallAdjustSfxVolume(0.3f);
        f.Ui.CallAdjustSensitivity(0.3f);
        f.Ui.CallChangeGraphicQuality(1);
        f.Ui.CallOpenURL();
        Assert.Equal(0, f.Engine.ExceptionCount);
        Assert.Empty(f.Host.Log.Errors);
    }
}
