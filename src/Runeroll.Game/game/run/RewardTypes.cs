namespace VantelScripts;

/// <summary>The kinds of reward a rewarded video can grant.</summary>
public enum RewardTypes
{
    None = 0,
    Hint = 1,
    DoubleGems = 2,
    PlayerRevive = 3,
    SkinUnlock = 4,
    RareSkinUnlock = 5,
}
