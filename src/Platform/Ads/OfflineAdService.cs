using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Ads;

/// <summary>
/// Serves test advertisements without a network. Loads complete after a short real-time delay; callbacks and events
/// run on a worker thread of the service, as a real service's would. Showing one puts a full-screen overlay above
/// every canvas ("Test advertisement", a countdown, then a close button); a rewarded one grants its reward only when
/// the countdown completes, and closing it early grants nothing. Test switches make loads or shows fail and change
/// the countdown.
/// </summary>
public sealed class OfflineAdService : EngineSystem, IAdService
{
    /// <summary>Test unit of the respawn rewarded advertisement.</summary>
    public const string TestRewardedUnitId = "offline-test-rewarded-respawn";

    /// <summary>Test unit of the skip rewarded advertisement.</summary>
    public const string TestRewardedSkipUnitId = "offline-test-rewarded-skip";

    /// <summary>Test unit of the interstitial advertisement.</summary>
    public const string TestInterstitialUnitId = "offline-test-interstitial";

    /// <summary>The overlay's sort order: above every game canvas and any open dropdown list.</summary>
    public const int OverlaySortOrder = 32000;

    /// <summary>The reward a test advertisement grants.</summary>
    public static readonly AdReward TestReward = new("Reward", 1);

    /// <summary>What each test impression pays (millionths of a dollar).</summary>
    public static readonly AdPaidValue TestPaidValue = new(1000, "USD");

    private readonly Dictionary<string, AdFormat> _units = new()
    {
        [TestRewardedUnitId] = AdFormat.Rewarded,
        [TestRewardedSkipUnitId] = AdFormat.Rewarded,
        [TestInterstitialUnitId] = AdFormat.Interstitial,
    };

    private readonly List<PendingLoad> _pending = [];
    private readonly Lock _lock = new();
    private CallbackThread? _worker;
    private int _serial;
    private bool _started;
    private OfflineAd? _showing;
    private double _remaining;
    private int _shownSeconds = -1;
    private bool _countdownDone;
    private SceneObject? _overlay;
    private Label? _countdownLabel;
    private SceneObject? _closeButton;
    private SceneObject? _skipButton;

    /// <summary>Real seconds a load takes.</summary>
    public double LoadDelaySeconds { get; set; } = 0.5;

    /// <summary>Real seconds the viewer must watch before the reward is earned and the close button appears.</summary>
    public double CountdownSeconds { get; set; } = 5;

    /// <summary>Test switch: every load fails with "no fill".</summary>
    public bool FailLoads { get; set; }

    /// <summary>Test switch: every show fails to open.</summary>
    public bool FailShows { get; set; }

    /// <summary>Run callbacks on the service's worker thread (true, as real services do) or straight on the loop.</summary>
    public bool CallbacksOnWorkerThread { get; set; } = true;

    /// <summary>The queue the game's adapter posts callbacks to, so they run on the loop.</summary>
    public MainThreadQueue MainThread => Engine.MainThread;

    /// <summary>True while an advertisement is on screen.</summary>
    public bool IsShowing => _showing is not null;

    /// <summary>The advertisement on screen, or null.</summary>
    public OfflineAd? Showing => _showing;

    /// <summary>The overlay's root object while an advertisement is on screen.</summary>
    public SceneObject? Overlay => _overlay.IsAlive() ? _overlay : null;

    /// <summary>The managed thread id callbacks run on (0 before the first callback).</summary>
    public int WorkerThreadId => _worker?.ThreadId ?? 0;

    /// <summary>Its countdown and overlay follow the frame's drawing state.</summary>
    public override IReadOnlyList<Type> RunsAfter => [typeof(RenderSystem)];

    /// <inheritdoc />
    public void Start(Action<AdServiceStatus> onReady)
    {
        _started = true;
        Dispatch(() => onReady(new AdServiceStatus(true, "Offline test advertisements ready")));
    }

    /// <inheritdoc />
    public AdLoadRequest NewRequest() => new();

