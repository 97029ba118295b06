using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Input;
using Runeroll.Engine.Timing;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads.Mediation;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The main menu: switches its canvases, shows the banked gems and relics, lifts the time scale and audio pause a
/// level may have left, places the menu banner and saves the database when it opens. The back action (Esc, Backspace
/// or the gamepad's east button unless rebound) presses the back control of the screen on top.
/// </summary>
public class UiMainMenu : Component
{
    public static UiMainMenu? Instance;

    public ClsUi Ui = new();

    protected override void Awake() => Instance = this;

    // Nothing steers in the menu: the on-screen stick is not drawn and the arrow keys move between buttons.
    protected override void OnEnable() => SetMenuMode(true);

    protected override void OnDisable() => SetMenuMode(false);

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (GameObject.World.GetSystem<AudioSystem>() is { } audio)
        {
            audio.Paused = false;
        }

        HideAllCanvases();
        UpdateTexts();
        ShowCanvas(Temp.StartFromLevelSelectionMenu ? Ui.LevelSelectionCanvas : Ui.StartCanvas);
        Temp.StartFromLevelSelectionMenu = false;
        if (AdsManager.Instance is { } ads)
        {
            ads.ISHideBanner();
            ads.ShowBannerAdSourcePlacement(MediationBannerSize.Smart, MediationBannerPosition.Top);
        }

        SO_Database.Instance?.FncSaveData();
    }

    protected override void Update()
    {
        var world = GameObject.World;
        if (world.GetSystem<InputSystem>() is not { } input || world.GetSystem<UiSystem>() is { Capturing: true })
        {
            return;
        }

        if (input.Actions.WasPressed(InputAction.Back))
        {
            GoBack();
        }
    }

    private void SetMenuMode(bool menu)
    {
        if (GameObject.World.GetSystem<InputSystem>() is { } input)
        {
            input.OnScreenStickShown = !menu;
        }

        if (GameObject.World.GetSystem<UiSystem>() is { } ui)
        {
            ui.MenuNavigation = menu;
        }
    }

    /// <summary>Presses the back control of the topmost screen that is showing (the last such entry of <see cref="ClsUi.BackSteps"/>); false when none is.</summary>
    public bool GoBack()
    {
        var steps = Ui.BackSteps;
        if (steps is null)
        {
            return false;
        }

        for (var i = steps.Length - 1; i >= 0; i--)
        {
            if (steps[i] is { } step && step.IsShowing() && step.Back is { } button)
            {
                button.OnPointerClick(PointerEventData.At(default));
                return true;
            }
        }

        return false;
    }

    /// <summary>Disables every canvas in <see cref="ClsUi.Canvases"/>.</summary>
    public void HideAllCanvases()
    {
        if (Ui.Canvases is null)
        {
            return;
        }

        foreach (var canvas in Ui.Canvases)
        {
            HideCanvas(canvas);
        }
    }

    /// <summary>Writes the banked gems and relics into every label that shows them.</summary>
    public void UpdateTexts()
    {
        if (SO_Database.Instance is not { } db)
        {
            return;
        }

        SetAll(Ui.Texts.GemsInBank, db.SavedData.GemsInBank);
        SetAll(Ui.Texts.RelicsInBank, db.SavedData.RelicsInBank);
    }

    public void ShowCanvas(Canvas? canvas)
    {
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
    }

    public void HideCanvas(Canvas? canvas)
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
    }

    /// <summary>Ends the game (the quit confirmation's yes); the database is saved on the way out.</summary>
    public void QuitGame()
    {
        SO_Database.Instance?.FncSaveData();
        GameObject.World.Quit();
    }

    private static void SetAll(Text?[]? labels, int value)
    {
        if (labels is null)
        {
            return;
        }

        var text = value.ToString(CultureInfo.InvariantCulture);
        foreach (var label in labels)
        {
            if (label is not null)
            {
                label.Value = text;
            }
        }
    }

    /// <summary>The menu's editor references.</summary>
    [Serializable]
    public class ClsUi
    {
        public Canvas? StartCanvas;
        public Canvas? LevelSelectionCanvas;
        public Canvas?[] Canvases = Array.Empty<Canvas?>();
        public ClsTexts Texts = new();

        /// <summary>What Esc presses, screen by screen, from the bottom screen to the top one.</summary>
        public ClsBackStep?[] BackSteps = Array.Empty<ClsBackStep?>();
    }

    /// <summary>The labels of the banked counts.</summary>
    [Serializable]
    public class ClsTexts
    {
        public Text?[] GemsInBank = Array.Empty<Text?>();
        public Text?[] RelicsInBank = Array.Empty<Text?>();
    }

    /// <summary>A screen (a canvas, or a panel group inside one) and the control that leaves it.</summary>
    [Serializable]
    public class ClsBackStep
    {
        public Canvas? Canvas;
        public CanvasGroup? Group;
        public UiButton? Back;

        /// <summary>The canvas is shown, or the panel group is visible and usable.</summary>
        public bool IsShowing() =>
            (Canvas is { IsActiveAndEnabled: true } && (Group is null || Group is { Alpha: > 0f, Interactable: true }))
            || (Canvas is null && Group is { IsActiveAndEnabled: true, Alpha: > 0f, Interactable: true });
    }
}
