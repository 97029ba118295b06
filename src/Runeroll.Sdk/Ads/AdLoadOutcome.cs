namespace Runeroll.Sdk.Ads;

/// <summary>What a pending load did this frame.</summary>
public enum AdLoadOutcome
{
    None = 0,
    Loaded = 1,
    Failed = 2,
}
