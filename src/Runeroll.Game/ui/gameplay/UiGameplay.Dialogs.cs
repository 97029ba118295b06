using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;
using Runeroll.Engine.UI;

namespace VantelScripts;

public partial class UiGameplay
{
    /// <summary>The preference that remembers the tutorial was completed once (1).</summary>
    public const string TutorialPreference = "tutorial";

    private const float DialogAutoHideDelay = 3f;

    /// <summary>Shows the dialog with an optional icon and message; an auto-hiding dialog replaces the pending auto-hide.</summary>
    public void ShowDialog(Sprite? objIcon, string msg, bool autoHideAfterDisplay)
    {
        if (Ui.CanvasGroups.Objective is { } iconArea)
        {
            iconArea.Alpha = objIcon is null ? 0.0f : 1.0f;
        }

        if (objIcon is not null && Ui.Images.ObjectiveIcon is { } icon)
        {
            icon.Sprite = objIcon;
        }

        if (!string.IsNullOrEmpty(msg))
        {
            SetText(Ui.Texts.DoorStatus, msg);
        }

        if (autoHideAfterDisplay)
        {
            RestartDialogAutoHide();
        }

        SetCanvas(Ui.Canvases.Dialog, true);
    }

    /// <summary>Shows the last dialog again, hiding it 3 seconds later.</summary>
    public void ShowPreviousDialog()
    {
        SetCanvas(Ui.Canvases.Dialog, true);
        RestartDialogAutoHide();
    }

    /// <summary>Hides the dialog; a pending auto-hide stays scheduled.</summary>
    public void HideDialogCanvas() => SetCanvas(Ui.Canvases.Dialog, false);

    /// <summary>Shows the HUD when the tutorial is completed, hides it while it runs.</summary>
    public void TutorialIsCompleted(bool isCompleted) => SetCanvas(Ui.Canvases.HUD, isCompleted);

    /// <summary>The cutscene bars: while on, the player's input is ignored, the camera stops following and the gameplay UI is hidden.</summary>
    public void ShowCutSceneUi(bool isOn)
    {
        Temp.IsCutsceneOn = isOn;
        Temp.IsCameraFollowingPlayer = !isOn;
        ShowGameplayUi(!isOn);
        SetCanvas(Ui.Canvases.CutScene, isOn);
        if (isOn)
        {
            QuistTweens.CutSceneTopBar?.Play();
            QuistTweens.CutSceneBottomBar?.Play();
        }
    }

    /// <summary>Hides the cutscene bars (for event lists).</summary>
    public void HideCutSceneUi() => ShowCutSceneUi(false);

    private void HandleTutorial()
    {
        var levels = DB?.SavedSOs?.SoLevels ?? LevelManager.Instance?.SoLevels;
        Temp.CanShowTutorial = levels?.CurrentSoLevel is { } current && levels.SoLevels is { Length: > 0 } list && ReferenceEquals(current, list[0]);
        Log.Info("tut " + (Temp.CanShowTutorial ? "True" : "False"));
        if (World.Preferences.GetInt(TutorialPreference) == 1)
        {
            SetCanvas(Ui.Canvases.Tutorial, false);
            return;
        }

        TutorialIsCompleted(false);
        if (DB is not null)
        {
            DB.SavedData.IsTutorialCompleted = true;
        }

        SetCanvas(Ui.Canvases.Tutorial, true);
        if (!IsInteractiveTutorial)
        {
            Delay.Method(HideTutorialCanvas, TutorialHideDelay);
        }
    }

    private void HideTutorialCanvas() => SetCanvas(Ui.Canvases.Tutorial, false);

    private void RestartDialogAutoHide()
    {
        handleDelayedMethod?.Cancel();
        handleDelayedMethod = World.Routines.Start(DelayedMethod(HideDialogCanvas, DialogAutoHideDelay));
    }
}
