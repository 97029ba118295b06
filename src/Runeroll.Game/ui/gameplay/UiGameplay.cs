using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Content;
using Runeroll.Engine.Input;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Routines;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Ads.Network;
using Runeroll.Sdk.Analytics;
using System.Collections;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The level's gameplay screen: owns the level's canvases (gameplay, HUD, tutorial, pause, dialog, cutscene bars, pass
/// and fail screens), shows the in-level counters, prepares the run state before the level's first frame, pauses and
/// resumes the game, ends the level (pass, fail, revive, rewards) and runs the dialog, tutorial and cutscene bars.
/// Every UI reference is optional: a missing one is skipped. Its set-up runs after the level manager's, which sets the
/// current level that the tutorial check reads.
/// </summary>
[StartOrder(100)]
public partial class UiGameplay : Component, IContentChecked
{
    private static UiGameplay? instance;

    /// <summary>The database: the bank, the tutorial flag, the levels and the four key kinds.</summary>
    public SO_Database? DB;

    public ClsUi Ui = new();

    /// <summary>The pass screen's objective rows: row i shows the level's objective i.</summary>
    public ClsObjective?[] Objectives = Array.Empty<ClsObjective?>();

    public Color ObjectiveCompleteColor = new(1f, 1f, 1f, 1f);

    public Color ObjectiveNotCompleteColor = new(0.5f, 0.5f, 0.5f, 1f);

    public ClsQuistTweens QuistTweens = new();

    public ClsSfxs Sfxs = new();

    private int sceneBuildIndex;

    public bool IsInteractiveTutorial = true;

    public float TutorialHideDelay = 5f;

    public float HintHideDelay = 5f;

    /// <summary>Its first cutscene plays when the portal is activated without the relic.</summary>
    public CutscenesHandler? RelicCutscenesHandler;

    // The reward flags: which reward the next completed rewarded video grants (first set one, in this order).
#pragma warning disable IDE1006 // the offers address these flags by their reward names
    public bool doublegems;
    public bool hint;
    public bool rareskin;
    public bool refillheart;
    public bool tryskin;
#pragma warning restore IDE1006

    private SO_Levels? soLevels;

    private BallController? ballController;

    private CameraHandler? cameraHandler;

    private RoutineHandle? handleDelayedMethod;

#pragma warning disable IDE1006 // named as the level's three offers are
    public SO_Reward? Reward_Hint;
    public SO_Reward? Reward_DoubleGems;
    public SO_Reward? Reward_PlayerRevive;
#pragma warning restore IDE1006

    /// <summary>Short pulses played the frame a HUD counter changes.</summary>
    public ClsPulses Pulses = new();

    /// <summary>The pass screen's label for the level's time: game time from the first steering input to the end.</summary>
    public Text? LevelTime;

    /// <summary>The pass screen's label for the level's best time, this play counted.</summary>
    public Text? BestTime;

    /// <summary>A screen-wide wash shown for a moment when a heart is lost (its colour's opacity is animated).</summary>
    public Image? HitFlash;

    public float HitFlashOpacity = 0.45f;

    public float HitFlashDuration = 0.6f;

    private bool isPaused;
    private double firstSteerTime = -1;
    private float hitFlashLeft;
    private AdNetworkManager? listenedNetwork;
    private Action? onNetworkVideoCompleted;
    private Action? onNetworkInterstitialCompleted;
    private Action<MediationPlacement>? onMediationRewarded;

    /// <summary>The gameplay screen of the level scene now loaded (the latest created); none outside level scenes.</summary>
    public static UiGameplay? Instance => instance is { IsDestroyed: false } && instance.World == Runeroll.Engine.World.CurrentOrNull ? instance : null;

    /// <summary>True between <see cref="PauseGame"/>(true) and <see cref="PauseGame"/>(false).</summary>
    public bool IsPaused => isPaused;

    protected override void Awake() => instance = this;

    /// <summary>Listens to the ad-mediation SDK's rewarded event while enabled.</summary>
    protected override void OnEnable()
    {
        onMediationRewarded ??= onRewardedVideoCompleted;
        MediationEvents.RewardedVideoAdRewarded += onMediationRewarded;
    }

    protected override void OnDisable()
    {
        if (onMediationRewarded is not null)
        {
            MediationEvents.RewardedVideoAdRewarded -= onMediationRewarded;
        }
    }

    protected override void OnDestroy()
    {
        if (listenedNetwork is not null)
        {
            listenedNetwork.OnRewardedInterstitialCompleted.RemoveListener(onNetworkInterstitialCompleted!);
            listenedNetwork.OnRewardedVideoCompleted.RemoveListener(onNetworkVideoCompleted!);
            listenedNetwork = null;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The set-up before the level's first frame, in a fixed order.</summary>
    protected override void Start()
    {
        if (AdNetworkManager.Instance is { } network)
        {
            listenedNetwork = network;
            onNetworkInterstitialCompleted = OnNetworkInterstitialCompleted;
            onNetworkVideoCompleted = OnNetworkVideoCompleted;
            network.OnRewardedInterstitialCompleted.AddListener(onNetworkInterstitialCompleted);
            network.OnRewardedVideoCompleted.AddListener(onNetworkVideoCompleted);
        }

        if (AdsManager.Instance is { } ads)
        {
            ads.HideBannerAll();
            ads.ShowBannerAll();
        }

        World.Time.TimeScale = 1f;
        SetAudioPause(false);

        // A level left in the middle of a cutscene must not leave the next one without steering.
        Temp.IsCutsceneOn = false;
        Temp.StartFromLevelSelectionMenu = false;
        Temp.GemsCollected = 0;
        Temp.RunesCollected = 0;
        sceneBuildIndex = GameObject.Scene?.BuildIndex ?? World.Scenes.ActiveScene.BuildIndex;
        SetLevelTitleText();
        HideAllCanvases();
        ShowGameplayUi(true);
        HandleTutorial();
        GetData();
        RegisterOnRewardReceiveCallbacks();
        AnalyticsManager.LogProgressEvent(ProgressionStatus.Start, Temp.SelectedLevelIndex + 1);
        SaveDatabase();
    }

    /// <summary>The pause action (Esc, P or the gamepad's start button unless rebound) opens and closes the pause screen while playing.</summary>
    protected override void Update()
    {
        FadeHitFlash();
        var input = World.GetSystem<InputSystem>();
        var pressed = input is not null && input.Actions.WasPressed(InputAction.Pause);
        if (pressed && AdCard.Showing is null && (isPaused || CanPause()))
        {
            PauseGame(!isPaused);
        }
        else if (input is { GamepadUnpluggedThisFrame: true } && !isPaused && AdCard.Showing is null && CanPause())
        {
            // The player's gamepad went away mid-level: stop the ball until they are back.
            PauseGame(true);
        }
    }

    /// <summary>Playing: neither the pass nor the fail screen shown, no cutscene running.</summary>
    private bool CanPause() => !IsShown(Ui.Canvases.Pass) && !IsShown(Ui.Canvases.Fail) && !Temp.IsCutsceneOn;

    private static bool IsShown(Canvas? canvas) => canvas is { IsActiveAndEnabled: true };

    private void GetData()
    {
        ballController = World.FindObjectOfType<BallController>();
        cameraHandler = World.FindObjectOfType<CameraHandler>();
        soLevels = LevelManager.Instance?.SoLevels;
    }

    private void HideAllCanvases()
    {
        var c = Ui.Canvases;
        SetCanvas(c.Gameplay, false);
        SetCanvas(c.HUD, false);
        SetCanvas(c.Pause, false);
        SetCanvas(c.Dialog, false);
        SetCanvas(c.CutScene, false);
        SetCanvas(c.Pass, false);
        SetCanvas(c.Fail, false);
    }

    private void ShowGameplayUi(bool isOn)
    {
        SetCanvas(Ui.Canvases.Gameplay, isOn);
        SetCanvas(Ui.Canvases.HUD, isOn);
        if (Ui.CanvasGroups.MessageDailogBox is { } messages)
        {
            messages.Alpha = isOn ? 1.0f : 0.0f;
        }

        // The on-screen stick steers only while the play screen shows: not over the pause, pass or fail screens.
        if (World.GetSystem<InputSystem>() is { } input)
        {
            input.OnScreenStickShown = isOn;
        }
    }

    private static void ShowCanvasGroup(CanvasGroup? cg, bool isOn) => UiManager.ShowCanvasGroup(cg, isOn);

    private void SetLevelTitleText()
    {
        var title = "Level " + (Temp.SelectedLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var label in Ui.Texts.LevelTitles)
        {
            SetText(label, title);
        }

        var name = LevelManager.Instance?.SoLevel?.LevelName ?? string.Empty;
        foreach (var label in Ui.Texts.LevelNames)
        {
            SetText(label, name);
        }
    }

    private void UpdateTexts() => WriteGems();

    /// <summary>A gem was picked up (the ball has played its sound and hidden it): one more, shown on every gems label.</summary>
    public void GemCollected()
    {
        Temp.GemsCollected += 1;
        WriteGems();
        Pulse(Pulses.Gems);
    }

    /// <summary>Whether the level's relic is collected: at the level's start, and again when it is picked up.</summary>
    public void RelicCollected(bool isCollected)
    {
        if (isCollected)
        {
            var count = Temp.RelicsCollected.ToString(CultureInfo.InvariantCulture);
            foreach (var label in Ui.Texts.RelicsCollected)
            {
                SetText(label, count);
            }
        }

        var tint = isCollected ? ObjectiveCompleteColor : ObjectiveNotCompleteColor;
        foreach (var tick in Ui.Images.RelicTicks)
        {
            if (tick is not null)
            {
                tick.Color = tint;
            }
        }

        if (isCollected)
        {
            Pulse(Pulses.Relics);
        }
    }

    /// <summary>A key or rune was picked up: its HUD slot takes the key's collected colour.</summary>
    public void RuneCollected(SO_DoorKey key)
    {
        if (KeySlot(key) is { } slot)
        {
            slot.Color = key.CollectedColor;
            Pulse(Pulses.Keys);
        }
    }

    /// <summary>A door was opened with <paramref name="key"/>: its HUD slot goes back to the key's normal colour.</summary>
    public void RuneUsed(SO_DoorKey key)
    {
        if (KeySlot(key) is { } slot)
        {
            slot.Color = key.NormalColor;
            Pulse(Pulses.Keys);
        }
    }

    /// <summary>The HUD slot of one of the database's four keys, matched by identity; none for any other key.</summary>
    private Image? KeySlot(SO_DoorKey? key)
    {
        if (key is null || DB?.Keys is not { } keys)
        {
            return null;
        }

        if (ReferenceEquals(key, keys.RuneBlue))
        {
            return Ui.Images.RuneBlue;
        }

        if (ReferenceEquals(key, keys.RuneRed))
        {
            return Ui.Images.RuneRed;
        }

        if (ReferenceEquals(key, keys.RuneYellow))
        {
            return Ui.Images.RuneYellow;
        }

        return ReferenceEquals(key, keys.Ring) ? Ui.Images.RingKey : null;
    }

    /// <summary>Pauses (time scale 0, audio paused, the pause screen shown) or resumes the game; both ask for an interstitial.</summary>
    public void PauseGame(bool isPaused)
    {
        this.isPaused = isPaused;
        ShowGameplayUi(!isPaused);
        SetCanvas(Ui.Canvases.Pause, isPaused);
        FocusScreen(isPaused ? Ui.Canvases.Pause : null);
        SetAudioPause(isPaused);
        World.Time.TimeScale = isPaused ? 0f : 1f;
        AdsManager.Instance?.ShowAdmobInterstitial();
    }

    /// <summary>The screen's own delayed call: waits <paramref name="delay"/> seconds of game time, then calls <paramref name="methodBody"/>.</summary>
    private static IEnumerator DelayedMethod(Action? methodBody, float delay) => Delay.Routine(methodBody, delay);

    private void WriteGems()
    {
        var count = Temp.GemsCollected.ToString(CultureInfo.InvariantCulture);
        foreach (var label in Ui.Texts.GemsCollected)
        {
            SetText(label, count);
        }
    }

    /// <summary>Moves the keyboard and gamepad focus into <paramref name="screen"/> (an offer panel opened from an event list).</summary>
    public void FocusOn(Canvas screen) => FocusScreen(screen);

    /// <summary>Keyboard and gamepad focus moves into an opened screen; none when it closes.</summary>
    private void FocusScreen(Canvas? screen)
    {
        if (World.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        if (screen is null)
        {
            ui.Select(null);
        }

        ui.FocusFirst(screen);
    }

    private void SetAudioPause(bool paused)
    {
        if (World.GetSystem<AudioSystem>() is { } audio)
        {
            audio.Paused = paused;
        }
    }

    private void SaveDatabase() => (DB ?? SO_Database.Instance)?.FncSaveData();

    private static void SetCanvas(Canvas? canvas, bool isOn)
    {
        if (canvas is not null)
        {
            canvas.Enabled = isOn;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
