using Runeroll.Engine;
using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>
/// Every skin in shop order, the selected owned skin (saved) and the skin being tried after a rewarded video (not
/// saved). A trial shows the tried skin on the ball until an owned skin is selected or the process ends.
/// </summary>
public class SO_Skins : DataAsset
{
    public const string ResourceName = "SO_Skins";

    public GameObject? BtnGo;
    public SO_Skin?[] SoSkins = Array.Empty<SO_Skin?>();

    /// <summary>The skin being tried; set by a trial, not saved.</summary>
    public int SelectedSkinIndex;

    /// <summary>Whether a trial is on, so the ball shows <see cref="SelectedSkinIndex"/>; not saved.</summary>
    public bool IsTrialOn;

    public ClsSavedData SavedData = new();

    /// <summary>The identifier of the list's saved record.</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>The skins list of the running game, if the content has one.</summary>
    public static SO_Skins? Instance => World.CurrentOrNull?.Resources.Load<SO_Skins>(ResourceName);

    /// <summary>The index of the skin the ball wears: the tried one during a trial, else the selected owned one.</summary>
    public int EquippedSkinIndex
    {
        get
        {
            var index = IsTrialOn ? SelectedSkinIndex : SavedData.SelectedSkinIndex;
            return index >= 0 && index < SoSkins.Length && SoSkins[index] is not null ? index : 0;
        }
    }

    /// <summary>The skin the ball wears; none when the list is empty.</summary>
    public SO_Skin? EquippedSkin => SoSkins.Length > 0 ? SoSkins[EquippedSkinIndex] : null;

    /// <summary>Reads every skin's record, then the list's own.</summary>
    public void FncLoadData()
    {
        foreach (var skin in SoSkins)
        {
            skin?.FncLoadData();
        }

        SavedData = SavedRecords.Load<ClsSavedData>(dbKey);
    }

    /// <summary>Writes the list's own record (the selected skin); each skin writes its own when it is bought.</summary>
    public void FncSaveData() => SavedRecords.Save(dbKey, SavedData);

    public void FncResetData() => SavedData = new ClsSavedData();

    /// <summary>The list's saved record.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public int SelectedSkinIndex;
    }
}
