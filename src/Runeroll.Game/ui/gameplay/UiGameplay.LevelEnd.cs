using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Analytics;
using System.Globalization;

namespace VantelScripts;

public partial class UiGameplay
{
    private const int MenuSceneIndex = 1;
    private const float NextLevelButtonDelay = 3f;

    /// <summary>The portal was activated: without the relic, the relic cutscene plays (every time).</summary>
    public void PortalActivated()
    {
        if (!Temp.IsRelicCollected)
        {
            RelicCutscenesHandler?.PlayCutScene(0);
        }
    }

    /// <summary>The level was passed (already marked and judged): the pass screen with its objective rows, the gems banked, the win sound.</summary>
    public void LevelCompleted(SO_Level soLevel)
    {
        AnalyticsManager.LogProgressEvent(ProgressionStatus.Complete, Temp.SelectedLevelIndex + 1);
        var objectives = soLevel?.Objectives ?? Array.Empty<SO_Level.ClsObjective>();
        for (var i = 0; i < Objectives.Length; i++)
        {
            if (Objectives[i] is not { } row)
            {
                continue;
            }

            // A row beyond the level's objectives stays hidden rather than showing another level's text.
            var objective = i < objectives.Length ? objectives[i] : null;
            SetRowShown(row, objective is not null);
            if (objective is null)
            {
                continue;
            }

            if (row.Status is not null)
            {
                row.Status.Color = objective.IsCompleted ? ObjectiveCompleteColor : ObjectiveNotCompleteColor;
            }

            SetText(row.Detail, objective.Objective);
        }

        if (DB is not null)
        {
            DB.SavedData.GemsInBank += Temp.GemsCollected;
        }

        SetText(LevelTime, FormatLevelTime(LevelSeconds));
        AudioManager.Instance?.PlayOneShotSfx(Sfxs.Win, 1.0f);
        ShowGameplayUi(false);
        ShowCanvasGroup(Ui.Buttons.NextLevel, false);
        Delay.Method(ShowNextLevelButton, NextLevelButtonDelay);
        AdsManager.Instance?.ShowAdmobInterstitial();
        SetCanvas(Ui.Canvases.Pass, true);

        // The banked gems and the passed level are written now, so quitting from the pass screen loses neither.
        SaveDatabase();
        FocusScreen(Ui.Canvases.Pass);
    }

    /// <summary>The last heart was lost: the fail screen.</summary>
    public void LevelFailed()
    {
        AnalyticsManager.LogProgressEvent(ProgressionStatus.Fail, Temp.SelectedLevelIndex + 1);
        AudioManager.Instance?.PlayOneShotSfx(Sfxs.Fail, 1.0f);
        AdsManager.Instance?.ShowAdmobInterstitial();
        ShowGameplayUi(false);
        SetCanvas(Ui.Canvases.Fail, true);
        FocusScreen(Ui.Canvases.Fail);
    }

    /// <summary>The ball died, before it loses the heart: the heart of the life being lost goes out.</summary>
    public void PlayerDied()
    {
        var n = Temp.PlayerLivesRemaining;
        var lives = Ui.Images.Lives;
        if (n > 0 && n <= lives.Length && lives[n - 1] is { } heart)
        {
            heart.Enabled = false;
        }

        if (n > 0)
        {
            StartHitFlash();
            Pulse(Pulses.Hearts);
        }
    }

    /// <summary>The revive reward: the fail screen closes, the ball comes back with full hearts.</summary>
    public void RevivePlayerAndRefillHearts()
    {
        SetCanvas(Ui.Canvases.Fail, false);
        ballController?.ReviveAndRefillHearts();
        PlayerRevivedSoRefillHearts();
    }

    /// <summary>Every heart shown again and the gameplay UI back.</summary>
    public void PlayerRevivedSoRefillHearts()
    {
        AnalyticsManager.LogDesignEvent("Lvl_" + LevelNumber() + "_Revive");
        foreach (var heart in Ui.Images.Lives)
        {
            if (heart is not null)
            {
                heart.Enabled = true;
            }
        }

        ShowGameplayUi(true);
        Pulse(Pulses.Hearts);
    }

