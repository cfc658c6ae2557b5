namespace Platform.Ads;

/// <summary>A loaded interstitial advertisement.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows it.</summary>
    void Show();
}
