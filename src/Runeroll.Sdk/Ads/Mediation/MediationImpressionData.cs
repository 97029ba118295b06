namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>One shown ad as the mediation network reports it: who served it and what it earned (USD; none when unknown).</summary>
public sealed record MediationImpressionData(string AdNetwork, string InstanceName, string InstanceId, string AdUnit, string? Placement, double? Revenue);
