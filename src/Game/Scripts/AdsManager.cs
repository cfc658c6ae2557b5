using System.Globalization;
using Game.Content;
using Platform.Ads;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// Keeps the respawn and skip rewarded advertisements and one interstitial loaded, shows a rewarded one when the
/// level UI asks, and grants its reward to the level manager: three respawns, or one skip. The advertising
/// service calls back from its own threads, so every callback is posted to the game loop before it touches game
/// state, and dropped if this manager's scene has gone by then.
/// </summary>
public sealed class AdsManager : Behaviour, UIManagerLevel1.IRewardedAds
{
    /// <summary>Respawns granted by the respawn advertisement.</summary>
    public const int RewardedRespawns = 3;

    /// <summary>Panel slot of the no-respawns panel in the level UI.</summary>
    public const int NoRespawnsPanelSlot = 5;

    /// <summary>The rewarded slot that grants respawns.</summary>
    public const int RespawnSlot = 0;

    /// <summary>The rewarded slot that grants a skip.</summary>
    public const int SkipSlot = 1;

    /// <summary>The scene's level manager, found on the first frame.</summary>
    public GameManagerLevel1? gm;

    private readonly string _adUnitId = BuildSettings.RespawnAdUnitId;
    private readonly string _adUnitInter = BuildSettings.InterstitialAdUnitId;
    private readonly string _adUnitId1 = BuildSettings.SkipAdUnitId;

    /// <summary>The respawn advertisement, when one is loaded.</summary>
    public IRewardedAd? rewardedAd;

    /// <summary>The skip advertisement, when one is loaded.</summary>
    public IRewardedAd? rewardedAd1;

    private IInterstitialAd? _interstitialAd;

    /// <summary>The advertising service; the engine's offline test service unless the scene sets another.</summary>
    public IAdService? Service { get; set; }

    /// <summary>The interstitial advertisement, when one is loaded.</summary>
    public IInterstitialAd? InterstitialAd => _interstitialAd;

    protected override void OnFirstFrame()
    {
        MakeSharedHandlers();
        gm = Engine.FindFirst<GameManagerLevel1>();
        Service ??= Engine.GetSystem<OfflineAdService>();
        Service.Start(_ => OnLoop(() =>
        {
            LoadRewardedAd(RespawnSlot);
            LoadRewardedAd(SkipSlot);
            LoadInterstitialAd();
        }));
    }

    /// <summary>Loads the rewarded advertisement of a slot (0 respawns, 1 skip); other slots do nothing.</summary>
    public void LoadRewardedAd(int value)
    {
        if (!IsSlot(value) || Service is null)
        {
            return;
        }

        if (Slot(value) is { } old)
        {
            old.Destroy();
            SetSlot(value, null);
        }

        Log.Info("Loading the rewarded ad.");
        var request = Service.NewRequest();
        Service.LoadRewarded(value == RespawnSlot ? _adUnitId : _adUnitId1, request, (ad, error) => OnLoop(() => RewardedLoaded(value, ad, error)));
    }

    /// <summary>Shows the rewarded advertisement of a slot when one is ready; otherwise nothing happens.</summary>
    public void ShowRewardedAd(int value)
    {
        if (!IsSlot(value))
        {
            return;
        }

        if (Slot(value) is { } ad && ad.CanShow())
        {
            ad.Show(reward => OnLoop(() => Rewarded(value, reward)));
        }
    }

    /// <summary>Loads the interstitial advertisement.</summary>
    public void LoadInterstitialAd()
    {
        if (Service is null)
        {
            return;
        }

        if (_interstitialAd is { } old)
        {
            old.Destroy();
            _interstitialAd = null;
        }

        Log.Info("Loading the interstitial ad.");
        var request = Service.NewRequest();
        Service.LoadInterstitial(_adUnitInter, request, (ad, error) => OnLoop(() => InterstitialLoaded(ad, error)));
    }

