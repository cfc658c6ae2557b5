namespace Platform.Ads;

/// <summary>What an impression earned: a value in millionths of the currency and the currency's code.</summary>
public readonly record struct AdPaidValue(long Value, string CurrencyCode);
