using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The level selection: one button per level, the information dialog of the chosen level, and the start of a level
/// behind an interstitial through the scene loader. On a first run that opens in the menu it starts level 1 by itself.
/// </summary>
public class UiLevelsManager : Component
{
    public SO_Levels? SoLevels;
    public SO_Level? SoLevel;
    public bool AutoStartGameplayFirstTime;

    [SerializeField]
    private float sceneActivationDelay = 5.0f;

    public Transform? BtnsHolder;

    /// <summary>The information dialog; hidden as a whole panel group so that its controls take no clicks while unseen.</summary>
    public CanvasGroup? LevelInfoDialog;

    public Image? ImgTickRelic;
    public Text? TxtLevelName;
    public Text? ObjectiveRequiredGems;
    public Text? ObjectiveRequiredRelics;
    public Color ObjectivePassedColor = new(1f, 1f, 1f, 1f);
    public Color ObjectiveLockedColor = new(0f, 0f, 0f, 1f);
    public ClsObjective?[] Objectives = Array.Empty<ClsObjective?>();

    /// <summary>The dialog's play button: it takes the keyboard and gamepad focus when the dialog opens from them.</summary>
    public Selectable? DialogFocus;

    /// <summary>The control that calls <see cref="UnlockAllLevels"/>; shown only in runs started with --debug.</summary>
    public GameObject? UnlockAllLevelsControl;

    protected override void Start()
    {
        UiManager.ShowCanvasGroup(LevelInfoDialog, false);
        UnlockAllLevelsControl?.SetActive(GameObject.World.DebugMode);
        CreateButtons();
        if (AutoStartGameplayFirstTime)
        {
            Delay.Method(AutoStartGameplayForFirstTime, 0f);
        }
    }

    private void CreateButtons()
    {
        if (SoLevels?.SoLevels is not { } levels || SoLevels.BtnGo is not { } template || BtnsHolder is null)
        {
            return;
        }

        for (var i = 0; i < levels.Length; i++)
        {
            var go = GameObject.Instantiate(template, BtnsHolder);
            go.GetComponent<BtnLevel>()?.FncOnEnable(this);
        }
    }

    private void AutoStartGameplayForFirstTime()
    {
        if (SO_Database.Instance is not { } db || (!db.SavedData.IsFirstTime && db.SavedData.GameStartCount > 0))
        {
            return;
        }

        db.SavedData.IsFirstTime = false;
        TryToSelectLevel(0);
        StartLevel();
    }

    /// <summary>Selects level <paramref name="index"/> and fills the information dialog with it.</summary>
    public void TryToSelectLevel(int index)
    {
        if (SoLevels?.SoLevels is not { } levels || index < 0 || index >= levels.Length || levels[index] is not { } level)
        {
            return;
        }

        Temp.SelectedLevelIndex = index;
        SoLevels.SavedData.SelectedLevelIndex = index;
        SoLevel = level;
        SetText(TxtLevelName, "Level " + (index + 1).ToString(CultureInfo.InvariantCulture));
        SetText(ObjectiveRequiredGems, level.GemsRequired.ToString(CultureInfo.InvariantCulture));
        SetText(ObjectiveRequiredRelics, level.RelicsRequired.ToString(CultureInfo.InvariantCulture));
        if (ImgTickRelic is not null)
        {
            ImgTickRelic.Color = IsCompleted(level, 1) ? ObjectivePassedColor : ObjectiveLockedColor;
        }

        for (var i = 0; i < Objectives.Length; i++)
        {
            if (Objectives[i] is not { } row)
            {
                continue;
            }

            if (row.Status is not null)
            {
                row.Status.Color = IsCompleted(level, i) ? ObjectivePassedColor : ObjectiveLockedColor;
            }

            SetText(row.Detail, i < level.Objectives.Length ? level.Objectives[i]?.Objective ?? "" : "");
        }

        UiManager.ShowCanvasGroup(LevelInfoDialog, true);
        if (DialogFocus is not null && GameObject.World.GetSystem<UiSystem>() is { Selected: not null } ui)
        {
            // Chosen with the keyboard or gamepad: the next confirm plays the level.
            ui.Select(DialogFocus);
        }
    }

    /// <summary>Hides the information dialog (its close control).</summary>
    public void CloseLevelInfoDialog() => UiManager.ShowCanvasGroup(LevelInfoDialog, false);

    /// <summary>Starts the selected level: the menu's canvases go, an interstitial is requested and the level loads in the background.</summary>
    public void StartLevel()
    {
        if (SoLevels is null)
        {
            return;
        }

        var target = SoLevels.LevelsStartSceneIndex + Temp.SelectedLevelIndex;
        UiMainMenu.Instance?.HideAllCanvases();
        AdsManager.Instance?.ShowAdmobInterstitial();
        if (Temp.SelectedLevelIndex >= 0 && Temp.SelectedLevelIndex < SoLevels.SoLevels.Length)
        {
            SoLevels.CurrentSoLevel = SoLevels.SoLevels[Temp.SelectedLevelIndex];
        }

        SceneLoader.Instance?.FncLoadSceneAsyncButDontActivate(target, sceneActivationDelay);
    }

    /// <summary>Unlocks every level and reloads the menu, which saves them as it opens.</summary>
    public void UnlockAllLevels()
    {
        if (SoLevels?.SoLevels is { } levels)
        {
            foreach (var level in levels)
            {
                if (level is not null)
                {
                    level.SavedData.IsLocked = false;
                }
            }
        }

        // The loader's own scene, loaded directly with activation permitted.
        SceneLoader.Instance?.FncRestartScene();
    }

    internal static bool IsCompleted(SO_Level level, int objective) =>
        level.Objectives is { } objectives && objective >= 0 && objective < objectives.Length && objectives[objective] is { IsCompleted: true };

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }

    /// <summary>One objective row of the information dialog.</summary>
    [Serializable]
    public class ClsObjective
    {
        public Image? Status;
        public Text? Detail;
    }
}
