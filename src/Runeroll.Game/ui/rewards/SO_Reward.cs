using Runeroll.Engine;
using Runeroll.Engine.Assets;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// A rewarded-ad offer. It counts the player's requests to watch; the request that reaches <c>requiredAdsCount</c>
/// sets the gameplay screen's reward flag named like the asset ("hint", "doublegems", "rareskin", "refillheart",
/// "tryskin"), starts the count again and asks the ads facade for a rewarded video. The gameplay screen grants the
/// reward when a video completes. Where no gameplay screen exists (the menus), the offer's registered callback runs
/// instead, once, when the next rewarded video completes.
/// </summary>
public class SO_Reward : DataAsset
{
    private static SO_Reward? awaitingCompletion;
    private static AdNetworkManager? listenedManager;

    [SerializeField]
    private int requiredAdsCount = 1;

    /// <summary>Watch requests counted since the last registration or the last video requested; kept in memory only.</summary>
    public int AdsCount = 1;

    public Sprite? RewardIcon;

    public string? AdAvailableMsg;

    public string? AdNotAvailableMsg;

    private Action? FncToCallOnRewardReceive;

    /// <summary>Starts the count from 0 and makes <paramref name="method"/> the offer's reward callback, replacing any earlier one.</summary>
    public void RegisterToRewardReceiveCallback(Action? method)
    {
        AdsCount = 0;
        FncToCallOnRewardReceive = method;
    }

    /// <summary>One request to watch.</summary>
    public void ShowRewardAd()
    {
        Log.Debug("SO_Reward:  " + AssetName + ".ShowRewardAd()");
        AdsCount += 1;
        if (AdsCount < requiredAdsCount)
        {
            Log.Debug("AdsCount:  " + AdsCount.ToString(CultureInfo.InvariantCulture) + " < requiredAdsCount:  " + requiredAdsCount.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var screen = LiveScreen();
        if (screen is not null)
        {
            switch (AssetName)
            {
                case "hint":
                    screen.hint = true;
                    break;
                case "doublegems":
                    screen.doublegems = true;
                    break;
                case "rareskin":
                    screen.rareskin = true;
                    break;
                case "refillheart":
                    screen.refillheart = true;
                    break;
                case "tryskin":
                    screen.tryskin = true;
                    break;
            }
        }
        else
        {
            AwaitCompletion(this);
        }

        Log.Debug("AdsCount:  " + AdsCount.ToString(CultureInfo.InvariantCulture) + " >= requiredAdsCount:  " + requiredAdsCount.ToString(CultureInfo.InvariantCulture));
        AdsCount = 0;
        AdsManager.Instance?.ShowAdmobRewardedVideo();
    }

    /// <summary>Forgets an offer waiting for a completion outside a level (tests).</summary>
    public static void ResetAwaiting()
    {
        StopListening();
        awaitingCompletion = null;
    }

    // Outside a level no screen consumes the completion, so the offer that asked last waits for the next one.
    private static void AwaitCompletion(SO_Reward offer)
    {
        awaitingCompletion = offer;
        MediationEvents.RewardedVideoAdRewarded -= OnMediationRewarded;
        MediationEvents.RewardedVideoAdRewarded += OnMediationRewarded;
        var manager = AdNetworkManager.Instance;
        if (manager != listenedManager)
        {
            listenedManager?.OnRewardedVideoCompleted.RemoveListener(OnVideoCompleted);
            listenedManager?.OnRewardedInterstitialCompleted.RemoveListener(OnVideoCompleted);
            listenedManager = manager;
            manager?.OnRewardedVideoCompleted.AddListener(OnVideoCompleted);
            manager?.OnRewardedInterstitialCompleted.AddListener(OnVideoCompleted);
        }
    }

    private static void OnMediationRewarded(MediationPlacement placement) => OnVideoCompleted();

    private static void OnVideoCompleted()
    {
        var offer = awaitingCompletion;
        if (offer is null || LiveScreen() is not null)
        {
            return;
        }

        awaitingCompletion = null;
        StopListening();
        offer.FncToCallOnRewardReceive?.Invoke();
    }

    // The level's screen while its scene lives; none in the menus (a screen destroyed with its level does not count).
    private static UiGameplay? LiveScreen() =>
        UiGameplay.Instance is { IsDestroyed: false } screen && screen.GameObject.World == World.CurrentOrNull ? screen : null;

    private static void StopListening()
    {
        MediationEvents.RewardedVideoAdRewarded -= OnMediationRewarded;
        listenedManager?.OnRewardedVideoCompleted.RemoveListener(OnVideoCompleted);
        listenedManager?.OnRewardedInterstitialCompleted.RemoveListener(OnVideoCompleted);
        listenedManager = null;
    }
}
