/*
 * Exercises simulated ads from load to reward or close, through both the mediation calls and the
 * ads manager. Tests change AdSettings first and then call AddAds, which sets the ads up; Listen
 * subscribes after that, since it needs the manager, and writes to the shared events list. Time
 * moves only when the host is stepped. With AdSettings.Windowed on, an ad appears as an AdCard
 * that the test can inspect through AdCard.Showing; without a window it completes by itself after
 * a set number of frames.
 */
using Runeroll.Engine;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;

namespace Runeroll.Game.Tests.Ads;

public class AdNetworkStandInTests : AdsTestBase
{
    private readonly List<string> events = new();

    /// <summary>
    /// Call after AddAds, because it needs Manager. Both routes write to one list, so a test also
    /// notices an event raised on the wrong route or twice.
    /// </summary>
    private void Listen()
    {
        MediationEvents.RewardedVideoAdRewarded += p => events.Add("mediation rewarded " + p.PlacementName);
        MediationEvents.RewardedVideoAdClosed += () => events.Add("mediation closed");
        Manager!.OnRewardedVideoCompleted.AddListener(() => events.Add("network video completed"));
        Manager.OnRewardedInterstitialCompleted.AddListener(() => events.Add("network rewarded interstitial completed"));
    }

    /// <summary>
    /// Inactive children are included because an interstitial's close button starts out inactive.
    /// Single throws unless the card has exactly one button.
    /// </summary>
    private static Button CloseButton(AdCard card) =>
        card.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single();

    /// <summary>
    /// A load that is never filled ends neither ready nor failed, even after 300 frames. The two
    /// slow rows, 119 and 121 frames, sit on either side of the two-second delay at 60 frames a
    /// second.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Filled, 0f, 1, true, false)]
    [InlineData(AdFill.NeverFilled, 0f, 300, false, false)]
    [InlineData(AdFill.FailsToLoad, 0f, 1, false, true)]
    [InlineData(AdFill.SlowToLoad, 2f, 119, false, false)]
    [InlineData(AdFill.SlowToLoad, 2f, 121, true, false)]
    public void Loads_finish_on_a_later_frame_as_the_fill_setting_says(AdFill fill, float slowSeconds, int frames, bool ready, bool failed)
    {
        AdSettings.Mediation = new AdNetworkSettings { Fill = fill, SlowLoadSeconds = slowSeconds };
        AddAds(withManager: false);
        Host.StepFrames(2);
        var failures = 0;
        // Counting starts before the load, so a failure raised inside the call itself would show
        // up in the check for zero below.
        MediationEvents.InterstitialAdLoadFailed += _ => failures++;
        MediationSdk.Reset();
        MediationSdk.LoadInterstitial();
        Assert.Equal(0, failures);
        Assert.False(MediationSdk.IsInterstitialReady());

        Host.StepFrames(frames);
        Assert.Equal(ready, MediationSdk.IsInterstitialReady());
        Assert.Equal(failed, failures > 0);
    }

