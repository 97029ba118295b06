namespace VantelScripts;

/// <summary>
/// The best time and the most gems of each level over its passed plays: one record of the game's own, stored through
/// the save library under <see cref="dbKey"/> (crash-safe like every saved record). The three lists run in step,
/// one entry per level name; entries beyond the shortest list are dropped when read.
/// </summary>
public sealed class BestRuns
{
    /// <summary>The record's identifier in the save library.</summary>
    public const string dbKey = "BestRunsSavedData";

    public string[] Levels = Array.Empty<string>();

    /// <summary>Game seconds from the first steering input to the end trigger, per level.</summary>
    public float[] BestSeconds = Array.Empty<float>();

    public int[] MostGems = Array.Empty<int>();

    /// <summary>The stored record, or an empty one.</summary>
    public static BestRuns Load() => SavedRecords.Load<BestRuns>(dbKey);

    /// <summary>The best time (none when never passed) and the most gems of <paramref name="level"/>.</summary>
    public (float? Seconds, int Gems) Of(string level)
    {
        var i = IndexOf(level);
        return i < 0 ? (null, 0) : (BestSeconds[i], MostGems[i]);
    }

    /// <summary>Counts a passed play: a faster time or more gems replace the stored ones, and the record is saved; true when either was beaten.</summary>
    public bool RecordPassed(string level, float seconds, int gems)
    {
        var i = IndexOf(level);
        if (i < 0)
        {
            var n = Count;
            Levels = [.. Levels.AsSpan(0, n), level];
            BestSeconds = [.. BestSeconds.AsSpan(0, n), seconds];
            MostGems = [.. MostGems.AsSpan(0, n), gems];
        }
        else if (seconds < BestSeconds[i] || gems > MostGems[i])
        {
            BestSeconds[i] = Math.Min(seconds, BestSeconds[i]);
            MostGems[i] = Math.Max(gems, MostGems[i]);
        }
        else
        {
            return false;
        }

        SavedRecords.Save(dbKey, this);
        return true;
    }

    private int Count => Math.Min(Levels?.Length ?? 0, Math.Min(BestSeconds?.Length ?? 0, MostGems?.Length ?? 0));

    private int IndexOf(string level)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Levels[i] == level)
            {
                return i;
            }
        }

        return -1;
    }
}
