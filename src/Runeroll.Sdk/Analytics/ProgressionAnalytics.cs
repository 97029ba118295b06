namespace Runeroll.Sdk.Analytics;

/// <summary>
/// Stand-in for the progression-analytics service: progression events (status and up to three progression names)
/// and design events. Events before <see cref="Initialize"/> are recorded all the same.
/// </summary>
public static class ProgressionAnalytics
{
    public static AnalyticsJournal Journal { get; } = new("progression");

    public static bool IsInitialized { get; private set; }

    public static void Initialize()
    {
        IsInitialized = true;
        Journal.Record("initialize", null);
    }

    public static void NewProgressionEvent(ProgressionStatus status, string? progression01) =>
        Journal.Record("progression", progression01, status.ToString());

    public static void NewDesignEvent(string? eventId) => Journal.Record("design", eventId);

    /// <summary>Forgets the in-memory records and the started state (tests).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        Journal.Clear();
    }
}