    /// <summary>
    /// The part after "slow:" is the delay in seconds; without it the delay is 3. The enum's own
    /// names are accepted too, and empty or unknown text falls back to Filled.
    /// </summary>
    [Theory]
    [InlineData("", AdFill.Filled, 3f)]
    [InlineData("never-filled", AdFill.NeverFilled, 3f)]
    [InlineData("failing", AdFill.FailsToLoad, 3f)]
    [InlineData("slow:7.5", AdFill.SlowToLoad, 7.5f)]
    [InlineData("SlowToLoad", AdFill.SlowToLoad, 3f)]
    [InlineData("nonsense", AdFill.Filled, 3f)]
    public void Fill_settings_read_from_the_environment(string text, AdFill fill, float seconds)
    {
        var settings = AdNetworkSettings.Parse(text);
        Assert.Equal(fill, settings.Fill);
        Assert.Equal(seconds, settings.SlowLoadSeconds);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_raises_one_completion_counting_real_time_at_time_scale_0()
    {
        AdSettings.Windowed = true;
        AddAds();
        Listen();
        // At scale 0 game time stands still, so the countdown can only finish if it runs on real
        // time.
        Host.World.Time.TimeScale = 0f;

        Manager!.ShowRewardedVideo();
        var card = AdCard.Showing!;
        Assert.Equal(AdFormat.RewardedVideo, card.Format);
        // The video lasts five seconds. After 4.9 there is 0.1 left, which is rounded up to 1, so
        // the card does not show 0 while it is still running.
        Host.StepSeconds(4.9f);
        Assert.Equal(1, card.SecondsLeft);
        Assert.Empty(events);
        Assert.Equal("Reward in 1 s", card.GameObject.GetComponentsInChildren<Text>().Single(t => t.Name == "Countdown").Value);

        Host.StepSeconds(0.2f);
        Assert.Null(AdCard.Showing);
        // Waits longer than a whole video, so a second completion would be recorded. The list also
        // shows that a video started through the manager raises no mediation events.
        Host.StepSeconds(6f);
        Assert.Equal(new[] { "network video completed" }, events);
        Assert.Equal(0f, Host.World.Time.TimeScale);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_grants_nothing_and_the_next_one_loads()
    {
        AdSettings.Windowed = true;
        AddAds(withManager: true);
        Listen();
        MediationSdk.ShowRewardedVideo("revive");
        Host.StepSeconds(2f);
        CloseButton(AdCard.Showing!).OnPointerClick(PointerEventData.At(default));
        // Waits past the moment when the full video would have ended, so a countdown still running
        // after the close would grant its reward here. The next video has to be ready by then too.
        Host.StepSeconds(6f);
        Assert.Equal(new[] { "mediation closed" }, events);
        Assert.True(MediationSdk.IsRewardedVideoAvailable());

        MediationSdk.ShowRewardedVideo("revive");
        Host.StepSeconds(5.1f);
        // The second video runs to its end: the reward comes before the close and carries the
        // placement name given to the show call.
        Assert.Equal(new[] { "mediation closed", "mediation rewarded revive", "mediation closed" }, events);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_two_seconds()
    {
        AdSettings.Windowed = true;
        AddAds();
        var closed = 0;
        MediationEvents.InterstitialAdClosed += () => closed++;
        MediationSdk.ShowInterstitial();
        var card = AdCard.Showing!;
        var close = CloseButton(card);

        Host.StepSeconds(1.9f);
        Assert.False(close.GameObject.ActiveSelf);
        // The card itself refuses to close too early; hiding the button is not the only guard.
        card.Close();
        Assert.Same(card, AdCard.Showing);

        Host.StepSeconds(0.2f);
        Assert.True(close.GameObject.ActiveSelf);
        // The button is selected as soon as it appears, so the card can be closed without a
        // pointer.
        Assert.Same(close, UiSystem.Of(Host.World).Selected);
        close.OnPointerClick(PointerEventData.At(default));
        Assert.Null(AdCard.Showing);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_card_is_a_modal_canvas_above_the_banners_and_only_one_shows_at_a_time()
    {
        AdSettings.Windowed = true;
        AddAds(true, BannerPos.Bottom);
        Manager!.Banners[0].Banner!.ShowBanner();
        Host.StepFrames(2);
        var strip = Manager.Banners[0].Banner!.GameObject.GetComponentInChildren<AdBannerStrip>()!;
        Assert.True(strip.IsShown);
        Assert.Contains(strip.GameObject.GetComponentsInChildren<Text>(), t => t.Value.StartsWith(AdBannerStrip.SampleLabel, StringComparison.Ordinal));

        Manager.ShowInterstitial();
        var card = AdCard.Showing!;
        var canvas = card.GetComponent<Canvas>()!;
        Assert.True(canvas.Modal);
        Assert.True(canvas.SortOrder > strip.GetComponent<Canvas>()!.SortOrder);

        var failures = 0;
        MediationEvents.RewardedVideoAdShowFailed += _ => failures++;
        // A second ad while a card is up is refused: the first card stays and the failure is
        // reported at once, with no frame in between.
        MediationSdk.ShowRewardedVideo();
        Assert.Same(card, AdCard.Showing);
        Assert.Equal(1, failures);
        // The UI system is asked about the modal canvas after a frame has run with the card
        // showing.
        Host.Step();
        Assert.True(UiSystem.Of(Host.World).ModalShown);
    }

    /// <summary>
    /// With 0 the ad completes inside the show call, so the loop is skipped. With 3 the list is
    /// still empty before each of the three steps and filled after the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Without_a_window_ads_finish_by_themselves(int frames, int framesUntilDone)
    {
        AdSettings.HeadlessCompletionFrames = frames;
        AddAds();
        Listen();
        Manager!.ShowRewardedInterstitial();
        for (var i = 0; i < framesUntilDone; i++)
        {
            Assert.Empty(events);
            Host.Step();
        }

        Assert.Equal(new[] { "network rewarded interstitial completed" }, events);
        Assert.Null(AdCard.Showing);
    }

    [Fact]
    public void The_ads_object_survives_a_scene_load_and_AdsLoader_makes_none_while_one_lives()
    {
        var template = GameObject.CreateTemplate("AdsManager");
        template.AddComponent<AdsManager>();
        Host.World.Resources.Add(AdsLoader.TemplateName, template);
        // Both scenes hold a loader, so the second load gives AdsLoader a real chance to make
        // another ads object.
        Host.SetBuildList(
            new Runeroll.Engine.Scenes.CodeScene("a", _ => new GameObject("loader").AddComponent<AdsLoader>()),
            new Runeroll.Engine.Scenes.CodeScene("b", _ => new GameObject("loader").AddComponent<AdsLoader>()));
        Host.LoadScene(0);
        var facade = AdsManager.Instance;
        Assert.NotNull(facade);

        Host.LoadScene(1);
        Host.Step();
        Assert.Same(facade, AdsManager.Instance);
        // Comparing Instance alone would miss a duplicate that did not replace it, so the objects
        // in the world are counted as well.
        Assert.Single(Host.World.FindObjectsOfType<AdsManager>());
    }
}