    /// <inheritdoc />
    public void LoadRewarded(string unitId, AdLoadRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(unitId, AdFormat.Rewarded, (ad, error) => onLoaded(ad, error));

    /// <inheritdoc />
    public void LoadInterstitial(string unitId, AdLoadRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(unitId, AdFormat.Interstitial, (ad, error) => onLoaded(ad, error));

    /// <summary>Waits until every callback handed to the worker has returned (tests); false if the time ran out.</summary>
    public bool WaitForCallbacks(TimeSpan timeout) => _worker?.WaitUntilIdle(timeout) ?? true;

    /// <summary>Number of loads waiting for their delay.</summary>
    public int PendingLoads
    {
        get
        {
            lock (_lock)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Closes the advertisement on screen, as its close (or skip) button does; before the countdown ends nothing is granted.</summary>
    public void Close()
    {
        if (_showing is not { } ad)
        {
            return;
        }

        _showing = null;
        Engine.Clock.Release();
        if (_overlay.IsAlive())
        {
            _overlay.Active = false;
            Engine.Destroy(_overlay);
        }

        _overlay = null;
        Dispatch(ad.RaiseClosed);
    }

    /// <inheritdoc />
    public override void OnAfterFrame()
    {
        DeliverDueLoads();
        if (_showing is null)
        {
            return;
        }

        _remaining -= Engine.Clock.RealFrameTime;
        if (!_countdownDone && _remaining <= 0)
        {
            _countdownDone = true;
            if (_showing.OnRewarded is { } reward)
            {
                Dispatch(() => reward(TestReward));
            }

            // The close button takes the skip button's place, and the keys' focus with it: Enter then closes the
            // advertisement instead of landing on "Learn more".
            var focus = Engine.FindSystem<FocusSystem>();
            var skipFocused = focus is not null && focus.Focused == _skipButton?.Get<Button>();
            _closeButton?.Active = true;
            _skipButton?.Active = false;
            if (skipFocused && _closeButton?.Get<Button>() is { } close)
            {
                focus!.Focus(close);
            }

            _countdownLabel?.Text = _showing.Format == AdFormat.Rewarded ? "Reward earned" : "";
            return;
        }

        var seconds = (int)Math.Ceiling(Math.Max(0, _remaining));
        if (!_countdownDone && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdownLabel?.Text = _showing.Format == AdFormat.Rewarded ? $"Reward in {seconds} s" : $"Close in {seconds} s";
        }
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        _worker?.Dispose();
        base.Dispose();
    }

    internal void Show(OfflineAd ad, Action<AdReward>? onRewarded)
    {
        if (!ad.CanShow())
        {
            var why = ad.IsDestroyed ? "The advertisement was destroyed" : ad.WasShown ? "The advertisement was already shown" : "Another advertisement is on screen";
            Dispatch(() => ad.RaiseFailed(new AdError(AdError.NotReady, why)));
            return;
        }

        ad.WasShown = true;
        if (FailShows)
        {
            Dispatch(() => ad.RaiseFailed(new AdError(AdError.ShowFailed, "The test advertisement failed to open")));
            return;
        }

        ad.OnRewarded = onRewarded;
        _showing = ad;

        // The advertisement covers the whole game, as it does on a phone, and the game waits behind it: game time
        // stays still until it is closed, even if a reward handler resumes play before that.
        Engine.Clock.Hold();
        _remaining = Math.Max(0, CountdownSeconds);
        _countdownDone = false;
        _shownSeconds = -1;
        BuildOverlay(ad);
        Dispatch(() =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(TestPaidValue);
        });
    }

    private void Load(string unitId, AdFormat format, Action<OfflineAd?, AdError?> onLoaded)
    {
        AdError? error = null;
        if (!_started)
        {
            error = new AdError(AdError.NotStarted, "The advertising service has not been started");
        }
        else if (unitId is null || !_units.TryGetValue(unitId, out var unitFormat) || unitFormat != format)
        {
            error = new AdError(AdError.UnknownUnit, $"No {format.ToString().ToLowerInvariant()} ad unit '{unitId}'");
        }
        else if (FailLoads)
        {
            error = new AdError(AdError.NoFill, "No test advertisement to serve");
        }

        var ad = error is null ? new OfflineAd(this, unitId!, format, Interlocked.Increment(ref _serial)) : null;
        lock (_lock)
        {
            _pending.Add(new PendingLoad(Engine.Clock.RealTime + Math.Max(0, LoadDelaySeconds), () => onLoaded(ad, error)));
        }
    }

    private void DeliverDueLoads()
    {
        lock (_lock)
        {
            var now = Engine.Clock.RealTime + 1e-9;
            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].Due <= now)
                {
                    Dispatch(_pending[i].Deliver);
                    _pending.RemoveAt(i);
                    i--;
                }
            }
        }
    }

    private void Dispatch(Action work)
    {
        if (!CallbacksOnWorkerThread)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Engine.ReportException(null, "advertising callback", e);
            }

