using Runeroll.Engine;
using Runeroll.Engine.Events;

namespace Runeroll.Sdk.Ads.Network;

/// <summary>
/// The second ad network's manager: interstitials, rewarded videos and rewarded interstitials shown as full-screen cards,
/// its lists of banners, and the completion events for rewarded ads (exactly one per ad watched to the end). It loads
/// each format on start and again after each show; a failed load is retried after <see cref="RetryDelay"/> real seconds.
/// Shows do nothing on a device the ad check refuses.
/// </summary>
public class AdNetworkManager : Component
{
    public const float RetryDelay = 5f;

    private readonly AdLoad interstitial = new();
    private readonly AdLoad rewardedVideo = new();
    private readonly AdLoad rewardedInterstitial = new();
    private double interstitialRetry = -1;
    private double rewardedVideoRetry = -1;
    private double rewardedInterstitialRetry = -1;

    private static AdNetworkManager? instance;

    /// <summary>The manager in use: the latest created, while it lives in the running world.</summary>
    public static AdNetworkManager? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Set to keep the app-open ad from showing; the manager clears it when the app comes back to the front.</summary>
    public static bool IsAppOpenAdBlocked { get; set; }

    public List<MyBanner> Banners = new();

    public List<MyBanner> BigBanners = new();

    /// <summary>The switch for the big-banner list.</summary>
    public bool ShowBigBanners = true;

    /// <summary>Invoked when a rewarded video has been watched to the end.</summary>
    public EventList OnRewardedVideoCompleted = new();

    /// <summary>Invoked when a rewarded interstitial has been watched to the end.</summary>
    public EventList OnRewardedInterstitialCompleted = new();

    public bool IsInterstitialAvailable() => interstitial.IsReady;

    public bool IsRewardedVideoAvailable() => rewardedVideo.IsReady;

    public bool IsRewardedInterstitialAvailable() => rewardedInterstitial.IsReady;

    public void ShowInterstitial() => Show(interstitial, AdFormat.Interstitial, null);

    public void ShowRewardedVideo() => Show(rewardedVideo, AdFormat.RewardedVideo, OnRewardedVideoCompleted);

    public void ShowRewardedInterstitial() => Show(rewardedInterstitial, AdFormat.RewardedInterstitial, OnRewardedInterstitialCompleted);

    protected override void Awake()
    {
        instance = this;
        World.Disposed += OnWorldDisposed;
    }

    protected override void Start()
    {
        interstitial.Request(AdSettings.Network, World.Time);
        rewardedVideo.Request(AdSettings.Network, World.Time);
        rewardedInterstitial.Request(AdSettings.Network, World.Time);
    }

    protected override void Update()
    {
        var time = World.Time;
        Tick(interstitial, ref interstitialRetry, time);
        Tick(rewardedVideo, ref rewardedVideoRetry, time);
        Tick(rewardedInterstitial, ref rewardedInterstitialRetry, time);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            IsAppOpenAdBlocked = false;
        }
    }

    protected override void OnDestroy()
    {
        OnWorldDisposed();
    }

    // The instance goes with its world, so a later world never sees it.
    private void OnWorldDisposed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Tick(AdLoad load, ref double retryAt, Runeroll.Engine.Timing.GameTime time)
    {
        if (load.Tick(time) == AdLoadOutcome.Failed)
        {
            retryAt = time.RealtimeSinceStartup + RetryDelay;
        }

        if (retryAt >= 0 && time.RealtimeSinceStartup >= retryAt)
        {
            retryAt = -1;
            load.Request(AdSettings.Network, time);
        }
    }

    private void Show(AdLoad load, AdFormat format, EventList? completed)
    {
        if (!AdDevice.IsValid() || !load.IsReady || AdCard.Showing is not null)
        {
            return;
        }

        load.Consume();
        AdCard.TryShow(World, "ad network", format, result =>
        {
            if (!IsDestroyed)
            {
                load.Request(AdSettings.Network, World.Time);
            }

            if (result == AdCardResult.Completed)
            {
                completed?.Invoke();
            }
        });
    }
}
