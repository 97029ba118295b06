/*
 * Exercises the ads facade against simulated ad networks and pins which network serves a request,
 * when one falls back to the other and what is reported afterwards. Tests choose fills and device
 * values in AdSettings, build the ads object with AddAds, call the facade and read the outcome
 * from AdCard.Showing, MediationSdk, the log capture or the analytics journal. A fill that should
 * affect the first loads has to be set before AddAds, because its two frames run those loads.
 * These settings and SDK states are static, so the base class resets them before and after a test.
 */
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;
using Runeroll.Sdk.Analytics;

namespace Runeroll.Game.Tests.Ads;

public class AdsFacadeTests : AdsTestBase
{
    /// <summary>
    /// The impression test steps four frames, one more than this, so that the second network's ad
    /// has run its course before the journal is read.
    /// </summary>
    public AdsFacadeTests() => AdSettings.HeadlessCompletionFrames = 3;

    /// <summary>
    /// Lists the banners in the order their positions were given to AddAds, so index i here matches
    /// positions[i]. It dereferences Manager, so it needs an earlier AddAds call with the manager
    /// included.
    /// </summary>
    private List<bool> BannersShown => Manager!.Banners.Select(b => b.Banner!.IsShown).ToList();

    /// <summary>
    /// The match is on the exact position. With Top, Bottom, Bottom the second banner appears and
    /// the third stays hidden; with Top, BottomLeft nothing appears, because BottomLeft does not
    /// count as Bottom.
    /// </summary>
    [Theory]
    [InlineData(new[] { BannerPos.Top, BannerPos.Bottom, BannerPos.Bottom }, new[] { false, true, false })]
    [InlineData(new[] { BannerPos.Top, BannerPos.BottomLeft }, new[] { false, false })]
    public void ShowBannerBottom_shows_the_first_bottom_banner_only(BannerPos[] positions, bool[] shown)
    {
        AddAds(true, positions).ShowBannerBottom();
        Host.StepFrames(2);
        Assert.Equal(shown, BannersShown);

        Facade.HideBannerBottom();
        Assert.All(BannersShown, Assert.False);
    }

    [Fact]
    public void ShowBannerAll_and_HideBannerAll_reach_every_banner_and_the_mediation_banner()
    {
        AddAds(true, BannerPos.Top, BannerPos.Bottom);
        Facade.ShowBannerAdSourcePlacement(MediationBannerSize.Smart, MediationBannerPosition.Top);
        // The position passed here replaces the ones the banners were built with, so Top and
        // Bottom both become TopRight. The mediation banner keeps the Top it was given by its own
        // call.
        Facade.ShowBannerAll(BannerPos.TopRight);
        Host.StepFrames(2);
        Assert.Equal(new[] { true, true }, BannersShown);
        Assert.All(Manager!.Banners, b => Assert.Equal(BannerPos.TopRight, b.Banner!.Position));
        Assert.True(MediationSdk.IsBannerShown);
        Assert.Equal(MediationBannerPosition.Top, MediationSdk.BannerPosition);

        Facade.HideBannerAll();
        Assert.Equal(new[] { false, false }, BannersShown);
        Assert.False(MediationSdk.IsBannerShown);
    }

    [Fact]
    public void HideBannerAll_without_the_manager_still_hides_the_mediation_banner()
    {
        // Without the manager there is no banner list to walk, and the call must still get as far
        // as the mediation banner.
        AddAds(withManager: false);
        Facade.ShowBannerAdSourcePlacement(MediationBannerSize.Smart, MediationBannerPosition.Top);
        Host.StepFrames(2);
        Assert.True(MediationSdk.IsBannerShown);

        Facade.HideBannerAll();
        Assert.False(MediationSdk.IsBannerShown);
    }

    /// <summary>
    /// Names the facade entry point a row exercises, since attribute arguments must be constants
    /// and cannot hold a delegate.
    /// </summary>
    public enum Call { ShowAdmobInterstitial, ShowInterstitial, ShowInterstitialAdmobFirst, ShowMediationInterstitial, ShowPlacement }

