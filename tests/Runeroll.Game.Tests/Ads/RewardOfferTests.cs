/*
 * Covers rewarded offers from the request, through the ad count and the video, to either a flag on
 * the gameplay screen or a registered callback, plus the panel that presents an offer. A
 * UiGameplay object made by NewScreen stands for being in a level, where the offer's name picks a
 * flag; without one, the callback receives the reward. The ads object must be built with AddAds
 * before an offer is shown. Windowed cards stay up until closed, while headless ones complete
 * after the frames set in the constructor.
 */
using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Events;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using VantelScripts;

namespace Runeroll.Game.Tests.Ads;

public class RewardOfferTests : AdsTestBase
{
    /// <summary>
    /// Counts openings, not completions, so a video that is closed early still counts.
    /// </summary>
    private int videosShown;

    public RewardOfferTests()
    {
        // The second network has no video, so every video comes from the mediation service and is counted when it opens.
        AdSettings.Network.Fill = AdFill.NeverFilled;
        // Tests that need a finished video step three frames, one more than this.
        AdSettings.HeadlessCompletionFrames = 2;
        MediationEvents.RewardedVideoAdOpened += () => videosShown++;
    }

    /// <summary>
    /// The requirement is passed by member name as a string, so renaming it in SO_Reward is not
    /// caught by the compiler here.
    /// </summary>
    private static SO_Reward Offer(string name, int required = 1) =>
        new SO_Reward { AssetName = name }.With("requiredAdsCount", required);

    private static UiGameplay NewScreen() => new GameObject("UiGameplay").AddComponent<UiGameplay>();

    /// <summary>
    /// The order is a contract with the flag indexes in the offer-name rows: 0 is doublegems and 4
    /// is tryskin.
    /// </summary>
    private static bool[] Flags(UiGameplay ui) => new[] { ui.doublegems, ui.hint, ui.rareskin, ui.refillheart, ui.tryskin };

    /// <summary>
    /// With a requirement of three, the first two requests just raise AdsCount to 1 and 2. The
    /// third logs 3 &gt;= 3, then sets the flag, returns the count to 0 and opens one video, so a
    /// fourth request starts again at 1.
    /// </summary>
    [Fact]
    public void An_offer_counts_to_its_requirement_then_sets_its_flag_resets_and_asks_for_one_video()
    {
        AddAds();
        var ui = NewScreen();
        var offer = Offer("hint", required: 3);
        offer.RegisterToRewardReceiveCallback(null);
        // Debug output is turned on because the counting lines are the evidence here, and the
        // capture is cleared after set-up so that the full list can be compared exactly.
        Log.DebugEnabled = true;
        Capture.Clear();

        offer.ShowRewardAd();
        offer.ShowRewardAd();
        Assert.Equal(2, offer.AdsCount);
        Assert.False(ui.hint);
        Assert.Equal(0, videosShown);

        offer.ShowRewardAd();
        Assert.True(ui.hint);
        Assert.Equal(0, offer.AdsCount);
        Assert.Equal(1, videosShown);

        offer.ShowRewardAd();
        Assert.Equal(1, offer.AdsCount);
        Assert.Equal(
            new[]
            {
                "SO_Reward:  hint.ShowRewardAd()", "AdsCount:  1 < requiredAdsCount:  3",
                "SO_Reward:  hint.ShowRewardAd()", "AdsCount:  2 < requiredAdsCount:  3",
                "SO_Reward:  hint.ShowRewardAd()", "AdsCount:  3 >= requiredAdsCount:  3",
                "SO_Reward:  hint.ShowRewardAd()", "AdsCount:  1 < requiredAdsCount:  3",
            },
            Capture.Messages);
    }

    [Fact]
    public void The_counting_lines_are_debug_only_and_registration_starts_the_count_again()
    {
        AddAds();
        var offer = Offer("doublegems", required: 2);
        offer.RegisterToRewardReceiveCallback(null);
        Log.DebugEnabled = false;
        Capture.Clear();
        offer.ShowRewardAd();
        Assert.Empty(Capture.Messages);
        Assert.Equal(1, offer.AdsCount);

        // Registering again puts the count back to 0, so the next request reaches 1, not the
        // required 2, and no video opens.
        offer.RegisterToRewardReceiveCallback(null);
        offer.ShowRewardAd();
        Assert.Equal(1, offer.AdsCount);
        Assert.Equal(0, videosShown);
    }