            return;
        }

        _worker ??= new CallbackThread(e => Engine.MainThread.Post(() => Engine.ReportException(null, "advertising callback", e)));
        _worker.Queue(work);
    }

    private void BuildOverlay(OfflineAd ad)
    {
        var root = Engine.Kept.CreateObject("Test Advertisement");
        root.Add(new Canvas { SortOrder = OverlaySortOrder });
        // The keys and the pad reach its buttons too: the focus starts on the way out, and the back key takes it.
        var scope = root.Add<FocusScope>();

        var sheet = root.CreateChild("Sheet");
        sheet.Add<RectArea>().Fill();
        sheet.Add(new Image { Color = new Color(0.08f, 0.1f, 0.16f, 0.97f) });

        var art = root.CreateChild("Artwork");
        art.Add<RectArea>().Place(new Vector2(0.5f, 0.42f), new Vector2(320, 320));
        art.Add(new Image { Picture = TestPicture(), KeepAspect = true });

        var title = root.CreateChild("Title");
        title.Add<RectArea>().Place(new Vector2(0.5f, 0.1f), new Vector2(900, 70));
        title.Add(new Label { Text = "Test advertisement", FontSize = 52, Color = Color.White, Bold = true });

        var countdown = root.CreateChild("Countdown");
        countdown.Add<RectArea>().Place(new Vector2(0.5f, 0.75f), new Vector2(600, 50));
        _countdownLabel = countdown.Add(new Label { Text = "", FontSize = 34, Color = new Color(1, 0.85f, 0.3f) });

        var learn = MakeButton(root, "Learn More", "Learn more", new Vector2(0.5f, 0.86f), new Vector2(260, 56), new Color(0.33f, 0.38f, 0.52f));
        learn.Get<Button>()!.Clicked.AddListener(() => Dispatch(ad.RaiseClicked));

        _skipButton = MakeButton(root, "Skip", ad.Format == AdFormat.Rewarded ? "Skip (no reward)" : "Skip", new Vector2(0.97f, 0.04f), new Vector2(260, 56), new Color(0.20f, 0.50f, 0.62f));
        _skipButton.Get<Button>()!.Clicked.AddListener(Close);
        _skipButton.Add<BackButton>();
        scope.FirstFocus = _skipButton.Get<Button>();

        _closeButton = MakeButton(root, "Close", "Close", new Vector2(0.97f, 0.04f), new Vector2(260, 56), new Color(0.20f, 0.50f, 0.62f));
        _closeButton.Get<Button>()!.Clicked.AddListener(Close);
        _closeButton.Add<BackButton>();
        _closeButton.Active = false;
        _overlay = root;
    }

    private static SceneObject MakeButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.Add<RectArea>().Place(anchor, size);
        obj.Add(new Image { Color = color, CornerRadius = 16 });
        obj.Add<Button>();
        var label = obj.CreateChild("Text");
        label.Add<RectArea>().Fill(6);
        label.Add(new Label { Text = text, FontSize = 26, Color = Color.White, Bold = true });
        return obj;
    }

    private static Picture TestPicture() => new Picture("Test advertisement", 1f)
        .RoundedRect(0.05f, 0.05f, 0.9f, 0.9f, 0.08f, new Color(0.96f, 0.62f, 0.2f))
        .Polygon(new Color(0.35f, 0.25f, 0.2f), new Vector2(0.25f, 0.45f), new Vector2(0.3f, 0.18f), new Vector2(0.45f, 0.35f))
        .Polygon(new Color(0.35f, 0.25f, 0.2f), new Vector2(0.75f, 0.45f), new Vector2(0.7f, 0.18f), new Vector2(0.55f, 0.35f))
        .Circle(0.5f, 0.52f, 0.26f, new Color(0.35f, 0.25f, 0.2f))
        .Circle(0.41f, 0.48f, 0.045f, Color.White)
        .Circle(0.59f, 0.48f, 0.045f, Color.White)
        .Circle(0.5f, 0.6f, 0.03f, new Color(1f, 0.5f, 0.6f))
        .Line(0.012f, Color.White, new Vector2(0.3f, 0.6f), new Vector2(0.44f, 0.62f))
        .Line(0.012f, Color.White, new Vector2(0.7f, 0.6f), new Vector2(0.56f, 0.62f));

    private readonly record struct PendingLoad(double Due, Action Deliver);
}