    /// <summary>
    /// The first row shows that ShowAdmobInterstitial does nothing without the manager, even though
    /// mediation has an ad ready. With the manager present but unfilled, the same call falls back
    /// to mediation. ShowInterstitial prefers mediation until AdmobFirst turns the order round.
    /// </summary>
    [Theory]
    [InlineData(Call.ShowAdmobInterstitial, false, AdFill.Filled, null)]
    [InlineData(Call.ShowAdmobInterstitial, true, AdFill.Filled, "ad network")]
    [InlineData(Call.ShowAdmobInterstitial, true, AdFill.NeverFilled, "mediation")]
    [InlineData(Call.ShowInterstitial, true, AdFill.Filled, "mediation")]
    [InlineData(Call.ShowInterstitialAdmobFirst, true, AdFill.Filled, "ad network")]
    [InlineData(Call.ShowMediationInterstitial, false, AdFill.Filled, "mediation")]
    [InlineData(Call.ShowPlacement, true, AdFill.Filled, "mediation")]
    public void Interstitials_go_to_the_network_the_order_names(Call call, bool withManager, AdFill networkFill, string? shownBy)
    {
        AdSettings.Network.Fill = networkFill;
        AddAds(withManager);
        // Establishes that mediation could serve in every row, so a null or "ad network" result
        // comes from the facade's ordering and not from an empty mediation service.
        Assert.True(MediationSdk.IsInterstitialReady());
        switch (call)
        {
            case Call.ShowAdmobInterstitial:
                Facade.ShowAdmobInterstitial();
                break;
            case Call.ShowInterstitial:
                Facade.ShowInterstitial();
                break;
            case Call.ShowInterstitialAdmobFirst:
                Facade.AdmobFirst = true;
                Facade.ShowInterstitial();
                break;
            case Call.ShowMediationInterstitial:
                Facade.ShowMediationInterstitial();
                break;
            case Call.ShowPlacement:
                Facade.ShowInterstitialAdSourcePlacement("levelCompleted");
                // The flag is static and starts false through the base class reset, so finding it
                // true means the placement call set it.
                Assert.True(AdNetworkManager.IsAppOpenAdBlocked);
                break;
        }

        Assert.Equal(shownBy, AdCard.Showing?.NetworkName);
        // When no card is showing, the fallback value makes this check pass, which leaves the null
        // row to be decided by the network name above.
        Assert.Equal(AdFormat.Interstitial, AdCard.Showing?.Format ?? AdFormat.Interstitial);
    }

    /// <summary>
    /// Mediation is left unfilled before the first loads, so the manager's ad is the one that can
    /// appear. The app-open block must not depend on which network ends up showing.
    /// </summary>
    [Fact]
    public void The_placement_interstitial_falls_back_to_the_manager_and_still_blocks_the_app_open_ad()
    {
        AdSettings.Mediation.Fill = AdFill.NeverFilled;
        AddAds();
        Facade.ShowInterstitialAdSourcePlacement("levelFailed");
        Assert.Equal("ad network", AdCard.Showing?.NetworkName);
        Assert.True(AdNetworkManager.IsAppOpenAdBlocked);
    }

