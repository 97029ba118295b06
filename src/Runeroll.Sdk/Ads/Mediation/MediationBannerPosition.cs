namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>Where the mediation network's banner sits.</summary>
public enum MediationBannerPosition
{
    Top = 0,
    Bottom = 1,
}
