/*
 * Checks when and where SceneLoader switches scenes: the start-up choice, delayed loads, and
 * background loads held back from activation. The constructor registers four scenes built in code;
 * loading scene 0 or 1 runs StartScene or MenuScene, which builds a new loader and overwrites the
 * shared loader field. Tests that need the menu call OpenMenu, which saves a record of a later
 * launch and then lets the start scene load the menu by itself. A SceneLoaded handler logs
 * switches with their frame time, and the delays are measured against that log. The saved record
 * and startLoadDelay are read during the launch, so they must be set before Launch is called.
 */
using Runeroll.Engine;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

public class SceneLoaderTests : GameTestBase
{
    /// <summary>
    /// These are positions in the constructor's SetBuildList call, where 0 is the start scene and 3
    /// the second level, so reordering that list changes what they point at.
    /// </summary>
    private const int Menu = 1;
    private const int FirstLevel = 2;

    private readonly SO_Database db;
    private readonly SO_Hints hints = new() { AssetName = "SO_Hints", Hints = ["one", "two", "three"] };
    private readonly List<(int Index, double Time)> switches = new();
    /// <summary>
    /// StartScene copies this into the loader when scene 0 loads, so setting it after Launch has no
    /// effect.
    /// </summary>
    private float startLoadDelay;
    private SceneLoader? loader;

    public SceneLoaderTests()
    {
        // Twenty frames to the second, so the half second of the start-up step is ten frames and a
        // check at 0.45 s falls one frame before it.
        Host.FrameStep = 0.05f;
        db = DatabaseFixture.Make(Host.World);
        Host.SetBuildList(
            new CodeScene("Start", StartScene),
            new CodeScene("Menu", MenuScene),
            new CodeScene("Level1", _ => { }),
            new CodeScene("Level2", _ => { }));
        Host.World.Scenes.SceneLoaded += s => switches.Add((s.BuildIndex, Host.World.Time.FrameTime));
    }

    private void StartScene(Scene s)
    {
        s.CreateObject("DBManager").AddComponent(new DBManager { DB = db });
        // The fields are named by strings here, so renaming one in SceneLoader does not fail the
        // build, only these tests.
        loader = new SceneLoader { SoLevels = db.SavedSOs.SoLevels }
            .With("autoLoad", true).With("sceneIndexToLoad", Menu).With("loadDelay", startLoadDelay);
        s.CreateObject("SceneLoader").AddComponent(loader);
    }

    /// <summary>
    /// Null until MenuScene runs, and replaced when the menu loads again, so a test that reloads
    /// the menu sees the new scene's objects through them.
    /// </summary>
    private Canvas? canvas;
    private Slider? bar;
    private Image? fill;
    private Text? hint;
    private Text? progressText;
    private CanvasGroup? continueButton;

    private void MenuScene(Scene s)
    {
        var go = s.CreateObject("SceneLoader");
        canvas = (Canvas)go.AddComponent(new Canvas { Enabled = false });
        bar = s.CreateObject("Bar").AddComponent<Slider>();
        fill = s.CreateObject("Fill").AddComponent<Image>();
        hint = s.CreateObject("Hint").AddComponent<Text>();
        progressText = s.CreateObject("Progress").AddComponent<Text>();
        continueButton = s.CreateObject("Continue").AddComponent<CanvasGroup>();
        // Hidden from the outset, so an alpha of 1 later can only come from the loader showing the
        // button.
        UiManager.ShowCanvasGroup(continueButton, false);
        loader = new SceneLoader { SoLevels = db.SavedSOs.SoLevels, SoHints = hints }
            .With("showUI", true).With("cnvLoading", canvas).With("sdrLoadingBar", bar).With("imgLoadingBar", fill)
            .With("txtHint", hint).With("txtLoading", progressText).With("btnActivateScene", continueButton);
        go.AddComponent(loader);
    }

    private int Active => Host.World.Scenes.ActiveScene.BuildIndex;

    /// <summary>Opens the start scene and runs its first frame; returns the game time of that frame.</summary>
    private double Launch()
    {
        Host.LoadScene(0);
        Host.Step();
        return Host.World.Time.FrameTime;
    }

