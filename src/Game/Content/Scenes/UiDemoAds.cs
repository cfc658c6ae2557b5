using Platform.Ads;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>Loads a test advertisement and plays it from the demo's button; every callback is brought onto the loop.</summary>
public sealed class UiDemoAds : Behaviour
{
    /// <summary>The label that tells what happened.</summary>
    public Label? Status;

    private OfflineAdService? _ads;
    private IRewardedAd? _ad;

    /// <summary>Shows the loaded advertisement, or says it is not ready.</summary>
    public void Play()
    {
        if (_ad is not null && _ad.CanShow())
        {
            _ad.Show(Engine.MainThread.OnLoop<AdReward>(r => Tell($"Rewarded: {r.Type} × {r.Amount}")));
        }
        else
        {
            Tell("The test ad is not ready yet");
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        _ads = Engine.GetSystem<OfflineAdService>();
        _ads.Start(Engine.MainThread.OnLoop<AdServiceStatus>(_ => Load()));
    }

    private void Load()
    {
        if (_ads is null || IsDestroyed)
        {
            return;
        }

        _ad?.Destroy();
        _ad = null;
        _ads.LoadRewarded(OfflineAdService.TestRewardedUnitId, _ads.NewRequest(), Engine.MainThread.OnLoop<IRewardedAd?, AdError?>((ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Tell("Test ad failed to load: " + error);
                return;
            }

            _ad = ad;
            ad.FullScreenClosed += Engine.MainThread.OnLoop(() =>
            {
                Tell("Test ad closed");
                Load();
            });
            Tell("Test ad ready");
        }));
    }

    private void Tell(string text)
    {
        if (IsDestroyed)
        {
            return;
        }

        Log.Info("ui demo: " + text);
        Status?.Text = text;
    }
}
