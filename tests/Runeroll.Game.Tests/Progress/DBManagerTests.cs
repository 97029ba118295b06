/*
 * Checks when the progress database is saved and loaded over the life of a game: on focus loss,
 * pause and quit, across several launches on one data directory, and when a scene is opened
 * directly. Some tests use the base class's host, others start further hosts or the whole app on a
 * subdirectory. A new host takes over as the current world and save library, so those tests finish
 * by making the base host's world current again.
 */
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

public class DBManagerTests : GameTestBase
{
    private SaveStore Store => SaveLibrary.Current!;

    /// <summary>
    /// The file's raw bytes as hex text, so that two saves can be compared exactly and not just by
    /// their parsed values.
    /// </summary>
    private string Bytes(string id) => Convert.ToHexString(File.ReadAllBytes(Path.Combine(Store.Directory, id)));

    [Fact]
    public void Focus_loss_pause_and_quit_save_the_database_and_a_focus_loss_with_a_pause_saves_it_twice_alike()
    {
        var db = DatabaseFixture.Make(Host.World);
        new GameObject("DBManager").AddComponent(new DBManager { DB = db });
        Host.Step();
        db.SavedData.GemsInBank = 5;

        Host.World.NotifyFocus(true);
        Host.World.NotifyPause(false);
        Assert.Equal(0, Store.RecordsWritten); // gaining focus and resuming save nothing

        Host.World.NotifyFocus(false);
        var afterFocus = Bytes("SO_DatabaseSavedData");
        Host.World.NotifyPause(true);
        // Each save writes 5 records: the database, the level list and three levels. Focus loss
        // and pause together make 10.
        Assert.Equal(10, Store.RecordsWritten); // the global record and every level record, twice
        Assert.Equal(afterFocus, Bytes("SO_DatabaseSavedData"));
        // The second save turned the first one's file into the backup. Nothing changed in between,
        // so record and backup are identical.
        Assert.Equal(afterFocus, Bytes("SO_DatabaseSavedData.bak"));

        db.SavedData.GemsInBank = 6;
        // The value 6 was set after the last save, so finding it in the store shows that quitting
        // saves by itself.
        Host.World.Quit();
        Assert.Equal(6, Store.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData()).GemsInBank);
    }

    /// <summary>One run of the bundled game on <paramref name="dataDir"/>: the start scene, half a second and a little, then a quit.</summary>
    private int Run(string dataDir)
    {
        using var host = new HeadlessHost(dataDir, composition: GameComposition.Options()) { FrameStep = 0.05f };
        host.LoadScene(ShippedContent.Install(host).StartScene);
        // 20 frames of 0.05 s, enough for the start scene to move on to level 1 or to the menu.
        host.StepSeconds(1f);
        var opened = host.World.Scenes.ActiveScene.BuildIndex;
        host.World.Quit();
        // The host created here became the current one, and the caller goes on with the base host.
        Host.World.MakeCurrent();
        return opened;
    }

    [Fact]
    public void The_bundled_game_opens_level_1_on_its_first_launch_and_the_menu_on_the_next()
    {
        var dataDir = Path.Combine(Host.DataDirectory, "player");
        Assert.Equal(2, Run(dataDir));
        Assert.Equal(1, Run(dataDir));
        Assert.Equal(1, Run(dataDir));
        using var check = new HeadlessHost(dataDir, composition: GameComposition.Options());
        var record = SaveLibrary.Current!.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData());
        // Each of the three runs counted one start, and the first cleared IsFirstTime.
        Assert.Equal((false, 3), (record.IsFirstTime, record.GameStartCount));
        Host.World.MakeCurrent();
    }

    [Fact]
    public void The_app_saves_the_database_when_it_quits_and_a_run_opened_past_the_start_scene_keeps_the_progress()
    {
        var dataDir = Path.Combine(Host.DataDirectory, "app");
        Assert.Equal(GameApp.ExitOk, GameApp.Run(["--headless", "--frames", "45", "--data-dir", dataDir]));
        // Opened at scene 2, past the start scene, this run does not count as a start:
        // GameStartCount stays at 1 below.
        Assert.Equal(GameApp.ExitOk, GameApp.Run(["--headless", "--frames", "5", "--scene", "2", "--data-dir", dataDir]));

        using var check = new HeadlessHost(dataDir, composition: GameComposition.Options());
        var record = SaveLibrary.Current!.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData());
        Assert.Equal((false, 1), (record.IsFirstTime, record.GameStartCount));
        Host.World.MakeCurrent();
    }

    [Fact]
    public void A_scene_opened_directly_loads_the_saved_progress_first_so_its_saves_keep_it()
    {
        ShippedContent.Install(Host);
        // Progress is put in the store before the scene opens. If the scene ran on defaults, the
        // save on quit would overwrite these 30 gems with 0.
        Store.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = false, GameStartCount = 4, GemsInBank = 30 });
        Store.Save("SO_Level_01SavedData", new SO_Level.ClsSavedData { IsLocked = false, IsPassed = true, Objective02 = true });

        DBManager.PlaceForDirectStart(Host.World);
        DBManager.PlaceForDirectStart(Host.World); // one is enough
        Host.World.Scenes.LoadScene(2);
        Host.Step();
        Host.StepFrames(3);

        var db = SO_Database.Instance!;
        Assert.Equal(30, db.SavedData.GemsInBank);
        Assert.True(db.SavedSOs.SoLevels!.SoLevels[0].SavedData.IsPassed);
        // The second placement above added nothing, so one manager remains to load and save.
        Assert.Single(Host.World.FindObjectsOfType<DBManager>());
        Host.World.Quit();
        Assert.Equal(30, Store.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData()).GemsInBank);
        Assert.True(Store.Load("SO_Level_01SavedData", new SO_Level.ClsSavedData()).Objective02);
    }
}