    [Theory]
    [InlineData(true, 0, FirstLevel, 1)]   // first launch, empty storage
    [InlineData(false, 3, Menu, 4)]        // any later launch
    [InlineData(false, 0, FirstLevel, 1)]  // edited storage: a start count of 0 still counts as a first run
    [InlineData(true, 5, FirstLevel, 6)]
    public void Half_a_second_after_the_first_frame_the_start_scene_opens_the_first_level_on_a_first_run_and_the_menu_otherwise(
        bool storedFirstTime, int storedCount, int expected, int countAfter)
    {
        // Only the case (true, 0) leaves the storage empty; the others write their record first,
        // as the launch reads it.
        if (!(storedFirstTime && storedCount == 0))
        {
            SaveLibrary.Current!.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = storedFirstTime, GameStartCount = storedCount });
        }

        var first = Launch();
        Assert.Equal(storedCount, db.SavedData.GameStartCount); // loaded before the first frame
        Host.StepUntil(() => Host.World.Time.FrameTime >= first + 0.45);
        Assert.Equal(0, Active);

        // Takes the time from about 0.45 s to 0.55 s after the first frame, just past the half
        // second.
        Host.StepSeconds(0.1f);

        Assert.Equal(expected, Active);
        Assert.Equal(first + 0.5, switches[^1].Time, 3);
        Assert.False(db.SavedData.IsFirstTime);
        Assert.Equal(countAfter, db.SavedData.GameStartCount);
        Assert.Equal(0, Temp.SelectedLevelIndex);
        // Compares two flags: the record may exist only where the test saved it itself. In the
        // empty-storage case the count rises to 1 in memory while the storage stays empty.
        Assert.Equal(storedFirstTime && storedCount == 0, !SaveLibrary.Current!.Exists("SO_DatabaseSavedData")); // the loader saves nothing
        Assert.NotNull(Host.World.FindObjectOfType<DBManager>()); // kept across the load
    }

    [Theory]
    [InlineData(0f, 0.5)]
    [InlineData(1.5f, 2.0)]
    public void The_start_up_load_waits_its_load_delay_after_the_half_second(float loadDelay, double switchAfter)
    {
        // Nothing is saved here, so the launch is a first run and goes to FirstLevel. A delay of
        // 1.5 s gives 0.5 + 1.5 = 2.0 s, inside the 2.5 s stepped below.
        startLoadDelay = loadDelay;
        var first = Launch();
        Host.StepSeconds(2.5f);
        Assert.Equal(FirstLevel, Active);
        Assert.Equal(first + switchAfter, switches[^1].Time, 3);
        Assert.Equal(1, db.SavedData.GameStartCount); // counted at the start-up step, not at the load
    }

    /// <summary>Steps frames until the background preparation (on a pool thread) has finished; the activation delay is longer than this takes.</summary>
    private void WaitUntilPrepared()
    {
        // Pause returns true, so its negation never ends the wait; it only runs while progress is
        // below 0.9 and gives the pool thread a real millisecond per frame. At 0.05 s of game time
        // a frame, a 5 s activation delay leaves about 100 such frames for the preparation.
        Assert.True(Host.StepUntil(() => loader!.CurrentOperation?.Progress >= 0.9f || !Pause(), maxFrames: 5000));

        static bool Pause()
        {
            Thread.Sleep(1);
            return true;
        }
    }

    private void OpenMenu()
    {
        // A record that is not a first run and has a count above 0 is what sends the start scene
        // to the menu instead of the first level.
        SaveLibrary.Current!.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = false, GameStartCount = 1 });
        Launch();
        Host.StepSeconds(0.6f);
        Assert.Equal(Menu, Active);
        Host.Step();
    }

    [Fact]
    public void A_level_loaded_without_activation_waits_its_delay_behind_the_loading_screen_even_when_ready_sooner()
    {
        OpenMenu();
        loader!.ShowSceneActivateBtn(); // before any load: nothing
        Assert.Equal(0f, continueButton!.Alpha);
        // Read before the load is asked for, so the measured wait includes the whole delay.
        var asked = Host.World.Time.FrameTime;

        loader.FncLoadSceneAsyncButDontActivate(FirstLevel, 5f);

        Assert.True(canvas!.Enabled);
        Assert.Contains(hint!.Value, hints.Hints);
        WaitUntilPrepared();
        Host.Step();
        Assert.Equal(0.9f, bar!.Value); // prepared, held
        Assert.Equal(0.9f, fill!.FillAmount);
        Assert.Equal("0.9", progressText!.Value);
        loader.ShowSceneActivateBtn();
        Assert.Equal((1f, true, true), (continueButton.Alpha, continueButton.Interactable, continueButton.BlocksRaycasts));

        // 200 frames are 10 s, twice the delay, so a load that never activates fails at the next
        // assertion instead of hanging.
        Host.StepUntil(() => Active == FirstLevel, 200);
        Assert.Equal(FirstLevel, Active);
        // The switch may come up to two frames late: between 5.0 and 5.1 s, with a small margin
        // for rounding.
        Assert.InRange(switches[^1].Time - asked, 5.0, 5.0 + 2 * Host.FrameStep + 1e-6);
    }

    [Fact]
    public void Allowing_activation_early_ends_the_wait_at_the_next_frame()
    {
        OpenMenu();
        loader!.FncLoadSceneAsyncButDontActivate(FirstLevel, 5f);
        WaitUntilPrepared();
        Host.StepSeconds(0.5f);
        Assert.Equal(Menu, Active);

        // Most of the 5 s is still to run, so a switch within these two frames can only come from
        // the permission.
        loader.AllowSceneActivation();
        Host.Step();
        Host.Step();

        Assert.Equal(FirstLevel, Active);
    }

    [Fact]
    public void The_activation_delay_counts_game_time_so_it_stands_still_while_paused()
    {
        OpenMenu();
        loader!.FncLoadSceneAsyncButDontActivate(FirstLevel, 1f);
        // Stopped before the wait for the preparation, so none of the 1 s delay is used up by
        // those frames. The preparation itself still finishes, as it runs on a pool thread.
        Host.World.Time.TimeScale = 0f;
        WaitUntilPrepared();
        Host.StepSeconds(3f);
        Assert.Equal(Menu, Active);

        Host.World.Time.TimeScale = 1f;
        Host.StepSeconds(1.2f);
        Assert.Equal(FirstLevel, Active);
    }

    [Fact]
    public void A_direct_load_switches_at_the_end_of_the_frame_and_a_restart_reloads_the_loaders_own_scene()
    {
        OpenMenu();
        // Kept in a local because the restart runs MenuScene again, which points the loader field
        // at the new loader.
        var menuLoader = loader!;
        menuLoader.FncRestartScene();
        Assert.True(canvas!.Enabled); // the loading screen shows for the frame
        Host.Step();
        Assert.Equal(Menu, Active);
        Assert.NotSame(menuLoader, SceneLoader.Instance);
        Assert.True(menuLoader.IsDestroyed);

        loader!.FncLoadScene(3, false, 0.5f);
        Host.StepSeconds(0.45f);
        Assert.Equal(Menu, Active);
        Host.StepSeconds(0.1f);
        Assert.Equal(3, Active);
    }

    [Fact]
    public void A_delayed_load_is_dropped_when_the_loaders_scene_ends_first()
    {
        OpenMenu();
        var menuLoader = loader!;
        // Two waits are pending at once, 1 s for scene 3 and 0.5 s for FirstLevel. The 2 s stepped
        // after the reload outlast both, so either one surviving would show as a later switch.
        menuLoader.FncLoadScene(3, false, 1f);
        menuLoader.FncLoadSceneAsyncButDontActivate(FirstLevel, 0.5f);
        Host.Step(); // the background load has begun
        Host.World.Scenes.LoadScene(Menu); // and the menu reloads before either wait ends
        Host.Step();
        Assert.True(menuLoader.IsDestroyed);

        Host.StepSeconds(2f);

        Assert.Equal(Menu, Active);
        Assert.Equal(Menu, switches[^1].Index);
    }
}
