using Runeroll.Engine;

namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>The mediation service's interstitial component: loads the first interstitial and shows one on request.</summary>
public class MediationInterstitial : Component
{
    private static MediationInterstitial? instance;

    public static MediationInterstitial? Instance => instance is { IsDestroyed: false } live ? live : null;

    protected override void Awake()
    {
        instance = this;
        World.Disposed += OnWorldDisposed;
    }

    protected override void Start() => MediationSdk.LoadInterstitial();

    /// <summary>Shows the loaded interstitial, or starts loading one when none is ready.</summary>
    public void ShowInterstitial()
    {
        if (MediationSdk.IsInterstitialReady())
        {
            MediationSdk.ShowInterstitial();
            return;
        }

        MediationSdk.LoadInterstitial();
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
