namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>Why a mediation load or show failed.</summary>
public sealed record MediationError(int Code, string Description)
{
    public const int NoFill = 509;
    public const int LoadFailed = 520;
    public const int NotReady = 1023;
    public const int Busy = 1024;

    public override string ToString() => $"{Code}: {Description}";
}