    /// <summary>Shows the interstitial advertisement if one is ready.</summary>
    public void ShowInterstitialAd()
    {
        if (_interstitialAd is { } ad && ad.CanShow())
        {
            Log.Info("Showing interstitial ad.");
            ad.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
    }

    /// <summary>Subscribes the logging and reload handlers to a freshly loaded rewarded advertisement.</summary>
    public void RegisterEventHandlers(IRewardedAd ad)
    {
        // The handlers that need no more than this manager are made once, with the level, and shared by every ad.
        MakeSharedHandlers();
        ad.Paid += _onPaid;
        ad.ImpressionRecorded += _onImpression;
        ad.Clicked += _onClicked;
        ad.FullScreenOpened += _onOpened;
        ad.FullScreenClosed += () => OnLoop(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            ReloadSlotOf(ad);
        });
        ad.FullScreenFailedToOpen += error => OnLoop(() =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            ReloadSlotOf(ad);
        });
    }

    /// <summary>Subscribes the reload handlers to a freshly loaded interstitial advertisement.</summary>
    public void RegisterReloadHandler(IInterstitialAd interstitialAd)
    {
        MakeSharedHandlers();
        interstitialAd.FullScreenClosed += _onInterstitialClosed;
        interstitialAd.FullScreenFailedToOpen += _onInterstitialFailed;
    }

    private Action<AdPaidValue>? _onPaid;
    private Action? _onImpression, _onClicked, _onOpened, _onInterstitialClosed;
    private Action<AdError>? _onInterstitialFailed;

    private void MakeSharedHandlers()
    {
        if (_onPaid is not null)
        {
            return;
        }

        _onPaid = paid => OnLoop(() => Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", paid.Value, paid.CurrencyCode)));
        _onImpression = () => OnLoop(() => Log.Info("Rewarded ad recorded an impression."));
        _onClicked = () => OnLoop(() => Log.Info("Rewarded ad was clicked."));
        _onOpened = () => OnLoop(() => Log.Info("Rewarded ad full screen content opened."));
        _onInterstitialClosed = () => OnLoop(() =>
        {
            Log.Info("Interstitial Ad full screen content closed.");
            LoadInterstitialAd();
        });
        _onInterstitialFailed = error => OnLoop(() =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            LoadInterstitialAd();
        });
    }

    private void RewardedLoaded(int value, IRewardedAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            // The slot stays empty: no new load until the next scene's ads manager.
            Log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }

        Log.Info($"Rewarded ad loaded with response : {ad.Response}");
        SetSlot(value, ad);
        RegisterEventHandlers(ad);
    }

    private void InterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }

        Log.Info($"Interstitial ad loaded with response : {ad.Response}");
        _interstitialAd = ad;
        RegisterReloadHandler(ad);
    }

    private void Rewarded(int value, AdReward reward)
    {
        Log.Info("Rewarded");
        if (gm.IsAlive())
        {
            if (value == RespawnSlot)
            {
                gm.AddRespawns(RewardedRespawns);
            }
            else
            {
                gm.SkipsThroughAds();
            }

            // A reward earned on the no-respawns panel also puts the player back and resumes play.
            if (gm.uiManager is UIManagerLevel1 ui && ui.IsAlive() && IsActivePanel(ui, NoRespawnsPanelSlot))
            {
                gm.RaisePlayerDied();
                ui.Resume();
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
    }

    private static bool IsActivePanel(UIManager ui, int slot) =>
        slot < ui.panels.Count && ui.panels[slot] is { } panel && panel.IsAlive() && panel.Active;

    private void ReloadSlotOf(IRewardedAd ad) => LoadRewardedAd(ReferenceEquals(ad, rewardedAd) ? RespawnSlot : SkipSlot);

    private static bool IsSlot(int value) => value is RespawnSlot or SkipSlot;

    private IRewardedAd? Slot(int value) => value == RespawnSlot ? rewardedAd : rewardedAd1;

    private void SetSlot(int value, IRewardedAd? ad)
    {
        if (value == RespawnSlot)
        {
            rewardedAd = ad;
        }
        else
        {
            rewardedAd1 = ad;
        }
    }

    private void OnLoop(Action work) => Engine.MainThread.Post(() =>
    {
        if (this.IsAlive())
        {
            work();
        }
    });
}
