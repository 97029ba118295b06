using Runeroll.Engine;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;
using Runeroll.Sdk.Analytics;

namespace Runeroll.Game.Tests.Ads;

/// <summary>The bundled ads object: made when level 1 is opened directly, kept across loads, started in order.</summary>
public sealed class AdsContentTests : AdsTestBase
{
    private const int StartScene = 0;
    private const int Level1 = 2;

    public AdsContentTests()
    {
        ShippedContent.Install(Host);
    }

    [Fact]
    public void A_level_opened_directly_has_its_ads_before_any_set_up_and_they_start_after_their_delays()
    {
        // The frame that switches to the level wakes its objects; their first frames come after.
        Host.World.Scenes.LoadScene(Level1);
        Host.Step();
        var facade = AdsManager.Instance;
        Assert.NotNull(facade);
        Assert.NotNull(AdNetworkManager.Instance);
        Assert.Same(facade!.GameObject, AdNetworkManager.Instance!.GameObject);
        Assert.NotSame(Host.World.Scenes.ActiveScene, facade.GameObject.Scene);
        Assert.Single(AdNetworkManager.Instance.Banners);

        Assert.False(ProgressionAnalytics.IsInitialized);
        Assert.False(MediationSdk.IsInitialized);
        Host.StepSeconds(0.6f);
        Assert.True(ProgressionAnalytics.IsInitialized);
        Assert.False(MediationSdk.IsInitialized);
        Host.StepSeconds(0.5f);
        Assert.True(MediationSdk.IsInitialized);
        Assert.Equal(new[] { "InitializeGameAnalytics()" }, Capture.Messages.Where(m => m.StartsWith("Initialize", StringComparison.Ordinal)));

        // The start scene, the menu and the level each ask for the ads object; the one alive is kept.
        Host.LoadScene(StartScene);
        Host.LoadScene(Level1);
        Host.Step();
        Assert.Same(facade, AdsManager.Instance);
        Assert.Single(Host.World.FindObjectsOfType<AdsManager>());
    }
}
