/*
 * Drives the skin shop from button clicks and purchases to trial videos, and checks what the
 * player sees, what is held in memory and what reaches the save files. The constructor registers
 * one database and one set of thirteen skins, which the shop, the menu and the ball then share, so
 * a test changes gems or the selected skin on those objects before it opens the shop. OpenShop
 * builds the menu and shop hierarchy and lets the shop fill its button holder. Tests then act on
 * the shop and read the buttons, the two result canvases, the design events and the saved records.
 */
using Runeroll.Engine;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using Runeroll.Game.Tests.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class SkinShopTests : AdsTestBase
{
    private readonly SO_Database db = new() { AssetName = SO_Database.ResourceName };
    private readonly SO_Skins skins = new() { AssetName = "SO_Skins" };
    private readonly SO_Reward commonOffer = new() { AssetName = "tryskin" };
    private readonly SO_Reward rareOffer = new() { AssetName = "rareskin" };
    private readonly Canvas success;
    private readonly Canvas failed;

    /// <summary>
    /// The skins are laid out so that an index tells its case: 0 is free, 1 to 11 are common and
    /// cost 100 plus the index, and 12 is the only rare one, at 112. Skin 5 thus costs 105, a
    /// number the gem tests rely on. Changing the count or the price formula breaks those tests and
    /// the expected event names.
    /// </summary>
    public SkinShopTests()
    {
        success = new GameObject("success").AddComponent<Canvas>();
        failed = new GameObject("failed").AddComponent<Canvas>();
        Host.World.Resources.Add("SO_Database", db);
        Host.World.Resources.Add(SO_Skins.ResourceName, skins);
        skins.BtnGo = ButtonTemplate();
        skins.SoSkins = Enumerable.Range(0, 13).Select(i => (SO_Skin?)new SO_Skin
        {
            AssetName = $"SO_Skin_{i:00}",
            Price = i == 0 ? 0 : 100 + i,
            IsRareSkin = i >= 12,
            SkinSprite = new Sprite(),
            SkinTexture = new Texture { AssetName = $"SkinTex{i:00}" },
        }).ToArray();
    }

    /// <summary>
    /// Builds the button the shop copies for its skins. The images sit on separate children so that
    /// they can be switched independently, while the price text shares the badge object with the
    /// canvas group, so the group's alpha hides or shows the two together.
    /// </summary>
    private static GameObject ButtonTemplate()
    {
        var go = GameObject.CreateTemplate("skin button");
        go.AddComponent<UiButton>();
        var btn = go.AddComponent<BtnSkin>();
        GameObject Child(string name)
        {
            var c = new GameObject(name);
            c.Transform.SetParent(go.Transform, false);
            return c;
        }

        btn.ImgLock = Child("lock").AddComponent<Image>();
        btn.ImgSkinLocked = Child("locked").AddComponent<Image>();
        btn.ImgSkinPurchased = Child("purchased").AddComponent<Image>();
        btn.ImgEquipped = Child("equipped").AddComponent<Image>();
        var badge = Child("badge");
        btn.GemsRequired = badge.AddComponent<CanvasGroup>();
        btn.TxtPrice = badge.AddComponent<Text>();
        return go;
    }

    /// <summary>
    /// Keeps the root inactive while the hierarchy is wired, because activation starts the
    /// components and they would otherwise run with empty references. The step after activation
    /// gives the shop a frame to create its buttons. Callers must set gems, ownership and the
    /// selected skin before calling this, since the first look of the buttons comes from that
    /// state.
    /// </summary>
    private (UiSkinShop Shop, UiMainMenu Menu) OpenShop()
    {
        var root = new GameObject("menu");
        root.SetActive(false);
        var menu = root.AddComponent<UiMainMenu>();
        var label = new GameObject("gems label");
        label.Transform.SetParent(root.Transform, false);
        menu.Ui.Texts.GemsInBank = new Text?[] { label.AddComponent<Text>() };
        var shopGo = new GameObject("shop");
        shopGo.Transform.SetParent(root.Transform, false);
        var shop = shopGo.AddComponent<UiSkinShop>();
        shop.SoSkins = skins;
        shop.SoReward_SkinTry = commonOffer;
        shop.SoReward_RareSkinTry = rareOffer;
        shop.Ui.Canvases.PurchaseSuccessful = success;
        shop.Ui.Canvases.PurchaseFailed = failed;
        shop.Ui.Buttons.TryToBuy = new GameObject("try to buy");
        var holder = new GameObject("holder");
        holder.Transform.SetParent(shopGo.Transform, false);
        shop.BtnsHolder = holder.Transform;
        root.SetActive(true);
        Host.Step();
        return (shop, menu);
    }

    /// <summary>
    /// Reads the database record back through the save library instead of looking at the db object,
    /// so a test can tell a value that was written from one that is only held in memory.
    /// </summary>
    private SO_Database.ClsSavedData DatabaseFile() => SaveLibrary.Current!.Load("SO_DatabaseSavedData", new SO_Database.ClsSavedData());

    /// <summary>
    /// Relies on the shop adding its buttons to the holder in the order of SoSkins, so that the
    /// child index is also the skin index.
    /// </summary>
    private static BtnSkin Button(UiSkinShop shop, int i) => shop.BtnsHolder!.GetChild(i).GameObject.GetComponent<BtnSkin>()!;

    /// <summary>
    /// Sums up a button in one comparable value. A skin for sale gives (true, 1, true, false) and
    /// an owned one gives (false, 0, false, true).
    /// </summary>
    private static (bool Lock, float Badge, bool Locked, bool Owned) Look(BtnSkin b) =>
        (b.ImgLock!.Enabled, b.GemsRequired!.Alpha, b.ImgSkinLocked!.Enabled, b.ImgSkinPurchased!.Enabled);

    [Fact]
    public void A_free_skin_looks_owned_without_a_purchase_and_selecting_it_makes_it_the_balls()
    {
        // Starts on skin 3 so that choosing skin 0 is a real change, and the equipped mark has to
        // leave one button and appear on another.
        skins.SavedData.SelectedSkinIndex = 3;
        var (shop, _) = OpenShop();
        Assert.Equal(13, shop.BtnsHolder!.ChildCount);
        // The free skin has no purchase on record, so its owned look below can only come from its
        // price of 0.
        Assert.False(skins.SoSkins[0]!.SavedData.IsPurchased);
        Assert.Equal((false, 0f, false, true), Look(Button(shop, 0)));
        Assert.Equal((true, 1f, true, false), Look(Button(shop, 1)));
        Assert.Equal("101", Button(shop, 1).TxtPrice!.Value);
        Assert.Same(skins.SoSkins[1]!.SkinSprite, Button(shop, 1).ImgSkinLocked!.Sprite);

        shop.BtnsHolder.GetChild(0).GameObject.GetComponent<UiButton>()!.OnPointerClick(PointerEventData.At(default));
        Assert.Equal(0, skins.SavedData.SelectedSkinIndex);
        // Loading the record by its key shows that the selection was saved at once, not just
        // changed in memory.
        Assert.Equal(0, SavedRecords.Load<SO_Skins.ClsSavedData>(skins.dbKey).SelectedSkinIndex);
        Assert.False(shop.Ui.Buttons.TryToBuy!.ActiveSelf);
        Assert.True(Button(shop, 0).ImgEquipped!.Enabled);
        Assert.False(Button(shop, 3).ImgEquipped!.Enabled);
    }

    [Fact]
    public void Selecting_a_skin_not_owned_offers_it_and_leaves_the_selected_skin_alone()
    {
        skins.SavedData.SelectedSkinIndex = 0;
        var (shop, _) = OpenShop();
        shop.SelectSkin(3);
        Assert.True(shop.Ui.Buttons.TryToBuy!.ActiveSelf);
        Assert.Equal(0, skins.SavedData.SelectedSkinIndex);
        // The event name is built from the rarity and the two-digit index, so common skin 3 gives
        // select_common_03.
        Assert.Equal(new[] { "select_common_03" }, DesignEvents);
    }

    [Fact]
    public void Gems_equal_to_the_price_buy_the_skin_leave_zero_and_switch_its_button_to_owned_at_once()
    {
        // Exactly the price of skin 5 (100 + 5), the boundary at which a purchase must still
        // succeed.
        db.SavedData.GemsInBank = 105;
        var (shop, menu) = OpenShop();
        shop.SelectSkin(5);
        shop.BuySkin();
        Assert.Equal(0, db.SavedData.GemsInBank);
        Assert.Equal("0", menu.Ui.Texts.GemsInBank[0]!.Value);
        Assert.True(skins.SoSkins[5]!.SavedData.IsPurchased);
        Assert.True(SavedRecords.Load<SO_Skin.ClsSavedData>(skins.SoSkins[5]!.dbKey).IsPurchased);
        Assert.Equal(0, DatabaseFile().GemsInBank); // written with the skin, not at the next save point
        Assert.Equal((false, 0f, false, true), Look(Button(shop, 5)));
        Assert.False(shop.Ui.Buttons.TryToBuy!.ActiveSelf);
        Assert.Equal((true, false), (success.Enabled, failed.Enabled));
        // Buying does not equip: the skin is now owned, but the selection stays where it was.
        Assert.Equal(0, skins.SavedData.SelectedSkinIndex);

        // Brackets the lifetime of the success canvas: still shown after 1.9 s and gone by 2.1 s,
        // without fixing the exact frame.
        Host.StepSeconds(1.9f);
        Assert.True(success.Enabled);
        Host.StepSeconds(0.2f);
        Assert.False(success.Enabled);
    }

    [Fact]
    public void Gems_one_below_the_price_buy_nothing_and_the_failure_canvas_stays()
    {
        // One gem short of the 105 that skin 5 costs. The balance, ownership, button look and
        // offer must all stay as they were.
        db.SavedData.GemsInBank = 104;
        var (shop, _) = OpenShop();
        shop.SelectSkin(5);
        shop.BuySkin();
        Assert.Equal(104, db.SavedData.GemsInBank);
        Assert.False(skins.SoSkins[5]!.SavedData.IsPurchased);
        // Checks that no record exists, which is stricter than reading one back and finding it not
        // purchased.
        Assert.False(SaveLibrary.Current!.Exists(skins.SoSkins[5]!.dbKey));
        Assert.Equal((false, true), (success.Enabled, failed.Enabled));
        Assert.Equal((true, 1f, true, false), Look(Button(shop, 5)));
        Assert.True(shop.Ui.Buttons.TryToBuy!.ActiveSelf);
        // Three seconds is longer than the success canvas lasts, so this shows that the failure
        // canvas is not on the same timer.
        Host.StepSeconds(3f);
        Assert.True(failed.Enabled);
    }

    [Fact]
    public void A_trial_video_completed_in_the_shop_tries_the_selected_skin_with_its_events()
    {
        AddAds();
        // A count left over from earlier videos; opening the shop has to bring it back to 0 before
        // a new trial begins.
        commonOffer.AdsCount = 2;
        var (shop, _) = OpenShop();
        Assert.Equal((0, 0), (commonOffer.AdsCount, rareOffer.AdsCount));

        shop.SelectSkin(12);
        shop.WatchTrialVideo();
        CompleteVideo();
        // The filter keeps the events that carry a skin index and drops the others logged along
        // the way. It works here because index 12 puts "_1" in the name.
        Assert.Equal(new[] { "select_rare_12", "try_rare_12", "timer_x3_12" }, DesignEvents.Where(e => e!.Contains("_1") || e.Contains("_0")));
        // A trial changes the SelectedSkinIndex on the asset and turns IsTrialOn on, while the
        // index in SavedData stays at 0. That difference keeps a tried skin from becoming the
        // permanent choice.
        Assert.Equal((12, true, 12), (skins.SelectedSkinIndex, skins.IsTrialOn, skins.EquippedSkinIndex));
        Assert.Equal(0, skins.SavedData.SelectedSkinIndex);
        Assert.True(Button(shop, 12).ImgEquipped!.Enabled);

        // A second trial started during the first replaces it, and the common skin is reported
        // under its own rarity.
        shop.SelectSkin(2);
        shop.WatchTrialVideo();
        CompleteVideo();
        Assert.Equal("try_common_02", DesignEvents.Last(e => e!.StartsWith("try_", StringComparison.Ordinal)));
        Assert.Equal(2, skins.EquippedSkinIndex);

        // Skin 0 counts as owned, so selecting it ends the trial and the equipped index falls back
        // to the permanent choice.
        shop.SelectSkin(0);
        Assert.False(skins.IsTrialOn);
        Assert.Equal(0, skins.EquippedSkinIndex);
    }

    /// <summary>
    /// Finishes the video that WatchTrialVideo asked for. Frames are stepped on both sides of the
    /// SDK call so that work done per frame can run before the video is shown and again before the
    /// result is checked.
    /// </summary>
    private void CompleteVideo()
    {
        Host.StepFrames(3);
        MediationSdk.ShowRewardedVideo();
        Host.StepFrames(3);
    }

    [Fact]
    public void The_ball_wears_the_selected_skin_or_the_tried_one()
    {
        skins.SoSkins[4]!.SavedData.IsPurchased = true;
        skins.SavedData.SelectedSkinIndex = 4;
        // Makes a fresh ball for each case and steps once, so BallSkin picks its texture from the
        // skin state as it stands at that moment.
        MeshRenderer Ball()
        {
            var go = new GameObject("ball");
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material { Color = new Runeroll.Engine.Mathematics.Color(1f, 0.8f, 0.2f) };
            go.AddComponent<BallSkin>();
            Host.Step();
            return renderer;
        }

        Assert.Same(skins.SoSkins[4]!.SkinTexture, Ball().Material.Texture);
        // Only the asset's own index and the trial flag change; the saved selection stays at 4, so
        // the texture of skin 9 can only come from the trial.
        skins.SelectedSkinIndex = 9;
        skins.IsTrialOn = true;
        Assert.Same(skins.SoSkins[9]!.SkinTexture, Ball().Material.Texture);
    }
}
