using Runeroll.Engine.Threading;

namespace Runeroll.Sdk.Analytics;

/// <summary>
/// Stand-in for the event-analytics service: a dependency check that runs as a background task, user properties,
/// the collection switch and named events. <see cref="SimulatedDependencyStatus"/> (or the environment variable
/// RUNEROLL_ANALYTICS_DEPENDENCY_STATUS, a status name) makes the check return a chosen status.
/// </summary>
public static class EventAnalytics
{
    public const string EnvironmentVariable = "RUNEROLL_ANALYTICS_DEPENDENCY_STATUS";
    public const string UserPropertyAllowAdPersonalizationSignals = "allow_personalized_ads";
    public const string UserPropertySignUpMethod = "sign_up_method";

    public static AnalyticsJournal Journal { get; } = new("events");

    /// <summary>What the dependency check returns; by default the environment variable's status, else <see cref="DependencyStatus.Available"/>.</summary>
    public static DependencyStatus SimulatedDependencyStatus { get; set; } = FromEnvironment();

    public static bool CollectionEnabled { get; private set; }

    /// <summary>Checks the service's dependencies on a background thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = SimulatedDependencyStatus;
        return Task.Run(() => status);
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread (at the next frame) once <paramref name="task"/> has finished.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var post = SdkEnvironment.PostToMainThread
            ?? throw new InvalidOperationException("The SDK stand-ins have no main thread to return to; the composition root hands them one (SdkEnvironment.Attach).");
        task.ContinueWith(t => post(() => continuation(t)), TaskScheduler.Default);
    }

    /// <summary>The same, with an explicit dispatcher.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, MainThreadDispatcher dispatcher, Action<Task<T>> continuation) =>
        task.ContinueWith(t => dispatcher.Post(() => continuation(t)), TaskScheduler.Default);

    public static void SetUserProperty(string name, string value) => Journal.Record("user_property", name, value);

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Journal.Record("collection", null, enabled ? "true" : "false");
    }

    public static void LogEvent(string? name) => Journal.Record("event", name);

    /// <summary>An event with named parameters, kept in the order given.</summary>
    public static void LogEvent(string? name, params AnalyticsParameter[] parameters) => Journal.Record("event", name, null, parameters);

    /// <summary>Forgets the in-memory records and switches collection off (tests).</summary>
    public static void Reset()
    {
        CollectionEnabled = false;
        SimulatedDependencyStatus = FromEnvironment();
        Journal.Clear();
    }

    private static DependencyStatus FromEnvironment() =>
        Enum.TryParse<DependencyStatus>(Environment.GetEnvironmentVariable(EnvironmentVariable), ignoreCase: false, out var s) && Enum.IsDefined(s)
            ? s
            : DependencyStatus.Available;
}
