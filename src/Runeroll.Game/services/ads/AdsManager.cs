/*
 * Passes the screens' ad requests to two networks and reacts to the mediation service's events.
 * Awake publishes the component as the current facade and Start attaches the event handlers, so
 * ads can be requested through Instance before any event is answered. Show operations return
 * nothing and end quietly when the object they need is absent, so a caller cannot tell from the
 * call whether an ad appeared. The handlers that act first compare themselves with Instance,
 * because the events are static and can reach more than one facade. The two placement operations
 * also set a static app-open flag on the second network's manager.
 */
using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;
using Runeroll.Sdk.Analytics;

/// <summary>
/// The one way the game asks for ads. Behind it stand the mediation service (banners, interstitials and rewarded videos
/// with placements, and impression records) and the second ad network's manager (banner lists and availability checks).
/// Most show operations ask one network and fall back to the other. Every impression the mediation service reports is
/// sent to event analytics as "ad_impression", and a new mediation interstitial is requested whenever one has been
/// shown, clicked or closed, or has failed to load. Rewarded completions do not pass through here: the screens that
/// grant rewards listen to the networks themselves.
/// </summary>
public class AdsManager : AdmobBase
{
    /// <summary>
    /// Written by each Awake and not cleared when the component is destroyed, so it may refer to a
    /// dead facade or to one from another world. Read it through Instance, which turns both cases
    /// into null.
    /// </summary>
    private static AdsManager? instance;

    /// <summary>The facade: the latest created, while it lives in the running world.</summary>
    public static AdsManager? Instance => instance is { IsDestroyed: false } live && live.GameObject.World == World.CurrentOrNull ? live : null;

    /// <summary>Order used by <see cref="ShowInterstitial"/>: the second network first (true) or the mediation service first.</summary>
    public bool AdmobFirst;

    /// <summary>Kept with the component; nothing reads it.</summary>
    public int AdsTimer = 30;

    // Placement names, set in content; only the placement operations pass a placement to the mediation service.
    public string playbtnad = string.Empty;
    public string levelPausedAd = string.Empty;
    public string levelFailedAd = string.Empty;
    public string levelCompletedAd = string.Empty;
    public string levelRestartAd = string.Empty;
    public string loadingAd = string.Empty;
    public string characterSelectAd = string.Empty;
    public string wavead = string.Empty;
    public string loadoutad = string.Empty;
    public string perksad = string.Empty;
    public string continueprogressad = string.Empty;
    public string closeremovead = string.Empty;
    public string rewardedSuccessAd = string.Empty;
    public string rewardedreviveAd = string.Empty;
    public string rewardedairstrikeAd = string.Empty;
    public string rewardedmedkitAd = string.Empty;
    public string rewardeddoubleAd = string.Empty;
    public string rewardedgunAd = string.Empty;
    public string rewardedcoinsAd = string.Empty;
    public string rewardeddamageAd = string.Empty;
    public string rewardedtrial1gun = string.Empty;
    public string rewardedtrial2gun = string.Empty;
    public string rewardedtrial3gun = string.Empty;
    public string rewardedtrial1bow = string.Empty;
    public string rewardedtrial2bow = string.Empty;
    public string rewardedtrial1character = string.Empty;
    public string rewardedtrial2character = string.Empty;
    public string progressreward = string.Empty;
    public string rewarded_guns = string.Empty;

    /// <summary>
    /// Looked up again on each use. Operations that both test and use the manager capture it once
    /// in a local, so the availability check and the show call go to the same object.
    /// </summary>
    private static AdNetworkManager? Manager => AdNetworkManager.Instance;

    /// <summary>
    /// Overwrites the reference without a condition, so the newest facade wins. AdsLoader tests
    /// Instance before it instantiates the template, which is what keeps further scenes from
    /// creating another one.
    /// </summary>
    protected override void Awake()
    {
        instance = this;
        // The root is marked rather than this object, so everything under the same root survives a
        // scene load together with the facade.
        Transform.Root.GameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// The events are static, so subscribing keeps this component referenced and called for as long
    /// as the handlers stay attached. A second facade adds a second set of handlers; the Instance
    /// comparison in the acting ones is what keeps one impression from being logged twice.
    /// </summary>
    protected override void Start()
    {
        MediationEvents.InterstitialAdReady += InterstitialAdReadyEvent;
        MediationEvents.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        MediationEvents.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        MediationEvents.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        MediationEvents.InterstitialAdClicked += InterstitialAdClickedEvent;
        MediationEvents.InterstitialAdOpened += InterstitialAdOpenedEvent;
        MediationEvents.InterstitialAdClosed += InterstitialAdClosedEvent;
        MediationEvents.BannerAdLoaded += BannerAdLoadedEvent;
        MediationEvents.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        MediationEvents.BannerAdClicked += BannerAdClickedEvent;
        MediationEvents.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        MediationEvents.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        MediationEvents.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
        MediationEvents.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        MediationEvents.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        MediationEvents.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        MediationEvents.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        MediationEvents.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        MediationEvents.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        MediationEvents.ImpressionDataReady += ImpressionDataReadyEvent;
    }

    // ---- Banners ----

    public void ShowBannerBottom()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        foreach (var entry in manager.Banners)
        {
            // A null entry compares as not equal and is skipped. The search ends at the first
            // bottom entry even if its Banner is null, so later bottom entries are not tried.
            if (entry?.BannerPosition == BannerPos.Bottom)
            {
                entry.Banner?.ShowBanner();
                return;
            }
        }
    }

