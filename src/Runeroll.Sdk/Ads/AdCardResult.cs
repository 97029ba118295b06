namespace Runeroll.Sdk.Ads;

/// <summary>How a full-screen ad ended.</summary>
public enum AdCardResult
{
    /// <summary>Closed before the end: a rewarded ad grants nothing.</summary>
    ClosedEarly = 0,

    /// <summary>Watched to the end (an interstitial: closed after it could be).</summary>
    Completed = 1,
}
