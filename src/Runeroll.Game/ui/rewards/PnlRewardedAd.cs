using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Events;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;

namespace VantelScripts;

/// <summary>
/// The panel that presents a rewarded-ad offer: its icon, whether a video is available (asked once, when it opens),
/// the watch button only when one is, and an event list for either case. The watch button passes the request on to
/// the offer. Closing the panel is left to the buttons placed on it.
/// </summary>
public class PnlRewardedAd : Component
{
    [SerializeField]
    private Canvas? myCanvas;

    [SerializeField]
    private CanvasGroup? cgRewardAdShowBtn;

    [SerializeField]
    private Image? rewardIcon;

    [SerializeField]
    private Text? txtMsg;

    public EventList? AdAvailableEvent;

    public EventList? AdNotAvailableEvent;

    /// <summary>The offer presented last.</summary>
    public SO_Reward? SoReward;

    /// <summary>Opens the panel for <paramref name="soReward"/>.</summary>
    public void TryToShowRewardedAd(SO_Reward? soReward)
    {
        SoReward = soReward;
        Log.Info("soreward " + soReward?.AssetName);
        ShowRewardedAdPnl();
    }

    /// <summary>The watch button: one watch request for the offer presented; nothing before any offer was presented.</summary>
    public void WatchRewardedAd() => SoReward?.ShowRewardAd();

    private void ShowRewardedAdPnl()
    {
        var manager = AdNetworkManager.Instance;
        var available = manager is not null && manager.IsRewardedVideoAvailable();
        if (!available)
        {
            available = MediationSdk.IsRewardedVideoAvailable();
        }

        if (SoReward?.RewardIcon is { } icon && rewardIcon is not null)
        {
            rewardIcon.Sprite = icon;
        }

        ShowCanvasGroup(cgRewardAdShowBtn, available);
        if (available)
        {
            if (!string.IsNullOrEmpty(SoReward?.AdAvailableMsg) && txtMsg is not null)
            {
                txtMsg.Value = SoReward.AdAvailableMsg;
            }

            AdAvailableEvent?.Invoke();
        }
        else
        {
            if (!string.IsNullOrEmpty(SoReward?.AdNotAvailableMsg) && txtMsg is not null)
            {
                txtMsg.Value = SoReward.AdNotAvailableMsg;
            }

            AdNotAvailableEvent?.Invoke();
        }

        if (myCanvas is not null)
        {
            myCanvas.Enabled = true;
        }
    }

    private static void ShowCanvasGroup(CanvasGroup? cg, bool isOn) => UiManager.ShowCanvasGroup(cg, isOn);
}
