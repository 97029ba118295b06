namespace Runeroll.Sdk.Ads;

/// <summary>How a stand-in ad network answers load requests.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds at the next frame.</summary>
    Filled = 0,

    /// <summary>No ad ever arrives and nothing is reported: loads stay pending.</summary>
    NeverFilled = 1,

    /// <summary>Every load fails; the failure is reported at the next frame.</summary>
    FailsToLoad = 2,

    /// <summary>Every load succeeds, after <see cref="AdNetworkSettings.SlowLoadSeconds"/> of real time.</summary>
    SlowToLoad = 3,
}
