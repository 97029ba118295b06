using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Events;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// Ties a level scene to its level data: resets the objective counters when the level starts, opens the way to the end
/// trigger when the portal is activated with the relic in hand, and when the level is passed marks it, unlocks the next
/// one and judges the objectives. It also numbers the scene's checkpoints.
/// </summary>
public class LevelManager : Component
{
    private static LevelManager? instance;

    public SO_Levels? SoLevels;
    public SO_Level? SoLevel;
    public GameObject? GoEndTrigger;
    public Checkpoint[] Checkpoints = Array.Empty<Checkpoint>();
    public EventList? OnLevelComplete;

    /// <summary>The level scene's manager (the latest created); none outside level scenes.</summary>
    public static LevelManager? Instance => instance is { IsDestroyed: false } && instance.GameObject.World == World.CurrentOrNull ? instance : null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (SoLevels is not null)
        {
            SoLevels.CurrentSoLevel = SoLevel;

            // A level opened without the level selection (the start scene, --scene, a replay) is still the level
            // the title, the pass and the next-level button speak of.
            var place = SoLevel is null || SoLevels.SoLevels is null ? -1 : Array.IndexOf(SoLevels.SoLevels, SoLevel);
            if (place >= 0)
            {
                Temp.SelectedLevelIndex = place;
            }
        }

        ResetObjetivesCurrentAmount();
    }

    /// <summary>Every objective of this level starts the play at 0.</summary>
    public void ResetObjetivesCurrentAmount()
    {
        if (SoLevel?.Objectives is not { } objectives)
        {
            return;
        }

        foreach (var objective in objectives)
        {
            if (objective is not null)
            {
                objective.CurrentAmount = 0;
            }
        }
    }

    /// <summary>A rune activated the portal: with the relic collected the end trigger is switched on.</summary>
    public void PortalActivated()
    {
        if (Temp.IsRelicCollected && GoEndTrigger is not null)
        {
            GoEndTrigger.SetActive(true);
        }

        Gameplay()?.PortalActivated();
        Log.Info("PortalActivated()");
    }

    /// <summary>The level is passed: mark it and unlock the next one, run the completion event list, judge the objectives, show the pass screen.</summary>
    public void LevelCompleted()
    {
        ReplayRecorder.Of(GameObject.World)?.LevelPassed();
        SoLevels?.LevelCompleted(Temp.SelectedLevelIndex);
        if (OnLevelComplete is { Count: > 0 })
        {
            OnLevelComplete.Invoke();
        }

        CheckObjectivesStatus();
        if (SoLevel is not null)
        {
            Gameplay()?.LevelCompleted(SoLevel);
        }
    }

    /// <summary>Marks completed every objective whose check is met now; none is ever marked back.</summary>
    public void CheckObjectivesStatus()
    {
        var objectives = SoLevel?.Objectives ?? Array.Empty<SO_Level.ClsObjective>();
        Log.Info("objectives.Length:  " + objectives.Length.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < objectives.Length; i++)
        {
            if (objectives[i] is { } objective && objective.IsMet())
            {
                SoLevels?.ObjectiveCompleted(i);
            }
        }
    }

    /// <summary>The 1-based place of <paramref name="_checkpoint"/> in <see cref="Checkpoints"/>, 0 if it is not there.</summary>
    public int GetCheckpointIndex(Checkpoint _checkpoint)
    {
        if (Checkpoints is null)
        {
            return 0;
        }

        for (var i = 0; i < Checkpoints.Length; i++)
        {
            if (ReferenceEquals(Checkpoints[i], _checkpoint))
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>Level tooling: fills <see cref="Checkpoints"/> with every checkpoint of the open scene, in the scene's search order.</summary>
    public void GetAllCheckpoints() => Checkpoints = GameObject.World.FindObjectsOfType<Checkpoint>(includeInactive: true).ToArray();

    /// <summary>Level tooling: numbers the checkpoints 1, 2, ... in the order of <see cref="Checkpoints"/>.</summary>
    public void SetCheckpointsIndex()
    {
        for (var i = 0; i < Checkpoints.Length; i++)
        {
            if (Checkpoints[i] is { } checkpoint)
            {
                checkpoint.CheckpointIndex = i + 1;
            }
        }
    }

    private static UiGameplay? Gameplay() => UiGameplay.Instance is { IsDestroyed: false } ui ? ui : null;
}
