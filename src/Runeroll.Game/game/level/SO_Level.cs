using Runeroll.Engine.Assets;
using Runeroll.Engine.Diagnostics;
using System.Globalization;

namespace VantelScripts;

/// <summary>One level: its name, saved record and objectives. Shared by every scene for the whole run.</summary>
public class SO_Level : DataAsset
{
    public string LevelName = "Level 0";
    public int SceneIndex;
    public ClsSavedData SavedData = new();
    public int RelicsRequired;
    public int GemsRequired;
    public ClsObjective[] Objectives = Array.Empty<ClsObjective>();

    /// <summary>The identifier of this level's saved record: its asset name followed by "SavedData".</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>Counts <paramref name="soCard"/> once for every objective that counts it (a missing card counts nothing).</summary>
    public void CardCollected(SO_Card? soCard)
    {
        if (soCard is null || Objectives is null)
        {
            return;
        }

        for (var i = 0; i < Objectives.Length; i++)
        {
            var objective = Objectives[i];
            if (objective is null || !ReferenceEquals(objective.SoCard, soCard))
            {
                continue;
            }

            soCard.CurrentValue += 1;
            objective.CurrentAmount += 1;
            Log.Info("Objective " + i.ToString(CultureInfo.InvariantCulture) + " amount is:  " + objective.CurrentAmount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Loads the saved record (a new default one when none is stored) and then, with exactly three objectives, copies
    /// the saved objective flags into them; with any other number the objectives keep their flags.
    /// </summary>
    public void FncLoadData()
    {
        SavedData = SavedRecords.Load<ClsSavedData>(dbKey);
        if (Objectives is { Length: 3 })
        {
            CopyFlag(0, SavedData.Objective01);
            CopyFlag(1, SavedData.Objective02);
            CopyFlag(2, SavedData.Objective03);
        }
    }

    /// <summary>Writes the saved record under <see cref="dbKey"/>.</summary>
    public void FncSaveData()
    {
        SavedData ??= new ClsSavedData();
        SavedRecords.Save(dbKey, SavedData);
    }

    /// <summary>Replaces the saved record by a default one; the objectives' flags in memory stay as they are.</summary>
    public void FncResetData() => SavedData = new ClsSavedData();

    private void CopyFlag(int index, bool value)
    {
        if (Objectives[index] is { } objective)
        {
            objective.IsCompleted = value;
        }
    }

    /// <summary>One objective: how often a card was collected in this play, compared with a required amount.</summary>
    [Serializable]
    public class ClsObjective
    {
        public string Objective = "";
        public bool IsCompleted;
        public SO_Card? SoCard;
        public EnmChecks Check;
        public int RequiredAmount;
        public int CurrentAmount;

        /// <summary>Whether <see cref="Check"/> holds between the current and the required amount; <see cref="EnmChecks.None"/> and unknown values never do.</summary>
        public bool IsMet() => Check switch
        {
            EnmChecks.EqualTo => CurrentAmount == RequiredAmount,
            EnmChecks.GreaterThan => CurrentAmount > RequiredAmount,
            EnmChecks.GreaterThanOrEqualTo => CurrentAmount >= RequiredAmount,
            EnmChecks.LessThan => CurrentAmount < RequiredAmount,
            EnmChecks.LessThanOrEqualTo => CurrentAmount <= RequiredAmount,
            _ => false,
        };
    }

    /// <summary>The level's saved record.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public bool IsLocked = true;
        public bool IsPassed;
        public bool IsRelicCollected;
        public bool Objective01;
        public bool Objective02;
        public bool Objective03;
    }
}
