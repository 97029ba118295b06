using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>One relic's saved state: whether it has been collected, for good.</summary>
public class SO_Relic : DataAsset
{
    public ClsSavedData SavedData = new();

    /// <summary>The identifier of this relic's saved record: its asset name followed by "SavedData".</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>Reads the saved record under <see cref="dbKey"/> (a default one when none is stored), even if it was read before.</summary>
    public void FncLoadData() => SavedData = SavedRecords.Load<ClsSavedData>(dbKey);

    /// <summary>Writes the saved record under <see cref="dbKey"/>.</summary>
    public void FncSaveData()
    {
        SavedData ??= new ClsSavedData();
        SavedRecords.Save(dbKey, SavedData);
    }

    /// <summary>Replaces the saved record by a default one: the relic is there to be taken again.</summary>
    public void FncResetData() => SavedData = new ClsSavedData();

    /// <summary>The relic's saved record.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public bool IsCollected;
    }
}
