using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>One relic's saved state: whether it has been collected, for good.</summary>
public class SO_Relic : DataAsset
{
    public ClsSavedData SavedData = new();

    /// <summary>The identifier of this relic's saved record: its asset name followed by "SavedData".</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>Takes the saved record (the save store fills <see cref="SavedData"/>; until then the record in memory stands).</summary>
    public void FncLoadData()
    {
        SavedData ??= new ClsSavedData();
    }

    /// <summary>Writes the saved record (the save store does the writing).</summary>
    public void FncSaveData()
    {
        SavedData ??= new ClsSavedData();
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
