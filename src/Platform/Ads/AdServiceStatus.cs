namespace Platform.Ads;

/// <summary>How starting the advertising service went.</summary>
public sealed record AdServiceStatus(bool Ready, string Description);
