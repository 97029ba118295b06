/*
 * Covers how objectives are counted, judged and saved, and what passing a level does to the next
 * one. Most tests use the three-level list from Data. Manager then adds a LevelManager and steps a
 * frame, which makes the level current and clears its counts; collected cards are reported to the
 * level list, and LevelCompleted marks the pass and judges the objectives. Some tests call the
 * level list directly without a manager, and others use TestLevel or the shipped content.
 */
using Runeroll.Engine;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class LevelTests : GameTestBase
{
    /// <summary>
    /// All objectives share one card, so a single collection reaches each of them. Only the first
    /// level has objectives; L2 and L3 are there to show which level a pass unlocks.
    /// </summary>
    private static (SO_Levels Levels, SO_Level Level, SO_Card Card) Data(params (EnmChecks Check, int Required)[] objectives)
    {
        var card = new SO_Card { AssetName = "Card" };
        var level = new SO_Level
        {
            AssetName = "L1",
            Objectives = objectives.Select(o => new SO_Level.ClsObjective { SoCard = card, Check = o.Check, RequiredAmount = o.Required }).ToArray(),
        };
        var levels = new SO_Levels { SoLevels = new[] { level, new SO_Level { AssetName = "L2" }, new SO_Level { AssetName = "L3" } } };
        return (levels, level, card);
    }

    /// <summary>
    /// Assigns the list and the level before the component is added, then steps a frame so that its
    /// start-up has run by the time the test goes on.
    /// </summary>
    private LevelManager Manager(SO_Levels levels, SO_Level level)
    {
        var manager = new LevelManager { SoLevels = levels, SoLevel = level };
        new GameObject("LevelManager").AddComponent(manager);
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Each row reads as collected against required, so GreaterThan with 3 and 2 reports the card
    /// three times and is met because 3 &gt; 2. None and the undefined value 99 are not met even
    /// where the amounts would suit another check.
    /// </summary>
    [Theory]
    [InlineData(EnmChecks.None, 0, 0, false)]
    [InlineData(EnmChecks.None, 5, 1, false)]
    [InlineData(EnmChecks.EqualTo, 2, 2, true)]
    [InlineData(EnmChecks.EqualTo, 3, 2, false)]
    [InlineData(EnmChecks.GreaterThan, 3, 2, true)]
    [InlineData(EnmChecks.GreaterThan, 2, 2, false)]
    [InlineData(EnmChecks.GreaterThanOrEqualTo, 2, 2, true)]
    [InlineData(EnmChecks.GreaterThanOrEqualTo, 1, 2, false)]
    [InlineData(EnmChecks.LessThan, 0, 1, true)]
    [InlineData(EnmChecks.LessThan, 1, 1, false)]
    [InlineData(EnmChecks.LessThanOrEqualTo, 1, 1, true)]
    [InlineData(EnmChecks.LessThanOrEqualTo, 2, 1, false)]
    [InlineData((EnmChecks)99, 1, 1, false)]
    public void Objectives_are_judged_by_their_check_when_the_level_is_passed(EnmChecks check, int collected, int required, bool met)
    {
        var (levels, level, card) = Data((check, required));
        level.Objectives[0].CurrentAmount = 7; // left over from an earlier play
        var manager = Manager(levels, level);
        Assert.Same(level, levels.CurrentSoLevel);
        Assert.Equal(0, level.Objectives[0].CurrentAmount);

        for (var i = 0; i < collected; i++)
        {
            levels.CardCollected(card);
        }

        Assert.False(level.Objectives[0].IsCompleted); // judged only at the pass
        manager.LevelCompleted();

        Assert.Equal(met, level.Objectives[0].IsCompleted);
        Assert.Equal(met, level.SavedData.Objective01);
        // Holds in every row, met or not: passing the level does not depend on its objectives.
        // Only the next level is unlocked, not the one after it.
        Assert.True(level.SavedData.IsPassed);
        Assert.False(level.SavedData.IsLocked);
        Assert.False(levels.SoLevels[1].SavedData.IsLocked);
        Assert.True(levels.SoLevels[2].SavedData.IsLocked);
        Assert.Contains("objectives.Length:  1", Capture.Messages);
    }

    [Fact]
    public void A_never_die_objective_fails_after_one_death_of_the_ball()
    {
        var level = new TestLevel(Host);
        level.Steps(5);
        level.Manager.LevelCompleted();
        Assert.True(level.Level.Objectives[0].IsCompleted);

        // A completed objective stays completed through later passes, so the result of the first
        // pass is cleared by hand; otherwise the death could not show.
        level.Level.Objectives[0].IsCompleted = false;
        level.Level.SavedData.Objective01 = false;
        level.Ball.DeathByTrap();
        Assert.Equal(1, level.Level.Objectives[0].CurrentAmount);
        Assert.Equal(1, level.DeathCard.CurrentValue);
        Assert.Contains("Objective 0 amount is:  1", Capture.Messages);
        level.Manager.LevelCompleted();
        Assert.False(level.Level.Objectives[0].IsCompleted);
    }

    [Fact]
    public void Two_objectives_counting_one_card_both_advance_and_an_earlier_completion_stays()
    {
        // The second objective needs more than 5 and gets only 1, so it can be complete at the end
        // only because its earlier completion is kept.
        var (levels, level, card) = Data((EnmChecks.EqualTo, 1), (EnmChecks.GreaterThan, 5));
        level.Objectives[1].IsCompleted = true; // met in an earlier play
        var manager = Manager(levels, level);
        levels.CardCollected(card);
        levels.CardCollected(new SO_Card()); // no objective counts it
        levels.CardCollected(null);

        // The card's value rises once for each objective that counts it: one collection and two
        // objectives give 2, while each objective's own amount is 1.
        Assert.Equal(2, card.CurrentValue);
        Assert.Equal(new[] { 1, 1 }, level.Objectives.Select(o => o.CurrentAmount));
        manager.LevelCompleted();
        Assert.True(level.Objectives[0].IsCompleted);
        Assert.True(level.Objectives[1].IsCompleted);
    }

    [Fact]
    public void A_level_opened_directly_is_the_level_its_title_and_its_pass_speak_of()
    {
        // As --scene, a replay or the gallery open it: the level selection never ran, the selected index is level 1's.
        var content = ContentCommands.FindContentDirectory(null)!;
        Runeroll.Engine.Content.ContentLibrary.Load(content, ContentCommands.Types(), Host.World.Resources).Install(Host.World);
        var levels = Host.World.Resources.Load<SO_Levels>("SO_Levels")!;
        // Makes sure that the static index still points at level 1, so the 4 read after the load
        // can only come from opening the scene.
        Assert.Equal(0, Temp.SelectedLevelIndex);
        Host.LoadScene(levels.LevelsStartSceneIndex + 4);
        Host.Step();

        Assert.Equal(4, Temp.SelectedLevelIndex);
        Assert.All(UiGameplay.Instance!.Ui.Texts.LevelTitles, t => Assert.Equal("Level 5", t!.Value));
        // Needed because the check over all the names would also succeed on an empty list.
        Assert.NotEmpty(UiGameplay.Instance.Ui.Texts.LevelNames);
        Assert.All(UiGameplay.Instance.Ui.Texts.LevelNames, t => Assert.Equal(levels.SoLevels[4].LevelName, t!.Value));
        Assert.Equal("Lily Pond", levels.SoLevels[4].LevelName);
        LevelManager.Instance!.LevelCompleted();
        Assert.True(levels.SoLevels[4].SavedData.IsPassed);
        Assert.False(levels.SoLevels[5].SavedData.IsLocked);
        // A pass booked on the old selected index would have marked level 1.
        Assert.False(levels.SoLevels[0].SavedData.IsPassed);
    }

    [Fact]
    public void Passing_the_last_level_unlocks_nothing_and_an_index_outside_the_list_changes_nothing()
    {
        var (levels, _, _) = Data();
        // Index 2 is the last place in the list, so there is no next level to unlock; 3 and -1
        // below lie just outside on either side.
        levels.LevelCompleted(2);
        Assert.True(levels.SoLevels[2].SavedData.IsPassed);
        Assert.True(levels.SoLevels[1].SavedData.IsLocked);

        levels.LevelCompleted(3);
        levels.LevelCompleted(-1);
        Assert.False(levels.SoLevels[0].SavedData.IsPassed);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Saved_objective_flags_are_copied_back_only_for_three_objectives(int count, bool copied)
    {
        var (levels, level, _) = Data(Enumerable.Repeat((EnmChecks.EqualTo, 0), count).ToArray());
        // No manager runs here, so the current level is set by hand; ObjectiveCompleted marks the
        // objectives of that level.
        levels.CurrentSoLevel = level;
        for (var i = 0; i < count; i++)
        {
            // With four objectives, index 3 is completed on the objective itself, though only
            // three flags are checked in the saved data.
            levels.ObjectiveCompleted(i);
        }

        Assert.True(level.SavedData.Objective01 && level.SavedData.Objective02);
        Assert.Equal(count >= 3, level.SavedData.Objective03);
        Assert.All(level.Objectives, o => Assert.True(o.IsCompleted));

        // Cleared in memory first, so a true value after loading can only have been copied from
        // the saved flags, which happens for exactly three objectives.
        foreach (var o in level.Objectives)
        {
            o.IsCompleted = false;
        }

        levels.FncSaveData();
        levels.FncLoadData();
        Assert.Equal(copied, level.Objectives[0].IsCompleted);
        Assert.False(levels.SoLevels[0].SavedData.IsLocked); // the first level is always open

        levels.FncResetData();
        Assert.True(level.SavedData.IsLocked);
        Assert.False(level.SavedData.Objective01);
        // The save key is the asset name followed by "SavedData".
        Assert.Equal("L1SavedData", level.dbKey);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_portal_opens_the_end_trigger_only_with_the_relic(bool relic, bool opened)
    {
        var (levels, level, _) = Data();
        var end = new GameObject("EndTrigger");
        // Starts inactive, so finding it active afterwards means that the portal opened it.
        end.SetActive(false);
        var manager = Manager(levels, level);
        manager.GoEndTrigger = end;
        Temp.IsRelicCollected = relic;

        manager.PortalActivated(); // no gameplay screen in this scene: skipped

        Assert.Equal(opened, end.ActiveSelf);
        Assert.Contains("PortalActivated()", Capture.Messages);
    }

    [Fact]
    public void The_completion_event_list_runs_between_marking_and_judging()
    {
        // An amount of 0 already meets EqualTo 0, so judged=False in the listener shows that
        // judging has yet to happen, not that the objective failed.
        var (levels, level, _) = Data((EnmChecks.EqualTo, 0));
        var manager = Manager(levels, level);
        var seen = new List<string>();
        manager.OnLevelComplete = new Runeroll.Engine.Events.EventList();
        manager.OnLevelComplete.AddListener(() => seen.Add($"passed={level.SavedData.IsPassed} judged={level.Objectives[0].IsCompleted}"));
        manager.LevelCompleted();
        Assert.Equal(new[] { "passed=True judged=False" }, seen);
    }
}
