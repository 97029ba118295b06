/*
 * Checks how the database and its levels load, save, reset and clear their records. Each test
 * starts from a fresh three-level database registered in the host's world, changes the records in
 * memory, calls the database's or a level's own methods, and then looks at memory, at the save
 * store or at the file names on disk. Fallback values and in-memory values are often chosen to
 * differ from the expected ones, so that a check cannot pass by accident.
 */
using Runeroll.Engine.Storage;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

public class DatabaseTests : GameTestBase
{
    private readonly SO_Database db;

    public DatabaseTests() => db = DatabaseFixture.Make(Host.World);

    /// <summary>The same assets as a new process would hold them: defaults in memory, then loaded from the files.</summary>

    [Fact]
    public void A_first_launch_reads_the_defaults_and_writes_nothing()
    {
        db.SavedData.GemsInBank = 99; // a value in memory is replaced by the loaded record
        db.Levels()[1].SavedData.IsLocked = false;

        db.FncLoadData();

        var d = db.SavedData;
        Assert.Equal((true, false, 0, 0, 0, 1f, 1f), (d.IsFirstTime, d.IsTutorialCompleted, d.GameStartCount, d.GemsInBank, d.RelicsInBank, d.MusicVolume, d.SfxVolume));
        // Only the first level starts unlocked, although the second was unlocked in memory before
        // the load.
        Assert.Equal(new[] { false, true, true }, db.Levels().Select(l => l.SavedData.IsLocked));
        Assert.Equal(0, db.SavedSOs.SoLevels!.SavedData.SelectedLevelIndex);
        // Loading missing records creates no files and, as the next check shows, logs nothing.
        Assert.Empty(DatabaseFixture.SavedFiles(Host.DataDirectory));
        Assert.Empty(Capture.Entries);
    }

    [Fact]
    public void Progress_survives_a_save_and_a_load_and_every_save_rewrites_every_level_record()
    {
        db.FncLoadData();
        db.SavedData.GemsInBank = 40;
        db.SavedData.IsFirstTime = false;
        // Marks level 1 as passed and unlocks level 2, which the lock pattern false, false, true
        // confirms after the reload.
        db.SavedSOs.SoLevels!.LevelCompleted(0);
        db.SavedSOs.SoLevels.SavedData.SelectedLevelIndex = 1;
        db.FncSaveData();
        // No backups yet: a first save has no previous file to keep.
        Assert.Equal(
            new[] { "SO_DatabaseSavedData", "SO_Level_01SavedData", "SO_Level_02SavedData", "SO_Level_03SavedData", "SO_LevelsSavedData" },
            DatabaseFixture.SavedFiles(Host.DataDirectory));

        var writes = SaveLibrary.Current!.RecordsWritten;
        db.FncSaveData();
        // Nothing changed since the last save, yet all 5 records are written again: the database,
        // the level list and three levels.
        Assert.Equal(writes + 5, SaveLibrary.Current!.RecordsWritten);

        // The reset touches memory only. The load after it brings back the 40 gems, which
        // therefore come from the files.
        db.FncResetData();
        Assert.Equal(0, db.SavedData.GemsInBank);
        db.FncLoadData();
        Assert.Equal((40, false, 1), (db.SavedData.GemsInBank, db.SavedData.IsFirstTime, db.SavedSOs.SoLevels.SavedData.SelectedLevelIndex));
        Assert.Equal(new[] { false, false, true }, db.Levels().Select(l => l.SavedData.IsLocked));
        Assert.True(db.Levels()[0].SavedData.IsPassed);
    }

