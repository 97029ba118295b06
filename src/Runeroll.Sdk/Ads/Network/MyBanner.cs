namespace Runeroll.Sdk.Ads.Network;

/// <summary>One entry of the ad network manager's banner lists: a banner and the position it is listed for.</summary>
[Serializable]
public class MyBanner
{
    public BannerPos BannerPosition = BannerPos.Bottom;

    public AdNetworkBanner? Banner;
}
