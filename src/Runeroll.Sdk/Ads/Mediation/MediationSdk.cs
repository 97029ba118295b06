using Runeroll.Engine;
using Runeroll.Engine.Timing;
using Runeroll.Engine.Diagnostics;

namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>
/// Stand-in for the ad-mediation service: interstitials and rewarded videos shown as full-screen cards
/// (<see cref="AdCard"/>), one banner drawn as a strip (<see cref="AdBannerStrip"/>), and an impression record for
/// every ad it shows. Loads finish at a later frame (<see cref="Tick"/>, driven by <see cref="MediationInit"/>), as
/// <see cref="AdSettings.Mediation"/> decides. Rewarded videos load by themselves after <see cref="Init"/> and after
/// each show; interstitials load when asked.
/// </summary>
public static class MediationSdk
{
    /// <summary>The mediation platform's name in impression events.</summary>
    public const string PlatformName = "local_mediation";

    /// <summary>The network the stand-in says served its ads.</summary>
    public const string ServingNetwork = "sample_network";

    public const double BannerRevenue = 0.0005;
    public const double InterstitialRevenue = 0.004;
    public const double RewardedRevenue = 0.012;

    private static readonly AdLoad Interstitial = new();
    private static readonly AdLoad Rewarded = new();
    private static readonly AdLoad Banner = new();
    private static AdBannerStrip? bannerStrip;
    private static MediationBannerPosition bannerPosition = MediationBannerPosition.Bottom;
    private static bool bannerWanted;
    private static World? host;

    public static bool IsInitialized { get; private set; }

    /// <summary>True while the banner strip shows.</summary>
    public static bool IsBannerShown => bannerStrip is { IsDestroyed: false, IsShown: true };

    public static MediationBannerPosition BannerPosition => bannerPosition;

    /// <summary>The world the service runs in (its clock, and where its cards and banner are drawn); let go with that world.</summary>
    public static void Attach(World world)
    {
        if (host == world)
        {
            return;
        }

        host = world;
        bannerStrip = null;
        world.Disposed += () =>
        {
            if (host == world)
            {
                host = null;
                bannerStrip = null;
            }
        };
    }

