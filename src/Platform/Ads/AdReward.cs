namespace Platform.Ads;

/// <summary>What a watched rewarded advertisement grants: a type text and an amount.</summary>
public readonly record struct AdReward(string Type, double Amount);
