namespace Platform.Ads;

/// <summary>
/// The advertising service the game talks to. Every callback may arrive on a worker thread, as real services do:
/// the game's adapter posts them to <see cref="Engine.MainThread"/> before touching game state. Failures are
/// reported through the callbacks, never thrown.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; the callback is called once when it is ready.</summary>
    void Start(Action<AdServiceStatus> onReady);

    /// <summary>A default request.</summary>
    AdLoadRequest NewRequest();

    /// <summary>Loads a rewarded advertisement; the callback gets the handle, or null and an error.</summary>
    void LoadRewarded(string unitId, AdLoadRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    /// <summary>Loads an interstitial advertisement; the callback gets the handle, or null and an error.</summary>
    void LoadInterstitial(string unitId, AdLoadRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
}