    /// <summary>
    /// Mediation stays filled throughout, so a null network name proves that the call did not fall
    /// back to it. The two failures log different lines, which tells a missing manager from an
    /// unfilled network.
    /// </summary>
    [Theory]
    [InlineData(false, AdFill.Filled, "Admob Interstitial not available manager not found", false)]
    [InlineData(true, AdFill.NeverFilled, "Admob Interstitial not available", false)]
    [InlineData(true, AdFill.Filled, null, true)]
    public void ShowOnlyAdmobInterstitial_never_falls_back(bool withManager, AdFill networkFill, string? line, bool shown)
    {
        AdSettings.Network.Fill = networkFill;
        AddAds(withManager);
        // Drops whatever was logged while the ads object was built, so the exact comparison below
        // sees just this call's output.
        Capture.Clear();
        Facade.ShowOnlyAdmobInterstitial();
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, Capture.Messages);
        Assert.Equal(shown ? "ad network" : null, AdCard.Showing?.NetworkName);
    }

    /// <summary>
    /// The manager acts as a gate as well as the first choice: without it nothing is shown although
    /// mediation has a video, while an unfilled manager passes the request on to mediation.
    /// </summary>
    [Theory]
    [InlineData(false, AdFill.Filled, null)]
    [InlineData(true, AdFill.Filled, "ad network")]
    [InlineData(true, AdFill.NeverFilled, "mediation")]
    public void ShowAdmobRewardedVideo_asks_the_manager_then_the_mediation_service_and_nothing_without_the_manager(bool withManager, AdFill networkFill, string? shownBy)
    {
        AdSettings.Network.Fill = networkFill;
        AddAds(withManager);
        Assert.True(MediationSdk.IsRewardedVideoAvailable());
        Facade.ShowAdmobRewardedVideo();
        Assert.Equal(shownBy, AdCard.Showing?.NetworkName);
    }

    [Fact]
    public void ShowRewardedVideo_needs_the_mediation_start_up_component()
    {
        AddAds(withManager: false);
        // The component is removed after the first loads, and the following step gives the removal
        // a frame to take effect before the facade is asked.
        Runeroll.Engine.GameObject.Destroy(Facade.GetComponent<MediationInit>());
        Host.Step();
        Facade.ShowRewardedVideo();
        Assert.Null(AdCard.Showing);

        // The placement call does not need the start-up component. Its success also shows that a
        // video was there to be shown when ShowRewardedVideo gave nothing.
        Facade.ShowRewardedVideoADIronSourcePlacement("rewardedrevive");
        Assert.Equal("mediation", AdCard.Showing?.NetworkName);
        Assert.True(AdNetworkManager.IsAppOpenAdBlocked);
    }

    [Fact]
    public void The_placement_rewarded_video_falls_back_to_the_manager_with_an_info_line()
    {
        AdSettings.Mediation.Fill = AdFill.NeverFilled;
        AddAds();
        Capture.Clear();
        Facade.ShowRewardedVideoADIronSourcePlacement("rewardedrevive");
        Assert.Equal("ad network", AdCard.Showing?.NetworkName);
        Assert.Equal(new[] { "Mediation rewarded video not available" }, Capture.Messages);
        Assert.True(AdNetworkManager.IsAppOpenAdBlocked);
    }

    [Fact]
    public void A_device_the_ad_check_refuses_gets_no_rewarded_video_from_either_network()
    {
        AddAds();
        // The device values change after the ads have loaded, so the refusal has to come from a
        // check made when a video is requested. This description with 512 MB falls under the 1024
        // MB limit traced in the IsValidSDK rows.
        AdSettings.DeviceDescription = "Android OS 8.1.0 / API-27";
        AdSettings.SystemMemoryMb = 512;
        Facade.ShowAdmobRewardedVideo();
        Facade.ShowRewardedVideo();
        Assert.Null(AdCard.Showing);
    }

    /// <summary>
    /// The null row skips the banner check because there is no manager for BannersShown to read;
    /// the failure line is still expected there.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, true })]
    [InlineData(false, null)]
    public void A_failed_mediation_banner_load_shows_the_second_networks_banners(bool withManager, bool[]? shown)
    {
        AdSettings.Mediation.Fill = AdFill.FailsToLoad;
        AddAds(withManager, BannerPos.Top, BannerPos.Bottom);
        Capture.Clear();
        Facade.ShowBannerAdSourcePlacement(MediationBannerSize.Smart, MediationBannerPosition.Top);
        // The failure must not be reported inside the call itself; it arrives during the frames
        // that follow.
        Assert.Empty(Capture.Messages);

        Host.StepFrames(3);
        Assert.Equal(new[] { "iron source banner failed" }, Capture.Messages);
        if (shown is not null)
        {
            Assert.Equal(shown, BannersShown);
        }
    }

    [Fact]
    public void A_failed_interstitial_load_is_reported_a_frame_later_and_requested_again()
    {
        AdSettings.Mediation.Fill = AdFill.FailsToLoad;
        var failures = 0;
        // Subscribes before AddAds, whose own frames already produce failures; the count goes back
        // to zero afterwards so the steps below can be counted exactly.
        MediationEvents.InterstitialAdLoadFailed += _ => failures++;
        AddAds(withManager: false);
        failures = 0;

        Host.Step();
        Assert.Equal(1, failures);
        // A second failure after one more frame proves that the first one led to a new request,
        // since nothing in the test asks for another load.
        Host.Step();
        Assert.Equal(2, failures);
        Assert.False(MediationSdk.IsInterstitialReady());

        // Once the network fills again, the facade's own reload brings an interstitial.
        AdSettings.Mediation.Fill = AdFill.Filled;
        // Two frames cover a request already pending when the fill changed and the retry that
        // would follow its failure.
        Host.StepFrames(2);
        Assert.True(MediationSdk.IsInterstitialReady());
    }

    /// <summary>
    /// Showing uses up the loaded interstitial at once, and the replacement is ready one frame
    /// later without any call from the test.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_makes_the_facade_request_the_next_one()
    {
        AddAds(withManager: false);
        Facade.ShowMediationInterstitial();
        Assert.False(MediationSdk.IsInterstitialReady());
        Host.Step();
        Assert.True(MediationSdk.IsInterstitialReady());
    }

    [Fact]
    public void Every_mediation_impression_becomes_one_ad_impression_event_with_six_parameters()
    {
        AddAds(withManager: false);
        Facade.ShowMediationInterstitial();

        // No frame is stepped after the show, so the impression has to be recorded during the
        // call.
        var e = Assert.Single(Impressions);
        // Names and values are compared as ordered sequences, so reordering the parameters fails
        // the test even if the set is unchanged.
        Assert.Equal(
            new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" },
            e.Parameters!.Select(p => p.Name));
        Assert.Equal(
            new object[] { MediationSdk.PlatformName, MediationSdk.ServingNetwork, "Sample Interstitial", "sample-interstitial-1", "USD", MediationSdk.InterstitialRevenue },
            e.Parameters!.Select(p => p.Value));
        Assert.IsType<double>(e.Parameters![5].Value);
    }

    [Fact]
    public void The_second_networks_ads_and_a_destroyed_facade_send_no_impression()
    {
        AddAds();
        Facade.ShowAdmobInterstitial();
        Host.StepFrames(4);
        Assert.Empty(Impressions);

        // A facade made again (a second ads object) does not double the events of the first one's subscriptions.
        Runeroll.Engine.GameObject.Destroy(Facade.GameObject);
        Host.Step();
        // The manager is left out, so Manager still refers to the destroyed object's one. If the
        // first facade had stayed subscribed, the single show below would record two impressions.
        AddAds(withManager: false);
        Facade.ShowMediationInterstitial();
        Assert.Single(Impressions);
    }

    /// <summary>
    /// A device is refused when its description contains "8.1.0" in the "Android OS" casing and its
    /// memory is below 1024 MB. So 1023 is refused and 1024 accepted, "Android OS 8.1." is too
    /// short to match, and the lower-case text passes even at 100 MB.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 1023, false)]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 1024, true)]
    [InlineData("Android OS 8.1.0", 100, false)]
    [InlineData("Android OS 8.1.", 100, true)]
    [InlineData("Android OS 9 / API-28", 100, true)]
    [InlineData("android os 8.1.0 / API-27", 100, true)]
    public void IsValidSDK_refuses_only_low_memory_devices_of_one_system(string description, int memoryMb, bool valid)
    {
        AdSettings.DeviceDescription = description;
        AdSettings.SystemMemoryMb = memoryMb;
        Assert.Equal(valid, AddAds(withManager: false).IsValidSDK());
    }

    [Fact]
    public void The_analytics_file_keeps_the_named_parameters()
    {
        AddAds(withManager: false);
        Facade.ShowMediationInterstitial();
        // Takes the last matching line from the file on disk, not the in-memory journal. The
        // fragments checked next also depend on the JSON having no spaces after its colons.
        var line = File.ReadLines(Path.Combine(Host.DataDirectory, "analytics", "events.jsonl")).Last(l => l.Contains("ad_impression"));
        Assert.Contains("\"currency\":\"USD\"", line);
        Assert.Contains("\"value\":0.004", line);
        Assert.DoesNotContain(EventAnalytics.Journal.Recent, r => r.Kind == "event" && r.Name != "ad_impression");
    }
}
