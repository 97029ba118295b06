namespace Runeroll.Sdk.Analytics;

/// <summary>
/// One thing an analytics service was told: its kind ("progression", "design", "event", "user_property", "collection"),
/// a name, an optional value and, for events with named parameters, the parameters in the order given.
/// </summary>
public sealed record AnalyticsRecord(string Kind, string? Name, string? Value, IReadOnlyList<AnalyticsParameter>? Parameters = null);
