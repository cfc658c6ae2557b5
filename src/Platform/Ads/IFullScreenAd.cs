namespace Platform.Ads;

/// <summary>
/// A loaded full-screen advertisement (a handle). Its events may be raised on any thread; bring them onto the game
/// loop with the engine's main-thread queue before touching game state.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>The ad unit it was loaded for.</summary>
    string UnitId { get; }

    /// <summary>True when it can be shown now (loaded, not yet shown, not destroyed, nothing else on screen).</summary>
    bool CanShow();

    /// <summary>Releases the handle; it can no longer be shown.</summary>
    void Destroy();

    /// <summary>Where it came from, or null when unknown.</summary>
    AdResponseInfo? Response { get; }

    /// <summary>The impression earned money.</summary>
    event Action<AdPaidValue>? Paid;

    /// <summary>An impression was counted.</summary>
    event Action? ImpressionRecorded;

    /// <summary>The viewer clicked the advertisement.</summary>
    event Action? Clicked;

    /// <summary>It went full screen.</summary>
    event Action? FullScreenOpened;

    /// <summary>It left the screen (watched to the end or closed early).</summary>
    event Action? FullScreenClosed;

    /// <summary>It could not be shown.</summary>
    event Action<AdError>? FullScreenFailedToOpen;
}
