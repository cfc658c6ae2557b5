/*
 * Checks the timed messages of the level UI: checkpoint banner, info pages, hints and skip
 * prompts. Each test calls the UI, steps the host to just before and just after a deadline, and
 * looks at which objects are active. Several set the time scale to 0 first, which shows that the
 * deadlines count real seconds and not game time. The fixture's timings apply unless a test
 * changes them: 1.5 seconds from banner to hint, then 4 seconds of hint.
 */
namespace Game.Tests.LevelUi;

public class MessageTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_checkpoint_banner_shows_for_two_real_seconds_and_leaves_time_alone(bool paused)
    {
        using var f = new LevelUiFixture();
        f.Engine.Clock.TimeScale = paused ? 0f : 1f;
        // Index -1 asks for the banner alone, with no info page and no pause.
        f.Ui.ShowInfoPanel(-1);
        Assert.True(f.Ui.checkPointPanel!.Active);
        Assert.Equal(["HUD"], f.ActivePanels);

        f.StepSeconds(1.9);
        Assert.True(f.Ui.checkPointPanel.Active);
        // 1.9 + 0.2 = 2.1 seconds, just past the two-second limit.
        f.StepSeconds(0.2);
        Assert.False(f.Ui.checkPointPanel.Active);
        Assert.Equal(paused ? 0f : 1f, f.TimeScale);
    }

    [Fact]
    public void An_info_page_pauses_on_that_page_until_closed_and_closing_brings_back_the_hud_and_the_banner()
    {
        using var f = new LevelUiFixture(helpPages: 3);
        // The paging index starts on another page than the one asked for, so the test can tell
        // that ShowInfoPanel(1) shows page 1 without moving the index from 2.
        f.Ui.currentActiveHelpIndex = 2;
        f.Ui.ShowInfoPanel(1);
        Assert.Equal(0f, f.TimeScale);
        Assert.Equal(["Info Panel"], f.ActivePanels);
        Assert.Equal([false, true, false], f.ActivePages);
        Assert.Equal(2, f.Ui.currentActiveHelpIndex);

        // Far longer than any message time in the fixture, to show that an info page has no time
        // limit of its own.
        f.StepSeconds(10);
        Assert.Equal([false, true, false], f.ActivePages);
        Assert.Equal(0f, f.TimeScale);

        f.Ui.CloseHelpPanel();
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal(["HUD"], f.ActivePanels);
        Assert.Equal([false, false, false], f.ActivePages);
        Assert.True(f.Ui.checkPointPanel!.Active);
        // The banner's two seconds count from the closing of the page, not from its opening ten
        // seconds earlier.
        f.StepSeconds(2.1);
        Assert.False(f.Ui.checkPointPanel.Active);
    }

    [Fact]
    public void After_info_runs_time_and_hides_the_pages_but_leaves_the_panels_as_they_were()
    {
        using var f = new LevelUiFixture(helpPages: 2);
        f.Ui.ShowInfoPanel(0);
        // Unlike CloseHelpPanel, AfterInfo does not switch back to the HUD, so the info panel
        // itself stays active with its pages hidden.
        f.Ui.AfterInfo();
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal([false, false], f.ActivePages);
        Assert.Equal(["Info Panel"], f.ActivePanels);
        Assert.True(f.Ui.checkPointPanel!.Active);
    }

    /// <summary>
    /// With two pages the valid indexes are 0 and 1. 2 is the first one past the end, and -2 shows
    /// that -1 is the only negative index with a meaning.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(-2)]
    public void An_info_index_outside_the_pages_is_logged_and_ignored(int index)
    {
        using var f = new LevelUiFixture(helpPages: 2);
        f.Ui.ShowInfoPanel(index);
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal(["HUD"], f.ActivePanels);
        Assert.Contains($"Info page {index} is not one of the 2 info pages", f.Host.Log.Errors);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Fact]
    public void A_hint_leads_in_with_the_banner_then_shows_its_text_for_its_time_even_while_paused()
    {
        using var f = new LevelUiFixture();
        f.Engine.Clock.TimeScale = 0f;
        f.Ui.UIUpdate("Jump over the gap");
        Assert.True(f.Ui.checkPointPanel!.Active);
        Assert.False(f.Ui.hintPanel!.Active);

        f.StepSeconds(1.4);
        Assert.True(f.Ui.checkPointPanel.Active);
        f.StepSeconds(0.2);
        Assert.False(f.Ui.checkPointPanel.Active);
        Assert.True(f.Ui.hintPanel.Active);
        Assert.Equal("Jump over the gap", f.HintLabel.Text);

        // The hint box opened at 1.5 seconds and is due to close at 5.5. The clock stands at 1.4 +
        // 0.2 + 3.8 = 5.4 here and at 5.7 after the next step.
        f.StepSeconds(3.8);
        Assert.True(f.Ui.hintPanel.Active);
        f.StepSeconds(0.3);
        Assert.False(f.Ui.hintPanel.Active);
    }

    [Fact]
    public void A_banner_shown_just_before_a_hint_hides_on_its_own_time_and_the_hint_box_still_follows()
    {
        using var f = new LevelUiFixture();
        // A lead-in longer than the banner's two seconds separates the two deadlines: the banner
        // ends at 2, and the hint asked for at 1 is due at 1 + 3 = 4.
        f.Ui.timeTillCheckpointToHint = 3f;
        f.Ui.ShowInfoPanel(-1);
        f.StepSeconds(1);
        f.Ui.UIUpdate("hint");

        f.StepSeconds(1.1);
        Assert.False(f.Ui.checkPointPanel!.Active);
        Assert.False(f.Ui.hintPanel!.Active);

        // Now at 4.1 seconds, so the hint has followed although the banner went long before it.
        f.StepSeconds(2);
        Assert.True(f.Ui.hintPanel.Active);
        Assert.Equal("hint", f.HintLabel.Text);
    }

    [Fact]
    public void The_level_managers_hint_request_goes_through_the_hint_event()
    {
        using var f = new LevelUiFixture();
        f.Ui.giveHintEvent?.Invoke("from the level manager");
        f.StepSeconds(1.6);
        Assert.True(f.Ui.hintPanel!.Active);
        Assert.Equal("from the level manager", f.HintLabel.Text);
    }

    [Fact]
    public void Changing_the_hint_shows_it_and_keeps_it_for_later_requests()
    {
        using var f = new LevelUiFixture(hints: ["a", "b", "c"]);
        f.Ui.ChangeHintText(2);
        Assert.Equal("c", f.Ui.hintText);
        f.StepSeconds(1.6);
        Assert.Equal("c", f.HintLabel.Text);

        // Lets the first hint run out (6.6 seconds against 5.5) and blanks the label, so the
        // second "c" can only come from the new request.
        f.StepSeconds(5);
        f.HintLabel.Text = "";
        f.Ui.giveHintEvent?.Invoke(f.Ui.hintText);
        f.StepSeconds(1.6);
        Assert.Equal("c", f.HintLabel.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_hint_index_outside_the_hints_is_logged_and_ignored(int index)
    {
        using var f = new LevelUiFixture(hints: ["a", "b", "c"]);
        f.Ui.hintText = "kept";
        f.Ui.ChangeHintText(index);
        Assert.Equal("kept", f.Ui.hintText);
        Assert.False(f.Ui.checkPointPanel!.Active);
        Assert.Contains($"Hint {index} is not one of the 3 hints", f.Host.Log.Errors);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Fact]
    public void Two_skip_prompts_a_second_apart_hide_three_seconds_after_the_first()
    {
        using var f = new LevelUiFixture();
        f.Engine.Clock.TimeScale = 0f;
        f.Ui.GiveInvalidSkipButtonUsagePrompt("This is the last checkpoint");
        Assert.True(f.Ui.promptImage!.Active);
        f.StepSeconds(1);
        // The second prompt replaces the text but does not restart the timer. The box is still up
        // at 1 + 1.9 = 2.9 seconds and gone at 3.1, where a restarted timer would have kept it
        // until 4.
        f.Ui.GiveInvalidSkipButtonUsagePrompt("second");
        Assert.Equal("second", f.Ui.promptText!.Text);

        f.StepSeconds(1.9);
        Assert.True(f.Ui.promptImage.Active);
        f.StepSeconds(0.2);
        Assert.False(f.Ui.promptImage.Active);
    }

    [Fact]
    public void The_skip_counter_shows_the_text_unchanged()
    {
        using var f = new LevelUiFixture();
        f.Ui.UpdateSkipLeftText("3");
        Assert.Equal("3", f.Ui.remainingSkipsText!.Text);
    }
}
