/*
 * Checks the ads manager through whole levels built by AdsLevel, from loading an advertisement to
 * its reward, closing and reload. Loaded brings a level to the point where both rewarded slots and
 * the interstitial are filled; tests of empty slots or failed loads skip it. Time passes only when
 * a test pumps frames, and each pump also waits for the service's worker, so its callbacks have
 * run by the time the assertions do. The results are read from the level manager, the open panels
 * and the captured log, whose order matters in several tests.
 */
using Game.Scripts;
using Platform.Ads;

namespace Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// Logged when a reward is granted, so tests count or look for it to tell an earned reward from
    /// a closed advertisement.
    /// </summary>
    private const string Reward = "Rewarded ad rewarded the user. Type: Reward, amount: 1.";

    [Fact]
    public void After_the_service_is_ready_both_rewarded_slots_and_the_interstitial_load_in_order()
    {
        using var level = new AdsLevel().Loaded();

        var lines = level.Log.Texts.Where(t => t.Contains(" ad", StringComparison.Ordinal)).ToList();
        // All three requests are logged before the first answer, so loading one slot does not wait
        // for another.
        Assert.Equal(
            [
                "Loading the rewarded ad.",
                "Loading the rewarded ad.",
                "Loading the interstitial ad.",
                "Rewarded ad loaded with response : " + level.Ads.rewardedAd!.Response,
                "Rewarded ad loaded with response : " + level.Ads.rewardedAd1!.Response,
                "Interstitial ad loaded with response : " + level.Ads.InterstitialAd!.Response,
            ],
            lines);
        Assert.Equal(Platform.Ads.OfflineAdService.TestRewardedUnitId, level.Ads.rewardedAd.UnitId);
        Assert.Equal(Platform.Ads.OfflineAdService.TestRewardedSkipUnitId, level.Ads.rewardedAd1.UnitId);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Watched_from_the_no_respawns_panel_the_respawn_ad_adds_three_relocates_and_the_labels_show_two_left()
    {
        using var level = new AdsLevel(respawns: 10).Loaded();
        level.Manager.checkPointIndex = 2;
        // With 1 respawn remaining, the death and reload below lead to the no respawns panel
        // instead of a new attempt.
        level.Manager.remainingRespawns = 1;
        level.Ui.PlayerDied();
        level.Ui.Reload();
        Assert.Equal(["No Respawns Panel"], level.Fixture.ActivePanels);

        level.Ui.PlayRewardedAd();
        level.WatchToTheEnd();

        Assert.Equal(3, level.Manager.remainingRespawns);
        // The label reads one less than the counter, so 3 remaining respawns show as 2 left.
        Assert.Equal("Respawns left: 2", level.Ui.respawnRemaining!.Text);
        Assert.Equal("Respawns left: 2", level.Ui.respawnRemaining1!.Text);
        Assert.Equal(AdsLevel.SpawnPosition(2), level.Player.Object.Position);
        Assert.Equal(["HUD"], level.Fixture.ActivePanels);
        Assert.Equal(1f, level.Fixture.TimeScale);

        var texts = level.Log.Texts.ToList();
        var rewarded = texts.IndexOf("Rewarded");
        Assert.True(rewarded >= 0);
        // The line after "Rewarded" holds the number that the labels show, and the reward line
        // follows it. The lines are found by position, so a new log line between them breaks this
        // test.
        Assert.Equal("2", texts[rewarded + 1]);
        Assert.Equal(Reward, texts[rewarded + 2]);

        // Closing reloads the same slot.
        Assert.Equal(1, level.Log.Count("Rewarded ad full screen content closed."));
        level.Pump(level.Service.LoadDelaySeconds + 0.1);
        Assert.True(level.Ads.rewardedAd!.CanShow());
    }

    [Fact]
    public void A_respawn_ad_earned_while_the_no_respawns_panel_is_hidden_adds_three_and_changes_no_panel()
    {
        using var level = new AdsLevel().Loaded();
        level.Manager.remainingRespawns = 5;
        level.Ui.PauseButton();
        var position = level.Player.Object.Position;

        // The slot is shown through the manager directly, because the panel that holds the button
        // is not open.
        level.Ads.ShowRewardedAd(AdsManager.RespawnSlot);
        level.WatchToTheEnd();

        Assert.Equal(8, level.Manager.remainingRespawns);
        Assert.Equal(["Pause Panel"], level.Fixture.ActivePanels);
        // The game is still paused after the advertisement. Its countdown ran to the end at a time
        // scale of 0, so it does not depend on game time.
        Assert.Equal(0f, level.Fixture.TimeScale);
        Assert.Equal(position, level.Player.Object.Position);
    }

    [Fact]
    public void A_skip_ad_watched_during_play_adds_a_skip_and_changes_no_panel()
    {
        using var level = new AdsLevel().Loaded();

        level.Ui.PlaySkipRewardedAd();
        level.WatchToTheEnd();

        Assert.Equal(1, level.Manager.noOfSkipsLeft);
        Assert.Equal("1", level.Ui.remainingSkipsText!.Text);
        Assert.Equal(["HUD"], level.Fixture.ActivePanels);
        Assert.Equal(10, level.Manager.remainingRespawns);
        Assert.Equal(1, level.Log.Count(Reward));
    }

    [Fact]
    public void Closing_an_advertisement_early_grants_nothing_and_reloads_that_same_slot()
    {
        using var level = new AdsLevel(respawns: 1).Loaded();
        // Built with 1 respawn, the level opens the no respawns panel on reload, without a death
        // first.
        level.Ui.Reload();
        var shown = level.Ads.rewardedAd!;
        var other = level.Ads.rewardedAd1;

        level.Ui.PlayRewardedAd();
        // Two seconds are shorter than the countdown, so closing now comes before the reward is
        // earned.
        level.Pump(2);
        level.Service.Close();
        level.Pump(level.Service.LoadDelaySeconds + 0.2);

        Assert.False(level.Log.Contains("Rewarded"));
        Assert.Equal(1, level.Manager.remainingRespawns);
        Assert.Equal(["No Respawns Panel"], level.Fixture.ActivePanels);
        Assert.Equal(1, level.Log.Count("Rewarded ad full screen content closed."));
        Assert.NotSame(shown, level.Ads.rewardedAd);
        Assert.True(level.Ads.rewardedAd!.CanShow());
        Assert.Same(other, level.Ads.rewardedAd1);
        // Three loads come from the start of the level, two rewarded and one interstitial. The
        // fourth is the reload of the closed slot, so the other two were not requested again.
        Assert.Equal(4, level.Log.Count("Loading the rewarded ad.") + level.Log.Count("Loading the interstitial ad."));
    }

    [Fact]
    public void Showing_slot_two_or_loading_slot_minus_one_does_nothing()
    {
        using var level = new AdsLevel().Loaded();
        // The line count is taken after loading, so an equal count later shows that the calls did
        // not even log a request or an error.
        var before = level.Log.Lines.Count;
        var (a, b) = (level.Ads.rewardedAd, level.Ads.rewardedAd1);

        level.Ads.ShowRewardedAd(2);
        level.Ads.LoadRewardedAd(-1);
        level.Pump(1);

        Assert.False(level.Service.IsShowing);
        Assert.Equal(before, level.Log.Lines.Count);
        Assert.Same(a, level.Ads.rewardedAd);
        Assert.Same(b, level.Ads.rewardedAd1);
    }

    [Fact]
    public void Asking_for_an_advertisement_that_is_not_ready_does_nothing()
    {
        // Loaded is left out on purpose: no frames have been pumped to bring the advertisements
        // in, so the slot is still empty when the button is pressed.
        using var level = new AdsLevel(respawns: 1);
        level.Ui.Reload();

        level.Ui.PlayRewardedAd();
        level.Pump(0.1);

        Assert.False(level.Service.IsShowing);
        Assert.Equal(["No Respawns Panel"], level.Fixture.ActivePanels);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Failed_loads_are_logged_and_leave_the_slots_empty_without_retrying()
    {
        // AdsLevel runs this callback before it creates the ads manager, so even the first loads
        // fail.
        using var level = new AdsLevel(service: s => s.FailLoads = true);
        // Pump is used instead of Loaded, which asserts that all three slots are filled and would
        // fail here.
        level.Pump(2);

        const string error = "Code: 3, Message: No test advertisement to serve";
        Assert.Equal(
            [
                "Rewarded ad failed to load an ad with error : " + error,
                "Rewarded ad failed to load an ad with error : " + error,
                "interstitial ad failed to load an ad with error : " + error,
            ],
            level.Log.Errors);
        Assert.Null(level.Ads.rewardedAd);
        Assert.Null(level.Ads.rewardedAd1);
        Assert.Null(level.Ads.InterstitialAd);
        // Two requests for two slots over 2 seconds show that a failed load is not tried again,
        // unlike a failed show, which does reload its slot.
        Assert.Equal(2, level.Log.Count("Loading the rewarded ad."));
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_open_is_logged_and_its_slot_reloaded()
    {
        using var level = new AdsLevel().Loaded();
        // Set only after loading, so the slot holds a real advertisement and the failure comes
        // from showing it.
        level.Service.FailShows = true;
        var failed = level.Ads.rewardedAd1;

        level.Ui.PlaySkipRewardedAd();
        level.Pump(level.Service.LoadDelaySeconds + 0.2);

        Assert.Equal(["Rewarded ad failed to open full screen content with error : Code: 5, Message: The test advertisement failed to open"], level.Log.Errors);
        Assert.NotSame(failed, level.Ads.rewardedAd1);
        Assert.NotNull(level.Ads.rewardedAd1);
        Assert.Equal(0, level.Manager.noOfSkipsLeft);
    }

    [Fact]
    public void Showing_a_rewarded_ad_logs_its_opening_impression_and_payment()
    {
        using var level = new AdsLevel().Loaded();

        level.Ads.ShowRewardedAd(AdsManager.RespawnSlot);
        level.Pump(0.1);

        Assert.True(level.Log.Contains("Rewarded ad full screen content opened."));
        Assert.True(level.Log.Contains("Rewarded ad recorded an impression."));
        Assert.True(level.Log.Contains($"Rewarded ad paid {OfflineAdService.TestPaidValue.Value} {OfflineAdService.TestPaidValue.CurrencyCode}."));
    }

    [Fact]
    public void The_interstitial_shows_when_loaded_reloads_when_closed_and_says_when_it_is_not_ready()
    {
        using var level = new AdsLevel();
        level.Ads.ShowInterstitialAd();
        Assert.Equal(["Interstitial ad is not ready yet."], level.Log.Errors);

        level.Loaded();
        var first = level.Ads.InterstitialAd;
        level.Ads.ShowInterstitialAd();
        Assert.True(level.Log.Contains("Showing interstitial ad."));
        Assert.True(level.Service.IsShowing);
        // The interstitial is closed at once, without its countdown, because it has no reward to
        // earn.
        level.Service.Close();
        level.Pump(level.Service.LoadDelaySeconds + 0.2);

        Assert.True(level.Log.Contains("Interstitial Ad full screen content closed."));
        Assert.NotSame(first, level.Ads.InterstitialAd);
        Assert.True(level.Ads.InterstitialAd!.CanShow());
    }

    [Fact]
    public void Every_callback_of_the_service_runs_on_the_game_loop_thread()
    {
        using var level = new AdsLevel(respawns: 1).Loaded();
        level.Ui.Reload();
        level.Ui.PlayRewardedAd();
        level.WatchToTheEnd();

        // The frames are stepped on the test's own thread, which makes it the loop thread.
        var loop = Environment.CurrentManagedThreadId;
        var adLines = level.Threads.Lines.Where(l => l.Text.StartsWith("Rewarded", StringComparison.Ordinal) || l.Text.Contains(" ad ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this line first makes sure that the filter caught
        // the reward callback.
        Assert.Contains(adLines, l => l.Text == Reward);
        Assert.All(adLines, l => Assert.Equal(loop, l.Thread));
        // The service works on another thread, so the equal thread ids above show that callbacks
        // were handed over to the loop.
        Assert.NotEqual(loop, level.Service.WorkerThreadId);
    }

    [Fact]
    public void A_callback_that_arrives_after_the_level_has_gone_is_dropped()
    {
        using var level = new AdsLevel().Loaded();
        // Clearing removes the lines of the first loads, which would otherwise match the "Rewarded
        // ad loaded" check at the end.
        level.Log.Clear();

        // A reload is under way when the player leaves the level; its answer comes after the level has gone.
        level.Ads.LoadRewardedAd(1);
        Assert.Contains("Loading the rewarded ad.", level.Log.Texts);
        level.Fixture.Engine.Scenes.Load(UIManagerLevel1.MainMenuSceneName);
        level.Pump(level.Service.LoadDelaySeconds + 0.5);

        Assert.DoesNotContain(level.Log.Texts, t => t.StartsWith("Rewarded ad loaded", StringComparison.Ordinal));
        // No load is left pending, so the answer did arrive and was dropped, rather than still
        // being on its way.
        Assert.Equal(0, level.Service.PendingLoads);
        Assert.Equal(0, level.Fixture.Engine.ExceptionCount);
    }
}
