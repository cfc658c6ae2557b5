namespace Platform.Ads;

/// <summary>Why a load or a show failed: a code and a message; its text form is what logs show.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>No ad unit of that identifier (or not of that format).</summary>
    public const int UnknownUnit = 1;

    /// <summary>The service was asked to load before it was started.</summary>
    public const int NotStarted = 2;

    /// <summary>Nothing to serve (the offline service's "fail loads" switch).</summary>
    public const int NoFill = 3;

    /// <summary>The advertisement is not loaded, already shown, destroyed, or another is on screen.</summary>
    public const int NotReady = 4;

    /// <summary>The advertisement could not be put on screen (the offline service's "fail shows" switch).</summary>
    public const int ShowFailed = 5;

    /// <inheritdoc />
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
