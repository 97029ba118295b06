/*
 * Drives the bundled main menu scene without a window and checks going back, the settings, the
 * skin shop, the display choices and the progress reset. The constructor runs before each test, as
 * xUnit builds a new instance for each one: it registers sounds and icons, installs the content,
 * stores a returning player's record and only then loads the scene. The tests act on UI objects
 * found by name and read the outcome from the enabled canvases, the preferences, the loaded assets
 * or the save store.
 */
using Runeroll;
using Runeroll.Engine;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The bundled main menu scene, opened for a returning player (not a first run).</summary>
public sealed class MenuSceneTests : GameTestBase
{
    /// <summary>
    /// Build index of the menu scene. The reset test waits until the active scene's index differs
    /// from it.
    /// </summary>
    private const int Menu = 1;

    public MenuSceneTests()
    {
        // Each stepped frame is 0.02 s of game time, so the limit of 2000 frames in the reset test
        // amounts to 40 s.
        Host.FrameStep = 0.02f;
        GameSounds.Register(Host.World.Resources);
        Sprite.RegisterIcons(Host.World.Resources);
        ShippedContent.Install(Host);
        // The record must be in the store before the scene loads. With IsFirstTime true the menu
        // would go on to level 1 by itself, and the 70 gems are what the start screen has to show.
        SaveLibrary.Current!.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = false, GameStartCount = 2, GemsInBank = 70 });
        DBManager.PlaceForDirectStart(Host.World);
        Host.LoadScene(Menu);
        Host.StepFrames(2);
    }

    private UiMainMenu MainMenu => UiMainMenu.Instance!;

    private Canvas Canvas(string name) => Host.World.Find(name)!.GetComponent<Canvas>()!;

    /// <summary>
    /// Calls the click handler directly with a default position, so no hit test or layout decides
    /// whether the button is reached. A wrong name fails with a null reference.
    /// </summary>
    private void Press(string name) => Host.World.Find(name)!.GetComponent<UiButton>()!.OnPointerClick(PointerEventData.At(default));

    /// <summary>
    /// Names follow the order of Ui.Canvases, and the tests compare whole arrays: a dialog over the
    /// start screen gives two names, in that order.
    /// </summary>
    private string[] Shown => MainMenu.Ui.Canvases.Where(c => c!.Enabled).Select(c => c!.GameObject.Name).ToArray();

    [Fact]
    public void Esc_goes_back_one_screen_and_on_the_start_screen_asks_before_quitting()
    {
        Assert.Equal(new[] { "StartCanvas" }, Shown);
        Assert.Equal("70", Host.World.Find("start-gems")!.GetComponent<Text>()!.Value);

        // On the start screen the first call opens the quit dialog and the second closes it again,
        // without a quit request.
        Assert.True(MainMenu.GoBack());
        Assert.Equal(new[] { "StartCanvas", "QuitConfirm" }, Shown);
        MainMenu.GoBack();
        Assert.Equal(new[] { "StartCanvas" }, Shown);
        Assert.False(Host.World.QuitRequested);

        Press("btn-play");
        Assert.Equal(new[] { "LevelSelectionCanvas" }, Shown);
        var manager = Host.World.FindObjectOfType<UiLevelsManager>()!;
        var card = manager.BtnsHolder!.GetChild(0).GameObject.GetComponent<UiButton>()!;
        Assert.True(card.Interactable);
        card.OnPointerClick(PointerEventData.At(default));
        // The level dialog is shown through its alpha and not through a canvas of its own, so
        // Shown cannot tell whether it is open.
        Assert.Equal(1f, manager.LevelInfoDialog!.Alpha);

        MainMenu.GoBack();
        // The first step back closes only the dialog, and it must stop taking input as well as
        // turn invisible. The next step leaves the level selection.
        Assert.Equal((0f, false), (manager.LevelInfoDialog.Alpha, manager.LevelInfoDialog.Interactable));
        Assert.Equal(new[] { "LevelSelectionCanvas" }, Shown);
        MainMenu.GoBack();
        Assert.Equal(new[] { "StartCanvas" }, Shown);

        MainMenu.GoBack();
        Press("quit-yes");
        Assert.True(Host.World.QuitRequested);
    }

    [Fact]
    public void Leaving_the_settings_by_Esc_saves_them()
    {
        Press("btn-settings");
        Assert.Equal(new[] { "SettingsCanvas" }, Shown);
        Host.World.Find("sfx-slider")!.GetComponent<Slider>()!.Value = 0.5f;
        // Moving the slider alone writes no record. It is leaving the screen that saves, so this
        // check has to come before GoBack.
        Assert.False(SaveLibrary.Current!.Exists("SO_SettingsSavedData"));

        MainMenu.GoBack();
        Assert.Equal(new[] { "StartCanvas" }, Shown);
        Assert.Equal(0.5f, SaveLibrary.Current!.Load("SO_SettingsSavedData", new SO_Settings.ClsSavedData()).SfxVolume);
    }

    [Fact]
    public void The_shop_offers_eight_skins_two_rare_with_the_free_first_one_owned_and_worn_and_pictures_of_balls()
    {
        var skins = Host.World.Resources.Load<SO_Skins>(SO_Skins.ResourceName)!;
        // Lower bounds, so skins can be added without touching the test. Only the first one may be
        // owned at the start.
        Assert.True(skins.SoSkins.Length >= 8);
        Assert.True(skins.SoSkins.Count(s => s!.IsRareSkin) >= 2);
        Assert.True(skins.SoSkins[0]!.IsOwned);
        Assert.All(skins.SoSkins.Skip(1), s => Assert.False(s!.IsOwned));
        Assert.All(skins.SoSkins, s =>
        {
            // The shop picture is a sphere pattern drawn from the very texture object the ball
            // wears, hence the comparison by reference.
            var picture = s!.SkinSprite!.Texture!;
            Assert.Equal(TexturePattern.Sphere, picture.Pattern);
            Assert.Same(s.SkinTexture, picture.Source);
        });

        var holder = Host.World.FindObjectOfType<UiSkinShop>()!.BtnsHolder!;
        Assert.Equal(skins.SoSkins.Length, holder.ChildCount);
        Assert.True(holder.GetChild(0).GameObject.GetComponent<BtnSkin>()!.ImgEquipped!.Enabled);
        Assert.Same(skins.SoSkins[0]!.SkinTexture, Host.World.Find("ShowcaseBall")!.GetComponent<MeshRenderer>()!.Material.Texture);
    }

    [Fact]
    public void The_display_section_keeps_its_choices_in_the_preference_store_and_follows_the_fullscreen_key()
    {
        var display = Runeroll.Engine.Display.DisplaySettings.Of(Host.World);
        var fullscreen = Host.World.Find("fullscreen-toggle")!.GetComponent<UiToggle>()!;
        var cap = Host.World.Find("framecap-slider")!.GetComponent<Slider>()!;
        Assert.False(fullscreen.IsOn);
        Assert.Equal("60 fps", Host.World.Find("framecap-value")!.GetComponent<Text>()!.Value);

        fullscreen.IsOn = true;
        // The last slider position means no cap: the text reads Unlimited and the preference holds
        // 0, not the position 4.
        cap.Value = 4;
        Assert.Equal((1, 0), (Host.World.Preferences.GetInt(Runeroll.Engine.Display.DisplaySettings.FullscreenKey), Host.World.Preferences.GetInt(Runeroll.Engine.Display.DisplaySettings.FrameCapKey)));
        Assert.Equal("Unlimited", Host.World.Find("framecap-value")!.GetComponent<Text>()!.Value);

        display.Fullscreen = false; // as the window's fullscreen key does
        // The setting was changed behind the toggle's back, and the toggle is read only after a
        // frame has passed.
        Host.Step();
        Assert.False(fullscreen.IsOn);

        // The best run's ghost, on unless switched off.
        var ghost = Host.World.Find("ghost-toggle")!.GetComponent<UiToggle>()!;
        Assert.True(ghost.IsOn);
        ghost.IsOn = false;
        // The fallback of 1 makes a missing key read as on, so the 0 here can only come from a
        // stored value.
        Assert.Equal(0, Host.World.Preferences.GetInt(GhostBall.PreferenceKey, 1));
        ghost.IsOn = true;
        Assert.Equal(1, Host.World.Preferences.GetInt(GhostBall.PreferenceKey, 1));
    }

    [Fact]
    public void Reset_progress_clears_the_saves_keeps_the_tutorial_and_starts_again_as_a_first_run()
    {
        var skins = Host.World.Resources.Load<SO_Skins>(SO_Skins.ResourceName)!;
        SO_Database.Instance!.SavedData.GemsInBank = 500;
        Host.World.Preferences.SetInt("tutorial", 1);
        var shop = Host.World.FindObjectOfType<UiSkinShop>()!;
        // BuySkin takes no index and acts on the selection, so the skin must be selected first.
        // The 500 gems set above pay for it.
        shop.SelectSkin(3);
        shop.BuySkin();
        shop.SelectSkin(3);
        Assert.True(skins.SoSkins[3]!.IsOwned);

        Press("btn-settings");
        Press("reset-progress");
        Assert.Contains("ResetConfirm", Shown);
        Press("reset-yes");
        Host.StepFrames(2);
        Assert.False(skins.SoSkins[3]!.IsOwned);
        Assert.Equal(0, skins.EquippedSkinIndex);
        Assert.Equal(0, SO_Database.Instance!.SavedData.GemsInBank);
        Assert.Equal(new[] { "StartCanvas" }, Shown);
        // The tutorial flag lives in the preferences and not among the save records, which is why
        // it outlasts the reset.
        Assert.Equal(1, Host.World.Preferences.GetInt("tutorial"));
        Assert.False(SaveLibrary.Current!.Exists(skins.SoSkins[3]!.dbKey));

        // As on a first launch, level 1 opens by itself.
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.BuildIndex != Menu, maxFrames: 2000));
        // Build index 2 is level 1, the scene right after the menu.
        Assert.Equal(2, Host.World.Scenes.ActiveScene.BuildIndex);
    }
}
