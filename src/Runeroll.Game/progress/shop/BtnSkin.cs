using Runeroll.Engine;
using Runeroll.Engine.UI;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// A skin's button in the shop: the skin's picture in its owned or not-owned look, the lock and price badge while not
/// owned, and a mark on the skin the ball wears. Every skin's button can be pressed; pressing selects the skin.
/// </summary>
public class BtnSkin : Component
{
    public Image? ImgLock;
    public Image? ImgSkinLocked;
    public Image? ImgSkinPurchased;
    public Text? TxtPrice;
    public CanvasGroup? GemsRequired;

    /// <summary>The skin's name.</summary>
    public Text? TxtName;

    /// <summary>The mark shown on the skin the ball wears.</summary>
    public Image? ImgEquipped;

    [SerializeField]
    private UiSkinShop? uiSkinShop;

    [SerializeField]
    private SO_Skin? mySoSkin;

    [SerializeField]
    private int mySiblingIndex;

    [SerializeField]
    private UiButton? myBtn;

    /// <summary>Sets the button up for the skin at its position among its parent's children.</summary>
    public void FncOnEnable(UiSkinShop _uiSkinShop)
    {
        uiSkinShop = _uiSkinShop;
        mySiblingIndex = Transform.SiblingIndex;
        var skins = _uiSkinShop.SoSkins?.SoSkins;
        mySoSkin = skins is not null && mySiblingIndex < skins.Length ? skins[mySiblingIndex] : null;
        RefreshLockStatus();
        myBtn = GetComponent<UiButton>();
        if (myBtn is not null)
        {
            var index = mySiblingIndex;
            myBtn.Clicked.AddListener(() => _uiSkinShop.SelectSkin(index));
        }
    }

    /// <summary>Refreshes the owned look (for event lists).</summary>
    public void Unlock() => RefreshLockStatus();

    /// <summary>Shows the skin as owned or not, with its price, and marks it when the ball wears it.</summary>
    public void RefreshLockStatus()
    {
        if (mySoSkin is not { } skin)
        {
            return;
        }

        var owned = skin.IsOwned;
        if (ImgLock is not null)
        {
            ImgLock.Enabled = !owned;
        }

        if (TxtName is not null)
        {
            TxtName.Value = skin.SkinName;
        }

        if (TxtPrice is not null)
        {
            TxtPrice.Value = skin.Price.ToString(CultureInfo.InvariantCulture);
        }

        if (GemsRequired is not null)
        {
            GemsRequired.Alpha = owned ? 0f : 1f;
        }

        if (ImgSkinLocked is not null)
        {
            ImgSkinLocked.Sprite = skin.SkinSprite;
            ImgSkinLocked.Enabled = !owned;
        }

        if (ImgSkinPurchased is not null)
        {
            ImgSkinPurchased.Sprite = skin.SkinSprite;
            ImgSkinPurchased.Enabled = owned;
        }

        RefreshEquipped();
    }

    /// <summary>Shows the equipped mark when the ball wears this button's skin.</summary>
    public void RefreshEquipped()
    {
        if (ImgEquipped is not null)
        {
            ImgEquipped.Enabled = uiSkinShop?.SoSkins is { } list && list.EquippedSkinIndex == mySiblingIndex;
        }
    }
}
