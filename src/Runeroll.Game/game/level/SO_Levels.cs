using Runeroll.Engine;
using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>All levels in play order, the level being played and the list's own saved record.</summary>
public class SO_Levels : DataAsset
{
    /// <summary>The level-button object template of the level selection.</summary>
    public GameObject? BtnGo;

    public SO_Level[] SoLevels = Array.Empty<SO_Level>();

    public SO_Level? CurrentSoLevel;

    public int LevelsStartSceneIndex = 2;

    public ClsSavedData SavedData = new();

    /// <summary>The identifier of the list's saved record.</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>Marks the level passed and unlocks the next one; an index outside the list changes nothing.</summary>
    public void LevelCompleted(int levelIndex)
    {
        if (SoLevels is null || levelIndex < 0 || levelIndex >= SoLevels.Length || SoLevels[levelIndex] is not { } level)
        {
            return;
        }

        level.SavedData.IsLocked = false;
        level.SavedData.IsPassed = true;
        if (levelIndex + 1 < SoLevels.Length && SoLevels[levelIndex + 1] is { } next)
        {
            next.SavedData.IsLocked = false;
        }
    }

    /// <summary>Marks objective <paramref name="objIndex"/> of the current level completed (saved flags exist for the first three).</summary>
    public void ObjectiveCompleted(int objIndex)
    {
        if (CurrentSoLevel is not { } level)
        {
            return;
        }

        switch (objIndex)
        {
            case 0:
                level.SavedData.Objective01 = true;
                break;
            case 1:
                level.SavedData.Objective02 = true;
                break;
            case 2:
                level.SavedData.Objective03 = true;
                break;
        }

        if (level.Objectives is { } objectives && objIndex >= 0 && objIndex < objectives.Length && objectives[objIndex] is { } objective)
        {
            objective.IsCompleted = true;
        }
    }

    /// <summary>Counts a collected card toward the current level's objectives.</summary>
    public void CardCollected(SO_Card? soCard) => CurrentSoLevel?.CardCollected(soCard);

    /// <summary>Loads every level's record in list order, unlocks the first level, then loads the list's own record.</summary>
    public void FncLoadData()
    {
        foreach (var level in Levels())
        {
            level.FncLoadData();
        }

        UnlockFirst();
        SavedData = SavedRecords.Load<ClsSavedData>(dbKey);
    }

    /// <summary>Unlocks the first level, saves every level's record in list order, then the list's own record.</summary>
    public void FncSaveData()
    {
        UnlockFirst();
        foreach (var level in Levels())
        {
            level.FncSaveData();
        }

        SavedData ??= new ClsSavedData();
        SavedRecords.Save(dbKey, SavedData);
    }

    /// <summary>Resets every level's record in list order, then the list's own record.</summary>
    public void FncResetData()
    {
        foreach (var level in Levels())
        {
            level.FncResetData();
        }

        SavedData = new ClsSavedData();
    }

    private void UnlockFirst()
    {
        if (SoLevels is { Length: > 0 } && SoLevels[0] is { } first)
        {
            first.SavedData.IsLocked = false;
        }
    }

    private IEnumerable<SO_Level> Levels()
    {
        if (SoLevels is null)
        {
            yield break;
        }

        foreach (var level in SoLevels)
        {
            if (level is not null)
            {
                yield return level;
            }
        }
    }

    /// <summary>The list's saved record.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public int SelectedLevelIndex;
    }
}
