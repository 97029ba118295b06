using Runeroll.Engine;
using Runeroll.Engine.UI;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The skin shop: selecting an owned skin makes it the ball's, selecting another offers to buy it with banked gems or
/// to try it after a rewarded video (common skins through one offer, rare skins through another). Every selection
/// and trial is reported as a design event.
/// </summary>
public class UiSkinShop : Component
{
    /// <summary>How long the purchase-success canvas stays.</summary>
    public const float PurchaseSuccessfulSeconds = 2f;

    public SO_Skins? SoSkins;
    public ClsUi Ui = new();
    public Transform? BtnsHolder;

    [SerializeField]
    private UiMainMenu? uiMainMenu;

    [SerializeField]
    private int skinIndex;

    [SerializeField]
    private SO_Skin? soSkin;

    public SO_Reward? SoReward_SkinTry;
    public SO_Reward? SoReward_RareSkinTry;

    protected override void Start()
    {
        uiMainMenu = Transform.Root.GameObject.GetComponent<UiMainMenu>();
        SetCanvas(Ui.Canvases.Purchase, false);
        SetCanvas(Ui.Canvases.PurchaseSuccessful, false);
        SetCanvas(Ui.Canvases.PurchaseFailed, false);
        Ui.Buttons.TryToBuy?.SetActive(false);
        CreateButtons();
        SoReward_SkinTry?.RegisterToRewardReceiveCallback(TrySkin);
        SoReward_RareSkinTry?.RegisterToRewardReceiveCallback(TryRareSkin);
    }

    private void CreateButtons()
    {
        if (Ui.Buttons.SkinButtons is { Length: > 0 } placed)
        {
            foreach (var button in placed)
            {
                button?.FncOnEnable(this);
            }

            return;
        }

        if (SoSkins is null || SoSkins.BtnGo is not { } template || BtnsHolder is null)
        {
            return;
        }

        for (var i = 0; i < SoSkins.SoSkins.Length; i++)
        {
            GameObject.Instantiate(template, BtnsHolder).GetComponent<BtnSkin>()?.FncOnEnable(this);
        }
    }

    /// <summary>Selects a skin: an owned one becomes the ball's; another shows the try-to-buy choice.</summary>
    public void SelectSkin(int _skinIndex)
    {
        if (SoSkins is null || _skinIndex < 0 || _skinIndex >= SoSkins.SoSkins.Length || SoSkins.SoSkins[_skinIndex] is not { } skin)
        {
            return;
        }

        skinIndex = _skinIndex;
        soSkin = skin;
        AnalyticsManager.LogDesignEvent((skin.IsRareSkin ? "select_rare_" : "select_common_") + Number(skinIndex));
        if (skin.IsOwned)
        {
            SoSkins.SavedData.SelectedSkinIndex = skinIndex;
            SoSkins.IsTrialOn = false;
            SoSkins.FncSaveData();
            Ui.Buttons.TryToBuy?.SetActive(false);
            RefreshEquippedMarks();
        }
        else
        {
            Ui.Buttons.TryToBuy?.SetActive(true);
        }
    }

    /// <summary>Buys the selected skin (the buy control of the try-to-buy choice).</summary>
    public void BuySkin()
    {
        if (soSkin is null)
        {
            return;
        }

        var ok = soSkin.PurchaseSkin();
        SetCanvas(Ui.Canvases.PurchaseSuccessful, ok);
        SetCanvas(Ui.Canvases.PurchaseFailed, !ok);
        if (ok)
        {
            uiMainMenu?.UpdateTexts();
            ButtonOf(skinIndex)?.RefreshLockStatus();
            Ui.Buttons.TryToBuy?.SetActive(false);
        }

        Delay.Method(HidePurchaseSuccessful, PurchaseSuccessfulSeconds);
    }

    /// <summary>Asks for the rewarded video that lets the player try the selected skin, through the offer for its kind.</summary>
    public void WatchTrialVideo()
    {
        if (soSkin is null)
        {
            return;
        }

        (soSkin.IsRareSkin ? SoReward_RareSkinTry : SoReward_SkinTry)?.ShowRewardAd();
    }

    /// <summary>The common offer's reward: the selected skin is tried.</summary>
    public void TrySkin()
    {
        AnalyticsManager.LogDesignEvent("try_common_" + Number(skinIndex));
        StartTrial();
    }

    /// <summary>The rare offer's reward: the selected skin is tried.</summary>
    public void TryRareSkin()
    {
        AnalyticsManager.LogDesignEvent("try_rare_" + Number(skinIndex));
        AnalyticsManager.LogDesignEvent("timer_x3_" + Number(skinIndex));
        StartTrial();
    }

    private void StartTrial()
    {
        if (SoSkins is null)
        {
            return;
        }

        SoSkins.SelectedSkinIndex = skinIndex;
        SoSkins.IsTrialOn = true;
        RefreshEquippedMarks();
    }

    private void HidePurchaseSuccessful() => SetCanvas(Ui.Canvases.PurchaseSuccessful, false);

    private void RefreshEquippedMarks()
    {
        if (BtnsHolder is null)
        {
            return;
        }

        for (var i = 0; i < BtnsHolder.ChildCount; i++)
        {
            BtnsHolder.GetChild(i).GameObject.GetComponent<BtnSkin>()?.RefreshEquipped();
        }
    }

    private BtnSkin? ButtonOf(int index) =>
        BtnsHolder is not null && index >= 0 && index < BtnsHolder.ChildCount ? BtnsHolder.GetChild(index).GameObject.GetComponent<BtnSkin>() : null;

    private static string Number(int index) => index.ToString("00", CultureInfo.InvariantCulture);

    private static void SetCanvas(Canvas? canvas, bool enabled)
    {
        if (canvas is not null)
        {
            canvas.Enabled = enabled;
        }
    }

    /// <summary>The shop's editor references.</summary>
    [Serializable]
    public class ClsUi
    {
        public ClsCanvases Canvases = new();
        public ClsButtons Buttons = new();
    }

    /// <summary>The purchase canvases.</summary>
    [Serializable]
    public class ClsCanvases
    {
        public Canvas? Purchase;
        public Canvas? PurchaseSuccessful;
        public Canvas? PurchaseFailed;
    }

    /// <summary>The try-to-buy choice and the skin buttons placed in the editor (optional).</summary>
    [Serializable]
    public class ClsButtons
    {
        public GameObject? TryToBuy;
        public BtnSkin?[] SkinButtons = Array.Empty<BtnSkin?>();
    }
}
