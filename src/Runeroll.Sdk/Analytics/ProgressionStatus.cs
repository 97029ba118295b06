namespace Runeroll.Sdk.Analytics;

/// <summary>The progression-analytics service's level status.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
