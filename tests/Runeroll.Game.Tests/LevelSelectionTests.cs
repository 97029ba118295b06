/*
 * Plays the menu's level selection headless: the cards, the info dialog, starting a level and what
 * opening the menu saves or resets. The constructor registers an in-memory database and level list
 * and a build list of small code scenes. A test first fills levels.SoLevels and any saved or
 * static state, then calls OpenMenu, which loads the menu scene and steps one frame. MenuScene
 * runs inside that load: it reads autoStart and refills the two canvas fields that the assertions
 * look at. State that an opening should see must therefore be set before OpenMenu.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.Timing;
using Runeroll.Engine.UI;
using Runeroll.Game.Tests.Ads;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class LevelSelectionTests : AdsTestBase
{
    /// <summary>
    /// Must match the place of "Menu" in the constructor's build list, since OpenMenu loads by this
    /// index and the waits for a level compare against it.
    /// </summary>
    private const int MenuIndex = 1;

    private readonly SO_Database db = new() { AssetName = SO_Database.ResourceName };
    /// <summary>
    /// A level's build index is LevelsStartSceneIndex plus its place in the list: 2 + 0 is the
    /// first level, just after Start (0) and Menu (1).
    /// </summary>
    private readonly SO_Levels levels = new() { AssetName = "SO_Levels", LevelsStartSceneIndex = 2 };
    /// <summary>
    /// Build indexes in load order, filled by the SceneLoaded handler; a test clears it to count
    /// only the loads that follow.
    /// </summary>
    private readonly List<int> opened = new();
    /// <summary>
    /// Null until MenuScene has run, and replaced at each opening, so after a second OpenMenu both
    /// canvas fields refer to the newer scene.
    /// </summary>
    private Canvas? startCanvas;
    private Canvas? selectionCanvas;
    /// <summary>
    /// Copied into the levels manager while the scene is being built; changing it after OpenMenu
    /// has no effect on that menu.
    /// </summary>
    private bool autoStart;

    public LevelSelectionTests()
    {
        // At 0.05 a frame the five-second wait before a level opens takes 100 frames, well inside
        // the 2000 that the tests allow.
        Host.FrameStep = 0.05f;
        db.SavedSOs.SoLevels = levels;
        Host.World.Resources.Add(SO_Database.ResourceName, db);
        levels.BtnGo = CardTemplate();
        // Gives indexes 0 Start, 1 Menu and 2 to 7 for Level1 to Level6. The level scenes are
        // empty because the tests ask only which one became active.
        Host.SetBuildList(new[] { new CodeScene("Start", _ => { }), new CodeScene("Menu", MenuScene) }
            .Concat(Enumerable.Range(1, 6).Select(n => new CodeScene("Level" + n, _ => { }))).ToArray<ISceneSource>());
        Host.World.Scenes.SceneLoaded += s => opened.Add(s.BuildIndex);
        AddAds();
    }

    /// <summary>
    /// Looked up at each use instead of being held in a field, so a read goes to whichever store is
    /// current; one must already be in place.
    /// </summary>
    private SaveStore Store => SaveLibrary.Current!;

    /// <summary>
    /// Builds the card that the levels manager repeats for each level. It carries both a BtnLevel
    /// and a UiButton on the same object because Cards fetches the two from each child of the
    /// holder.
    /// </summary>
    private static GameObject CardTemplate()
    {
        var card = GameObject.CreateTemplate("card");
        var btn = card.AddComponent<BtnLevel>();
        card.AddComponent<UiButton>();
        btn.TxtLevelNumber = Child(card, "number").AddComponent<Text>();
        btn.TxtLevelName = Child(card, "name").AddComponent<Text>();
        btn.ImgLock = Child(card, "lock").AddComponent<Image>();
        btn.TxtBestRun = Child(card, "best").AddComponent<Text>();
        // Three ticks, matching the three objectives that the tests here give a level when they
        // look at ticks.
        btn.Objectives = Enumerable.Range(0, 3).Select(i => (Image?)Child(card, "tick" + i).AddComponent<Image>()).ToArray();
        return card;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Derives the expected texts from n: level 1 needs 10 gems and 1 relic. The two-digit asset
    /// name also fixes the save key, so level 3 is stored under "SO_Level_03SavedData". One
    /// objective is made for each completed flag, none when the flags are left out, and SceneIndex
    /// is not set, so a test that depends on it must assign it.
    /// </summary>
    private static SO_Level Level(int n, bool locked, params bool[] completed)
    {
        var level = new SO_Level { AssetName = $"SO_Level_{n:00}", LevelName = $"Level {n}", GemsRequired = 10 * n, RelicsRequired = n };
        level.SavedData.IsLocked = locked;
        level.Objectives = completed.Select((c, i) => new SO_Level.ClsObjective { Objective = $"objective {i}", IsCompleted = c }).ToArray();
        return level;
    }

    /// <summary>The menu scene as its file builds it, reduced to the parts level selection uses.</summary>
    private void MenuScene(Scene s)
    {
        s.CreateObject("SceneLoader").AddComponent(new SceneLoader { SoLevels = levels });
        var root = s.CreateObject("menu");
        // Kept inactive until every reference below is assigned, so the menu and the manager come
        // alive with their fields filled instead of null.
        root.SetActive(false);
        startCanvas = Child(root, "start").AddComponent<Canvas>();
        selectionCanvas = Child(root, "selection").AddComponent<Canvas>();
        var menu = root.AddComponent<UiMainMenu>();
        menu.Ui.StartCanvas = startCanvas;
        menu.Ui.LevelSelectionCanvas = selectionCanvas;
        // Both canvases are listed here as well as in their own fields; starting a level is
        // expected to turn off the two together.
        menu.Ui.Canvases = new Canvas?[] { startCanvas, selectionCanvas };
        menu.Ui.Texts.GemsInBank = new Text?[] { Child(root, "gems").AddComponent<Text>() };
        menu.Ui.Texts.RelicsInBank = new Text?[] { Child(root, "relics").AddComponent<Text>() };
        var manager = root.AddComponent<UiLevelsManager>();
        manager.SoLevels = levels;
        manager.AutoStartGameplayFirstTime = autoStart;
        manager.BtnsHolder = Child(root, "holder").Transform;
        manager.LevelInfoDialog = Child(root, "dialog").AddComponent<CanvasGroup>();
        manager.TxtLevelName = Child(root, "name").AddComponent<Text>();
        manager.ObjectiveRequiredGems = Child(root, "gems required").AddComponent<Text>();
        manager.ObjectiveRequiredRelics = Child(root, "relics required").AddComponent<Text>();
        manager.ImgTickRelic = Child(root, "relic tick").AddComponent<Image>();
        // Green and dark grey differ from the white and black of the cards, so a test can tell
        // whose colours were used.
        manager.ObjectivePassedColor = new Color(0f, 1f, 0f);
        manager.ObjectiveLockedColor = new Color(0.3f, 0.3f, 0.3f);
        manager.UnlockAllLevelsControl = Child(root, "unlock all");
        manager.Objectives = Enumerable.Range(0, 3).Select(i => (UiLevelsManager.ClsObjective?)new UiLevelsManager.ClsObjective
        {
            Status = Child(root, "status" + i).AddComponent<Image>(),
            Detail = Child(root, "detail" + i).AddComponent<Text>(),
        }).ToArray();
        root.SetActive(true);
    }

    /// <summary>
    /// Loads a fresh menu scene and steps a single frame, after which the cards exist. Automatic
    /// start needs one more frame, which its test steps itself. Calling this again rebuilds
    /// everything in the scene, while the level list, the database and static state carry over.
    /// </summary>
    private (UiMainMenu Menu, UiLevelsManager Manager) OpenMenu()
    {
        Host.LoadScene(MenuIndex);
        Host.Step();
        return (UiMainMenu.Instance!, Host.World.FindObjectOfType<UiLevelsManager>()!);
    }

    private int Active => Host.World.Scenes.ActiveScene.BuildIndex;

    /// <summary>
    /// Follows the child order of the holder, so entry i belongs to levels.SoLevels[i]. Every child
    /// must carry both components, as the results are taken as non-null.
    /// </summary>
    private static List<(BtnLevel Card, UiButton Button)> Cards(UiLevelsManager manager) =>
        manager.BtnsHolder!.Children.Select(t => (t.GameObject.GetComponent<BtnLevel>()!, t.GameObject.GetComponent<UiButton>()!)).ToList();

    [Fact]
    public void Three_levels_with_the_first_unlocked_give_three_numbered_cards_of_which_only_the_first_works()
    {
        levels.SoLevels = new[] { Level(1, false, false, false, false), Level(2, true, false, false, false), Level(3, true, false, false, false) };
        var (_, manager) = OpenMenu();
        var cards = Cards(manager);
        Assert.Equal(new[] { "1", "2", "3" }, cards.Select(c => c.Card.TxtLevelNumber!.Value));
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, cards.Select(c => c.Card.TxtLevelName!.Value));
        Assert.Equal(new[] { true, false, false }, cards.Select(c => c.Button.Interactable));
        Assert.Equal(new[] { false, true, true }, cards.Select(c => c.Card.ImgLock!.Enabled));

        // A locked card has no listener: even a click the button lets through selects nothing.
        cards[2].Button.Interactable = true;
        // Calls the click handler directly, without a pointer hitting the card on screen, so only
        // the button and its listeners are exercised.
        cards[2].Button.OnPointerClick(PointerEventData.At(default));
        Assert.Equal(0f, manager.LevelInfoDialog!.Alpha);
        cards[0].Button.OnPointerClick(PointerEventData.At(default));
        Assert.Equal(1f, manager.LevelInfoDialog.Alpha);
        Assert.Equal("Level 1", manager.TxtLevelName!.Value);
    }

    [Fact]
    public void A_card_shows_its_levels_best_time_and_most_gems_and_nothing_before_a_pass()
    {
        levels.SoLevels = new[] { Level(1, false), Level(2, false), Level(3, true) };
        for (var i = 0; i < levels.SoLevels.Length; i++)
        {
            // Gives the levels build indexes 2, 3 and 4, which ties each card to a scene name: the
            // second level gets index 3, the scene "Level2".
            levels.SoLevels[i].SceneIndex = levels.LevelsStartSceneIndex + i;
        }

        // With index 99 the third card finds no scene name, so it stays blank although a run is
        // recorded for "Level3" below.
        levels.SoLevels[2].SceneIndex = 99; // a level whose scene is not in the build list
        var runs = BestRuns.Load();
        runs.RecordPassed("Level2", 83.47f, 4);
        runs.RecordPassed("Level2", 90f, 7); // slower, more gems: both bests are kept
        runs.RecordPassed("Level3", 10f, 1);

        var (_, manager) = OpenMenu();
        // The time and the gems come from different runs: 83.47 seconds is 1:23.47, cut rather
        // than rounded to 1:23.4, while the 7 gems belong to the slower run. The first card is
        // empty because "Level1" has no run.
        Assert.Equal(new[] { "", "Best 1:23.4  Gems 7", "" }, Cards(manager).Select(c => c.Card.TxtBestRun!.Value));
    }

    [Fact]
    public void Ticks_are_white_and_black_on_the_card_and_take_the_managers_colours_in_the_dialog()
    {
        levels.SoLevels = new[] { Level(1, false, true, false, false) };
        var (_, manager) = OpenMenu();
        var card = Cards(manager)[0].Card;
        // Only the first objective is completed, so a single white tick is followed by two black
        // ones.
        Assert.Equal(new[] { Color.White, Color.Black, Color.Black }, card.Objectives.Select(i => i!.Color));

        manager.TryToSelectLevel(0);
        Assert.Equal(new[] { new Color(0f, 1f, 0f), new Color(0.3f, 0.3f, 0.3f), new Color(0.3f, 0.3f, 0.3f) }, manager.Objectives.Select(o => o!.Status!.Color));
        Assert.Equal(new[] { "objective 0", "objective 1", "objective 2" }, manager.Objectives.Select(o => o!.Detail!.Value));
        Assert.Equal(("10", "1"), (manager.ObjectiveRequiredGems!.Value, manager.ObjectiveRequiredRelics!.Value));
    }

    [Fact]
    public void The_relic_tick_follows_the_second_objective_not_the_relic_record()
    {
        var level = Level(1, false, false, true, false);
        // The record and the second objective disagree on purpose, in opposite directions for the
        // two levels, so a tick that followed the record would fail both assertions.
        level.SavedData.IsRelicCollected = false;
        var other = Level(2, false, false, false, false);
        other.SavedData.IsRelicCollected = true;
        levels.SoLevels = new[] { level, other };
        var (_, manager) = OpenMenu();
        manager.TryToSelectLevel(0);
        Assert.Equal(manager.ObjectivePassedColor, manager.ImgTickRelic!.Color);
        manager.TryToSelectLevel(1);
        Assert.Equal(manager.ObjectiveLockedColor, manager.ImgTickRelic.Color);
    }

    [Fact]
    public void The_dialog_starts_hidden_as_a_whole_panel_group_and_selecting_index_4_shows_level_5()
    {
        levels.SoLevels = Enumerable.Range(1, 5).Select(n => Level(n, false, false, false, false)).ToArray();
        var (_, manager) = OpenMenu();
        var dialog = manager.LevelInfoDialog!;
        // Alpha alone would not do: a fully transparent group that still blocks raycasts would
        // catch clicks meant for the cards beneath it.
        Assert.Equal((0f, false, false), (dialog.Alpha, dialog.Interactable, dialog.BlocksRaycasts));

        manager.TryToSelectLevel(4);
        Assert.Equal("Level 5", manager.TxtLevelName!.Value);
        // The choice is kept twice, in the static Temp for the running game and in the level
        // list's saved data.
        Assert.Equal((4, 4), (Temp.SelectedLevelIndex, levels.SavedData.SelectedLevelIndex));
        Assert.Same(levels.SoLevels[4], manager.SoLevel);
        Assert.Equal((1f, true, true), (dialog.Alpha, dialog.Interactable, dialog.BlocksRaycasts));

        manager.CloseLevelInfoDialog();
        Assert.Equal((0f, false, false), (dialog.Alpha, dialog.Interactable, dialog.BlocksRaycasts));
    }

    [Fact]
    public void Starting_level_index_3_hides_the_menu_shows_an_interstitial_and_opens_build_index_5_after_5_seconds()
    {
        levels.SoLevels = Enumerable.Range(1, 4).Select(n => Level(n, false, false, false, false)).ToArray();
        var (_, manager) = OpenMenu();
        manager.TryToSelectLevel(3);
        AdSettings.HeadlessCompletionFrames = 2;
        // Taken before StartLevel so that the difference at the end covers the whole wait.
        var asked = Host.World.Time.FrameTime;
        manager.StartLevel();
        Assert.False(startCanvas!.Enabled || selectionCanvas!.Enabled);
        Assert.Equal(AdFormat.Interstitial, AdCard.Showing?.Format);
        Assert.Same(levels.SoLevels[3], levels.CurrentSoLevel);

        // The background load finishes on its own thread; the switch waits for it and for the 5 seconds.
        Assert.True(Host.StepUntil(() => Active != MenuIndex, maxFrames: 2000));
        // List index 3 plus the start index 2 gives build index 5.
        Assert.Equal(5, Active);
        // The small tolerance absorbs rounding from adding up frames of 0.05.
        Assert.True(Host.World.Time.FrameTime - asked >= 5.0 - 1e-6);
    }

    [Fact]
    public void Opening_the_menu_runs_time_and_sound_shows_the_bank_places_the_top_banner_and_saves()
    {
        // The only level is made locked, yet the store is expected to hold it unlocked below:
        // opening the menu opens the first level and saves it.
        levels.SoLevels = new[] { Level(1, true) };
        db.SavedData.GemsInBank = 42;
        db.SavedData.RelicsInBank = 3;
        // Stopped time and paused sound stand for the state a paused level could leave behind;
        // opening the menu has to undo both.
        Time.TimeScale = 0f;
        AudioSystem.Of(Host.World).Paused = true;
        var (menu, manager) = OpenMenu();
        Host.StepFrames(3); // the banner shows once it has loaded
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioSystem.Of(Host.World).Paused);
        Assert.Equal(("42", "3"), (menu.Ui.Texts.GemsInBank[0]!.Value, menu.Ui.Texts.RelicsInBank[0]!.Value));
        Assert.True(MediationSdk.IsBannerShown);
        Assert.Equal(MediationBannerPosition.Top, MediationSdk.BannerPosition);
        // Reads back from the store, not from db, so it shows that the value was written; the new
        // object is what an absent entry would fall back to.
        Assert.Equal(42, Store.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData()).GemsInBank);
        Assert.False(Store.Load("SO_Level_01SavedData", new SO_Level.ClsSavedData()).IsLocked);
        Assert.True(startCanvas!.Enabled);
        Assert.False(selectionCanvas!.Enabled);
        Assert.False(manager.UnlockAllLevelsControl!.ActiveSelf);
    }

    [Fact]
    public void Coming_back_from_a_level_opens_level_selection_once_and_the_next_opening_the_start_screen()
    {
        levels.SoLevels = new[] { Level(1, false) };
        // A static one-shot request: the opening that honours it also clears it, which is why the
        // second OpenMenu lands on the start screen.
        Temp.StartFromLevelSelectionMenu = true;
        OpenMenu();
        Assert.True(selectionCanvas!.Enabled);
        Assert.False(startCanvas!.Enabled);
        Assert.False(Temp.StartFromLevelSelectionMenu);

        OpenMenu();
        Assert.True(startCanvas.Enabled);
        Assert.False(selectionCanvas.Enabled);
    }

    /// <summary>
    /// In these rows a start happens when auto is set and either isFirstTime is true or the start
    /// count is 0. With a count of 3 the flag alone is enough; with the flag off and a count of 1
    /// nothing starts.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, true)]
    [InlineData(true, false, 0, true)]
    [InlineData(true, true, 3, true)]
    [InlineData(true, false, 1, false)]
    [InlineData(false, true, 0, false)]
    public void The_first_run_starts_level_1_on_the_next_frame_only_when_asked_and_still_a_first_run(bool auto, bool isFirstTime, int starts, bool started)
    {
        levels.SoLevels = new[] { Level(1, false), Level(2, true) };
        db.SavedData.IsFirstTime = isFirstTime;
        db.SavedData.GameStartCount = starts;
        autoStart = auto;
        OpenMenu();
        var loader = SceneLoader.Instance!;
        // OpenMenu has already stepped one frame, so the load must not begin before the frame
        // after it.
        Assert.False(loader.IsLoadingScene);
        Host.Step();
        Assert.Equal(started, loader.IsLoadingScene);
        // Starting the level uses up the first-run flag; without a start it keeps the value it
        // had.
        Assert.Equal(!started && isFirstTime, db.SavedData.IsFirstTime);
        if (started)
        {
            Assert.True(Host.StepUntil(() => Active != MenuIndex, maxFrames: 2000));
            Assert.Equal(2, Active);
        }
    }

    [Fact]
    public void Unlocking_all_levels_reopens_the_menu_which_saves_them_and_only_debug_runs_offer_it()
    {
        levels.SoLevels = new[] { Level(1, false), Level(2, true), Level(3, true) };
        // Set before the menu opens, because the opening decides whether the unlock control is
        // shown.
        Host.World.DebugMode = true;
        var (_, manager) = OpenMenu();
        Assert.True(manager.UnlockAllLevelsControl!.ActiveSelf);
        // Forgets the first opening, so the list below must hold exactly the one reload.
        opened.Clear();
        manager.UnlockAllLevels();
        Assert.All(levels.SoLevels, l => Assert.False(l.SavedData.IsLocked));
        // Unlocking changes only the levels in memory; the store still has level 3 locked until
        // the reopened menu saves it.
        Assert.True(Store.Load("SO_Level_03SavedData", new SO_Level.ClsSavedData()).IsLocked);

        Host.Step();
        Host.Step();
        Assert.Equal(new[] { MenuIndex }, opened);
        Assert.False(Store.Load("SO_Level_03SavedData", new SO_Level.ClsSavedData()).IsLocked);
    }
}