    /// <summary>
    /// Matching is exact and case-sensitive, so "Hint" and "revive" set no flag (-1). Their video
    /// is still requested, which is why the count below is 1 in every row.
    /// </summary>
    [Theory]
    [InlineData("doublegems", 0)]
    [InlineData("hint", 1)]
    [InlineData("rareskin", 2)]
    [InlineData("refillheart", 3)]
    [InlineData("tryskin", 4)]
    [InlineData("Hint", -1)]
    [InlineData("revive", -1)]
    public void The_offers_name_chooses_the_one_flag_it_sets(string name, int flag)
    {
        AddAds();
        var ui = NewScreen();
        // In the doublegems row another flag is already raised, which shows that setting one flag
        // leaves the others as they were.
        ui.hint = name == "doublegems";
        var before = Flags(ui);
        Offer(name).ShowRewardAd();

        var expected = before.ToArray();
        if (flag >= 0)
        {
            expected[flag] = true;
        }

        Assert.Equal(expected, Flags(ui));
        Assert.Equal(1, videosShown);
    }

    [Fact]
    public void Outside_a_level_the_registered_callback_runs_once_for_the_next_completed_video()
    {
        AddAds();
        var trials = new List<string>();
        var common = Offer("tryskin");
        var rare = Offer("rareskin");
        common.RegisterToRewardReceiveCallback(() => trials.Add("common"));
        rare.RegisterToRewardReceiveCallback(() => trials.Add("rare"));

        // Closed early: nothing; the next watched video delivers it, once.
        AdSettings.Windowed = true;
        // A windowed card has to be closed by hand, and closing it before completion must not run
        // the callback.
        common.ShowRewardAd();
        Host.Step();
        AdCard.Showing!.Close();
        Host.StepFrames(3);
        Assert.Empty(trials);

        AdSettings.Windowed = false;
        rare.ShowRewardAd();
        Host.StepFrames(3);
        // Plays a further video with no offer behind it. The list still holds a single "rare", so
        // the callback was used up by the first completion, and the earlier offer's callback is
        // not delivered once a later offer has been requested.
        MediationSdk.ShowRewardedVideo();
        Host.StepFrames(3);
        Assert.Equal(new[] { "rare" }, trials);
    }

    /// <summary>
    /// With a gameplay screen present the reward goes through its flag and the callback is passed
    /// over. The logged "refill" shows that the screen handled the flag, since a cleared flag alone
    /// could also mean it was never set.
    /// </summary>
    [Fact]
    public void In_a_level_the_callbacks_stay_unused_and_the_flags_wait_for_the_dispatch()
    {
        AddAds();
        var ui = NewScreen();
        var calls = 0;
        var offer = Offer("refillheart");
        offer.RegisterToRewardReceiveCallback(() => calls++);
        offer.ShowRewardAd();
        Host.StepFrames(3);
        Assert.Equal(0, calls);
        Assert.False(ui.refillheart); // the screen's own dispatch granted the revive and cleared the flag
        Assert.Contains("refill", Capture.Messages);
    }

    /// <summary>
    /// The flag is raised by the request and not by a watched video, so it stays set when neither
    /// network can serve one.
    /// </summary>
    [Fact]
    public void A_request_with_no_video_anywhere_shows_nothing_and_keeps_the_flag()
    {
        AdSettings.Mediation.Fill = AdFill.NeverFilled;
        AdSettings.Network.Fill = AdFill.NeverFilled;
        AddAds();
        var ui = NewScreen();
        Offer("hint").ShowRewardAd();
        Host.StepFrames(3);
        Assert.Null(AdCard.Showing);
        Assert.True(ui.hint);
        Assert.Equal(0, videosShown);
    }

