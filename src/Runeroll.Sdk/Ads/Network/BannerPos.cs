namespace Runeroll.Sdk.Ads.Network;

/// <summary>A banner position of the second ad network.</summary>
public enum BannerPos
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
}
