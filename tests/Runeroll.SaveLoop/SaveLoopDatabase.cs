using Runeroll.Engine;
using VantelScripts;

namespace Runeroll.SaveLoop;

/// <summary>A 12-level database whose every record is derived from one step number, so a file shows which save wrote it.</summary>
public static class SaveLoopDatabase
{
    public const int LevelCount = 12;

    public static SO_Database Make(World world)
    {
        var levels = Enumerable.Range(1, LevelCount).Select(i => new SO_Level { AssetName = $"SO_Level_{i:00}", SceneIndex = 1 + i }).ToArray();
        var db = new SO_Database
        {
            AssetName = SO_Database.ResourceName,
            SavedSOs = new SO_Database.ClsSavedSOs { SoLevels = new SO_Levels { AssetName = "SO_Levels", SoLevels = levels } },
        };
        world.Resources.Add(SO_Database.ResourceName, db);
        return db;
    }

    /// <summary>Sets every record to the values of <paramref name="step"/>.</summary>
    public static void Fill(SO_Database db, int step)
    {
        db.SavedData.GemsInBank = step;
        db.SavedData.GameStartCount = step;
        db.SavedData.IsFirstTime = step % 2 == 0;
        db.SavedSOs.SoLevels!.SavedData.SelectedLevelIndex = step;
        foreach (var level in db.SavedSOs.SoLevels.SoLevels)
        {
            level.SavedData = Level(step, level == db.SavedSOs.SoLevels.SoLevels[0]);
        }
    }

    /// <summary>The level record of <paramref name="step"/>: consecutive steps always differ.</summary>
    public static SO_Level.ClsSavedData Level(int step, bool first) => new()
    {
        IsLocked = !first && step % 3 == 0,
        IsPassed = step % 2 == 1,
        Objective01 = step % 4 < 2,
        Objective02 = step % 5 == 0,
        Objective03 = step % 2 == 0,
    };
}
