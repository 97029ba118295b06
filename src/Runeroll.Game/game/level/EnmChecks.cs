namespace VantelScripts;

/// <summary>How an objective compares its current amount with its required amount.</summary>
public enum EnmChecks
{
    None = 0,
    EqualTo = 1,
    GreaterThan = 2,
    GreaterThanOrEqualTo = 3,
    LessThan = 4,
    LessThanOrEqualTo = 5,
}
