using Runeroll.Engine;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;
using Runeroll.Sdk.Analytics;
using VantelScripts;

namespace Runeroll.Game.Tests.Ads;

/// <summary>
/// A headless world with the ad stand-ins reset to always-filled networks. <see cref="AddAds"/> builds the ads object
/// (facade, mediation components, and optionally the second network's manager with banners).
/// </summary>
public abstract class AdsTestBase : GameTestBase
{
    protected AdsTestBase()
    {
        ResetAds();
        UiSystem.Of(Host.World);
    }

    protected AdsManager Facade { get; private set; } = null!;

    protected AdNetworkManager? Manager { get; private set; }

    /// <summary>Builds the ads object and runs two frames: starts (subscriptions, first loads), then the loads finishing.</summary>
    protected AdsManager AddAds(bool withManager = true, params BannerPos[] banners)
    {
        var go = new GameObject("Ads");
        Facade = new AdsManager();
        go.AddComponent(Facade);
        go.AddComponent<MediationInit>();
        go.AddComponent<MediationInterstitial>();
        go.AddComponent<MediationRewardedVideo>();
        if (withManager)
        {
            Manager = new AdNetworkManager();
            for (var i = 0; i < banners.Length; i++)
            {
                var child = new GameObject("Banner" + i);
                child.Transform.SetParent(go.Transform);
                var banner = child.AddComponent<AdNetworkBanner>();
                Manager.Banners.Add(new MyBanner { BannerPosition = banners[i], Banner = banner });
            }

            go.AddComponent(Manager);
        }

        Host.StepFrames(2);
        return Facade;
    }

    protected static IReadOnlyList<AnalyticsRecord> Impressions =>
        EventAnalytics.Journal.Recent.Where(r => r.Kind == "event" && r.Name == "ad_impression").ToArray();

    public override void Dispose()
    {
        ResetAds();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void ResetAds()
    {
        AdSettings.Reset();
        AdSettings.Mediation = new AdNetworkSettings();
        AdSettings.Network = new AdNetworkSettings();
        AdSettings.DeviceDescription = "Test OS";
        AdSettings.SystemMemoryMb = 4096;
        MediationEvents.Reset();
        MediationSdk.Reset();
        AdNetworkManager.IsAppOpenAdBlocked = false;
        SO_Reward.ResetAwaiting();
    }
}
