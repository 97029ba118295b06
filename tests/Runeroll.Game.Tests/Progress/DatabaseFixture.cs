/*
 * Builds a small in-memory database for the progress tests and registers it in a world's
 * resources, where SO_Database.Instance finds it. Two helpers give short access to its levels and
 * list what has reached the disk.
 */
using Runeroll.Engine;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

/// <summary>A database with <c>levelCount</c> levels of three objectives, registered as the world's "SO_Database".</summary>
internal static class DatabaseFixture
{
    public static SO_Database Make(World world, int levelCount = 3, int objectivesPerLevel = 3)
    {
        var card = new SO_Card { AssetName = "SO_Card_Gold" };
        var levels = new SO_Level[levelCount];
        for (var i = 0; i < levelCount; i++)
        {
            // For i = 0 this is SO_Level_01 with scene index 2. The asset name also determines the
            // record name, here SO_Level_01SavedData.
            levels[i] = new SO_Level
            {
                AssetName = $"SO_Level_{i + 1:00}",
                LevelName = $"Level {i + 1}",
                SceneIndex = 2 + i,
                Objectives = Enumerable.Range(0, objectivesPerLevel)
                    .Select(_ => new SO_Level.ClsObjective { SoCard = card, Check = EnmChecks.EqualTo, RequiredAmount = 1 }).ToArray(),
            };
        }

        var db = new SO_Database
        {
            AssetName = SO_Database.ResourceName,
            SavedSOs = new SO_Database.ClsSavedSOs { SoLevels = new SO_Levels { AssetName = "SO_Levels", SoLevels = levels } },
        };
        // Must happen before Instance is read in this world, which otherwise yields null.
        world.Resources.Add(SO_Database.ResourceName, db);
        return db;
    }

    public static SO_Level[] Levels(this SO_Database db) => db.SavedSOs.SoLevels!.SoLevels;

    /// <summary>The record files in the saves directory, by name.</summary>
    public static string[] SavedFiles(string dataDirectory)
    {
        var dir = Path.Combine(dataDirectory, "saves");
        // Lists directories as well as files, so stray entries show up. A saves folder that does
        // not exist yet counts as empty.
        return Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir).Select(p => Path.GetFileName(p)!).Order().ToArray() : Array.Empty<string>();
    }
}
