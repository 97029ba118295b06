namespace Runeroll.Sdk.Analytics;

/// <summary>One thing an analytics service was told: its kind ("progression", "design", "event", "user_property", "collection"), a name and an optional value.</summary>
public sealed record AnalyticsRecord(string Kind, string? Name, string? Value);
