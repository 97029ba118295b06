using Runeroll.Engine;
using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>
/// The database: the global progress record (first run, tutorial, start count, banked gems and relics) and the levels,
/// whose records it loads, saves and resets together with its own; and the links to the four door-key kinds.
/// </summary>
public class SO_Database : DataAsset
{
    /// <summary>The name of the resource <see cref="Instance"/> loads.</summary>
    public const string ResourceName = "SO_Database";

    private static SO_Database? instance;
    private static ResourceRegistry? instanceSource;

    public ClsSavedData SavedData = new();

    public ClsSavedSOs SavedSOs = new();

    public ClsKeys Keys = new();

    /// <summary>The database asset, loaded from the resource "SO_Database" on first use (and again in a new world); none if there is no such resource.</summary>
    public static SO_Database? Instance
    {
        get
        {
            var registry = World.CurrentOrNull?.Resources;
            if (registry is null)
            {
                return null;
            }

            if (instance is null || instanceSource != registry)
            {
                instance = registry.Load<SO_Database>(ResourceName);
                instanceSource = instance is null ? null : registry;
            }

            return instance;
        }
    }

    /// <summary>The identifier of the global record: the asset's name followed by "SavedData".</summary>
    private string dbKey => AssetName + "SavedData";

    /// <summary>Loads the levels (every level, then the list), then the global record. Nothing is written.</summary>
    public void FncLoadData()
    {
        SavedSOs?.SoLevels?.FncLoadData();
        SavedData = SavedRecords.Load<ClsSavedData>(dbKey);
    }

    /// <summary>Saves the levels (every level, the first unlocked, then the list), then the global record.</summary>
    public void FncSaveData()
    {
        SavedSOs?.SoLevels?.FncSaveData();
        SavedRecords.Save(dbKey, SavedData);
    }

    /// <summary>Replaces the levels' records and the global record by default ones. Nothing is written or deleted.</summary>
    public void FncResetData()
    {
        SavedSOs?.SoLevels?.FncResetData();
        SavedData = new ClsSavedData();
    }

    /// <summary>
    /// Deletes every saved record (the skins', relics' and settings' files too), resets the global and level records
    /// and writes them again, the first level unlocked. The preference store is not touched.
    /// </summary>
    public void ClearAllSavedData()
    {
        SavedRecords.DeleteAll();
        FncResetData();
        FncSaveData();
    }

    /// <summary>The global progress record.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public bool IsFirstTime = true;
        public bool IsTutorialCompleted;
        public int GameStartCount;
        public int GemsInBank;
        public int RelicsInBank;
        public float MusicVolume = 1.0f;
        public float SfxVolume = 1.0f;
    }

    /// <summary>The other assets whose records the database handles with its own.</summary>
    [Serializable]
    public class ClsSavedSOs
    {
        public SO_Levels? SoLevels;
    }

    /// <summary>The four door-key kinds, in slot order. Not saved.</summary>
    [Serializable]
    public class ClsKeys
    {
        public SO_DoorKey? Ring;
        public SO_DoorKey? RuneBlue;
        public SO_DoorKey? RuneRed;
        public SO_DoorKey? RuneYellow;
    }
}
