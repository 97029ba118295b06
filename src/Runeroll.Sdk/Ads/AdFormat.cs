namespace Runeroll.Sdk.Ads;

/// <summary>The kinds of full-screen ad a card shows.</summary>
public enum AdFormat
{
    Interstitial = 0,
    RewardedVideo = 1,
    RewardedInterstitial = 2,
}
