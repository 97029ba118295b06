namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>A banner size of the mediation network.</summary>
public sealed record MediationBannerSize(string Description, int Width, int Height)
{
    public static readonly MediationBannerSize Banner = new("BANNER", 320, 50);
    public static readonly MediationBannerSize Large = new("LARGE", 320, 90);
    public static readonly MediationBannerSize Rectangle = new("RECTANGLE", 300, 250);

    /// <summary>The adaptive size: as wide as the screen.</summary>
    public static readonly MediationBannerSize Smart = new("SMART", 0, 90);
}
