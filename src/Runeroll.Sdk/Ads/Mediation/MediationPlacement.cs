namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>The placement a rewarded video was shown for, with the reward the network names for it.</summary>
public sealed record MediationPlacement(string PlacementName, string RewardName, int RewardAmount);
