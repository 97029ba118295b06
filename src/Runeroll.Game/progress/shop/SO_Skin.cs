using Runeroll.Engine.Assets;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>One look for the ball: its texture, its picture in the shop, its price in banked gems and its saved purchase.</summary>
public class SO_Skin : DataAsset
{
    private SO_Database? DB;

    /// <summary>The name shown on the skin's button.</summary>
    public string SkinName = "";

    public Sprite? SkinSprite;
    public Texture? SkinTexture;
    public bool IsRareSkin;
    public int Price;
    public ClsSavedData SavedData = new();

    /// <summary>The identifier of the skin's saved record.</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>Bought, or free (a price of 0 or less).</summary>
    public bool IsOwned => SavedData.IsPurchased || Price <= 0;

    /// <summary>
    /// Buys the skin with banked gems: false, changing nothing, when the bank holds less than the price; otherwise
    /// takes the price, marks the skin bought and writes both the skin's record and the database at once, so the gems
    /// and the purchase reach storage together.
    /// </summary>
    public bool PurchaseSkin()
    {
        DB = SO_Database.Instance;
        if (DB is null || DB.SavedData.GemsInBank < Price)
        {
            return false;
        }

        DB.SavedData.GemsInBank -= Price;
        SavedData.IsPurchased = true;
        FncSaveData();
        DB.FncSaveData();
        return true;
    }

    public void FncLoadData() => SavedData = SavedRecords.Load<ClsSavedData>(dbKey);

    public void FncSaveData() => SavedRecords.Save(dbKey, SavedData);

    public void FncResetData() => SavedData = new ClsSavedData();

    /// <summary>The skin's saved record.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public bool IsPurchased;
    }
}