    [Fact]
    public void The_first_level_is_unlocked_at_every_load_and_every_save()
    {
        var first = db.Levels()[0];
        var store = SaveLibrary.Current!;
        // A stored record that wrongly locks the first level. Loading corrects the lock alone and
        // keeps IsPassed.
        store.Save(first.dbKey, new SO_Level.ClsSavedData { IsLocked = true, IsPassed = true });

        db.FncLoadData();
        Assert.False(first.SavedData.IsLocked);
        Assert.True(first.SavedData.IsPassed);

        // Now the lock is wrong in memory, and saving has to correct it before it reaches the
        // file.
        first.SavedData.IsLocked = true;
        db.FncSaveData();
        Assert.False(store.Load(first.dbKey, new SO_Level.ClsSavedData()).IsLocked);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Stored_objective_flags_reach_the_objectives_only_for_exactly_three(int count, bool copied)
    {
        // In memory only the second objective is completed, while the stored flags are true,
        // false, true. For three objectives they differ at each position, so a copy cannot be
        // missed.
        var level = new SO_Level
        {
            AssetName = "SO_Level_X",
            Objectives = Enumerable.Range(0, count).Select(i => new SO_Level.ClsObjective { IsCompleted = i == 1 }).ToArray(),
        };
        SaveLibrary.Current!.Save(level.dbKey, new SO_Level.ClsSavedData { Objective01 = true, Objective02 = false, Objective03 = true });

        level.FncLoadData();

        Assert.True(level.SavedData.Objective01);
        // With two or four objectives the flags in memory stay as they were, even though the
        // record itself was loaded.
        var expected = copied ? new[] { true, false, true } : Enumerable.Range(0, count).Select(i => i == 1).ToArray();
        Assert.Equal(expected, level.Objectives.Select(o => o.IsCompleted));
    }

    [Fact]
    public void Clear_all_leaves_exactly_the_database_and_level_records_at_their_defaults_and_keeps_the_tutorial_preference()
    {
        db.FncLoadData();
        db.SavedData.GemsInBank = 12;
        db.SavedData.IsFirstTime = false;
        db.SavedSOs.SoLevels!.LevelCompleted(0);
        db.FncSaveData();
        db.FncSaveData(); // backups beside the records
        var store = SaveLibrary.Current!;
        // Records this database does not hold, and a damaged file set aside earlier. Clearing must
        // remove these too, not just the database's own files.
        store.Save("SO_Relic_01SavedData", new SO_Database.ClsSavedData());
        store.Save("SO_SkinsSavedData", new SO_Levels.ClsSavedData { SelectedLevelIndex = 3 });
        File.WriteAllText(Path.Combine(store.Directory, "SO_SettingsSavedData.damaged-20260101-000000"), "{");
        Host.World.Preferences.SetInt("tutorial", 1);

        db.ClearAllSavedData();

        Assert.Equal(
            new[] { "SO_DatabaseSavedData", "SO_Level_01SavedData", "SO_Level_02SavedData", "SO_Level_03SavedData", "SO_LevelsSavedData" },
            DatabaseFixture.SavedFiles(Host.DataDirectory));
        Assert.Equal(1, Host.World.Preferences.GetInt("tutorial"));
        // A new store reads the preference from disk, which shows it was not merely kept in
        // memory.
        Assert.Equal(1, new PreferenceStore(Path.Combine(Host.DataDirectory, PreferenceStore.FileName)).GetInt("tutorial"));
        Assert.Equal((0, true), (db.SavedData.GemsInBank, db.SavedData.IsFirstTime));
        // The fallback says locked and the expected value is unlocked, so the answer must come
        // from the file. The fallback of 5 gems below serves the same end.
        var onDisk = store.Load(db.Levels()[0].dbKey, new SO_Level.ClsSavedData { IsLocked = true });
        Assert.Equal((false, false), (onDisk.IsLocked, onDisk.IsPassed));
        Assert.True(store.Load(db.Levels()[1].dbKey, new SO_Level.ClsSavedData()).IsLocked);
        Assert.Equal(0, store.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData { GemsInBank = 5 }).GemsInBank);
    }

    [Fact]
    public void Instance_loads_the_named_resource_once_and_a_world_without_it_has_none()
    {
        Assert.Same(db, SO_Database.Instance);
        Assert.Same(SO_Database.Instance, SO_Database.Instance);
        // Creating a host makes its world current, and Instance looks in the current world, where
        // no database is registered. Switching back finds the first one again.
        using var other = new Runeroll.Engine.Hosting.HeadlessHost();
        Assert.Null(SO_Database.Instance);
        Host.World.MakeCurrent();
        Assert.Same(db, SO_Database.Instance);
    }
}
