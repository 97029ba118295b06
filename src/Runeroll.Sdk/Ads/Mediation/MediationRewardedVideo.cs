using Runeroll.Engine;

namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>The mediation service's rewarded-video component: shows a video on request, on devices the ad check allows.</summary>
public class MediationRewardedVideo : Component
{
    private static MediationRewardedVideo? instance;

    public static MediationRewardedVideo? Instance => instance is { IsDestroyed: false } live ? live : null;

    protected override void Awake()
    {
        instance = this;
        World.Disposed += OnWorldDisposed;
    }

    /// <summary>Shows the loaded rewarded video; nothing on a device the ad check refuses or when none is loaded.</summary>
    public void ShowRewardedVideo()
    {
        if (!AdDevice.IsValid() || !MediationSdk.IsRewardedVideoAvailable())
        {
            return;
        }

        MediationSdk.ShowRewardedVideo();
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
}
