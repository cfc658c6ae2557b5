namespace Platform.Ads;

/// <summary>The kinds of advertisement an ad unit serves.</summary>
public enum AdFormat
{
    /// <summary>Full screen, watched to the end for a reward.</summary>
    Rewarded,

    /// <summary>Full screen between moments of play, no reward.</summary>
    Interstitial,
}