    /// <summary>The doubled-gems reward: the count doubles and the doubled count is banked on top of what the pass banked.</summary>
    public void DoubleGems()
    {
        AnalyticsManager.LogDesignEvent("double-guy");
        Temp.GemsCollected = 2 * Temp.GemsCollected;
        if (DB is not null)
        {
            DB.SavedData.GemsInBank += Temp.GemsCollected;
        }

        UpdateTexts();
        Pulse(Pulses.Gems);
        SaveDatabase();
    }

    /// <summary>The hint reward: the level's hint objects show for <see cref="HintHideDelay"/> seconds.</summary>
    public void ShowHint()
    {
        AnalyticsManager.LogDesignEvent("get-hint");
        if (cameraHandler is { } handler)
        {
            handler.ShowHintGos();
            Delay.Method(handler.HideHintGos, HintHideDelay);
        }
    }

    /// <summary>The next level, or after the last one the menu's level selection.</summary>
    public void NextLevel()
    {
        var n = Temp.SelectedLevelIndex + 1;
        Temp.SelectedLevelIndex = n;
        var count = soLevels?.SoLevels?.Length ?? 0;
        if (n < count)
        {
            LoadScene(n + 2);
        }
        else
        {
            Temp.SelectedLevelIndex = count - 1;
            Temp.StartFromLevelSelectionMenu = true;
            MainMenu();
        }

        if (soLevels?.SoLevels is { } levels && Temp.SelectedLevelIndex >= 0 && Temp.SelectedLevelIndex < levels.Length)
        {
            soLevels.CurrentSoLevel = levels[Temp.SelectedLevelIndex];
        }
    }

    /// <summary>Plays this level again from the start.</summary>
    public void RestartScene()
    {
        AnalyticsManager.LogDesignEvent("Lvl_" + LevelNumber() + "_Retry");
        LoadScene(sceneBuildIndex);
    }

    /// <summary>Back to the menu, opened on the level selection.</summary>
    public void MainMenu()
    {
        Temp.StartFromLevelSelectionMenu = true;
        LoadScene(MenuSceneIndex);
    }

    /// <summary>Grants the first set reward flag's reward and clears that flag; one flag per completed video.</summary>
    private void onRewardedVideoCompleted()
    {
        if (doublegems)
        {
            doublegems = false;
            Log.Info("doublegem");
            DoubleGems();
        }
        else if (hint)
        {
            hint = false;
            ShowHint();
            Log.Info("hint false");
        }
        else if (rareskin)
        {
            rareskin = false;
        }
        else if (refillheart)
        {
            refillheart = false;
            RevivePlayerAndRefillHearts();
            Log.Info("refill");
        }
        else if (tryskin)
        {
            tryskin = false;
        }
    }

    /// <summary>The mediation SDK's rewarded event; the placement does not matter.</summary>
    private void onRewardedVideoCompleted(MediationPlacement placement) => onRewardedVideoCompleted();

    private void OnNetworkVideoCompleted()
    {
        Log.Info("listener2s");
        onRewardedVideoCompleted();
    }

    private void OnNetworkInterstitialCompleted()
    {
        Log.Info("listener1");
        onRewardedVideoCompleted();
    }

    private void RegisterOnRewardReceiveCallbacks()
    {
        Reward_Hint?.RegisterToRewardReceiveCallback(ShowHint);
        Reward_DoubleGems?.RegisterToRewardReceiveCallback(DoubleGems);
        Reward_PlayerRevive?.RegisterToRewardReceiveCallback(RevivePlayerAndRefillHearts);
    }

    private void ShowNextLevelButton() => ShowCanvasGroup(Ui.Buttons.NextLevel, true);

    private void LoadScene(int buildIndex) => World.Scenes.LoadScene(buildIndex);

    private static void SetRowShown(ClsObjective row, bool shown)
    {
        if (row.Status is not null)
        {
            row.Status.Enabled = shown;
        }

        if (row.Detail is not null)
        {
            row.Detail.Enabled = shown;
        }
    }

    private static string LevelNumber() => (Temp.SelectedLevelIndex + 1).ToString("000", CultureInfo.InvariantCulture);
}
