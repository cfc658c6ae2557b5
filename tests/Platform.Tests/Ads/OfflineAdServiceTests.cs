/*
 * Checks the offline advertisement service through a headless host: loading, showing, rewards,
 * closing and failures. Callbacks normally start on a worker thread, and MainThread.OnLoop wraps a
 * handler so that it runs on the loop's thread in a later frame. A test therefore has to advance
 * game frames for the delays and also wait for the worker before it reads a result. AdFixture does
 * both in Settle and records the events of a loaded rewarded advertisement in order.
 */
using System.Numerics;
using Platform.Ads;
using Platform.Hosting;
using Platform.Input;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests.Ads;

public class OfflineAdServiceTests
{
    /// <summary>
    /// A limit in real time, not game time: a stuck worker fails the assertion after ten seconds
    /// instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Callbacks_of_a_load_arrive_on_a_worker_thread_and_the_adapter_brings_them_onto_the_loop()
    {
        using var host = TestHost.Run(_ => { });
        var ads = host.Engine.GetSystem<OfflineAdService>();
        var loopThread = Environment.CurrentManagedThreadId;
        // Zero stands for "not called yet", since a managed thread id is never zero.
        var workerThread = 0;
        var handlerThread = 0;
        IRewardedAd? loaded = null;

        ads.Start(_ => { });
        // The same unit is loaded twice: this callback is passed bare and shows the worker's
        // thread, while the next is wrapped and shows the loop's.
        ads.LoadRewarded(OfflineAdService.TestRewardedUnitId, ads.NewRequest(), (ad, _) => workerThread = Environment.CurrentManagedThreadId);
        ads.LoadRewarded(OfflineAdService.TestRewardedUnitId, ads.NewRequest(), ads.MainThread.OnLoop<IRewardedAd?, AdError?>((ad, _) =>
        {
            handlerThread = Environment.CurrentManagedThreadId;
            loaded = ad;
        }));

        // Nothing before the load delay has passed.
        host.StepSeconds(ads.LoadDelaySeconds / 2);
        // Waiting first gives the zero below its meaning: the load has not finished, rather than
        // the worker merely being late.
        Assert.True(ads.WaitForCallbacks(Patience));
        Assert.Equal(0, workerThread);

        host.StepSeconds(ads.LoadDelaySeconds);
        Assert.True(ads.WaitForCallbacks(Patience));
        Assert.NotEqual(0, workerThread);
        Assert.NotEqual(loopThread, workerThread);

        // The handler may already have run in a later frame of that stretch (the worker posts as soon as it can);
        // the next frame drains what came in after it. Either way it ran on the loop's thread.
        host.StepFrames(1);
        Assert.Equal(loopThread, handlerThread);
        Assert.NotNull(loaded);
        Assert.True(loaded!.CanShow());
        Assert.Contains(OfflineAdService.TestRewardedUnitId, loaded.Response!.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_rewarded_advertisement_watched_to_the_end_rewards_once_then_closes_with_its_close_button()
    {
        using var fixture = new AdFixture();
        var ad = fixture.LoadRewarded();
        var rewards = new List<AdReward>();

        ad.Show(fixture.OnLoop<AdReward>(r => rewards.Add(r)));
        fixture.Settle(1);
        Assert.True(fixture.Ads.IsShowing);
        // The order is part of the contract, and the list holds the whole history, so a repeated
        // event would fail too.
        Assert.Equal(["opened", "impression", "paid 1000 USD"], fixture.Events);

        // Stops half a second short of the end; the margin leaves room for the two frames that
        // Settle(1) runs.
        fixture.Host.StepSeconds(fixture.Ads.CountdownSeconds - 0.5);
        fixture.Settle(1);
        Assert.Empty(rewards);
        // The close button exists from the start but is inactive, so it is looked up and checked
        // rather than expected to be missing.
        Assert.False(fixture.Ads.Overlay!.FindChild("Close")!.Active);

        fixture.Host.StepSeconds(1);
        fixture.Settle(1);
        Assert.Equal([OfflineAdService.TestReward], rewards);
        Assert.True(fixture.Ads.Overlay!.FindChild("Close")!.Active);

        // The close button, as a finger taps it.
        var close = fixture.Ads.Overlay.FindChild("Close")!.Get<RectArea>()!.ScreenRect.Center;
        new InputScript(fixture.Host).Tap(close);
        fixture.Settle(1);
        Assert.False(fixture.Ads.IsShowing);
        Assert.Equal("closed", fixture.Events[^1]);
        Assert.Single(rewards);
        // An advertisement can be shown once; another showing needs a new load.
        Assert.False(ad.CanShow());
    }

    [Fact]
    public void The_keys_close_a_watched_advertisement_with_enter_the_focus_passing_from_skip_to_close()
    {
        using var fixture = new AdFixture();
        var ad = fixture.LoadRewarded();
        var clicked = 0;
        // Counts clicks on the advertisement itself, so that Enter can be shown to press the close
        // button and not the advertisement behind it.
        ad.Clicked += fixture.Ads.MainThread.OnLoop(() => clicked++);
        ad.Show(fixture.OnLoop<AdReward>(_ => { }));
        fixture.Settle(1);

        fixture.Host.StepSeconds(fixture.Ads.CountdownSeconds + 0.5);
        fixture.Settle(1);
        // Focus has to move to Close without any input once the countdown ends, because Enter
        // presses whatever has the focus.
        Assert.Same(fixture.Ads.Overlay!.FindChild("Close")!.Get<Button>(), fixture.Host.Engine.GetSystem<FocusSystem>().Focused);

        new InputScript(fixture.Host).PressKey(Key.Enter);
        fixture.Settle(1);
        Assert.False(fixture.Ads.IsShowing);
        Assert.Equal("closed", fixture.Events[^1]);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Game_time_stands_still_behind_an_advertisement_until_it_closes_even_when_play_resumes_under_it()
    {
        using var fixture = new AdFixture();
        var ad = fixture.LoadRewarded();
        var clock = fixture.Host.Engine.Clock;

        // A reward handler that resumes play at once, as the level's no-respawns panel does.
        ad.Show(fixture.OnLoop<AdReward>(_ => clock.TimeScale = 1));
        // Stops time as a paused game would; the reward handler above sets it back to 1 while the
        // advertisement is still open.
        clock.TimeScale = 0;
        fixture.Settle(1);
        var frozenAt = clock.GameTime;
        var realAt = clock.RealTime;
        fixture.Host.StepSeconds(fixture.Ads.CountdownSeconds + 1);
        fixture.Settle(1);
        Assert.Equal(1, clock.TimeScale);
        // TimeScale is 1 again yet game time has not moved, so the clock is held by something
        // separate from the scale. IsHeld reports that hold, and closing releases it.
        Assert.Equal(frozenAt, clock.GameTime);
        Assert.True(clock.RealTime - realAt > fixture.Ads.CountdownSeconds);

        fixture.Ads.Close();
        fixture.Settle(1);
        fixture.Host.StepSeconds(1);
        Assert.False(clock.IsHeld);
        // One second was stepped after closing; the band allows for the few frames in which the
        // close itself is settled.
        Assert.InRange(clock.GameTime - frozenAt, 0.9, 1.2);
    }

    [Fact]
    public void Closing_early_grants_nothing_and_still_reports_closed()
    {
        using var fixture = new AdFixture();
        var ad = fixture.LoadRewarded();
        var rewarded = false;

        ad.Show(fixture.OnLoop<AdReward>(_ => rewarded = true));
        // Two seconds is meant to fall inside the countdown, while the skip button is still on
        // offer.
        fixture.Host.StepSeconds(2);
        var skip = fixture.Ads.Overlay!.FindChild("Skip")!.Get<RectArea>()!.ScreenRect.Center;
        new InputScript(fixture.Host).Tap(skip);
        // Runs on for ten seconds so that a reward still counting down behind the closed overlay
        // would have time to appear.
        fixture.Host.StepSeconds(10);
        fixture.Settle(1);

        Assert.False(rewarded);
        Assert.False(fixture.Ads.IsShowing);
        Assert.Equal("closed", fixture.Events[^1]);
    }

    [Fact]
    public void The_overlay_lies_above_every_canvas_and_takes_the_pointer()
    {
        using var ui = new UiFixture(f =>
        {
            // A high sort order and a button over the whole screen make the hardest case: the tap
            // in the middle would press the button if the overlay let it through.
            f.Canvas.SortOrder = 1000;
            f.Recorded("Game button", 0, 0, 1280, 720);
        });
        var ads = ui.Host.Engine.GetSystem<OfflineAdService>();
        // With callbacks made directly and no load delay, a single frame is enough to load, so
        // this test needs no waiting for the worker.
        ads.CallbacksOnWorkerThread = false;
        ads.LoadDelaySeconds = 0;
        ads.Start(_ => { });
        IRewardedAd? ad = null;
        ads.LoadRewarded(OfflineAdService.TestRewardedUnitId, ads.NewRequest(), (a, _) => ad = a);
        ui.Host.StepFrames(1);

        ad!.Show(_ => { });
        ui.Input.Tap(new Vector2(640, 360));

        Assert.DoesNotContain(ui.Events, e => e.EndsWith(":press", StringComparison.Ordinal));
        Assert.Equal("Test advertisement", ads.Overlay!.FindChild("Title")!.Get<Label>()!.Text);
    }

    [Fact]
    public void The_countdown_can_be_changed_and_an_interstitial_closes_after_it_without_a_reward()
    {
        using var fixture = new AdFixture();
        // Set before the advertisement is shown, so that its countdown runs for one second.
        fixture.Ads.CountdownSeconds = 1;
        IInterstitialAd? ad = null;
        // This handler is not wrapped and runs on the worker; the wait inside Settle makes sure
        // that it has finished before the variable is read.
        fixture.Ads.LoadInterstitial(OfflineAdService.TestInterstitialUnitId, fixture.Ads.NewRequest(), (a, _) => ad = a);
        fixture.Host.StepSeconds(fixture.Ads.LoadDelaySeconds);
        fixture.Settle(1);

        ad!.FullScreenClosed += fixture.Ads.MainThread.OnLoop(() => fixture.Events.Add("closed"));
        ad.Show();
        // 0.9 s is just short of the countdown of 1 s, and the further 0.2 s takes it to 1.1 s,
        // just past it.
        fixture.Host.StepSeconds(0.9);
        Assert.False(fixture.Ads.Overlay!.FindChild("Close")!.Active);
        fixture.Host.StepSeconds(0.2);
        Assert.True(fixture.Ads.Overlay!.FindChild("Close")!.Active);
        fixture.Ads.Close();
        fixture.Settle(1);

        // Filtering leaves one entry for each close, so this also fails if closing is reported
        // twice.
        Assert.Equal(["closed"], fixture.Events.Where(e => e == "closed"));
    }

    [Theory]
    [InlineData("no-such-unit", AdError.UnknownUnit)]
    [InlineData(OfflineAdService.TestInterstitialUnitId, AdError.UnknownUnit)] // right unit, wrong format
    [InlineData(OfflineAdService.TestRewardedSkipUnitId, AdError.NoFill)]      // with loads switched to fail
    public void A_failed_load_reports_its_error_through_the_callback(string unit, int code)
    {
        using var fixture = new AdFixture();
        // Loads are made to fail only for the no-fill case; the other two must fail because of the
        // unit id alone.
        fixture.Ads.FailLoads = code == AdError.NoFill;
        IRewardedAd? loaded = null;
        AdError? error = null;
        var called = false;

        fixture.Ads.LoadRewarded(unit, fixture.Ads.NewRequest(), (ad, e) =>
        {
            // The flag tells a callback that reported no advertisement from one that never came,
            // as both would leave the variable null.
            called = true;
            loaded = ad;
            error = e;
        });
        fixture.Host.StepSeconds(fixture.Ads.LoadDelaySeconds);
        fixture.Settle(1);

        Assert.True(called);
        Assert.Null(loaded);
        Assert.Equal(code, error!.Code);
        Assert.StartsWith("Code: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Showing_an_advertisement_that_cannot_be_shown_reports_failed_to_open_and_never_throws()
    {
        using var fixture = new AdFixture();
        var destroyed = fixture.LoadRewarded();
        // The fixture's handlers were attached during loading and must still hear of the failure
        // after Destroy.
        destroyed.Destroy();
        destroyed.Show(_ => { });

        fixture.Ads.FailShows = true;
        var failing = fixture.LoadRewarded();
        failing.Show(_ => { });
        fixture.Settle(1);

        Assert.Equal(2, fixture.Events.Count(e => e.StartsWith("failed", StringComparison.Ordinal)));
        // Code 4 belongs to the destroyed advertisement and 5 to the showing that was switched to
        // fail; the positions hold because they were shown in that order.
        Assert.Contains("failed Code: 4", fixture.Events[0], StringComparison.Ordinal);
        Assert.Contains("failed Code: 5", fixture.Events[1], StringComparison.Ordinal);
        Assert.False(fixture.Ads.IsShowing);
        Assert.Null(destroyed.Response);
    }

    /// <summary>A started offline service whose callbacks come through the main-thread queue, as the game's adapter does.</summary>
    private sealed class AdFixture : IDisposable
    {
        /// <summary>
        /// Leaves the service started and settled, so that the callback of Start cannot arrive in
        /// the middle of a test.
        /// </summary>
        public AdFixture()
        {
            Host = TestHost.Make();
            Host.StartWith(_ => { });
            Ads = Host.Engine.GetSystem<OfflineAdService>();
            Ads.Start(_ => { });
            Settle(1);
        }

        public HeadlessHost Host { get; }

        public OfflineAdService Ads { get; }

        /// <summary>
        /// Filled by wrapped handlers, which run on the loop's thread, the same one that steps the
        /// host and reads the list, so it needs no lock.
        /// </summary>
        public List<string> Events { get; } = [];

        public Action<T> OnLoop<T>(Action<T> action) => Ads.MainThread.OnLoop(action);

        /// <summary>Runs frames, letting the worker finish before each, so posted callbacks have run when it returns.</summary>
        public void Settle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Assert.True(Ads.WaitForCallbacks(Patience));
                Host.StepFrames(1);
            }

            // A last wait and frame deliver what the frames above set off, so Settle(1) runs two
            // frames and Settle(0) would still run one.
            Assert.True(Ads.WaitForCallbacks(Patience));
            Host.StepFrames(1);
        }

        /// <summary>
        /// Loads the test unit and steps past its delay, throwing if nothing came. The handlers go
        /// on before the advertisement is handed out, so no event of a later Show is missed.
        /// </summary>
        public IRewardedAd LoadRewarded()
        {
            IRewardedAd? loaded = null;
            Ads.LoadRewarded(OfflineAdService.TestRewardedUnitId, Ads.NewRequest(), Ads.MainThread.OnLoop<IRewardedAd?, AdError?>((ad, _) => loaded = ad));
            Host.StepSeconds(Ads.LoadDelaySeconds);
            Settle(1);
            var ad = loaded ?? throw new InvalidOperationException("no ad loaded");
            var queue = Ads.MainThread;
            ad.FullScreenOpened += queue.OnLoop(() => Events.Add("opened"));
            ad.ImpressionRecorded += queue.OnLoop(() => Events.Add("impression"));
            ad.Paid += queue.OnLoop<AdPaidValue>(v => Events.Add($"paid {v.Value} {v.CurrencyCode}"));
            ad.FullScreenClosed += queue.OnLoop(() => Events.Add("closed"));
            ad.FullScreenFailedToOpen += queue.OnLoop<AdError>(e => Events.Add("failed " + e));
            return ad;
        }

        public void Dispose() => Host.Dispose();
    }
}
