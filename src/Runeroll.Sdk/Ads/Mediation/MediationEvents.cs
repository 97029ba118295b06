/*
 * Carries the outcome of ad loads and shows from MediationSdk to its subscribers. Load results are
 * raised from MediationSdk.Tick, show results from its show calls and from the callback that runs
 * when an ad card ends. The events are static, so a handler outlives the world it was added in and
 * stays until it unsubscribes or Reset drops it; MediationSdk.Reset leaves subscribers in place.
 */
namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>
/// The mediation network's events, raised on the main thread. Load results always arrive on a later frame than the
/// load request; a rewarded video watched to the end raises <see cref="RewardedVideoAdRewarded"/> exactly once.
/// </summary>
public static class MediationEvents
{
    public static event Action? InterstitialAdReady;
    public static event Action<MediationError>? InterstitialAdLoadFailed;
    /// <summary>
    /// Raised after InterstitialAdOpened and before the ad card is put up, so it doesn't mean the
    /// player has seen the ad.
    /// </summary>
    public static event Action? InterstitialAdShowSucceeded;
    /// <summary>
    /// Code 1023 means no interstitial was loaded; 1024 means another ad was showing, and the
    /// loaded one is kept for a later call.
    /// </summary>
    public static event Action<MediationError>? InterstitialAdShowFailed;
    public static event Action? InterstitialAdClicked;
    public static event Action? InterstitialAdOpened;
    public static event Action? InterstitialAdClosed;
    /// <summary>
    /// Raised before the strip is shown, so a handler that calls HideBanner keeps the banner off
    /// screen.
    /// </summary>
    public static event Action? BannerAdLoaded;
    public static event Action<MediationError>? BannerAdLoadFailed;
    public static event Action? BannerAdClicked;
    public static event Action? BannerAdScreenPresented;
    public static event Action? BannerAdScreenDismissed;
    public static event Action? BannerAdLeftApplication;
    public static event Action? RewardedVideoAdOpened;
    public static event Action? RewardedVideoAdClosed;
    /// <summary>
    /// False when a show uses up the video, true when the next one has loaded. A failed load raises
    /// nothing, because the value is still false.
    /// </summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged;
    public static event Action? RewardedVideoAdStarted;
    /// <summary>
    /// Comes before RewardedVideoAdClosed, so a close handler can already tell whether the reward
    /// was earned.
    /// </summary>
    public static event Action<MediationPlacement>? RewardedVideoAdRewarded;
    public static event Action<MediationError>? RewardedVideoAdShowFailed;
    /// <summary>
    /// For a banner, raised only when the strip goes from hidden to shown; showing it again while
    /// visible adds no revenue.
    /// </summary>
    public static event Action<MediationImpressionData>? ImpressionDataReady;

    /// <summary>Removes every subscriber (tests).</summary>
    public static void Reset()
    {
        // A new event needs its own line here, or its handlers survive into the next test.
        InterstitialAdReady = null;
        InterstitialAdLoadFailed = null;
        InterstitialAdShowSucceeded = null;
        InterstitialAdShowFailed = null;
        InterstitialAdClicked = null;
        InterstitialAdOpened = null;
        InterstitialAdClosed = null;
        BannerAdLoaded = null;
        BannerAdLoadFailed = null;
        BannerAdClicked = null;
        BannerAdScreenPresented = null;
        BannerAdScreenDismissed = null;
        BannerAdLeftApplication = null;
        RewardedVideoAdOpened = null;
        RewardedVideoAdClosed = null;
        RewardedVideoAvailabilityChanged = null;
        RewardedVideoAdStarted = null;
        RewardedVideoAdRewarded = null;
        RewardedVideoAdShowFailed = null;
        ImpressionDataReady = null;
    }

    /// <summary>
    /// Only the declaring class can invoke an event, hence these raisers. With no subscriber they
    /// do nothing; otherwise handlers run before the call returns.
    /// </summary>
    internal static void RaiseInterstitialAdReady() => InterstitialAdReady?.Invoke();
    internal static void RaiseInterstitialAdLoadFailed(MediationError e) => InterstitialAdLoadFailed?.Invoke(e);
    internal static void RaiseInterstitialAdShowSucceeded() => InterstitialAdShowSucceeded?.Invoke();
    internal static void RaiseInterstitialAdShowFailed(MediationError e) => InterstitialAdShowFailed?.Invoke(e);
    internal static void RaiseInterstitialAdClicked() => InterstitialAdClicked?.Invoke();
    internal static void RaiseInterstitialAdOpened() => InterstitialAdOpened?.Invoke();
    internal static void RaiseInterstitialAdClosed() => InterstitialAdClosed?.Invoke();
    internal static void RaiseBannerAdLoaded() => BannerAdLoaded?.Invoke();
    internal static void RaiseBannerAdLoadFailed(MediationError e) => BannerAdLoadFailed?.Invoke(e);
    internal static void RaiseBannerAdClicked() => BannerAdClicked?.Invoke();
    internal static void RaiseBannerAdScreenPresented() => BannerAdScreenPresented?.Invoke();
    internal static void RaiseBannerAdScreenDismissed() => BannerAdScreenDismissed?.Invoke();
    internal static void RaiseBannerAdLeftApplication() => BannerAdLeftApplication?.Invoke();
    internal static void RaiseRewardedVideoAdOpened() => RewardedVideoAdOpened?.Invoke();
    internal static void RaiseRewardedVideoAdClosed() => RewardedVideoAdClosed?.Invoke();
    internal static void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    internal static void RaiseRewardedVideoAdStarted() => RewardedVideoAdStarted?.Invoke();
    internal static void RaiseRewardedVideoAdRewarded(MediationPlacement p) => RewardedVideoAdRewarded?.Invoke(p);
    internal static void RaiseRewardedVideoAdShowFailed(MediationError e) => RewardedVideoAdShowFailed?.Invoke(e);
    internal static void RaiseImpressionDataReady(MediationImpressionData d) => ImpressionDataReady?.Invoke(d);
}
