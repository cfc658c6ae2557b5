namespace Platform.Ads;

/// <summary>A loaded rewarded advertisement.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows it; the callback is called once the viewer has earned the reward (never when closed early).</summary>
    void Show(Action<AdReward> onRewarded);
}
