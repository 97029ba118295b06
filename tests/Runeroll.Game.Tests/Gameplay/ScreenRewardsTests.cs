using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Saves;
using Runeroll.Game.Tests.Ads;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>The screen against the ad stand-ins and the database: banking, doubled gems, the three completion sources, interstitials.</summary>
public sealed class ScreenRewardsTests : AdsTestBase
{
    private ScreenFixture Set()
    {
        var f = new ScreenFixture(Host);
        Host.Step();
        return f;
    }

    /// <summary>
    /// Loads the record afresh from storage, so comparing it with the database in memory shows that
    /// the bank was really saved.
    /// </summary>
    private int SavedBank() => SavedRecords.Load<SO_Database.ClsSavedData>("SO_DatabaseSavedData").GemsInBank;

    [Fact]
    public void Ten_gems_bank_10_and_each_doubling_banks_the_doubled_count_and_is_saved()
    {
        var f = Set();
        for (var i = 0; i < 10; i++)
        {
            f.Screen.GemCollected();
        }

        f.Screen.LevelCompleted(f.Levels.SoLevels[0]);
        Assert.Equal((10, 10), (f.Db.SavedData.GemsInBank, SavedBank()));

        f.Screen.DoubleGems();
        // Doubling turns 10 gems into 20 and adds all 20 to the 10 already banked, giving 30. The
        // second turns 20 into 40 and gives 30 + 40 = 70.
        Assert.Equal((20, 30, 30), (Temp.GemsCollected, f.Db.SavedData.GemsInBank, SavedBank()));
        Assert.All(f.Screen.Ui.Texts.GemsCollected, t => Assert.Equal("20", t!.Value));

        f.Screen.DoubleGems();
        Assert.Equal((40, 70, 70), (Temp.GemsCollected, f.Db.SavedData.GemsInBank, SavedBank()));
        Assert.All(f.Screen.Ui.Texts.GemsCollected, t => Assert.Equal("40", t!.Value));
    }

    /// <summary>
    /// The second value is the log line that marks the source; null for mediation means that
    /// neither listener line may appear.
    /// </summary>
    [Theory]
    [InlineData("network video", "listener2s")]
    [InlineData("network interstitial", "listener1")]
    [InlineData("mediation", null)]
    public void Each_completion_source_runs_the_dispatch_once(string source, string? line)
    {
        AdSettings.Network.Fill = AdFill.Filled;
        AddAds();
        var f = Set();
        f.Screen.doublegems = true;
        // Two flags are set because each dispatch spends one: a second run would clear hint as
        // well, so finding it still true proves a single run.
        f.Screen.hint = true;
        Temp.GemsCollected = 3;
        switch (source)
        {
            case "network video":
                Manager!.ShowRewardedVideo();
                break;
            case "network interstitial":
                Manager!.ShowRewardedInterstitial();
                break;
            default:
                MediationSdk.ShowRewardedVideo("DefaultRewardedVideo");
                break;
        }

        Host.StepFrames(5);
        Assert.Equal((false, true), (f.Screen.doublegems, f.Screen.hint));
        // Doubled once, from 3 to 6.
        Assert.Equal(6, Temp.GemsCollected);
        Assert.Single(Capture.Messages, m => m == "doublegem");
        foreach (var l in new[] { "listener1", "listener2s" })
        {
            Assert.Equal(l == line, Capture.Messages.Contains(l));
        }
    }

    [Fact]
    public void A_screen_that_is_gone_no_longer_hears_the_completions()
    {
        AdSettings.Network.Fill = AdFill.Filled;
        AddAds();
        var f = Set();
        GameObject.Destroy(f.Screen.GameObject);
        // Lets the destruction take effect before the videos start, so the screen has gone when
        // they complete.
        Host.Step();
        Manager!.ShowRewardedVideo();
        MediationSdk.ShowRewardedVideo("DefaultRewardedVideo");
        Host.StepFrames(8);
        Assert.DoesNotContain("listener2s", Capture.Messages);
    }

    [Fact]
    public void Pausing_and_resuming_each_ask_for_an_interstitial_and_esc_waits_while_the_card_shows()
    {
        AdSettings.Network.Fill = AdFill.Filled;
        // Keeps the card up for 30 frames, long enough for Escape to be pressed while it still
        // shows.
        AdSettings.HeadlessCompletionFrames = 30;
        AddAds();
        var f = Set();
        var shown = 0;
        MediationEvents.InterstitialAdOpened += () => shown++;
        f.Screen.PauseGame(true);
        // Checked without a step, so PauseGame must open the card within the call.
        Assert.NotNull(AdCard.Showing);
        f.Press(Key.Escape);
        Assert.True(f.Screen.IsPaused); // the card takes the keys
        // Once the card has closed, the same key resumes the game, which shows that the card and
        // not the pause held it back.
        Host.StepUntil(() => AdCard.Showing is null, 100);
        f.Press(Key.Escape);
        Assert.False(f.Screen.IsPaused);
        Assert.NotNull(AdCard.Showing); // resuming asked for one too
    }
}
