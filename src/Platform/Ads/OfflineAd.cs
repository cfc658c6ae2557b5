/*
 * Holds one loaded advertisement's state and its subscribers' callbacks, while the service that
 * made it does the showing. Both Show overloads hand the object to that service, which checks
 * CanShow, sets WasShown and later calls the Raise methods through its dispatcher, so handlers run
 * on its worker thread or on the loop. CanShow also reads the service's IsShowing, so one
 * advertisement on screen blocks the others.
 */
namespace Platform.Ads;

/// <summary>A test advertisement served by the offline service: a handle that can be shown once.</summary>
public sealed class OfflineAd : IRewardedAd, IInterstitialAd
{
    private readonly OfflineAdService _service;
    private Action<AdPaidValue>? _paid;
    private Action? _impression;
    private Action? _clicked;
    private Action? _opened;
    private Action? _closed;
    private Action<AdError>? _failed;

    internal OfflineAd(OfflineAdService service, string unitId, AdFormat format, int serial)
    {
        _service = service;
        UnitId = unitId;
        Format = format;
        // The service counts up from zero before passing the serial, so its first successful load
        // gets "offline-1".
        ResponseInfo = new AdResponseInfo($"offline-{serial}", nameof(OfflineAdService), unitId);
    }

    /// <inheritdoc />
    public string UnitId { get; }

    /// <summary>Rewarded or interstitial.</summary>
    public AdFormat Format { get; }

    /// <summary>True once shown (a handle is shown at most once).</summary>
    public bool WasShown { get; internal set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal AdResponseInfo ResponseInfo { get; }

    /// <summary>
    /// Set by the service once a show is accepted and called when the countdown ends; null for the
    /// Show without a callback, so nothing is granted.
    /// </summary>
    internal Action<AdReward>? OnRewarded { get; set; }

    /// <inheritdoc />
    public event Action<AdPaidValue>? Paid { add => _paid += value; remove => _paid -= value; }

    /// <inheritdoc />
    public event Action? ImpressionRecorded { add => _impression += value; remove => _impression -= value; }

    /// <inheritdoc />
    public event Action? Clicked { add => _clicked += value; remove => _clicked -= value; }

    /// <inheritdoc />
    public event Action? FullScreenOpened { add => _opened += value; remove => _opened -= value; }

    /// <inheritdoc />
    public event Action? FullScreenClosed { add => _closed += value; remove => _closed -= value; }

    /// <inheritdoc />
    public event Action<AdError>? FullScreenFailedToOpen { add => _failed += value; remove => _failed -= value; }

    /// <inheritdoc />
    public bool CanShow() => !IsDestroyed && !WasShown && !_service.IsShowing;

    /// <inheritdoc />
    public void Destroy() => IsDestroyed = true;

    /// <inheritdoc />
    public AdResponseInfo? Response => IsDestroyed ? null : ResponseInfo;

    /// <inheritdoc />
    public void Show(Action<AdReward> onRewarded) => _service.Show(this, onRewarded);

    /// <inheritdoc />
    public void Show() => _service.Show(this, null);

    internal void RaisePaid(AdPaidValue value) => _paid?.Invoke(value);

    internal void RaiseImpression() => _impression?.Invoke();

    internal void RaiseClicked() => _clicked?.Invoke();

    /// <summary>
    /// Runs first in one dispatched step with RaiseImpression and RaisePaid, so a handler that
    /// throws here keeps those two from being raised.
    /// </summary>
    internal void RaiseOpened() => _opened?.Invoke();

    internal void RaiseClosed() => _closed?.Invoke();

    /// <summary>
    /// With ShowFailed the handle is already marked as shown, so trying it again yields NotReady.
    /// </summary>
    internal void RaiseFailed(AdError error) => _failed?.Invoke(error);
}