    /// <summary>
    /// Uses the same first-match search as ShowBannerBottom, so with an unchanged list it hides the
    /// banner that method showed. Change both searches together.
    /// </summary>
    public void HideBannerBottom()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        foreach (var entry in manager.Banners)
        {
            if (entry?.BannerPosition == BannerPos.Bottom)
            {
                entry.Banner?.HideBanner();
                return;
            }
        }
    }

    public void ShowBannerAll()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        foreach (var entry in manager.Banners)
        {
            entry?.Banner?.ShowBanner();
        }
    }

    /// <summary>
    /// Gives the same position to each banner in the list, without filtering by the entry's own
    /// BannerPosition.
    /// </summary>
    public void ShowBannerAll(BannerPos position)
    {
        if (Manager is not { } manager)
        {
            return;
        }

        foreach (var entry in manager.Banners)
        {
            entry?.Banner?.ShowBanner(position);
        }
    }

    public void HideBannerAll()
    {
        if (Manager is { } manager)
        {
            foreach (var entry in manager.Banners)
            {
                entry?.Banner?.HideBanner();
            }
        }

        // Stands outside the manager check, so the mediation banner is hidden even when the second
        // network has no manager.
        ISHideBanner();
    }

    public void ISHideBanner() => MediationSdk.HideBanner();

    /// <summary>
    /// Loads before displaying, because the size and position are given only to the load call.
    /// Despite the method's name, no placement name is passed.
    /// </summary>
    public void ShowBannerAdSourcePlacement(MediationBannerSize size, MediationBannerPosition position)
    {
        MediationSdk.LoadBanner(size, position);
        MediationSdk.DisplayBanner();
    }

    public void ShowBigBannnerAll()
    {
        // The pattern fails both for a missing manager and for a manager whose ShowBigBanners is
        // false, so either case ends here.
        if (Manager is not { ShowBigBanners: true } manager)
        {
            return;
        }

        foreach (var entry in manager.BigBanners)
        {
            entry?.Banner?.ShowBanner();
        }
    }

    public void HideBigBannnerAll()
    {
        // Hiding depends on the same flag as showing, so ShowBigBanners must still be true when
        // the big banners are to be taken down.
        if (Manager is not { ShowBigBanners: true } manager)
        {
            return;
        }

        foreach (var entry in manager.BigBanners)
        {
            entry?.Banner?.HideBanner();
        }
    }

    // ---- Interstitials ----

    public void ShowInterstitial()
    {
        if (AdmobFirst)
        {
            ShowAdmobInterstitial();
        }
        else
        {
            // On this branch the facade asks the mediation interstitial alone, whereas the other
            // branch can fall back to mediation from the second network.
            ShowMediationInterstitial();
        }
    }

    /// <summary>
    /// The fallback needs a manager: with none, the method returns and mediation is not asked. With
    /// a manager that reports no interstitial available, the request goes to mediation.
    /// </summary>
    public void ShowAdmobInterstitial()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        if (manager.IsInterstitialAvailable())
        {
            manager.ShowInterstitial();
        }
        else
        {
            MediationInterstitial.Instance?.ShowInterstitial();
        }
    }

    public void ShowMediationInterstitial() => MediationInterstitial.Instance?.ShowInterstitial();

    /// <summary>
    /// Has no fallback; both reasons for showing nothing are logged instead.
    /// </summary>
    public void ShowOnlyAdmobInterstitial()
    {
        if (Manager is not { } manager)
        {
            Log.Info("Admob Interstitial not available manager not found");
            return;
        }

        if (manager.IsInterstitialAvailable())
        {
            manager.ShowInterstitial();
        }
        else
        {
            Log.Info("Admob Interstitial not available");
        }
    }

    public void ShowInterstitialAdSourcePlacement(string placements)
    {
        if (MediationSdk.IsInterstitialReady())
        {
            MediationSdk.ShowInterstitial(placements);
        }
        else
        {
            // The fallback receives no placement name and is called without an availability check
            // here, unlike ShowAdmobInterstitial.
            Manager?.ShowInterstitial();
        }

        // Set after either branch, whichever network was asked. Nothing in this class sets it back
        // to false.
        AdNetworkManager.IsAppOpenAdBlocked = true;
    }

    // ---- Rewarded videos ----

    public void ShowAdmobRewardedVideo()
    {
        if (Manager is not { } manager)
        {
            return;
        }

        if (manager.IsRewardedVideoAvailable())
        {
            manager.ShowRewardedVideo();
        }
        else
        {
            MediationRewardedVideo.Instance?.ShowRewardedVideo();
        }
    }

    /// <summary>
    /// Needs the mediation initializer to exist as well as the rewarded component, and does not
    /// turn to the second network.
    /// </summary>
    public void ShowRewardedVideo()
    {
        if (MediationInit.Instance is not null)
        {
            MediationRewardedVideo.Instance?.ShowRewardedVideo();
        }
    }

    public void ShowRewardedVideoADIronSourcePlacement(string placements)
    {
        if (MediationSdk.IsRewardedVideoAvailable())
        {
            MediationSdk.ShowRewardedVideo(placements);
            AdNetworkManager.IsAppOpenAdBlocked = true;
            // Returning here keeps the second network from being asked for another video on top of
            // this one.
            return;
        }

        Manager?.ShowRewardedVideo();
        AdNetworkManager.IsAppOpenAdBlocked = true;
        Log.Info("Mediation rewarded video not available");
    }

    // ---- Mediation events ----

    private void InterstitialAdReadyEvent()
    {
    }

    private void InterstitialAdLoadFailedEvent(MediationError error) => RequestInterstitial();

    /// <summary>
    /// Each of these events makes its own request: an interstitial that is shown, clicked and then
    /// closed leads to three load calls.
    /// </summary>
    private void InterstitialAdShowSucceededEvent() => RequestInterstitial();

    /// <summary>
    /// A failed show requests nothing, unlike a failed load.
    /// </summary>
    private void InterstitialAdShowFailedEvent(MediationError error)
    {
    }

    private void InterstitialAdClickedEvent() => RequestInterstitial();

    private void InterstitialAdOpenedEvent()
    {
    }

    private void InterstitialAdClosedEvent() => RequestInterstitial();

    private void BannerAdLoadedEvent()
    {
    }

    /// <summary>
    /// A failed mediation banner is replaced by the second network's whole banner list, not just
    /// the bottom one. The comparison with Instance keeps a replaced facade from showing the list
    /// again.
    /// </summary>
    private void BannerAdLoadFailedEvent(MediationError error)
    {
        if (Instance != this)
        {
            return;
        }

        ShowBannerAll();
        Log.Info("iron source banner failed");
    }

    private void BannerAdClickedEvent()
    {
    }

    private void BannerAdScreenPresentedEvent()
    {
    }

    private void BannerAdScreenDismissedEvent()
    {
    }

    private void BannerAdLeftApplicationEvent()
    {
    }

    private void RewardedVideoAdOpenedEvent()
    {
    }

    private void RewardedVideoAdClosedEvent()
    {
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
    }

    private void RewardedVideoAdStartedEvent()
    {
    }

    private void RewardedVideoAdRewardedEvent(MediationPlacement placement)
    {
    }

    private void RewardedVideoAdShowFailedEvent(MediationError error)
    {
    }

    private void ImpressionDataReadyEvent(MediationImpressionData impressionData)
    {
        if (Instance != this || impressionData is null)
        {
            return;
        }

        // A missing revenue figure is sent as 0, so the value parameter is a number in every
        // event. For example, a null Revenue gives 0 and a Revenue of 0.02 is sent as 0.02.
        EventAnalytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", MediationSdk.PlatformName),
            new AnalyticsParameter("ad_source", impressionData.AdNetwork),
            new AnalyticsParameter("ad_unit_name", impressionData.InstanceName),
            new AnalyticsParameter("ad_format", impressionData.InstanceId),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", impressionData.Revenue ?? 0d));
    }

    // Only the facade in use answers: one left behind by an earlier world, or replaced by a newer one, stays silent.
    private void RequestInterstitial()
    {
        if (Instance == this)
        {
            MediationSdk.LoadInterstitial();
        }
    }
}