    /// <summary>Starts the service; the first rewarded video starts loading.</summary>
    public static void Init(string appKey)
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        // The app key is the account's credential with the ad network: the log says whether one was given, never which.
        Log.Info(string.IsNullOrEmpty(appKey) ? "Mediation stand-in initialised without an app key" : "Mediation stand-in initialised (app key given)");
        Rewarded.Request(AdSettings.Mediation, host?.Time);
    }

    // ---- Interstitials ----

    public static void LoadInterstitial() => Interstitial.Request(AdSettings.Mediation, host?.Time);

    public static bool IsInterstitialReady() => Interstitial.IsReady;

    /// <summary>Shows the loaded interstitial; without one (or while another ad shows) reports a show failure.</summary>
    public static void ShowInterstitial(string? placementName = null)
    {
        if (!Interstitial.IsReady)
        {
            MediationEvents.RaiseInterstitialAdShowFailed(new MediationError(MediationError.NotReady, "No interstitial loaded"));
            return;
        }

        if (AdCard.Showing is not null)
        {
            MediationEvents.RaiseInterstitialAdShowFailed(new MediationError(MediationError.Busy, "Another ad is showing"));
            return;
        }

        Interstitial.Consume();
        MediationEvents.RaiseInterstitialAdOpened();
        MediationEvents.RaiseInterstitialAdShowSucceeded();
        MediationEvents.RaiseImpressionDataReady(new MediationImpressionData(ServingNetwork, "Sample Interstitial", "sample-interstitial-1", "interstitial", placementName, InterstitialRevenue));
        AdCard.TryShow(host, "mediation", AdFormat.Interstitial, _ => MediationEvents.RaiseInterstitialAdClosed());
    }

    // ---- Rewarded videos ----

    public static bool IsRewardedVideoAvailable() => Rewarded.IsReady;

    /// <summary>
    /// Shows the loaded rewarded video. Watched to the end it raises the rewarded event once, then the closed event;
    /// closed early only the closed event. The next video starts loading when it closes.
    /// </summary>
    public static void ShowRewardedVideo(string? placementName = null)
    {
        if (!Rewarded.IsReady)
        {
            MediationEvents.RaiseRewardedVideoAdShowFailed(new MediationError(MediationError.NotReady, "No rewarded video loaded"));
            return;
        }

        if (AdCard.Showing is not null)
        {
            MediationEvents.RaiseRewardedVideoAdShowFailed(new MediationError(MediationError.Busy, "Another ad is showing"));
            return;
        }

        Rewarded.Consume();
        MediationEvents.RaiseRewardedVideoAvailabilityChanged(false);
        MediationEvents.RaiseRewardedVideoAdOpened();
        MediationEvents.RaiseRewardedVideoAdStarted();
        MediationEvents.RaiseImpressionDataReady(new MediationImpressionData(ServingNetwork, "Sample Rewarded", "sample-rewarded-1", "rewarded_video", placementName, RewardedRevenue));
        var placement = new MediationPlacement(placementName ?? "DefaultRewardedVideo", "Reward", 1);
        AdCard.TryShow(host, "mediation", AdFormat.RewardedVideo, result =>
        {
            if (result == AdCardResult.Completed)
            {
                MediationEvents.RaiseRewardedVideoAdRewarded(placement);
            }

            MediationEvents.RaiseRewardedVideoAdClosed();
            Rewarded.Request(AdSettings.Mediation, host?.Time);
        });
    }

    // ---- Banner ----

    /// <summary>Loads the banner; once loaded it shows (at a later frame) unless hidden meanwhile.</summary>
    public static void LoadBanner(MediationBannerSize size, MediationBannerPosition position)
    {
        bannerPosition = position;
        bannerWanted = true;
        Banner.Clear();
        Banner.Request(AdSettings.Mediation, host?.Time);
    }

    /// <summary>Shows the loaded banner again.</summary>
    public static void DisplayBanner()
    {
        bannerWanted = true;
        if (Banner.IsReady)
        {
            ShowStrip();
        }
    }

    public static void HideBanner()
    {
        bannerWanted = false;
        if (bannerStrip is { IsDestroyed: false } strip)
        {
            strip.Hide();
        }
    }

    public static void DestroyBanner()
    {
        HideBanner();
        Banner.Clear();
    }

    /// <summary>Finishes the loads whose time has come. Called once a frame by <see cref="MediationInit"/>.</summary>
    public static void Tick(GameTime time)
    {
        switch (Interstitial.Tick(time))
        {
            case AdLoadOutcome.Loaded:
                MediationEvents.RaiseInterstitialAdReady();
                break;
            case AdLoadOutcome.Failed:
                MediationEvents.RaiseInterstitialAdLoadFailed(new MediationError(MediationError.LoadFailed, "Interstitial failed to load"));
                break;
        }

        switch (Rewarded.Tick(time))
        {
            case AdLoadOutcome.Loaded:
                MediationEvents.RaiseRewardedVideoAvailabilityChanged(true);
                break;
            case AdLoadOutcome.Failed:
                // Rewarded videos reload by themselves; the availability stays false.
                Rewarded.Request(AdSettings.Mediation, host?.Time);
                break;
        }

        switch (Banner.Tick(time))
        {
            case AdLoadOutcome.Loaded:
                MediationEvents.RaiseBannerAdLoaded();
                if (bannerWanted)
                {
                    ShowStrip();
                }

                break;
            case AdLoadOutcome.Failed:
                MediationEvents.RaiseBannerAdLoadFailed(new MediationError(MediationError.LoadFailed, "Banner failed to load"));
                break;
        }
    }

    /// <summary>Forgets all state (tests). Subscribers are removed by <see cref="MediationEvents.Reset"/>.</summary>
    public static void Reset()
    {
        IsInitialized = false;
        Interstitial.Clear();
        Rewarded.Clear();
        Banner.Clear();
        bannerStrip = null;
        bannerWanted = false;
        bannerPosition = MediationBannerPosition.Bottom;
    }

    private static void ShowStrip()
    {
        if (bannerStrip is null || bannerStrip.IsDestroyed)
        {
            if (host is null)
            {
                return;
            }

            bannerStrip = AdBannerStrip.Create("MediationBanner", "mediation", null);
        }

        var wasShown = bannerStrip.IsShown;
        bannerStrip.Show(bannerPosition == MediationBannerPosition.Top ? AdScreenPosition.Top : AdScreenPosition.Bottom);
        if (!wasShown)
        {
            MediationEvents.RaiseImpressionDataReady(new MediationImpressionData(ServingNetwork, "Sample Banner", "sample-banner-1", "banner", null, BannerRevenue));
        }
    }
}