    /// <summary>
    /// Builds the reward panel with its parts wired up and records which of its two availability
    /// events fire, in order.
    /// </summary>
    private sealed class Panel
    {
        public Panel()
        {
            var go = new GameObject("PnlRewardedAd");
            Canvas = go.AddComponent<Canvas>();
            // Starts hidden so that a test can tell that presenting an offer turns the canvas on.
            Canvas.Enabled = false;
            var button = new GameObject("watch");
            button.Transform.SetParent(go.Transform);
            Button = button.AddComponent<CanvasGroup>();
            Icon = new GameObject("icon").AddComponent<Image>();
            Message = new GameObject("msg").AddComponent<Text>();
            Message.Value = "previous";
            // The references are filled in before the component joins its object, so they are
            // already there when it starts. The names are strings and must match the component's
            // members.
            Component = go.AddComponent(new PnlRewardedAd()
                .With("myCanvas", Canvas).With("cgRewardAdShowBtn", Button).With("rewardIcon", Icon).With("txtMsg", Message)) as PnlRewardedAd ?? throw new InvalidOperationException();
            Component.AdAvailableEvent = new EventList();
            Component.AdAvailableEvent.AddListener(() => Events.Add("available"));
            Component.AdNotAvailableEvent = new EventList();
            Component.AdNotAvailableEvent.AddListener(() => Events.Add("not available"));
        }

        public Canvas Canvas { get; }

        public CanvasGroup Button { get; }

        public Image Icon { get; }

        public Text Message { get; }

        public PnlRewardedAd Component { get; }

        public List<string> Events { get; } = new();
    }

    /// <summary>
    /// One network with a video is enough for the watch button, whichever it is. With none, the
    /// button turns transparent and stops responding, but the canvas is still enabled so the player
    /// can read the message.
    /// </summary>
    [Theory]
    [InlineData(AdFill.NeverFilled, AdFill.Filled, true, "Watch a video", "available")]
    [InlineData(AdFill.Filled, AdFill.NeverFilled, true, "Watch a video", "available")]
    [InlineData(AdFill.NeverFilled, AdFill.NeverFilled, false, "No video now", "not available")]
    public void The_panel_shows_the_watch_button_and_message_for_the_networks_answer(AdFill network, AdFill mediation, bool shown, string message, string evt)
    {
        AdSettings.Network.Fill = network;
        AdSettings.Mediation.Fill = mediation;
        AddAds();
        var panel = new Panel();
        var icon = new Sprite { Icon = IconKind.Heart };
        var offer = Offer("refillheart");
        offer.RewardIcon = icon;
        offer.AdAvailableMsg = "Watch a video";
        offer.AdNotAvailableMsg = "No video now";
        Capture.Clear();

        panel.Component.TryToShowRewardedAd(offer);
        Assert.Equal(new[] { "soreward refillheart" }, Capture.Messages);
        Assert.Same(icon, panel.Icon.Sprite);
        Assert.Equal(shown, panel.Button.Interactable);
        Assert.Equal(shown ? 1f : 0f, panel.Button.Alpha);
        Assert.Equal(message, panel.Message.Value);
        Assert.Equal(new[] { evt }, panel.Events);
        Assert.True(panel.Canvas.Enabled);
    }

    [Fact]
    public void An_empty_message_keeps_the_previous_text_and_watching_before_any_offer_does_nothing()
    {
        AdSettings.Network.Fill = AdFill.NeverFilled;
        AdSettings.Mediation.Fill = AdFill.NeverFilled;
        AddAds();
        var panel = new Panel();
        panel.Component.WatchRewardedAd();
        Assert.Equal(0, videosShown);

        // This offer has neither message nor icon: the old text survives, whereas the icon is set
        // to the offer's null.
        panel.Component.TryToShowRewardedAd(Offer("hint"));
        Assert.Equal("previous", panel.Message.Value);
        Assert.Null(panel.Icon.Sprite);
    }

    [Fact]
    public void A_hint_closed_early_waits_behind_a_later_doubling()
    {
        AddAds();
        var ui = NewScreen();
        AdSettings.Windowed = true;
        Offer("hint").ShowRewardAd();
        Host.Step();
        AdCard.Showing!.Close();
        // Closing early does not withdraw the flag that the request raised.
        Assert.True(ui.hint);

        Offer("doublegems").ShowRewardAd();
        // No frame runs after the second request, so both flags are read before the screen can act
        // on either.
        Assert.True(ui.hint && ui.doublegems);
    }
}
