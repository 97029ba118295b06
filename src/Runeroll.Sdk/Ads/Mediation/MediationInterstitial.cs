using Runeroll.Engine;

namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>The mediation service's interstitial component: loads the first interstitial and shows one on request.</summary>
public class MediationInterstitial : Component
{
    public static MediationInterstitial? Instance { get; private set; }

    protected override void Awake() => Instance = this;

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
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
